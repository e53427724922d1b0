using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Economy;

/// <summary>
/// The configuration the item functions take their prices, grants and prizes from: the catalogues "Items/&lt;version&gt;" and the
/// versions the released apps name in "Items/AppVersions". Nothing here comes from the caller but the names, and those are checked.
/// </summary>
internal static class Catalogue
{
    public const string Root = "Items";
    public const string AppVersions = "AppVersions";

    /// <summary>The fields of an app's version record, one per catalogue.</summary>
    public const string ItemsVersion = "ItemsVersion";
    public const string LuckyChestItemsVersion = "LuckyChestItemsVersion";
    public const string LootBoxItemsVersion = "LootBoxItemsVersion";
    public const string StickerBookItemsVersion = "StickerBookItemsVersion";

    /// <summary>
    /// A version is good when a released app's record names it in that field; any other would let a client pick a catalogue that
    /// was never offered, such as one prepared with lower prices.
    /// </summary>
    /// <exception cref="ApiException">400 <see cref="EconomyErrors.BadVersion"/>.</exception>
    public static string CheckedVersion(StoreTransaction transaction, string? version, string field)
    {
        if (DataKey.IsValid(version) && transaction.Get(DataPath.Of(Root, AppVersions)) is { } apps)
        {
            foreach (var app in apps.Children.Values)
            {
                if (app[field]?.Leaf is string named && string.Equals(named, version, StringComparison.Ordinal))
                    return version!;
            }
        }
        throw ApiException.BadRequest(EconomyErrors.BadVersion);
    }

    /// <summary>The catalogue record of an item.</summary>
    /// <exception cref="ApiException">400 <see cref="ItemErrors.BadKey"/>, 404 <see cref="ItemErrors.NoSuchItem"/>.</exception>
    public static DataNode Item(StoreTransaction transaction, string version, string? guid) =>
        transaction.Get(DataPath.Of(Root, version, CheckedKey(guid))) is { Leaf: null } record
            ? record
            : throw ApiException.NotFound(ItemErrors.NoSuchItem);

    /// <exception cref="ApiException">400 <see cref="ItemErrors.BadKey"/>.</exception>
    public static string CheckedKey(string? key) => DataKey.IsValid(key) ? key! : throw ApiException.BadRequest(ItemErrors.BadKey);

    /// <summary>The price in a wallet and currency, when the record gives one that is a whole number of at least 0.</summary>
    public static bool TryGetPrice(DataNode item, string wallet, string currency, out long price)
    {
        price = 0;
        if (item["Prices"]?[wallet]?[currency]?.Leaf is not { } value || !TryWhole(value, out price))
            return false;
        return price >= 0;
    }

    public static bool TryWhole(object? value, out long whole)
    {
        (bool ok, whole) = value switch
        {
            long number => (true, number),
            double real when real == Math.Floor(real) && Math.Abs(real) < long.MaxValue => (true, (long)real),
            _ => (false, 0L),
        };
        return ok;
    }

    public static bool Flag(DataNode? node) => node?.Leaf is true;

    public static string? Text(DataNode? node) => node?.Leaf as string;
}
