/*
 * Decides which catalogue records a category lists and in which order. PlanElements filters the
 * records by tag, bundle and visibility rules, and TryPlan settles ownership and prices for each
 * one left. OrderElements then gives every record a key and sorts the same list in place.
 * AcceptsLoadedItem is a separate filter that needs the loaded item, for rules the plan does not
 * check. The store's state comes in through the arguments.
 */
using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>What a category lists and in which order: planned from the catalogue before any item is loaded.</summary>
public sealed partial class GeneralStoreCategory
{
    public const string MiningModeIdentifier = "MiningSimulator";
    public const string StickerCategoryName = "sticker";

    /// <summary>Gem-priced tiles stand after every coin price the catalogue uses.</summary>
    public const int GemOrderOffset = 20000;
    /// <summary>
    /// Subtracted from the price, which puts new items below the deals: at a price of 300 the keys
    /// are -999700 for new and -499700 for a deal. The two groups stay apart as long as prices
    /// remain under 500000.
    /// </summary>
    public const int NewOrderOffset = 1000000;
    public const int DealOrderOffset = 500000;

    /// <summary>Bundles of these kinds are sold elsewhere and get no tile.</summary>
    public static readonly string[] UnlistedBundleNames = ["SuperSoldier", "Speedster"];

    /// <summary>The only ability shops the mining store sells from.</summary>
    public static readonly string[] MiningStoreShops = ["MiningSim_Backpack", "MiningSim_Tools"];

#pragma warning disable IDE1006 // the planned element's field names are the ones its readers know
    /// <summary>One planned tile.</summary>
    public record struct SpawnElement
    {
        public Item? item;
        public ConfigItem config;
        public InventoryTag[] inventoryTags;
        public bool haveItem;
        /// <summary>
        /// A value below 1 means there is no gem price; owned records carry -1. The same limit
        /// applies to coinValue.
        /// </summary>
        public int gemValue;
        public int coinValue;
        public int clothingType;
        public int orderValue;
        public bool isNew;
        public bool isDeal;
    }
#pragma warning restore IDE1006

    /// <summary>What the plan depends on besides the catalogue: the store's mode, the active mode, ownership, deals and the day.</summary>
    public sealed record ListingContext(bool IsInventory, string? ModeIdentifier, Func<string, bool> Owns, Func<string, bool> IsDeal, DateTime Today);

    /// <summary>The records of <paramref name="itemList"/> that a category of <paramref name="categoryTags"/> shows, in catalogue order.</summary>
    public static List<SpawnElement> PlanElements(IReadOnlyList<ConfigItem> itemList, InventoryTag[] categoryTags, ListingContext context)
    {
        ArgumentNullException.ThrowIfNull(itemList);
        ArgumentNullException.ThrowIfNull(categoryTags);
        ArgumentNullException.ThrowIfNull(context);
        var records = new List<SpawnElement>();
        foreach (var entry in itemList)
        {
            if (entry.GetGuid() is not { } guid)
                continue;
            // An entry with tag data is judged by its tags alone; the bundle rules below apply
            // only to entries without any.
            if (entry.GetData(out ItemInventoryTagData? tagged))
            {
                if (!HasAnyTag(tagged.Tags, categoryTags))
                    continue;
                // HideInStores keeps an item from being sold, yet an owned one still appears in
                // the inventory.
                if (entry.GetData(out ItemInfoData? info) && info.HideInStores && !context.IsInventory)
                    continue;
                bool isAbility = Array.IndexOf(tagged.Tags, InventoryTag.Abilities) >= 0;
                // Only abilities in the mining mode are priced from the mining wallet; all other
                // coin prices come from the shared one.
                string coinWallet = isAbility && context.ModeIdentifier == MiningModeIdentifier ? MiningModeIdentifier : UserCurrencies.SharedWallet;
                if (TryPlan(entry, guid, tagged.Tags, coinWallet, context, out var record))
                    records.Add(record);
            }
            else if (entry.GetData(out ItemBundleData? _))
            {
                if (Array.IndexOf(categoryTags, InventoryTag.Bundles) < 0)
                    continue;
                // Featured data can rule a bundle out, but a bundle without such data passes.
                if (entry.GetData(out GeneralShopFeaturedDatas? featured) && !featured.IsFeatured)
                    continue;
                if (entry.GetData(out ItemInfoData? info)
                    && (info.CategoryName == StickerCategoryName || (info.HideInStores && !context.IsInventory)))
                    continue;
                if (TryPlan(entry, guid, [InventoryTag.Bundles], UserCurrencies.SharedWallet, context, out var record))
                    records.Add(record);
            }
        }
        return records;
    }

    private static bool TryPlan(ConfigItem entry, string guid, InventoryTag[] tags, string coinWallet, ListingContext context, out SpawnElement record)
    {
        record = default;
        bool owned = context.Owns(guid);
        bool hasPrices = entry.GetData(out PriceData? prices);
        // An owned item is listed only in the inventory. One that is not owned is listed only in a
        // selling store, and only if it has price data.
        if (owned ? !context.IsInventory : context.IsInventory || !hasPrices)
            return false;
        record = new SpawnElement
        {
            config = entry,
            inventoryTags = tags,
            haveItem = owned,
            isDeal = context.IsDeal(guid),
            gemValue = -1,
            coinValue = -1,
        };
        if (!owned)
        {
            // The check above let an unowned record through only with price data, so prices is not
            // null here.
            prices!.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Gems, out record.gemValue);
            prices.GetPrice(coinWallet, CurrencyType.Coins, out record.coinValue);
        }
        // An unowned item needs at least one price above 0: 0 gems and 250 coins is listed, 0 and
        // 0 is dropped. An owned one needs none.
        return record.coinValue > 0 || record.gemValue > 0 || owned;
    }

    private static bool HasAnyTag(InventoryTag[] tags, InventoryTag[] wanted)
    {
        foreach (var tag in tags)
        {
            if (Array.IndexOf(wanted, tag) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives every record its order key and sorts: new items first, then today's deals, then coin prices rising, then gem prices
    /// rising; owned items all weigh 0. Ties keep the catalogue's order, so the grid does not shuffle between two openings.
    /// </summary>
    public static void OrderElements(List<SpawnElement> records, ListingContext context)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(context);
        // The records are structs, so the span is what lets the loop change them inside the list
        // instead of in copies. The list must not grow or shrink while the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(records);
        for (int i = 0; i < span.Length; i++)
        {
            ref var record = ref span[i];
            // Ownership is asked again, so a change since planning is taken into account.
            record.haveItem = record.config.GetGuid() is { } guid && context.Owns(guid);
            bool gemPriced = false;
            if (record.haveItem)
                record.gemValue = -1;
            else if (record.gemValue >= 1)
            {
                // A gem price wins over a coin price: 50 gems and 300 coins give the key 20050.
                record.orderValue = record.gemValue + GemOrderOffset;
                gemPriced = true;
            }
            if (!gemPriced && record.coinValue >= 1)
                record.orderValue = record.coinValue;

            bool priced = gemPriced || record.coinValue >= 1;
            int price = gemPriced ? record.gemValue : record.coinValue;
            if (record.config.GetData(out GeneralShopFeaturedDatas? featured) && !string.IsNullOrEmpty(featured.newUntil)
                && featured.IsNewOn(context.Today))
            {
                record.isNew = true;
                // An unpriced record, such as an owned one, is still flagged as new but keeps its
                // key.
                if (priced)
                    record.orderValue = price - NewOrderOffset;
            }
            // Runs after the test for new items and replaces its key, so an item that is both new
            // and a deal stands among the deals.
            if (record.isDeal && priced)
                record.orderValue = price - DealOrderOffset;
        }

        // List.Sort does not keep equal elements in order, so each record carries its index to
        // break ties.
        var keyed = new List<(SpawnElement Record, int Index)>(records.Count);
        for (int i = 0; i < records.Count; i++)
            keyed.Add((records[i], i));
        // The inventory sorts keys from high to low; ties keep rising index order either way.
        int direction = context.IsInventory ? -1 : 1;
        keyed.Sort((a, b) =>
        {
            int byKey = direction * a.Record.orderValue.CompareTo(b.Record.orderValue);
            return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
        });
        for (int i = 0; i < keyed.Count; i++)
            records[i] = keyed[i].Record;
    }

    /// <summary>Whether a loaded item gets a tile: some bundles never do, abilities only in their modes and the mining store's shops.</summary>
    public static bool AcceptsLoadedItem(Item item, ConfigItem entry, string? modeIdentifier, bool isInventory)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(entry);
        if (item is ItemBundle)
        {
            foreach (string name in UnlistedBundleNames)
            {
                // Matches the name anywhere in the analytics name and respects case, so
                // "SpeedsterPack" is refused and "speedster" is not.
                if (item.AnalyticsName.Contains(name, StringComparison.Ordinal))
                    return false;
            }
            return true;
        }
        if (item is not Framework.Gameplay.AbilityItem)
            return true;
        if (Array.IndexOf(item.Modes, modeIdentifier) < 0)
            return false;
        // The shop test applies only when selling and only to entries that name a shop. An ability
        // from "MiningSim_Tools_Indian" is therefore refused in the mining store but accepted in
        // the mining inventory.
        if (modeIdentifier == MiningModeIdentifier && !isInventory && entry.GetData(out ItemShopTarget? shop))
            return Array.IndexOf(MiningStoreShops, shop.ShopName) >= 0;
        return true;
    }
}
