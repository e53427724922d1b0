/*
 * Checks world shop stands in a local world where nobody signs in and no back end is called. The
 * inventory, the catalogue and the purchase call are replaced by the fields below, which the
 * Display helper hooks into each buyer. A test usually fills the catalogue or inventory, builds a
 * display, focuses a stand, and then reads the panel or the list of requested purchases. Prices
 * and ownership must be in place before the focus, since the panel is read right after it.
 */
using Core.Character;
using Framework.Core.Configs;
using Framework.Store.Shops;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Items.Configuration;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;
using Romp.Game.Tests.Stores;
using Sounds = Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.Shops;

/// <summary>World shop stands over a seeded player: the daily draw, the panel's prices and messages, the buyer's choice, the previewer.</summary>
public sealed class WorldShopTests : IDisposable
{
    private const string Cap = "cap-guid";
    private const string Shirt = "shirt-guid";

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly Dictionary<string, ConfigItem> _catalogue = [];
    private readonly InventoryItems _owned = new();
    private readonly List<ItemPurchaseData> _asked = [];

    public WorldShopTests()
    {
        _world.StartShell();
        _owned.Replace([]);
        // Nobody signs in here: the panel gets an empty list of store products rather than failing to load one.
        Framework.IAP.IapOffers.Current.Override = () => Task.FromResult(Array.Empty<Framework.IAP.IAPProductConfig>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The limit of 1000 is still written in full; one coin more switches to thousands, 1001
    /// becoming 1.001K, and millions get an M.
    /// </summary>
    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1.001K")]
    [InlineData(1500, "1.5K")]
    [InlineData(2500000, "2.5M")]
    public void ACoinPriceIsWrittenInFullUpToAThousand(long price, string shown) => Assert.Equal(shown, ShopWallets.FormatCoins(price));

    [Fact]
    public void TheSameDayDrawsTheSameItemsDealsFirstAndAShortListLeavesTheLastStandsEmpty()
    {
        var pool = Enumerable.Range(0, 8).Select(i => Garment("g" + i)).ToList();
        string[] deals = ["g5", "g2"];

        // The same pool, deals and day must give the same draw, even when the pool is passed as a
        // fresh copy.
        var first = ShopItemDisplay.Draw(pool, deals, day: 200, count: 5).Select(item => item.Guid).ToArray();
        var second = ShopItemDisplay.Draw([.. pool], deals, day: 200, count: 5).Select(item => item.Guid).ToArray();
        // Drawn without deals, like the day 200 draw it is compared with below, so that the day is
        // the only difference between the two.
        var other = ShopItemDisplay.Draw(pool, [], day: 201, count: 5).Select(item => item.Guid);

        Assert.Equal(first, second);
        // Both deals lead the draw, but as g2 then g5, so their order in the deals array does not
        // decide their place.
        Assert.Equal(["g2", "g5"], first[..2]);
        Assert.Equal(5, first.Distinct().Count());
        Assert.NotEqual(ShopItemDisplay.Draw(pool, [], day: 200, count: 5).Select(item => item.Guid), other);

        var display = Display(stands: 5);
        display.UseRandomItems = true;
        display.Clock = () => new DateTime(2026, 7, 19, 0, 0, 0, DateTimeKind.Utc);
        // Three items for five stands: the first three are filled and the last two stay empty,
        // with no item shown twice to fill the gap.
        display.RandomItems = [.. pool.Take(3)];
        _world.Step();
        Assert.Equal([true, true, true, false, false], display.Elements.Select(entry => entry.Item != null));
        _world.Log.Expect(LogType.Error, "ItemsProvider is not assigned on ShopDisplay!");
    }

    [Fact]
    public void TooFewCoinsShowTheMessagePlayTheLimitSoundAndAskNothing()
    {
        // Nobody is signed in, so there is no balance that could cover the price of 100.
        _catalogue[Cap] = StoreListingTests.Entry(Cap, coins: 100);
        var display = Display(stands: 1, Garment(Cap));
        Focus(display, 0);
        var panel = display.LobbyShopUI!;

        panel.ButtonCoin!.onClick.Invoke();
        _world.Step();

        Assert.Empty(_asked);
        Assert.Equal(LobbyShopUi.NotEnoughCoins, panel.Message);
        Assert.Equal(1, Sounds.Playing(SoundType.Coin_MaxLimitReached));
        // A refused click must leave the button usable, or the player could not try again without
        // reopening the panel.
        Assert.True(panel.ButtonCoin.interactable, "the buttons open again after a refusal");
    }

    [Fact]
    public void ADealShowsTheShareSavedAndTheNewPriceOverTheOldOne()
    {
        // The cap is the only deal, at half price, so 300 coins become 150; the old 300 stays
        // visible with a line through it.
        ShopDeals.Current.Override = () => [Cap];
        ShopDeals.Current.PercentageOverride = () => 50;
        _catalogue[Cap] = StoreListingTests.Entry(Cap, coins: 300);
        var display = Display(stands: 1, Garment(Cap));
        Focus(display, 0);
        var panel = display.LobbyShopUI!;

        Assert.Equal("-50%", panel._coinDiscountPercentage!.text);
        // The deal button takes the place of the plain coin button, so exactly one of the two is
        // active.
        Assert.True(panel.ButtonDiscountCoin!.gameObject.activeSelf);
        Assert.False(panel.ButtonCoin!.gameObject.activeSelf);
        Assert.Equal(("150", "300", true), (panel._coinDiscountElement!.rewardAmountText!.text, panel._coinDiscountElement.oldAmountText!.text,
            panel._coinDiscountElement.onsaleStrikeThrough!.activeSelf));
    }

    /// <summary>
    /// A price of 0 means that the currency is not offered. An owned item shows no buy button even
    /// though it has a price of 100, and the close button stays in each case.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 0, new[] { "AlreadyHave", "CloseShop" })]
    [InlineData(false, 0, 40, new[] { "CloseShop", "BuyGems" })]
    [InlineData(false, 120, 40, new[] { "CloseShop", "BuyCoins", "BuyGems" })]
    public void ThePanelOffersOnlyTheButtonsThatFitTheItem(bool owned, int coins, int gems, string[] shown)
    {
        _catalogue[Cap] = StoreListingTests.Entry(Cap, coins: coins, gems: gems);
        if (owned)
            _owned.Replace([new UserInventoryItem("mine", [new InventoryItemGuidData { Guid = Cap }])]);
        var display = Display(stands: 1, Garment(Cap));
        Focus(display, 0);
        var panel = display.LobbyShopUI!;

        string[] buttons = ["AlreadyHave", "CloseShop", "BuyCoins", "BuyCoinsDeal", "BuyGems", "BuyGemsDeal", "BuyWithMoney"];
        // Filtering keeps the order of the list above, so the expected names must be written in
        // that order. Single makes a renamed or doubled button fail the test instead of being
        // skipped.
        Assert.Equal(shown, buttons.Where(button => panel.GetComponentsInChildren<LabeledButton>(true).Single(b => b.name == button).gameObject.activeSelf));
    }

    [Fact]
    public void ClosingThePanelDeactivatesTheDisplayAndTheBlendComesBackAFrameLater()
    {
        var brain = new GameObject("Camera").AddComponent<CameraBrain>();
        var display = Display(stands: 2, Garment(Cap), Garment(Shirt));
        Focus(display, 0);
        // Focusing a stand makes the camera jump to it instead of gliding.
        Assert.Equal(CameraBlendStyle.Cut, brain.DefaultBlend);

        display.LobbyShopUI!.Hide();
        Assert.False(display.IsActive);
        Assert.Null(ShopItemDisplay.ActiveInstance);
        // Read before any frame has passed: hiding the panel ends the display at once but must not
        // bring the blend back yet.
        Assert.Equal(CameraBlendStyle.Cut, brain.DefaultBlend);
        _world.Step(2);
        Assert.Equal(CameraBlendStyle.EaseInOut, brain.DefaultBlend);
    }

    [Fact]
    public void TheArrowsAndTheFocusOperationsMoveTheFocusAlongTheRow()
    {
        var display = Display(stands: 2, Garment(Cap), Garment(Shirt));
        Assert.Same(display.Elements[0], display.FocusElement(display.Elements[0]));
        Assert.Same(display.Elements[1], display.GoToNext());
        Assert.True(display.IsActive);
        // Already on the last of two stands, a further step forward stays there and does not wrap
        // round to the first.
        Assert.Same(display.Elements[1], display.GoToNext());
        display.LobbyShopUI!.GetComponentsInChildren<LabeledButton>(true).Single(b => b.name == "Previous").onClick.Invoke();
        Assert.Same(display.Elements[0], display.ActiveElement);
    }

    [Fact]
    public void AHairModelLosesItsMannequinHeadAndAHundredPixelDragLeftTurnsTenDegrees()
    {
        var hair = Garment(Cap, ClothingType.Hair);
        var display = Display(stands: 1, hair);
        var previewer = display.GetComponentInChildren<ItemPreviewer>()!;
        var model = new GameObject("Model");
        // A head and a hair part are added by hand, so that the check below shows the head being
        // taken off the model during setup.
        Primitives.Create(PrimitiveType.Sphere, Color.white, model.transform, Vector3.zero, Vector3.one).name = ItemPreviewer.MannequinHead;
        Primitives.Create(PrimitiveType.Cube, Color.white, model.transform, Vector3.zero, Vector3.one * 0.5f).name = "Hair";
        previewer.SetupPreview(model);
        Assert.Null(model.transform.Find(ItemPreviewer.MannequinHead));

        Focus(display, 0);
        // With no turning of its own and a pivot at zero, the angle read at the end comes from the
        // drag alone.
        previewer.RotationSpeed = 0;
        previewer.RotatePivot!.localRotation = Quaternion.identity;
        previewer.OnBeginDrag(new PointerEventData { position = new Vector2(500, 300) });
        previewer.OnDrag(new PointerEventData { position = new Vector2(400, 300) });
        // Moving from x 500 to 400 is 100 pixels left, which at a tenth of a degree per pixel
        // gives +10. A turn the wrong way would read as 350, because Euler angles are reported
        // from 0 to 360.
        Assert.Equal(10, previewer.RotatePivot.localEulerAngles.y, 3);
    }

    [Fact]
    public async Task AnItemWithNoModelToShowLeavesTheStandEmptyWithoutAnException()
    {
        var display = Display(stands: 1, Garment(Cap, ClothingType.Hair));
        var previewer = display.GetComponentInChildren<ItemPreviewer>()!;
        // Clears whatever the stand loaded for its own item, so a model found afterwards could
        // only come from the call below.
        previewer.UnloadPreview();

        await previewer.Load3DPreview(new NoModel(), CancellationToken.None);

        Assert.Null(previewer.Model);
    }

    /// <summary>
    /// Hands back null for both the ready object and the created one, the latter behind a return
    /// type that promises a value.
    /// </summary>
    private sealed class NoModel : I3DPreview
    {
        public GameObject? GetPreviewGameObject() => null;

        public Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken) => Task.FromResult<GameObject>(null!);
    }

    /// <summary>
    /// Twelve is the last gated age and thirteen the first free one. An age of -1 is below thirteen
    /// too and so meets the gate.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(-1, true)]
    [InlineData(13, false)]
    public void OnlyPlayersUnderThirteenMeetTheParentalGateBeforeARealMoneyPurchase(int age, bool gated)
    {
        var panel = UiManagerExtensions.CreateAdditive<LobbyShopUi>()!;
        panel.UserAge = () => age;
        panel.IAPButtonClick();
        _world.Step();

        Assert.Equal(gated, EngineObject.FindObjectsOfType<ParentalGate>().Length == 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGemPackShowsItsRealMoneyPriceUnlessHiddenAndItsPurchaseBurstsAStarPerTwentyGems(bool hidden)
    {
        var iap = Framework.Core.Managers.ManagerRunner.GetManager<Framework.IAP.IAPManager>()!;
        // The product is looked up by its id at the end, so the purchase manager must have
        // finished starting.
        _world.WaitUntil(() => iap.IsInitiatedAndReady);
        // The visible pack gets a place in the shop, the hidden one only the flag that keeps it
        // out of the menu; everything else in the two configurations is the same.
        string flags = hidden ? "\"HideInIapMenu\":true" : "\"IAPShopIndex\":1";
        string json = "{\"Configs\":{\"romp_gems_pouch\":{\"CurrencyRewards\":[{\"Currency\":\"Gems\",\"Mode\":\"Shared\",\"Amount\":100}],\"Flags\":{" + flags + "}}}}";
        var offers = Framework.IAP.CloudIAPConfig.Parse(json)
            .Resolve(System.Text.Json.JsonDocument.Parse("{}").RootElement);
        // Replaces the empty list set in the constructor, and has to do so before the display is
        // focused and the panel loads its products.
        Framework.IAP.IapOffers.Current.Override = () => Task.FromResult(offers);
        var pack = Resources.Require<Item>(ItemCatalogue.StoreGems80);
        _catalogue[pack.Guid] = StoreListingTests.Entry(pack.Guid);
        var display = Display(stands: 1, pack);
        Focus(display, 0);
        var panel = display.LobbyShopUI!;

        Assert.Equal(!hidden, panel.ButtonIAP!.gameObject.activeSelf);
        if (hidden)
            return;
        Assert.Equal(("$0.99", "100", LobbyShopUi.DiamondsCategory), (panel._iapPriceText!.text, panel.gem_amount_txt!.text, panel._categoryName!.text));
        panel.OnPurchaseCompleted(iap.GetProduct("romp_gems_pouch", out var product) ? product! : throw new InvalidOperationException());
        // One star for every twenty gems: 100 / 20 = 5.
        Assert.Equal(5, panel.satellites!.InFlight.Count);
    }

    [Fact]
    public void TheCharacterStandsStillWhileThePanelIsOpen()
    {
        var character = new GameObject("Character");
        // Added without networking, so the character has its input component without needing a
        // server.
        PlayerCharacter.AddTo(character, Color.white, Color.white, networked: false);
        var input = character.GetComponent<CharacterInput>()!;
        var display = Display(stands: 1, Garment(Cap));
        Focus(display, 0);
        Assert.False(input.enabled);

        display.LobbyShopUI!.Hide();
        // No step is run after hiding, so the input must come back in the same call.
        Assert.True(input.enabled);
    }

    [Fact]
    public void ANewUtcDayRedrawsTheStandsOnlyWhileThePanelIsClosed()
    {
        var pool = Enumerable.Range(0, 12).Select(i => (Item)DataAsset.Create<CertificateItem>(item => item.SetIdentity("g" + i))).ToList();
        var today = new DateTime(2026, 3, 1, 23, 59, 0, DateTimeKind.Utc);
        var display = Display(stands: 1);
        _world.Log.Expect(LogType.Error, "ItemsProvider is not assigned on ShopDisplay!");
        (display.UseRandomItems, display.RandomItems, display.Clock) = (true, pool, () => today);
        // The display has already run a step without random items, so the draw is started by hand,
        // and the day is stored next so that the following frames see nothing new.
        display.LoadItems();
        display.RandomItemsDay = ShopItemDisplay.DayOf(today);
        string first = display.Elements[0].Item!.Guid;

        display.LobbyShopUI!.Show();
        today = today.AddDays(1);
        _world.Step();
        // The day has changed while the panel is open, yet the item must stay, or it would be
        // swapped under a player who is about to buy it.
        Assert.Equal(first, display.Elements[0].Item!.Guid);
        display.LobbyShopUI.Hide();
        _world.Step();
        // The expected item is worked out with the same draw for the new day, so the test holds no
        // fixed item name.
        Assert.Equal(ShopItemDisplay.Draw(pool, [], ShopItemDisplay.DayOf(today), 1)[0].Guid, display.Elements[0].Item!.Guid);
        Assert.Equal(ShopItemDisplay.DayOf(today), display.RandomItemsDay);
    }

    private Item Garment(string guid, ClothingType type = ClothingType.Clothing) => DataAsset.Create<ClothItem>(item =>
    {
        item.SetIdentity(guid);
        item.ClothType = type;
    });

    /// <summary>
    /// Gives the stands their items from the left; stands beyond the list get none. Items and
    /// buyers are wired before the first step, so the display already has them when it loads.
    /// </summary>
    private ShopItemDisplay Display(int stands, params Item[] items)
    {
        var display = ShopTemplates.PlaceDisplay(null, Vector3.zero, Quaternion.identity, stands);
        for (int i = 0; i < items.Length; i++)
            display.Elements[i].PredefinedShopItem = items[i];
        // The catalogue is looked up at each call and gives null for an unknown item. The
        // purchaser only records the request and never calls back, so no purchase completes here.
        foreach (var buyer in display.GetComponentsInChildren<ItemBuyer>(true))
            (buyer.Inventory, buyer.CatalogueEntry, buyer.Purchaser) = (_owned, guid => _catalogue.GetValueOrDefault(guid), (purchase, _) => _asked.Add(purchase));
        _world.Step();
        return display;
    }

    /// <summary>
    /// The extra step lets the panel fill in before the test reads it.
    /// </summary>
    private void Focus(ShopItemDisplay display, int index)
    {
        display.FocusElement(display.Elements[index]);
        _world.Step();
    }
}
