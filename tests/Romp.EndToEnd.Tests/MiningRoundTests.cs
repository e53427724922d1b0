using System.Globalization;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Three bots mine on a fleet-launched mining server with short periods: they dig, sell what they dug, the mine collapses, the
/// server pays the coin round, the mine comes back from a new seed and the next period starts; the database holds what the server
/// wrote, each payment once.
/// </summary>
public sealed partial class MiningRoundTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";
    private const string PeriodBegins = "The mining period begins";
    private const string Wallet = "MiningSimulator";

    private TestServices _services = null!;
    private CoinLedger _ledger = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1",
            "--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000");
        _ledger = new CoinLedger(_services);
        // Short phases: the server reads these as it starts.
        foreach (var (setting, value) in new[] { ("MiningMaxTimeBeforeReset", "30"), ("CoinsPickupTime", "12") })
            await _services.SeedAsync($"CustomGameData/MiningSimulator/v1/Settings/{setting}", value);
    }

    public async Task DisposeAsync()
    {
        _ledger.Dispose();
        await _services.DisposeAsync();
    }

    [Fact]
    public async Task ThreeBotsDigAndSellThroughAPeriodTheCoinRoundIsPaidOnceAndTheMineComesBackFromANewSeed()
    {
        var bots = new List<GameProcess>();
        string serverLog = "";
        try
        {
            // One after the other, so that the first opens the room and the others find it.
            foreach (string profile in (string[])["mine-ann", "mine-bob", "mine-cat"])
            {
                var bot = GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "mining", "--profile", profile);
                bots.Add(bot);
                await Eventually.True(() => bot.Output.Contains(InTheRoom, StringComparison.Ordinal), TimeSpan.FromSeconds(120));
            }

            await Eventually.True(async () =>
            {
                serverLog = await RoundLogs.ServerAsync(_services);
                int reset = serverLog.IndexOf("The mine resets with seed", StringComparison.Ordinal);
                // A bot that joined late, on a busy machine, digs in the next period.
                return reset >= 0 && serverLog.IndexOf(PeriodBegins, reset, StringComparison.Ordinal) > reset && Sold().IsMatch(serverLog)
                    && bots.All(bot => bot.Output.Contains("Mining bot: digging.", StringComparison.Ordinal));
            }, TimeSpan.FromMinutes(4));

            RoundLogs.AssertInOrder(serverLog, PeriodBegins, "Mine has collapsed!", "The mine resets with seed", PeriodBegins);
            Assert.All(bots, bot => Assert.Contains("Mining bot: digging.", bot.Output, StringComparison.Ordinal));
            Assert.Contains(bots, bot => bot.Output.Contains("Mining bot: running to a coin.", StringComparison.Ordinal));
            // A bot sold by tapping the zone's offer, as a player does; the server paid from the backpack it keeps.
            Assert.Contains(bots, bot => bot.Output.Contains("Mining bot: selling.", StringComparison.Ordinal));

            var database = _services.NewGameServer().Database;
            // The server wrote how deep they dug. It counts a depth only where it sees a digger stand in a cell its own mine
            // holds as dug out, which a bot's first period has not always given (seen once on a loaded machine): the next one does.
            await Eventually.True(async () =>
            {
                var depths = (await database.GetReference("HighScores/MiningSimulator_Mines/MaxDepth").GetValueAsync()).Value as IDictionary<string, object?>;
                return (depths?.Values ?? []).OfType<IDictionary<string, object?>>().SelectMany(mine => mine.Values)
                    .Any(depth => Convert.ToInt64(depth, CultureInfo.InvariantCulture) > 0);
            }, TimeSpan.FromMinutes(2));

            // Every rise of a wallet of the mode is one payment the server logged: coin round, sales and special voxels, none twice.
            serverLog = await _ledger.ExpectMatchesAsync(_services, Wallet);
            var coinRound = Paid().Matches(serverLog).GroupBy(match => match.Groups[1].Value)
                .ToDictionary(group => group.Key, group => group.Sum(match => long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture)));
            Assert.NotEmpty(coinRound);
            // What was earned beside the coin round was earned in a mine, and rose that player's weekly gold by as much.
            var earned = RoundLogs.Payments(serverLog).Where(payment => payment.Wallet == Wallet).GroupBy(payment => payment.User)
                .ToDictionary(group => group.Key, group => group.Sum(payment => payment.Amount) - coinRound.GetValueOrDefault(group.Key));
            Assert.Contains(earned.Values, coins => coins > 0);
            await Eventually.True(async () =>
            {
                var weekly = (await database.GetReference("HighScores/MiningSimulator_Mines/WeeklyGold").GetValueAsync()).Value as IDictionary<string, object?>;
                var gold = (weekly?.Values ?? []).OfType<IDictionary<string, object?>>().SelectMany(mine => mine)
                    .GroupBy(entry => entry.Key).ToDictionary(group => group.Key, group => group.Sum(entry => Convert.ToInt64(entry.Value, CultureInfo.InvariantCulture)));
                return earned.Where(entry => entry.Value > 0).All(entry => gold.GetValueOrDefault(entry.Key) == entry.Value)
                    && gold.Keys.All(user => earned.GetValueOrDefault(user) == gold[user]);
            });
            Assert.DoesNotContain("FAILED TO FIND STATE", serverLog, StringComparison.Ordinal);
            RoundLogs.AssertNoErrors(RoundLogs.Named(serverLog, bots));
            RoundLogs.AssertNoMotionCorrections(serverLog);
        }
        catch
        {
            RoundLogs.Keep("mining-round", await RoundLogs.ServerAsync(_services), bots);
            throw;
        }
        finally
        {
            foreach (var bot in bots)
                bot.Dispose();
        }
    }

    [GeneratedRegex(@"The coin round paid (\S+) (\d+) coins")]
    private static partial Regex Paid();

    [GeneratedRegex(@"sold ores for \d+ coins")]
    private static partial Regex Sold();
}
