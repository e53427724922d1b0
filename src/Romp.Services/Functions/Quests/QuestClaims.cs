using System.Globalization;
using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Quests;

/// <summary>
/// What both quest claims check, inside the claim's store transaction: the configuration "QuestsConfig/v1" the game draws from,
/// the player's stored group of one length, and the record "RewardsData/&lt;uid&gt;/Quests/&lt;Daily|Weekly&gt;" of what that
/// period has paid. A client can write its own progress, so what is checked is everything that can be: the group is one the game
/// could have drawn today, and each objective and each chest pays once per period whatever the client does to its document.
/// </summary>
internal static class QuestClaims
{
    public const string ConfigurationPath = "QuestsConfig/v1";
    public const string ExpirationFormat = "MM/dd/yyyy hh:mm tt";
    public const int Daily = 1;
    public const int Weekly = 7;

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

    public static string LengthName(int length) => length == Daily ? "Daily" : "Weekly";

    public static Configuration ReadConfiguration(StoreTransaction transaction) =>
        Read<Configuration>(transaction.Get(DataPath.Parse(ConfigurationPath)))
        ?? throw new ApiException(StatusCodes.Status503ServiceUnavailable, "The quests are not configured.");

    /// <summary>
    /// The player's one group of the length, checked to be one the pool could have drawn for the period: as many objectives of
    /// each mode as the pool draws (all it has of that mode when it has fewer), each an enabled entry of that length, once, and
    /// its progress never past the entry's target. A group of one objective would otherwise finish in minutes and open the chest.
    /// </summary>
    /// <exception cref="ApiException">409 <see cref="QuestErrors.ExpiredGroup"/> or <see cref="QuestErrors.BadGroup"/>.</exception>
    public static Group CurrentGroup(StoreTransaction transaction, string userId, Configuration configuration, int length, int? containing = null)
    {
        var document = Read<Document>(transaction.Get(DataPath.Of("UserCustomData", userId, "Quests")));
        var groups = (document?.Data ?? []).Where(group => group?.questsLength == length).ToList();
        // The game keeps one group of each length; a second beside it would be a second draw of the same period.
        if (groups.Count > 1)
            throw ApiException.Conflict(QuestErrors.BadGroup);
        var group = groups.FirstOrDefault(group => containing is null || group!.CurrentQuestObjectives?.Any(objective => objective?.questType == containing) == true)
            ?? throw ApiException.Conflict(containing is null ? QuestErrors.BadGroup : QuestErrors.NotCompleted);

        if (!DateTime.TryParseExact(group.expirationTime, ExpirationFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var expiry))
            throw ApiException.Conflict(QuestErrors.BadGroup);
        var now = transaction.Now.UtcDateTime;
        if (now >= expiry)
            throw ApiException.Conflict(QuestErrors.ExpiredGroup);
        // A group expires at the midnight its length after the day it was drawn on, so never later than that from today.
        if (expiry.TimeOfDay != TimeSpan.Zero || expiry > now.Date.AddDays(length))
            throw ApiException.Conflict(QuestErrors.BadGroup);

        var objectives = group.CurrentQuestObjectives ?? [];
        var perMode = new Dictionary<string, int>();
        var seen = new HashSet<int>();
        foreach (var objective in objectives)
        {
            if (objective is null || !seen.Add(objective.questType) || configuration.Entry(objective.questType) is not { } entry
                || entry.Length != LengthName(length) || objective.amount < 0 || objective.amount > entry.Target)
                throw ApiException.Conflict(QuestErrors.BadGroup);
            perMode[entry.GameMode] = perMode.GetValueOrDefault(entry.GameMode) + 1;
        }
        var drawn = DrawnPerMode(configuration, length);
        if (perMode.Count != drawn.Count(mode => mode.Value > 0) || perMode.Any(mode => drawn.GetValueOrDefault(mode.Key) != mode.Value))
            throw ApiException.Conflict(QuestErrors.BadGroup);
        return group with { CurrentQuestObjectives = [.. objectives!] };
    }

    /// <summary>How many objectives of each mode the game draws into a group of the length: what the configuration asks, or all the pool holds when that is fewer.</summary>
    public static Dictionary<string, int> DrawnPerMode(Configuration configuration, int length)
    {
        string name = LengthName(length);
        var required = configuration.RequiredQuests?.FirstOrDefault(entry => entry.Length == name);
        var enabled = (configuration.Pool?.Values ?? Enumerable.Empty<PoolEntry>()).Where(entry => entry.Enabled && entry.Length == name)
            .GroupBy(entry => entry.GameMode).ToDictionary(mode => mode.Key, mode => mode.Select(entry => entry.Type).Distinct().Count());
        return (required?.PerMode ?? []).Where(info => info.Count > 0).GroupBy(info => info.GameMode)
            .ToDictionary(info => info.Key, info => Math.Min(info.Sum(entry => entry.Count), enabled.GetValueOrDefault(info.Key)));
    }

    /// <summary>
    /// The record of the group's period: a new one when the last record's period has ended. A record of another group whose period
    /// has not ended means the player drew a second group of that length within it.
    /// </summary>
    /// <exception cref="ApiException">409 <see cref="QuestErrors.WrongGroup"/>.</exception>
    public static Claims ClaimsOf(StoreTransaction transaction, string userId, int length, Group group)
    {
        var types = group.CurrentQuestObjectives!.Select(objective => objective!.questType).Order().ToArray();
        var record = Read<Claims>(transaction.Get(RecordPath(userId, length)));
        var fresh = new Claims(group.expirationTime, types, [], false);
        if (record is null || !DateTime.TryParseExact(record.Expires, ExpirationFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var recordExpiry))
            return fresh;
        if (recordExpiry <= transaction.Now.UtcDateTime)
        {
            // A period lasts its whole length: a group made up to expire sooner would start a new one every day.
            var expiry = DateTime.ParseExact(group.expirationTime!, ExpirationFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            return expiry >= recordExpiry.AddDays(length) ? fresh : throw ApiException.Conflict(QuestErrors.WrongGroup);
        }
        if (record.Expires != group.expirationTime || !(record.Quests ?? []).SequenceEqual(types))
            throw ApiException.Conflict(QuestErrors.WrongGroup);
        return record with { Claimed = record.Claimed ?? [] };
    }

    public static void Save(StoreTransaction transaction, string userId, int length, Claims claims) =>
        transaction.Set(RecordPath(userId, length), DataJson.Parse(JsonSerializer.Serialize(claims)));

    public static DataPath RecordPath(string userId, int length) => DataPath.Of("RewardsData", userId, "Quests", LengthName(length));

    private static T? Read<T>(DataNode? node) where T : class
    {
        if (node is null)
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(DataJson.ToText(node), Options);
        }
        catch (JsonException)
        {
            throw ApiException.Conflict(QuestErrors.BadGroup);
        }
    }

#pragma warning disable IDE1006 // The stored document names its members so.
    public sealed record Objective(int questType, long amount, bool completed, bool claimed);

    public sealed record Group(int questsLength, string? expirationTime, bool claimed, string? rewardItem, Objective?[]? CurrentQuestObjectives);
#pragma warning restore IDE1006

    public sealed record Document(Group?[]? Data);

    /// <param name="Expires">The expiry of the group the record is about.</param>
    /// <param name="Quests">That group's quest types, in order.</param>
    /// <param name="Claimed">Those of them paid.</param>
    /// <param name="GroupClaimed">Whether its chest is paid.</param>
    public sealed record Claims(string? Expires, int[]? Quests, int[]? Claimed, bool GroupClaimed);

    public sealed record PoolEntry(int Type, string Length, string GameMode, long Target, string Currency, long Reward, bool Enabled = true);

    public sealed record PerMode(string GameMode, int Count);

    public sealed record Required(string Length, PerMode[]? PerMode);

    public sealed record Configuration(string? ItemsVersion, Dictionary<string, PoolEntry>? Pool, Required[]? RequiredQuests, Dictionary<string, string[]>? RewardItems)
    {
        /// <summary>An enabled entry of the pool, or null.</summary>
        public PoolEntry? Entry(int type) => Pool?.Values.FirstOrDefault(entry => entry.Type == type && entry.Enabled);
    }
}
