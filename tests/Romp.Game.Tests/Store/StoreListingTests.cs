/*
 * Checks the rules that turn catalogue entries into an ordered list of tiles, mostly without
 * building a store. Entry makes a catalogue entry, Context supplies mode, ownership, deals and a
 * fixed day, and Listed runs PlanElements to filter and then OrderElements to sort. OrderElements
 * changes the list it is given, so the records are read after it. Entry is also the source of
 * entries for the purchase and try-on tests, so a change to its defaults reaches those as well.
 */
using Framework.Gameplay;
using Items;
using Items.Configuration;
using Framework.Store;

namespace Romp.Game.Tests.Stores;

/// <summary>Which tiles a category lists and in which order, planned from catalogue entries.</summary>
public sealed class StoreListingTests
{
    /// <summary>
    /// A fixed clock: the newUntil texts in Orders sit on, just before and after this day, so
    /// moving it changes which entries count as new.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 29, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Adds only the data blocks asked for: a price of zero leaves its wallet out, and an entry
    /// with no price gets no PriceData at all. A bundle gets an ItemBundleData block instead of
    /// tags, so the tags argument has no effect on it.
    /// </summary>
    internal static ConfigItem Entry(string guid, int coins = 0, int gems = 0, string? newUntil = null, InventoryTag[]? tags = null,
        bool bundle = false, bool? featured = null, string? shop = null, int miningCoins = 0)
    {
        var entry = new ConfigItem(guid);
        if (bundle)
            entry.Datas.Add(new ItemBundleData { ItemGuids = ["part"] });
        else
            entry.Datas.Add(new ItemInventoryTagData { Tags = tags ?? [InventoryTag.Clothing] });
        var wallets = new List<string>();
        // Zero prices become null and OfType drops them, so no stray comma is left: coins 10 and
        // gems 0 give "Shared":{"Coins":10}.
        if (coins > 0 || gems > 0)
            wallets.Add($"\"Shared\":{{{string.Join(",", new[] { coins > 0 ? $"\"Coins\":{coins}" : null, gems > 0 ? $"\"Gems\":{gems}" : null }.OfType<string>())}}}");
        if (miningCoins > 0)
            wallets.Add($"\"MiningSimulator\":{{\"Coins\":{miningCoins}}}");
        if (wallets.Count > 0)
        {
            var prices = new PriceData();
            prices.SetJson("{" + string.Join(",", wallets) + "}");
            entry.Datas.Add(prices);
        }
        // One block carries both facts, so giving newUntil alone also marks the entry as featured.
        // Pass featured: false to get an unfeatured one.
        if (newUntil is not null || featured is not null)
            entry.Datas.Add(new GeneralShopFeaturedDatas { newUntil = newUntil, IsFeatured = featured ?? true });
        if (shop is not null)
            entry.Datas.Add(new ItemShopTarget { ShopName = shop });
        return entry;
    }

    /// <summary>
    /// A null owned or deals list answers false for every guid, because null == true is false; by
    /// default nothing is owned and nothing is a deal.
    /// </summary>
    private static GeneralStoreCategory.ListingContext Context(bool inventory = false, string[]? owned = null, string[]? deals = null,
        string? mode = "Lobby") =>
        new(inventory, mode, guid => owned?.Contains(guid) == true, guid => deals?.Contains(guid) == true, Today);

    /// <summary>
    /// Returns the guids in tile order. With no tags given it asks for Clothing, which is also the
    /// tag Entry gives by default.
    /// </summary>
    private static string[] Listed(IReadOnlyList<ConfigItem> catalogue, GeneralStoreCategory.ListingContext context, params InventoryTag[] tags)
    {
        var records = GeneralStoreCategory.PlanElements(catalogue, tags.Length == 0 ? [InventoryTag.Clothing] : tags, context);
        GeneralStoreCategory.OrderElements(records, context);
        return [.. records.Select(record => record.config.GetGuid()!)];
    }

    [Fact]
    public void ThePetsTabOfTheShippedCatalogueListsEveryShippedPet()
    {
        using var world = new TestWorld();
        world.WithContentOf(typeof(Item).Assembly);
        var shipped = CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);

        var listed = Listed([.. shipped.Values], Context(), InventoryTag.Pets);

        // Both sides are sorted, so the order of tiles is left open, but a missing, extra or
        // repeated pet fails.
        Assert.Equal(Core.Character.CharacterPets.Guids.Order(), listed.Order());
    }

    [Fact]
    public void TheStoreListsOnlyWhatIsNotOwnedAndTheWardrobeOnlyWhatIs()
    {
        // The pet is there to be filtered out by tag, as Listed asks for Clothing. The free item
        // has no price yet still shows in the wardrobe, after "mine", since 0 sorts below 10
        // there.
        ConfigItem[] catalogue = [Entry("mine", coins: 10), Entry("theirs", coins: 20), Entry("free"), Entry("pet", coins: 5, tags: [InventoryTag.Pets])];
        string[] owned = ["mine", "free"];

        Assert.Equal(["theirs"], Listed(catalogue, Context(owned: owned)));
        Assert.Equal(["mine", "free"], Listed(catalogue, Context(inventory: true, owned: owned)));
    }

    /// <summary>
    /// Each row holds a label, the catalogue and the expected guids. Only the guids "deal" and
    /// "newdeal" are on sale, because the test's context names them. In the third row "new" at 900
    /// coins precedes "newdeal" at 10, so the deal key replaces the new key and the two are not
    /// added up.
    /// </summary>
    public static TheoryData<string, ConfigItem[], string[]> Orders => new()
    {
        { "gems after every coin price, by rising price", [Entry("g60", gems: 60), Entry("g50", gems: 50), Entry("c19999", coins: 19999)], ["c19999", "g50", "g60"] },
        { "a new coin item before a deal at one gem", [Entry("deal", gems: 1), Entry("new", coins: 10, newUntil: "20270101")], ["new", "deal"] },
        { "new and a deal takes the deal key", [Entry("newdeal", coins: 10, newUntil: "20270101"), Entry("new", coins: 900, newUntil: "20270101"), Entry("plain", coins: 1)], ["new", "newdeal", "plain"] },
        { "new until today is new", [Entry("plain", coins: 1), Entry("today", coins: 500, newUntil: "20261229")], ["today", "plain"] },
        { "new until yesterday is not", [Entry("yesterday", coins: 500, newUntil: "20261228"), Entry("plain", coins: 1)], ["plain", "yesterday"] },
        { "a day that cannot be read is never new", [Entry("bad", coins: 500, newUntil: "20241301"), Entry("plain", coins: 1)], ["plain", "bad"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheStoreOrdersNewThenDealsThenCoinsThenGems(string story, ConfigItem[] catalogue, string[] expected)
    {
        // The story only labels the row in the test output; this check gives the parameter a use.
        Assert.False(string.IsNullOrEmpty(story));
        Assert.Equal(expected, Listed(catalogue, Context(deals: ["deal", "newdeal"])));
    }

    [Fact]
    public void ANewDealGetsTheDealKeyAndTheWardrobeSortsDescending()
    {
        var context = Context(deals: ["both"]);
        var records = GeneralStoreCategory.PlanElements([Entry("both", coins: 10, newUntil: "20270101")], [InventoryTag.Clothing], context);
        GeneralStoreCategory.OrderElements(records, context);
        // The key is the price less the deal offset, with nothing taken off for being new,
        // although isNew stays true for the tile.
        Assert.Equal((10 - GeneralStoreCategory.DealOrderOffset, true, true), (records[0].orderValue, records[0].isNew, records[0].isDeal));

        // The wardrobe turns the order around: the key of any record it is given sorts highest first.
        var wardrobe = Context(inventory: true);
        // Planned with the store's context because a wardrobe context would drop all three as not
        // owned. Only the sorting uses the wardrobe, which turns 10, 30, 20 into 30, 20, 10.
        var mixed = GeneralStoreCategory.PlanElements([Entry("a", coins: 10), Entry("b", coins: 30), Entry("c", coins: 20)], [InventoryTag.Clothing], Context());
        GeneralStoreCategory.OrderElements(mixed, wardrobe);
        Assert.Equal(["b", "c", "a"], mixed.Select(record => record.config.GetGuid()));
    }

    [Fact]
    public void BundlesAreListedOnlyBySetsAndNotWhenUnfeatured()
    {
        // "shown" has no featured block at all and is still listed: a bundle is hidden by an
        // explicit false, not by missing data.
        ConfigItem[] catalogue = [Entry("shown", coins: 100, bundle: true), Entry("hidden", coins: 100, bundle: true, featured: false),
            Entry("featured", gems: 5, bundle: true, featured: true)];

        Assert.Equal(["shown", "featured"], Listed(catalogue, Context(), InventoryTag.Bundles));
        Assert.Empty(Listed(catalogue, Context(), InventoryTag.Clothing));
        var record = GeneralStoreCategory.PlanElements(catalogue, [InventoryTag.Bundles], Context())[0];
        // Entry gives bundles no tag data, so this tag comes from the planning step.
        Assert.Equal([InventoryTag.Bundles], record.inventoryTags);
    }

    [Theory]
    [InlineData("MiningSimulator", false, "MiningSim_Tools_Indian", false)]
    [InlineData("MiningSimulator", false, "MiningSim_Tools", true)]
    [InlineData("MiningSimulator", false, "MiningSim_Backpack", true)]
    [InlineData("MiningSimulator", true, "MiningSim_Tools_Indian", true)]
    [InlineData("Lobby", false, "MiningSim_Tools_Indian", false)]
    public void AnAbilityGetsATileOnlyInItsModeAndTheMiningStoresShops(string mode, bool wardrobe, string shop, bool accepted)
    {
        using var world = new TestWorld();
        // The drill names one mode, which is why the Lobby row refuses it. In the mining mode the
        // shop decides: the "_Indian" tools are refused in the store but accepted in the wardrobe.
        var drill = DataAsset.Create<TestAbilityItem>(item => item.Modes = ["MiningSimulator"]);
        Assert.Equal(accepted, GeneralStoreCategory.AcceptsLoadedItem(drill, Entry("drill", coins: 5, shop: shop), mode, wardrobe));
    }

    [Fact]
    public void AMiningAbilityIsPricedFromTheMiningWallet()
    {
        // The same entry carries 70 coins in the shared wallet and 40 in the mining one, so the
        // mode in the context alone decides which price is read.
        ConfigItem[] catalogue = [Entry("drill", coins: 70, miningCoins: 40, tags: [InventoryTag.Abilities])];
        var mining = GeneralStoreCategory.PlanElements(catalogue, [InventoryTag.Abilities], Context(mode: "MiningSimulator"));
        var lobby = GeneralStoreCategory.PlanElements(catalogue, [InventoryTag.Abilities], Context());
        Assert.Equal((40, 70), (mining[0].coinValue, lobby[0].coinValue));
    }

    [Fact]
    public void OnlyFeaturedEntriesSurviveTheFeaturedStep()
    {
        // This step is stricter than the bundle rule: an entry without a featured block is dropped
        // just like one set to false.
        List<ConfigItem> items = [Entry("none"), Entry("off", featured: false), Entry("on", featured: true), Entry("also", featured: true)];
        new FilterConfigToFeaturedProcess().Process(ref items);
        Assert.Equal(["on", "also"], items.Select(item => item.GetGuid()));

        // With nothing featured the result is empty; the step does not fall back to the full list.
        List<ConfigItem> unfeatured = [Entry("none"), Entry("off", featured: false)];
        new FilterConfigToFeaturedProcess().Process(ref unfeatured);
        Assert.Empty(unfeatured);
    }
}

/// <summary>An ability with no behaviour, for listing rules only.</summary>
public sealed class TestAbilityItem : AbilityItem
{
    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}
