/*
 * Tests how offers are drawn on the ad bar, priced and bought in SimpleAdMenu, and marked as
 * owned. Bar builds the ad bar from a fake inventory and the built-in catalogue; since its
 * elements fill in over several frames, tests wait for them before asserting. Purchases never go
 * through a store: a test either counts calls to Purchaser or hands a finished result to
 * OnBuyResult.
 */
using Core.Character;
using Framework.Store.Shops;
using Framework.UI;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;
using Romp.Game.Tests.Stores;

namespace Romp.Game.Tests.Shops;

/// <summary>The ad bar and its pop-up over a seeded player, with the back end's answers given by the test.</summary>
public sealed class AdOfferTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly InventoryItems _owned = new();
    private readonly IReadOnlyDictionary<string, ConfigItem> _catalogue;

    public AdOfferTests()
    {
        _world.StartShell();
        // The real built-in catalogue is read, so the guids in ShopContent must have entries in it
        // for the bar to find.
        _catalogue = CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void AnOwnedOfferGetsNoButtonOrADisabledOneAsTheTemplateSays(bool destroyWhenOwned, int buttons)
    {
        // Ownership is matched through the item's guid inside the entry; "mine" is only the id of
        // the inventory entry. One of three offers is then owned, leaving 2 buttons if owned ones
        // are destroyed and 3 if they are kept.
        _owned.Replace([new UserInventoryItem("mine", [new InventoryItemGuidData { Guid = ShopContent.AuroraShades }])]);
        var bar = Bar(destroyWhenOwned);

        _world.WaitUntil(() => bar.Elements.Count == buttons);
        // The extra frames give a late button time to appear or vanish, so the count is not merely
        // one that was passed through.
        _world.Step(5);
        var elements = EngineObject.FindObjectsOfType<AdsBarElement>();
        Assert.Equal(buttons, elements.Length);
        var shades = elements.SingleOrDefault(element => element.Guid == ShopContent.AuroraShades);
        Assert.Equal(destroyWhenOwned, shades is null);
        if (shades is not null)
            Assert.False(shades.button!.interactable);
    }

    [Fact]
    public void EveryOfferShowsAPictureOfItsOwnItem()
    {
        var bar = Bar(destroyWhenOwned: false);

        // Pictures arrive after the buttons, so the wait covers both the count and a texture on
        // each. Comparing distinct textures then catches two offers that share one.
        _world.WaitUntil(() => bar.Elements.Count == ShopContent.Guids.Count
            && bar.Elements.All(element => element.picture is { enabled: true, texture: not null }));
        var pictures = bar.Elements.Select(element => element.picture!.texture!).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        Assert.All(bar.Elements, element => Assert.True(element.picture!.gameObject.activeInHierarchy, $"{element.Guid} hides its picture."));
    }

    [Fact]
    public void EveryOfferCanBeTheOneThatOpensByItself()
    {
        var drawn = new HashSet<string>();
        // Seeding makes each draw repeatable. The 60 seeds together must hit every guid, and both
        // sides are sorted because a set promises no order.
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.InitState(seed);
            drawn.Add(AdsBar.DrawPopup(ShopContent.Guids));
        }
        Assert.Equal(ShopContent.Guids.Order(), drawn.Order());
    }

    [Fact]
    public void AnOfferPricedOnlyInCoinsShowsNoPriceAndLogsTheMissingPriceOnBuy()
    {
        var item = DataAsset.Create<ClothItem>(made => made.SetIdentity("coins-only"));
        item.AnalyticsName = "CoinsOnly";
        var menu = UiManagerExtensions.CreateAdditive<SimpleAdMenu>()!;
        var asked = 0;
        menu.Purchaser = (_, _) => asked++;
        // The entry has a price of 40 coins and none in gems. The pop-up then shows "0", and
        // pressing buy logs the gap, never calls Purchaser and leaves the button usable.
        menu.SetupAd(item, StoreListingTests.Entry("coins-only", coins: 40), null, item);

        menu.OnBuyPressed();

        Assert.Equal("0", menu.priceText!.text);
        Assert.Equal(0, asked);
        Assert.True(menu.buyButton!.interactable);
        _world.Log.Expect(LogType.Information, "There is o Gems defined in PriceDefinitions for the item: CoinsOnly");
    }

    [Fact]
    public void ABoughtOfferIsEquippedWithABurstHalfAMetreAboveTheCharacterAndItsButtonShowsItOwned()
    {
        // The character must exist before the purchase result arrives, because the burst is
        // attached to the transform of its MovementController.
        var character = PlayerCharacterTemplate.Build();
        _world.Step();
        var item = DataAsset.Create<EquippableOffer>(made => made.SetIdentity(ShopContent.CometCrown));
        var bar = Bar(destroyWhenOwned: false);
        _world.WaitUntil(() => bar.Elements.Count == 3);
        var element = bar.Elements.First(offer => offer.Guid == ShopContent.CometCrown);
        var menu = UiManagerExtensions.CreateAdditive<SimpleAdMenu>()!;
        menu.SetupAd(item, _catalogue[ShopContent.CometCrown], element, item);

        // The result is handed in directly. Its UniqueInventoryId, not the item's own guid, is
        // what Equip must receive.
        menu.OnBuyResult(new ItemPurchaseData(item, "Shared", CurrencyType.Gems), new PurchaseResult { UniqueInventoryId = "new-entry", Price = 30 }, 1);
        _world.Step();

        Assert.Equal(["new-entry"], item.Equipped);
        var burst = menu.LastBurst!;
        Assert.Equal(character.GetComponentInChildren<MovementController>()!.transform, burst.transform.parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), burst.transform.localPosition);
        // The inventory is still empty in this test, so the button is disabled by the pop-up
        // telling its bar element, not by an ownership lookup.
        Assert.False(element.button!.interactable);
    }

    private AdsBar Bar(bool destroyWhenOwned)
    {
        var screen = Framework.UI.Kit.Widgets.Screen("Hud", 5);
        var bar = ShopTemplates.PlaceAdsBar(screen, destroyWhenOwned);
        (bar.Inventory, bar.CatalogueEntry) = (_owned, guid => _catalogue.GetValueOrDefault(guid));
        bar.SetItems(ShopContent.Guids);
        _world.Step();
        return bar;
    }

    /// <summary>An offer that records its equips instead of dressing anyone.</summary>
    public sealed class EquippableOffer : Item, IInventoryEquip, IAd
    {
        public List<string> Equipped { get; } = [];

        public Sprite? AdIcon => null;

        public Sprite? AdContentImage => null;

        /// <summary>
        /// Returns a completed task, so whoever awaits the equip is not held up and the recorded id
        /// can be checked after a single step.
        /// </summary>
        public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
        {
            Equipped.Add(uniqueInventoryId);
            return Task.CompletedTask;
        }
    }
}
