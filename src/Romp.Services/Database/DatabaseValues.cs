using System.Text;
using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// What a player may put where others read it, and how much a player may store. Game servers and functions are trusted with
/// both: they write what they computed, not what a client sent. Checks run on the value as stored, after the whole write.
/// </summary>
internal sealed class DatabaseValues(ServiceLimits limits, TimeProvider clock)
{
    private const string FeedbackRoot = "Feedback";
    private const int MaxFeedbackBytes = 4096;

    private const int MaxTextBytes = 128;
    private const int MaxAppearanceBytes = 4096;
    private const int MaxClothes = 64;

    private const int MaxAppVersionLength = 16;
    private const int MaxUnlockedCharacters = 32;
    private const int MaxCharacterKeyLength = 32;
    private const int MaxSelectionBytes = 2048;

    private const int MaxQuestGroups = 4;
    private const int MaxQuestObjectives = 12;
    private const int MaxQuestDocumentBytes = 8192;
    private const long MaxClockSkewMilliseconds = 1000;

    private static readonly Check Integer = new("a whole number", (value, _) => value.Leaf is long or ServerPlaceholder);

    // Only the server's own clock: a client that sent a time of its choosing could look active for ever. The value as stored is
    // checked after the placeholder was filled in, and that happens within the same transaction.
    private static readonly Check ServerTime = new("the server's timestamp", (value, _) => value.Leaf is ServerPlaceholder
        || (value.Leaf is long stamp && _checkedAt is { } now && Math.Abs(stamp - now) <= MaxClockSkewMilliseconds));

    // The time of the transaction whose values are being checked; only the store's one thread checks stored values.
    [ThreadStatic]
    private static long? _checkedAt;
    private static readonly Check ShortText = TextOf(MaxTextBytes);

    private static readonly Check Selection = new($"a text of at most {MaxTextBytes} bytes, or one per mode", (value, _) =>
        ShortText.Accepts(value, "") || (value.Leaf is null && value.Children.Values.All(mode => ShortText.Accepts(mode, ""))));

    private static readonly (string[] Keys, Check Check)[] Table =
    [
        .. new (string Path, Check Check)[]
        {
            // A selection is an inventory id, or one per mode; the abilities of a mode are ids joined by "*".
            ("UserCustomData/$user/ActivePet", Selection),
            ("UserCustomData/$user/ActiveTaunt", Selection),
            ("UserCustomData/$user/ActiveAbilities", new("the abilities of each mode", (value, _) => value.Leaf is null)),
            ("UserCustomData/$user/ActiveAbilities/*", TextOf(MaxSelectionBytes)),
            ("UserCustomData/$user/VersionData", Integer),
            ("UserCustomData/$user/CharactersTemplateData/*", new("an appearance record", (value, _) => IsAppearance(value))),
            // Written by the unlock function alone; the check holds should a writer ever be let in.
            ("UserCustomData/$user/UnlockedCharacters", new(
                $"a list of at most {MaxUnlockedCharacters} character keys of {MaxCharacterKeyLength} characters",
                (value, _) => value.IsArray(out int count) && count <= MaxUnlockedCharacters
                    && value.Children.Values.All(key => key.Leaf is string { Length: > 0 and <= MaxCharacterKeyLength }))),
            ("SocialData/$user/UserState", new("\"Online\" or \"Offline\"", (value, _) => value.Leaf is "Online" or "Offline")),
            ("SocialData/$user/AppVersion", TextOf(MaxAppVersionLength)),
            ("SocialData/$user/SocialToken", new("a whole number", (value, _) => value.Leaf is long)),
            ("SocialData/$user/LastActivity", ServerTime),
            ("SocialData/$user/CharacterData", new("an appearance record", (value, _) => IsAppearance(value))),
            ($"{FeedbackRoot}/*", new("a feedback record of the writer", IsFeedback)),
            // The claims read the document, so nothing else may hide in it.
            ("UserCustomData/$user/Quests", new($"a quest document of at most {MaxQuestGroups} groups of {MaxQuestObjectives} objectives", (value, _) => IsQuestDocument(value))),
        }.Select(entry => (DataPath.Split(entry.Path), entry.Check)),
    ];

    // Nobody's quota holds feedback, so its count is what bounds it.
    private readonly RateLimit _feedback = new(limits.FeedbackPerUserPerHour, TimeSpan.FromHours(1), clock);

    /// <summary>The longest body a write of this caller may have.</summary>
    public long MaxWriteBytes(Caller? caller) => caller is { IsService: true } ? RequestBody.MaxBytes : limits.MaxWriteBytes;

    /// <summary>For writes that wait for a disconnect: their values are checked as sent, since they are stored only later.</summary>
    /// <exception cref="ApiException">A value does not fit where it goes.</exception>
    public static void DemandValid(Caller? caller, IEnumerable<DataWrite> writes)
    {
        if (caller is not { IsService: false } player)
            return;
        foreach (var (path, value) in writes)
            Demand(player.UserId, path, value);
    }

    /// <summary>Runs in the transaction, after the writes, so that a refusal undoes them.</summary>
    /// <param name="transaction">The transaction that made the writes.</param>
    /// <param name="caller">Who wrote.</param>
    /// <param name="written">Where.</param>
    /// <param name="before">The tree before the writes.</param>
    /// <exception cref="ApiException">A value does not fit where it is, or the writer's records outgrew the quota.</exception>
    public void DemandFits(StoreTransaction transaction, Caller? caller, IReadOnlyCollection<DataPath> written, DataNode? before)
    {
        if (caller is not { IsService: false } player)
            return;
        _checkedAt = transaction.NowMilliseconds;
        foreach (var path in written)
        {
            foreach (var (location, check) in LocationsAt(player.UserId, path, transaction.Get(DataPath.Root)))
                Demand(check, player.UserId, location, transaction.Get(location));
        }

        if (written.Any(path => path.Depth > 0 && path.Keys[0] == FeedbackRoot))
            _feedback.Spend(player.UserId);

        // Most writes replace a value with one of the same size, and those are spared counting the whole quota.
        if (written.Sum(path => RoughSizeOf(transaction.Get(path)) - RoughSizeOf(before?[path])) <= 0)
            return;
        var tree = transaction.Get(DataPath.Root);
        var used = DatabaseRules.RecordsOf(player.UserId, tree).Sum(record => SizeOf(tree?[record]));
        if (used > limits.UserQuotaBytes)
        {
            throw new ApiException(
                StatusCodes.Status413PayloadTooLarge, $"A user's records may hold at most {limits.UserQuotaBytes} bytes in all.");
        }
    }

    private static long SizeOf(DataNode? value) => value is null ? 0 : DataJson.ToUtf8(value).Length;

    /// <summary>Grows whenever the size does, without writing the JSON of the usual small leaf.</summary>
    private static long RoughSizeOf(DataNode? value) => value?.Leaf switch
    {
        null => SizeOf(value),
        string text => Encoding.UTF8.GetByteCount(text),
        _ => sizeof(long),
    };

    private static void Demand(string userId, DataPath path, DataNode? value)
    {
        var tree = DataNode.With(null, path, value);
        foreach (var (location, check) in LocationsAt(userId, path, tree))
            Demand(check, userId, location, tree?[location]);
    }

    private static void Demand(Check check, string userId, DataPath location, DataNode? value)
    {
        if (value is not null && !check.Accepts(value, userId))
            throw ApiException.BadRequest($"The value at {location} must be {check.Expected}.");
    }

    /// <summary>The checked locations that a write at <paramref name="path"/> may have changed.</summary>
    private static IEnumerable<(DataPath Location, Check Check)> LocationsAt(string userId, DataPath path, DataNode? tree) =>
        Table.SelectMany(entry => LocationsAt(entry.Keys, userId, path, tree).Select(location => (location, entry.Check)));

    private static IEnumerable<DataPath> LocationsAt(string[] keys, string userId, DataPath path, DataNode? tree)
    {
        if (!Matches(keys, userId, path))
            return [];
        if (path.Depth >= keys.Length)
            return [path.Take(keys.Length)];

        IEnumerable<DataPath> found = [path];
        foreach (var key in keys.Skip(path.Depth))
        {
            found = found.SelectMany(parent => key == "*"
                ? tree?[parent]?.Children.Keys.Select(parent.Child) ?? []
                : [parent.Child(key == "$user" ? userId : key)]);
        }

        return found;
    }

    /// <summary>Whether the path agrees with the pattern as far as both go, the pattern's owner being the writer.</summary>
    private static bool Matches(string[] keys, string userId, DataPath path)
    {
        for (var i = 0; i < Math.Min(keys.Length, path.Depth); i++)
        {
            if (keys[i] != "*" && keys[i] != path.Keys[i] && !(keys[i] == "$user" && path.Keys[i] == userId))
                return false;
        }

        return true;
    }

    private static Check TextOf(int maxBytes) =>
        new($"a text of at most {maxBytes} bytes", (value, _) => value.Leaf is string text && Encoding.UTF8.GetByteCount(text) <= maxBytes);

    private static bool IsAppearance(DataNode value)
    {
        if (value.Leaf is not null || SizeOf(value) > MaxAppearanceBytes)
            return false;
        return value.Children.All(member => member.Key switch
        {
            "_face" or "_expression" or "_skinColorIndex" => member.Value.Leaf is long and >= int.MinValue and <= int.MaxValue,
            "_clothesGuids" => member.Value.IsArray(out var count) && count <= MaxClothes
                && member.Value.Children.Values.All(guid => ShortText.Accepts(guid, "")),
            // The character template the player last picked; the game writes an empty text for none.
            "TemplateIdentifier" => ShortText.Accepts(member.Value, ""),
            _ => false,
        });
    }

    /// <summary>The quest document's own shape: the claims read it, so nothing else may hide in it.</summary>
    private static bool IsQuestDocument(DataNode value)
    {
        if (value.Leaf is not null || SizeOf(value) > MaxQuestDocumentBytes)
            return false;
        return value.Children.All(member => member.Key == "Data" && member.Value.IsArray(out int groups) && groups <= MaxQuestGroups
            && member.Value.Children.Values.All(IsQuestGroup));
    }

    private static bool IsQuestGroup(DataNode group) => group.Leaf is null && group.Children.All(member => member.Key switch
    {
        "questsLength" => member.Value.Leaf is long and >= 0 and <= 366,
        "expirationTime" or "rewardItem" => ShortText.Accepts(member.Value, ""),
        "claimed" => member.Value.Leaf is bool,
        "CurrentQuestObjectives" => member.Value.IsArray(out int objectives) && objectives <= MaxQuestObjectives
            && member.Value.Children.Values.All(IsQuestObjective),
        _ => false,
    });

    private static bool IsQuestObjective(DataNode objective) => objective.Leaf is null && objective.Children.All(member => member.Key switch
    {
        "questType" or "amount" => member.Value.Leaf is long and >= int.MinValue and <= int.MaxValue,
        "completed" or "claimed" => member.Value.Leaf is bool,
        _ => false,
    });

    /// <summary>Tied to its writer, so that an operator can tell whose it is.</summary>
    private static bool IsFeedback(DataNode value, string userId) =>
        value.Leaf is null && SizeOf(value) <= MaxFeedbackBytes && value.Children.All(member => member.Key switch
        {
            "UserId" => member.Value.Leaf as string == userId,
            "Context" => ShortText.Accepts(member.Value, userId),
            "Feedback" => member.Value.Leaf is string,
            _ => false,
        });

    /// <param name="Expected">What the value must be, for the refusal.</param>
    /// <param name="Accepts">Whether a value written by the given user may stand.</param>
    private sealed record Check(string Expected, Func<DataNode, string, bool> Accepts);
}
