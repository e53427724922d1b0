using System.Text.Json.Nodes;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// The in-app offers as the back end sees them: the products of "CloudIAPConfig/&lt;version&gt;", and each player's sale end
/// times in "UserIAPData/&lt;uid&gt;/SaleData", which only these functions write, on the services' clock.
/// </summary>
internal static class IapOffers
{
    public const string ConfigRoot = "CloudIAPConfig";
    public const string UserDataRoot = "UserIAPData";
    public const string SaleDataKey = "SaleData";
    public const string ExpireDateKey = "ExpireDate";

    /// <summary>
    /// A sale without an end is kept as this member, since the database keeps no empty object and a missing entry would be
    /// timed afresh by a later load; callers are shown the empty object.
    /// </summary>
    public const string EndlessKey = "Endless";

    /// <summary>An IAP catalogue version that no app version record names is refused, so a caller cannot pick old offers.</summary>
    /// <exception cref="ApiException">400 <see cref="EconomyErrors.BadVersion"/>.</exception>
    public static string CheckLiveVersion(StoreTransaction transaction, string? version)
    {
        if (DataKey.IsValid(version))
        {
            foreach (var (_, record) in Entries(transaction.Get(DataPath.Of("Items", "AppVersions"))))
            {
                if (record["IapItemsVersion"]?.Leaf is string live && string.Equals(live, version, StringComparison.Ordinal))
                    return version!;
            }
        }
        throw ApiException.BadRequest(EconomyErrors.BadVersion);
    }

    public static IReadOnlyDictionary<string, DataNode> Products(StoreTransaction transaction, string version) =>
        transaction.Get(DataPath.Of(ConfigRoot, version, "Configs"))?.Children ?? (IReadOnlyDictionary<string, DataNode>)new Dictionary<string, DataNode>();

    public static DataPath SaleDataPath(string userId) => DataPath.Of(UserDataRoot, DataKey.Checked(userId), SaleDataKey);

    /// <summary>
    /// Drops the entries of sales that no product carries, and starts the timer of every sale seen for the first time, enabled
    /// or not; it writes only when something changed.
    /// </summary>
    /// <returns>The player's sale data after the change.</returns>
    public static DataNode? RefreshSaleData(StoreTransaction transaction, string userId, IReadOnlyDictionary<string, DataNode> products)
    {
        var path = SaleDataPath(userId);
        var before = transaction.Get(path);
        var entries = new Dictionary<string, DataNode?>(StringComparer.Ordinal);
        foreach (var (_, product) in products)
        {
            if (product["Sale"] is not { } sale || sale["UniqueId"]?.Leaf is not string saleId || !DataKey.IsValid(saleId)
                || entries.ContainsKey(saleId))
                continue;
            entries[saleId] = before?[saleId] ?? NewEntry(transaction, sale);
        }
        var after = DataNode.Branch(entries.Select(entry => (entry.Key, entry.Value)));
        if (!DataNode.AreEqual(before, after))
            transaction.Set(path, after);
        return after;
    }

    /// <summary>Whether the player's sale of the product ran at the time, by the back end's own sale data.</summary>
    public static bool SaleRanAt(DataNode product, DataNode? saleData, long unixMilliseconds)
    {
        if (product["Sale"] is not { } sale || sale["Enabled"]?.Leaf is not true || sale["UniqueId"]?.Leaf is not string saleId)
            return false;
        if (saleData?[saleId] is not { } entry)
            return false;
        return entry[ExpireDateKey]?.Leaf is not long end || unixMilliseconds < end;
    }

    /// <summary>The rewards that a purchase at the time pays: the sale's while it ran and it has its own, else the normal ones.</summary>
    public static IEnumerable<(string Mode, string Currency, long Amount)> RewardsAt(DataNode product, DataNode? saleData, long unixMilliseconds)
    {
        var rewards = SaleRanAt(product, saleData, unixMilliseconds) && product["Sale"]?["CurrencyRewards"] is { } saleRewards
            ? saleRewards
            : product["CurrencyRewards"];
        foreach (var (_, reward) in Entries(rewards).OrderBy(child => child.Key, DataKey.Order))
        {
            if (reward["Mode"]?.Leaf is string mode && reward["Currency"]?.Leaf is string currency && reward["Amount"]?.Leaf is long amount)
                yield return (mode, currency, amount);
        }
    }

    /// <summary>The sale data as callers see it: each sale's end, or an empty object for one that never ends.</summary>
    public static JsonObject ToReply(DataNode? saleData)
    {
        var reply = new JsonObject();
        foreach (var (saleId, entry) in Entries(saleData))
        {
            var shown = new JsonObject();
            if (entry[ExpireDateKey]?.Leaf is long end)
                shown[ExpireDateKey] = end;
            reply[saleId] = shown;
        }
        return reply;
    }

    public static IEnumerable<KeyValuePair<string, DataNode>> Entries(DataNode? node) =>
        node?.Children ?? Enumerable.Empty<KeyValuePair<string, DataNode>>();

    private static DataNode NewEntry(StoreTransaction transaction, DataNode sale)
    {
        long seconds = sale["ExpireSeconds"]?.Leaf is long whole && whole > 0 ? whole : 0;
        return seconds == 0
            ? DataNode.Branch([(EndlessKey, DataNode.Of(true))])!
            : DataNode.Branch([(ExpireDateKey, DataNode.Of(transaction.NowMilliseconds + seconds * 1000))])!;
    }
}
