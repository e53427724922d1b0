/*
 * Tests the store's display rules as plain functions, without a world or a running store. Prices
 * are shortened to text, turned into deal prices by StorePrices.For, and combined with a selection
 * into a BuyAreaView that says which buttons and texts appear. Separately, HeadingFor picks a
 * sub-category's title and toggle key. Each case passes values in and compares the whole result.
 */
using Items;
using Framework.Store;

namespace Romp.Game.Tests.Stores;

/// <summary>The buy area's texts and buttons, the tiles' prices after a deal, and the sub-category headers.</summary>
public sealed class StoreAreaTests
{
    /// <summary>
    /// Shortening starts at 10000: 9999 stays as it is, while 15500 becomes 15.5K. A missing price
    /// gives empty text, not a zero.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(15500, "15.5K")]
    [InlineData(1000000, "1M")]
    [InlineData(250, "250")]
    [InlineData(null, "")]
    public void CoinPricesReadShort(int? value, string text) => Assert.Equal(text, GeneralStoreBuyButton.FormattedValue(value));

    [Fact]
    public void ADealHalvesTheShownPriceAndKeepsTheFullOneForStrikingThrough()
    {
        var prices = StorePrices.For(StoreListingTests.Entry("cape", gems: 500, coins: 75), isDeal: true, dealPercent: 50, "Lobby");
        // Half of 500 is 250, and half of 75 is 37.5, which drops its fraction to 37. The full
        // prices stay at 500 and 75, and no mining price appears because none was given.
        Assert.Equal((250, 37, (int?)null, 500, 75), (prices.GemPrice, prices.SharedCoinPrice, prices.MiningPrice, prices.FullGemPrice, prices.FullCoinPrice));
        // An item without prices yields the default value even during a deal.
        Assert.Equal(default, StorePrices.For(new global::Items.Configuration.ConfigItem("unpriced"), isDeal: true, 50, "Lobby"));
    }

    /// <summary>
    /// Each row pairs a selection with the complete expected view, so anything left unset in a
    /// BuyAreaView is expected to be off or empty. Two currencies use the small layouts and one
    /// uses the large. The mining price of 40 displaces both the 20 gems and the 300 coins, and
    /// also suppresses the session and lifetime choice that the other ability row offers. An
    /// equipped taunt keeps its text but gets no button.
    /// </summary>
    public static TheoryData<string, BuyAreaView.Selection?, BuyAreaView> Areas => new()
    {
        { "nothing selected", null, new BuyAreaView() },
        { "gems and coins", new(false, false, false, false, new(20, 300, null, 20, 300)),
            new BuyAreaView { BuyButton = true, GemSmall = true, GemText = "20", CoinBuyButton = true, CoinSmall = true, CoinText = "300" } },
        { "an ability for gems and coins", new(false, false, false, true, new(20, 15500, null, 20, 15500)),
            new BuyAreaView { BuyButton = true, GemSmall = true, GemText = "20", CoinBuyButton = true, CoinSmall = true, CoinText = "15.5K", SessionOnly = true, ForLife = true } },
        { "gems only", new(false, false, false, false, new(60, null, null, 60, null)),
            new BuyAreaView { BuyButton = true, GemLarge = true, GemText = "60" } },
        { "coins only", new(false, false, false, false, new(null, 10000, null, null, 10000)),
            new BuyAreaView { CoinBuyButton = true, CoinLarge = true, CoinText = "10K" } },
        { "a mining price", new(false, false, false, true, new(20, 300, 40, 20, 40)),
            new BuyAreaView { CoinBuyButton = true, CoinLarge = true, CoinText = "40" } },
        { "an equipped ability", new(true, true, true, true, default), new BuyAreaView { BuyButton = true, EquipText = "Unequip" } },
        { "an owned shirt", new(true, false, false, false, default), new BuyAreaView { BuyButton = true, EquipText = "Equip" } },
        { "an equipped taunt", new(true, true, false, false, default), new BuyAreaView { EquipText = "Equip" } },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void TheBuyAreaOffersWhatTheSelectionAllows(string story, BuyAreaView.Selection? selection, BuyAreaView expected)
    {
        // The story only labels the row and plays no part in the result.
        Assert.False(string.IsNullOrEmpty(story));
        Assert.Equal(expected, BuyAreaView.For(selection));
    }

    /// <summary>
    /// For clothing and accessory tags the clothing type decides the heading, so Clothing with Hat
    /// reads "Hat". For Abilities the type is ignored and the shop name decides, with an empty one
    /// giving the general heading. Header and key can differ, as "Sets" and "bundles" do.
    /// </summary>
    [Theory]
    [InlineData(InventoryTag.Clothing, Core.Character.ClothingType.Hat, "", "Hat", "hat")]
    [InlineData(InventoryTag.AccessoriesHead, Core.Character.ClothingType.Glasses, "", "Glasses", "glasses")]
    [InlineData(InventoryTag.Clothing, Core.Character.ClothingType.Back, "", "Backpacks", "back")]
    [InlineData(InventoryTag.Abilities, Core.Character.ClothingType.Clothing, "", "Abilities", "abilities")]
    [InlineData(InventoryTag.Abilities, Core.Character.ClothingType.Clothing, "MiningSim_Backpack", "Mining Backpacks", "miningsim_backpack")]
    [InlineData(InventoryTag.Abilities, Core.Character.ClothingType.Clothing, "MiningSim_Tools", "Mining Tools", "miningsim_tools")]
    [InlineData(InventoryTag.Bundles, Core.Character.ClothingType.Clothing, "", "Sets", "bundles")]
    [InlineData(InventoryTag.AccessoriesHair, Core.Character.ClothingType.Hair, "", "Hairs", "hair")]
    [InlineData(InventoryTag.Faces, Core.Character.ClothingType.Clothing, "", "Faces", "faces")]
    public void APanelIsHeadedByItsKind(InventoryTag tag, Core.Character.ClothingType type, string shop, string header, string key)
    {
        var heading = GeneralStoreSubCategory.HeadingFor(tag, type, shop);
        // The key is lower-cased before comparing, so its casing is not checked, while the header
        // must match exactly.
        Assert.Equal((header, key), (heading.Text, heading.ToggleKey.ToLowerInvariant()));
    }
}
