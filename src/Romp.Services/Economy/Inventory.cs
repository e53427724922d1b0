using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Economy;

/// <summary>What the back end pays for a grant, as the entry's "PurchaseData" tells it: nothing for a pickup or a prize.</summary>
internal sealed record Payment(string Wallet, string? Currency, long Price)
{
    public static Payment Free(string wallet = Wallets.Shared, string? currency = null) => new(wallet, currency, 0);
}

/// <summary>
/// The entries under "CurrenciesAndItems/&lt;uid&gt;/Items", written only here and by game servers, inside the caller's store
/// transaction, so a charge and its grant are kept or undone together. An entry sits under a push key and holds the catalogue guid
/// as a bare string ("ItemGuid"), what was paid ("PurchaseData"), the catalogue version ("DefaultData") and, copied from the
/// catalogue, how it is used up ("ConsumableData"); a bundle's entry lists its parts ("BundleData"), and each part that stays an
/// entry names the bundle it came in.
/// </summary>
internal static class Inventory
{
    public const string GiveCurrency = "GiveCurrency";
    public const string GiveItem = "GiveItem";

    public static DataPath ItemsOf(string userId) => DataPath.Of(Wallets.Root, DataKey.Checked(userId), "Items");

    /// <summary>The first entry of the item in key order, which is the order the entries were written in.</summary>
    public static string? EntryWithGuid(StoreTransaction transaction, string userId, string guid)
    {
        if (transaction.Get(ItemsOf(userId)) is not { } items)
            return null;
        foreach (var (key, entry) in items.Children)
        {
            if (entry["ItemGuid"]?.Leaf is string owned && string.Equals(owned, guid, StringComparison.Ordinal))
                return key;
        }
        return null;
    }

    /// <summary>
    /// Grants one item. A currency pack that is used up at once credits its wallet ("ModeId", else "Shared") and leaves no entry,
    /// so its id is "". An item that may not be owned twice and is owned already is refused when <paramref name="refuseOwned"/>,
    /// else answered with the entry the user has.
    /// </summary>
    /// <returns>The id of the entry, or "" when none was written.</returns>
    /// <exception cref="ApiException">409 <see cref="ItemErrors.AlreadyOwned"/>.</exception>
    public static string Grant(
        StoreTransaction transaction, string userId, string version, string guid, DataNode item, Payment payment, bool refuseOwned,
        string? originBundle = null)
    {
        var consumable = item["ConsumableData"];
        if (Catalogue.Text(consumable?["ConsumableType"]) == GiveCurrency && Catalogue.Flag(consumable?["ConsumeInstantly"]))
        {
            Credit(transaction, userId, consumable!);
            return "";
        }

        if (!Catalogue.Flag(item["AllowDuplicate"]) && EntryWithGuid(transaction, userId, guid) is { } owned)
            return refuseOwned ? throw ApiException.Conflict(ItemErrors.AlreadyOwned) : owned;

        string key = DataKey.NewPushKey();
        List<(string, DataNode?)> records =
        [
            ("ItemGuid", DataNode.Of(guid)),
            ("PurchaseData", Record(
                ("PurchaseTime", DataNode.Of(transaction.NowMilliseconds)),
                ("Currency", payment.Currency is null ? null : DataNode.Of(payment.Currency)),
                ("Price", DataNode.Of(payment.Price)),
                ("PurchaseMode", DataNode.Of(payment.Wallet)))),
            ("DefaultData", Record(("ItemsVersion", DataNode.Of(version)))),
            ("ConsumableData", consumable),
        ];

        var parts = item["Bundle"]?["ItemGuids"];
        if (parts is not null)
            records.Add(("BundleData", Record(("IsBundle", DataNode.Of(true)), ("SubItems", parts))));
        else if (originBundle is not null)
            records.Add(("BundleData", Record(("IsBundle", DataNode.Of(false)), ("OriginBundle", DataNode.Of(originBundle)))));
        transaction.Set(ItemsOf(userId).Child(key), DataNode.Branch(records));

        foreach (var part in parts?.Children.Values ?? [])
        {
            // A part the catalogue lost is skipped rather than making the whole bundle unbuyable.
            if (Catalogue.Text(part) is { } partGuid && DataKey.IsValid(partGuid)
                && transaction.Get(DataPath.Of(Catalogue.Root, version, partGuid)) is { Leaf: null } partItem)
                Grant(transaction, userId, version, partGuid, partItem, Payment.Free(payment.Wallet), refuseOwned: false, originBundle: guid);
        }
        return key;
    }

    /// <summary>Pays what a "GiveCurrency" record gives into its wallet.</summary>
    public static long Credit(StoreTransaction transaction, string userId, DataNode consumable)
    {
        string wallet = Catalogue.Text(consumable["ModeId"]) is { Length: > 0 } mode ? mode : Wallets.Shared;
        string currency = Catalogue.Text(consumable["CurrencyType"]) ?? "";
        if (!Catalogue.TryWhole(consumable["Amount"]?.Leaf, out long amount) || amount < 0)
            throw new InvalidOperationException($"The catalogue gives no amount of {currency} to pay into {wallet}.");
        Wallets.Add(transaction, userId, wallet, currency, amount);
        return amount;
    }

    private static DataNode? Record(params (string Key, DataNode? Value)[] members) => DataNode.Branch(members);
}
