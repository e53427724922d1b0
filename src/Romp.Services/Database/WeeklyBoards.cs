using System.Globalization;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// Empties the weekly high-score tables when a new week begins, Monday 00:00 UTC by the services' clock. Each table keeps the
/// Monday of its week at "BoardWeeks/&lt;key&gt;", which no client may read or write; a table seen for the first time only gets its
/// week written, so starting the services never empties a table in the middle of its week; a table that holds nothing yet gets
/// no week either. The keys are the setting
/// <c>--Boards:Weekly</c>, separated by commas; a key may name a table below "HighScores" by its path ("A/B").
/// </summary>
internal sealed class WeeklyBoards(Store store, IConfiguration configuration, ILogger<WeeklyBoards> log) : BackgroundService
{
    /// <summary>The parkour weekly table, and the mines' weekly gold (every mine's table under one key).</summary>
    public const string DefaultKeys = "Parkour_Weekly,MiningSimulator_Mines/WeeklyGold";
    public const string WeeksRoot = "BoardWeeks";

    /// <summary>How often the week is looked at: a table is emptied within this of the week's beginning.</summary>
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    private readonly string[] _keys = [.. (configuration["Boards:Weekly"] ?? DefaultKeys)
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(key => key.Split('/').All(DataKey.IsValid))];

    /// <summary>The Monday, 00:00 UTC, that begins the week of the moment.</summary>
    public static DateOnly WeekOf(DateTimeOffset now)
    {
        var day = DateOnly.FromDateTime(now.UtcDateTime);
        int sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return day.AddDays(-sinceMonday);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await store.TransactAsync(Check);
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                log.LogError(exception, "The weekly tables could not be checked");
            }
            try
            {
                await Task.Delay(CheckEvery, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Check(StoreTransaction transaction)
    {
        string week = WeekOf(transaction.Now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        foreach (string key in _keys)
        {
            var marker = DataPath.Parse($"{WeeksRoot}/{key}");
            var stored = transaction.Get(marker)?.Leaf as string;
            // A table that never held a score needs no week yet.
            if (stored == week || (stored is null && transaction.Get(DataPath.Parse($"HighScores/{key}")) is null))
                continue;
            if (stored is not null)
            {
                transaction.Set(DataPath.Parse($"HighScores/{key}"), null);
                log.LogInformation("The weekly table {Key} is emptied for the week of {Week}", key, week);
            }
            transaction.Set(marker, DataNode.Of(week));
        }
    }
}
