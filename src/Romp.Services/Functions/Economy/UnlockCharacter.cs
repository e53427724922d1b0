using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Unlocks one of the preset characters of "CharacterTemplates" for the caller, paid in gems at the template's price or by a
/// rewarded video. A desktop video cannot be proved watched, so video unlocks are bounded per UTC day instead, as the lucky chest's
/// spins are. The character comes with its face and clothes, skipping what the caller owns, and the list of unlocked characters
/// is a set that only this function writes.
/// </summary>
internal sealed class UnlockCharacter(Store store) : CloudFunction
{
    public const string Root = "CharacterTemplates";
    public const string UnlockedNode = "UnlockedCharacters";
    public const string Video = "Video";
    public const string Gems = "Gems";
    public const long DefaultMaxVideoUnlocksPerDay = 3;
    public const long DefaultUnlockPriceGems = 50;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (body.Method is not (Video or Gems))
            throw ApiException.BadRequest(EconomyErrors.BadMethod);
        if (!DataKey.IsValid(body.TemplateKey))
            throw ApiException.BadRequest(EconomyErrors.NoSuchCharacter);
        string key = body.TemplateKey!;

        return await store.TransactAsync(transaction =>
        {
            var configuration = transaction.Get(DataPath.Of(Root));
            var template = configuration?["Templates"]?[key];
            if (template is not { Leaf: null })
                throw ApiException.BadRequest(EconomyErrors.NoSuchCharacter);

            var listPath = DataPath.Of("UserCustomData", userId, UnlockedNode);
            var unlocked = Keys(transaction.Get(listPath));
            if (unlocked.Contains(key, StringComparer.Ordinal))
                throw ApiException.Conflict(EconomyErrors.AlreadyUnlocked);

            if (body.Method == Gems)
            {
                Wallets.Deduct(transaction, userId, Wallets.Shared, Wallets.Gems, Setting(template["UnlockPriceGems"], DefaultUnlockPriceGems));
            }
            else
            {
                long limit = Setting(configuration!["MaxVideoUnlocksPerDay"], DefaultMaxVideoUnlocksPerDay);
                var videos = DataPath.Of("RewardsData", userId, "VideoUnlocks");
                int today = DailyDeals.IdOf(transaction.Now);
                var record = transaction.Get(videos);
                long count = Catalogue.TryWhole(record?["Day"]?.Leaf, out long day) && day == today
                    && Catalogue.TryWhole(record?["Count"]?.Leaf, out long watched) ? watched : 0;
                if (count >= limit)
                    throw ApiException.Conflict(ItemErrors.DailyLimit);
                transaction.Set(videos, DataNode.Branch([("Day", DataNode.Of(today)), ("Count", DataNode.Of(count + 1))]));
            }

            unlocked.Add(key);
            transaction.Set(listPath, DataNode.Branch(unlocked.Select((unlockedKey, index) =>
                (index.ToString(System.Globalization.CultureInfo.InvariantCulture), (DataNode?)DataNode.Of(unlockedKey)))));
            GrantLook(transaction, userId, Catalogue.Text(configuration!["ItemsVersion"]) ?? "v1", template);
            return new Reply([.. unlocked]);
        });
    }

    /// <summary>The face and the clothes the character wears; an item the catalogue lost is skipped rather than failing the unlock.</summary>
    private static void GrantLook(StoreTransaction transaction, string userId, string version, DataNode template)
    {
        List<string> guids = [];
        if (Catalogue.Text(template["FaceGuid"]) is { } face)
            guids.Add(face);
        guids.AddRange(Keys(template["CustomizationData"]?["_clothesGuids"]));
        foreach (string guid in guids)
        {
            if (DataKey.IsValid(guid) && transaction.Get(DataPath.Of(Catalogue.Root, DataKey.Checked(version), guid)) is { Leaf: null } item)
                Inventory.Grant(transaction, userId, version, guid, item, Payment.Free(Wallets.Shared, Wallets.Gems), refuseOwned: false);
        }
    }

    /// <summary>The texts of a stored list, once each, in the list's order; anything else in it is dropped.</summary>
    private static List<string> Keys(DataNode? list)
    {
        List<string> keys = [];
        foreach (var element in list?.Children.Values ?? [])
        {
            if (element.Leaf is string text && !keys.Contains(text, StringComparer.Ordinal))
                keys.Add(text);
        }
        return keys;
    }

    private static long Setting(DataNode? node, long fallback) => Catalogue.TryWhole(node?.Leaf, out long value) && value >= 0 ? value : fallback;

    private sealed record Body(string? TemplateKey, string? Method);

    private sealed record Reply(string[] UnlockedCharacters);
}
