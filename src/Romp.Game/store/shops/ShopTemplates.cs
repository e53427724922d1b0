/*
 * Builds the shops' widgets and world objects in code and wires them into the components that run
 * them. Register hands four pop-up builders to the UI configuration at load, while a mode calls
 * PlaceDisplay and PlaceAdsBar itself and then sets items, inventory and catalogue on what it gets
 * back. The builders make the child objects first and assign them to component fields afterwards,
 * so a new field needs both a widget and an assignment. Pieces such as stat rows and deal buttons
 * start inactive and must be switched on by the component that holds them.
 */
using Framework.Core.Configs;
using Framework.IAP;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Hud.Indicators;
using Items;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>
/// The world shops' looks: the shop panel, the floating shop menu and the ad pop-ups as registered pop-ups, and the builders a
/// mode places in its world: a display of stands on plinths, and an ad bar.
/// </summary>
public static class ShopTemplates
{
    /// <summary>
    /// The other pop-ups are placed around this value: the floating menu sits one below it, and the
    /// ad menus, at nine below the top, sit 61 above it.
    /// </summary>
    public const int PanelSortingOrder = AdditiveMenu.TopSortingOrder - 70;
    public const string JustBought = "It's yours! Have fun with it.";
    public const string Processing = "Buying...";
    /// <summary>
    /// Four stands put the outer centres 3 * 2.2 = 6.6 apart, which fits before the street scene's
    /// 8.6 wide fronts; a larger step would spread the row past them.
    /// </summary>
    public const float StandSpacing = 2.2f;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // Only the builder methods are handed over, so no widget is made during registration.
        UiManagerConfig.Register(BuildPanel);
        UiManagerConfig.Register(BuildFloatingMenu);
        // The lambda binds the accent colour, since a registered builder takes no arguments; the
        // type argument decides which menu component the shared layout gets.
        UiManagerConfig.Register(() => BuildAdMenu<SimpleAdMenu>(Palette.Blue));
        UiManagerConfig.Register(() => BuildAdMenu<SpecialAdMenu>(Palette.Pink));
    }

    public static LobbyShopUi BuildPanel()
    {
        var screen = Widgets.Screen(nameof(LobbyShopUi), PanelSortingOrder);
        // The anchors give the panel the strip from 62% to 97% of the screen's width. PlaceDisplay
        // aims its camera to keep the focused stand left of this strip, so move the two together.
        var panel = Widgets.Panel(screen).Named("Shop").Anchor(new Vector2(0.62f, 0.1f), new Vector2(0.97f, 0.9f))
            .AsColumn(8, new RectOffset(20, 20, 18, 20));
        LobbyShopUi made = null!;
        var category = Widgets.Label(panel, "", TextStyle.Caption, TextAnchor.MiddleCenter).Named("Category").GrowWidth().Height(24);
        var itemName = Widgets.Label(panel, "", TextStyle.Heading with { Size = 32 }, TextAnchor.MiddleCenter).Named("Name").GrowWidth().Height(44);
        // The width comes from the column and only the height follows the content, hence the fit
        // with width turned off.
        var info = Widgets.Tile(panel, Palette.Well).Named("Info").GrowWidth().FitContent(width: false).AsColumn(4, new RectOffset(12, 12, 10, 10));
        var description = Widgets.Label(info, "", TextStyle.Body, TextAnchor.UpperCenter).Named("Description").GrowWidth().Height(60);
        var uses = Widgets.Label(info, "", TextStyle.Caption, TextAnchor.MiddleCenter).Named("Uses").GrowWidth().Height(24);
        // Each stat comes back as a row and a value text, because the menu needs the row to show
        // or hide the stat and the text to fill it in.
        var (powerRow, power) = StatRow(info, "Power");
        var (speedRow, speed) = StatRow(info, "Speed");
        var (capacityRow, capacity) = StatRow(info, "Capacity");
        var (depthRow, depth) = StatRow(info, "Depth");
        var gemInfo = Widgets.Row(info, 8, TextAnchor.MiddleCenter).Named("GemInfo").GrowWidth().Height(48);
        Widgets.Picture(gemInfo, Icon.Gem, 40);
        var gemAmount = Widgets.Label(gemInfo, "0", TextStyle.Heading with { Size = 34 }).Named("GemAmount").OneLine();
        // The spacer takes up the spare height, which keeps the message and the prices at the
        // panel's bottom.
        Widgets.Spacer(panel);
        var message = Widgets.Label(panel, "", TextStyle.Body with { Color = Palette.Red }, TextAnchor.MiddleCenter).Named("Message").GrowWidth().Height(30);

        // Creation order is the order on screen, so each caption must be made right after the
        // button it explains: coin purchases last for this game only, gem purchases are kept.
        var prices = Widgets.Column(panel, 8, TextAnchor.MiddleCenter).Named("Prices").GrowWidth().FitContent(width: false);
        var coin = Widgets.Button(prices, "0", color: Palette.Yellow, icon: Icon.Coin).Named("BuyCoins").GrowWidth().Height(64);
        var sessionOnly = Widgets.Label(prices, "For this game only", TextStyle.Caption, TextAnchor.MiddleCenter).Named("SessionOnly").Height(20);
        var (dealCoin, dealCoinPercent, dealCoinLine) = DealButton(prices, "BuyCoinsDeal", Palette.Orange, Icon.Coin);
        var dealSession = Widgets.Label(prices, "For this game only", TextStyle.Caption, TextAnchor.MiddleCenter).Named("DealSessionOnly").Height(20);
        var gem = Widgets.Button(prices, "0", color: Palette.Purple, icon: Icon.Gem).Named("BuyGems").GrowWidth().Height(64);
        var forLife = Widgets.Label(prices, "Yours to keep", TextStyle.Caption, TextAnchor.MiddleCenter).Named("ForLife").Height(20);
        var (dealGem, dealGemPercent, dealGemLine) = DealButton(prices, "BuyGemsDeal", Palette.Pink, Icon.Gem);
        var dealForLife = Widgets.Label(prices, "Yours to keep", TextStyle.Caption, TextAnchor.MiddleCenter).Named("DealForLife").Height(20);
        // The label starts empty and is handed to the menu as _iapPriceText, so the price is
        // written straight onto the button.
        var iap = Widgets.Button(prices, "", color: Palette.Green).Named("BuyWithMoney").GrowWidth().Height(64);
        var owned = Widgets.Button(prices, "You already have it", color: Palette.Grey, icon: Icon.Check).Named("AlreadyHave").GrowWidth().Height(56);
        var close = Widgets.Button(prices, "Close", color: Palette.Red, icon: Icon.Close).Named("CloseShop").GrowWidth().Height(52).WayOut();

        // The arrows hang from the screen and not from the panel, so they keep to the screen's two
        // edges instead of joining the panel's column.
        var left = Widgets.IconButton(screen, Icon.Left, color: Palette.Blue, size: 84).Named("Previous").At(TextAnchor.MiddleLeft, 36, 0);
        var right = Widgets.IconButton(screen, Icon.Right, color: Palette.Blue, size: 84).Named("Next").At(TextAnchor.MiddleRight, -36, 0);

        var burst = Widgets.Group(screen, "Satellites").At(TextAnchor.MiddleCenter);
        var satellites = burst.gameObject.AddComponent<TargetedUISatellites>();
        (satellites.maxSatellites, satellites.spawnArea) = (24, 160);
        // The sample picture is made as a template with no parent, so it is not itself one of the
        // burst group's children.
        satellites.satelliteSample = Template.Create(() => Widgets.Picture(null, Icon.Gem, 44).Named("Satellite")).transform;

        made = screen.gameObject.AddComponent<LobbyShopUi>(menu =>
        {
            menu.Tags = [];
            (menu._categoryName, menu._itemName, menu._itemDescription, menu._itemNumOfUses) = (category, itemName, description, uses);
            (menu._miningPowerText, menu._miningSpeedText, menu._backpackCapacityText, menu._miningDepthText) = (power, speed, capacity, depth);
            (menu._miningPower, menu._miningSpeed, menu._backpackCapacity, menu._miningDepth) =
                (powerRow.gameObject, speedRow.gameObject, capacityRow.gameObject, depthRow.gameObject);
            (menu._itemInfo, menu.gem_info_panel, menu.gem_amount_txt, menu._alreadyHaveText) = (info.gameObject, gemInfo.gameObject, gemAmount, message);
            (menu._buttonCoin, menu._coinText, menu._buttonGem, menu._gemText) = (coin, coin.Label, gem, gem.Label);
            (menu._buttonDiscountCoin, menu._coinDiscountPercentage, menu._coinDiscountElement) = (dealCoin, dealCoinPercent, dealCoinLine);
            (menu._buttonDiscountGem, menu._gemDiscountPercentage, menu._gemDiscountElement) = (dealGem, dealGemPercent, dealGemLine);
            (menu._sessionOnly, menu._discountSessionOnly, menu._forLifeText, menu._discountForLifeText) =
                (sessionOnly.gameObject, dealSession.gameObject, forLife.gameObject, dealForLife.gameObject);
            (menu._buttonIAP, menu._iapPriceText, menu._alreadyHaveItButton, menu._buttonClose) = (iap, iap.Label, owned, close);
            (menu._buttonLeft, menu._buttonRight, menu.satellites) = (left, right, satellites);
            // The menu's text fields take string assets, so the constants are wrapped in assets
            // made at run time.
            menu.txtJustBoughtIt = DataAsset.Create<ScriptableStringValue>(value => value.Value = JustBought);
            menu.txtProcessingIt = DataAsset.Create<ScriptableStringValue>(value => value.Value = Processing);
            // The four captions start hidden here; the stat rows and deal buttons were already
            // hidden by StatRow and DealButton. The plain coin, gem, money and owned buttons are
            // left active.
            foreach (var marker in new[] { sessionOnly, dealSession, forLife, dealForLife })
                marker.gameObject.SetActive(false);
            // Writing through the indexer lets a sign replace an entry already present for the
            // same code, where Add would throw on a dictionary.
            foreach (var (code, sign) in IAPMenuTemplate.CurrencySigns)
                menu._subtypeCurrency[code] = sign;
        });
        // _alreadyHaveText is the label made above as the message, so this replaces the red of its
        // style with the ink colour.
        made._alreadyHaveText!.color = Palette.Ink;
        return made;
    }

    /// <summary>
    /// The sorting order is one below the shop panel's, so the panel covers this menu when both are
    /// open.
    /// </summary>
    public static FloatingShopUI BuildFloatingMenu()
    {
        var screen = Widgets.Screen(nameof(FloatingShopUI), PanelSortingOrder - 1);
        // The bar takes its size from its buttons: 170 + 210 + 180 + 64, three gaps of 10 and 28
        // of side padding make it 682 wide. A wider button therefore widens the whole bar.
        var row = Widgets.Panel(screen).Named("Shops").At(TextAnchor.LowerCenter, 0, 150).FitContent().AsRow(10, new RectOffset(14, 14, 12, 14));
        var tools = Widgets.Button(row, "Tools", color: Palette.Orange, icon: Icon.Hand).Named("Tools").Size(170, 64);
        var bags = Widgets.Button(row, "Backpacks", color: Palette.Blue, icon: Icon.Plus).Named("Backpacks").Size(210, 64);
        var clothes = Widgets.Button(row, "Clothes", color: Palette.Pink, icon: Icon.Star).Named("Clothes").Size(180, 64);
        var close = Widgets.IconButton(row, Icon.Close, color: Palette.Red, size: 64).Named("CloseShops").WayOut();
        return screen.gameObject.AddComponent<FloatingShopUI>(menu =>
        {
            menu.Tags = [];
            (menu.toolsButton, menu.bagsButton, menu.clothesButton, menu.closeButton) = (tools, bags, clothes, close);
        });
    }

    /// <summary>
    /// The screen is named after T, and the same layout serves each ad menu type; only the
    /// component and the dialog's colour differ.
    /// </summary>
    public static T BuildAdMenu<T>(Color color) where T : AdMenu, new()
    {
        var screen = Widgets.Screen(typeof(T).Name, AdditiveMenu.TopSortingOrder - 9);
        // The scrim is made before the dialog so that it lies behind it.
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Special offer!", 600, color);
        // The cast picks the overload that takes a sprite over the one that takes an icon; the
        // picture stays empty until the menu gets an offer.
        var picture = Widgets.Picture(dialog.Body, (Sprite?)null).Named("AdContent").Size(420, 236);
        var title = Widgets.Label(dialog.Body, "", TextStyle.Heading, TextAnchor.MiddleCenter).Named("ItemName").GrowWidth().Height(40);
        var description = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).Named("ItemDescription").GrowWidth().Height(56);
        // Parented to the panel and not to the body, the icon stays out of the body's column and
        // can stick out 20 units past the upper left corner.
        var icon = Widgets.Picture(dialog.Panel, (Sprite?)null).Named("AdIcon").Size(84, 84).At(TextAnchor.UpperLeft, -20, 20);
        var close = Widgets.Button(dialog.Buttons, "Not now", color: Palette.Grey).Named("NotNow");
        var buy = Widgets.Button(dialog.Buttons, "0", color: Palette.Purple, icon: Icon.Gem).Named("BuyOffer");
        return screen.gameObject.AddComponent<T>(menu =>
        {
            menu.Tags = [];
            (menu.adIcon, menu.adContentImage, menu.itemName, menu.itemDescription) = (icon, picture, title, description);
            (menu.buyButton, menu.priceText, menu.closeButton) = (buy, buy.Label, close);
            // The sparks are kept as a template because a shown burst destroys itself and could
            // not be played twice.
            menu.purchasedParticleSystem = Template.Create(Sparkles);
        });
    }

    /// <summary>A bar of offers along the left of <paramref name="parent"/>'s screen.</summary>
    public static AdsBar PlaceAdsBar(Component parent, bool destroyWhenOwned = false)
    {
        // Both vertical anchors lie on the bottom edge, so the offsets alone set the height: from
        // 20 to 150 above it, 130 in all, enough for the 110 high tiles. The width ends at 60% of
        // the screen, just short of the shop panel's left edge at 62%.
        var column = Widgets.Row(parent, 10).Named("AdsBar").Anchor(Vector2.zero, new Vector2(0.6f, 0), new RectOffset(20, 0, -150, 20));
        column.gameObject.AddComponent<SpecialItemsFocuser>();
        // The bar gets AdElement as its factory and starts without offers. The caller sets
        // Inventory and CatalogueEntry and then calls SetItems, as the street scene does.
        return column.gameObject.AddComponent<AdsBar>(bar =>
        {
            (bar.buttonParent, bar.DestroyWhenOwned, bar.ElementFactory) = (column, destroyWhenOwned, AdElement);
        });
    }

    /// <summary>
    /// A shop of <paramref name="stands"/> plinths in a row along its own x, the visitors on its -z side, with the camera that frames
    /// the focused stand, each stand's preview, buyer, deal badge and tap marker, and the purchase celebration.
    /// </summary>
    public static ShopItemDisplay PlaceDisplay(Transform? parent, Vector3 at, Quaternion rotation, int stands = 5)
    {
        var root = new GameObject("ShopDisplay");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = at;
        root.transform.localRotation = rotation;
        // The root stays inactive while it is built, so the components below it do not wake before
        // their fields and the arrays are filled.
        root.SetActive(false);

        var focus = new GameObject("CameraFocus").transform;
        focus.SetParent(root.transform, worldPositionStays: false);
        // The camera looks past the stand's right, so the stand stands clear of the panel at the screen's right.
        var aim = new GameObject("CameraAim").transform;
        // As a child of the focus the aim point moves along with it and keeps the same sideways
        // offset at each stand.
        aim.SetParent(focus, worldPositionStays: false);
        aim.localPosition = new Vector3(1.1f, -0.15f, 0);
        var cameraObject = new GameObject("ShopCamera");
        cameraObject.transform.SetParent(root.transform, worldPositionStays: false);
        // The offset is turned by the display's rotation to keep the camera on the visitors' side:
        // with the street scene's half turn, (0.2, 0.9, -4.4) becomes (-0.2, 0.9, 4.4).
        var camera = cameraObject.AddComponent<VirtualCamera>();
        (camera.Follow, camera.LookAt, camera.FollowOffset, camera.Priority) = (focus, aim, rotation * new Vector3(0.2f, 0.9f, -4.4f), 0);
        // The camera starts switched off, so placing a shop does not take the view away from the
        // player's camera.
        camera.enabled = false;
        var follow = cameraObject.AddComponent<CameraFollowHandler>();

        // The two arrays run in parallel: entries[i] and targets[i] belong to the same stand, so a
        // change to the order of one must be made in the other.
        var entries = new ShopItemEntry[stands];
        var targets = new Transform?[stands];
        for (int i = 0; i < stands; i++)
        {
            var stand = new GameObject("Stand " + (i + 1));
            stand.transform.SetParent(root.transform, worldPositionStays: false);
            // The row is centred on the root: four stands land at x = -3.3, -1.1, 1.1 and 3.3. The
            // divisor must stay a float, since whole-number division would turn 3 / 2 into 1 and
            // shift an even row by half a step.
            stand.transform.localPosition = new Vector3((i - (stands - 1) / 2f) * StandSpacing, 0, 0);
            // A cylinder primitive is two units high, so a scale of 0.35 at height 0.35 stands on
            // the floor and reaches 0.7. The trim spans 0.68 to 0.76 and so overlaps the plinth's
            // top without a gap.
            Primitives.Create(PrimitiveType.Cylinder, Palette.Grey, stand.transform, new Vector3(0, 0.35f, 0), new Vector3(1.3f, 0.35f, 1.3f)).name = "Plinth";
            Primitives.Create(PrimitiveType.Cylinder, Palette.Purple, stand.transform, new Vector3(0, 0.72f, 0), new Vector3(1.36f, 0.04f, 1.36f)).name = "Trim";
            // The pivot has two uses: the previewer turns the item about it, and it is the stand's
            // camera target. Raising it moves both.
            var pivot = new GameObject("Pivot").transform;
            pivot.SetParent(stand.transform, worldPositionStays: false);
            pivot.localPosition = new Vector3(0, 1.35f, 0);
            // The negative z puts the badge on the visitors' side of the plinth. It starts hidden
            // and is handed to the previewer as its deal indicator.
            var badge = Primitives.Create(PrimitiveType.Cube, Palette.Red, stand.transform, new Vector3(0.55f, 0.75f, -0.62f), new Vector3(0.5f, 0.3f, 0.06f));
            badge.name = "Deal";
            badge.SetActive(false);
            var previewer = stand.AddComponent<ItemPreviewer>(made =>
            {
                (made.RotatePivot, made.dealIndicatorObject, made._scale, made.RotationSpeed) = (pivot, badge, Vector3.one * 1.2f, 40);
            });
            stand.AddComponent<AnimateTauntWhenSelected>();
            var buyer = stand.AddComponent<ItemBuyer>();
            // What a player buys at a stand, they wear or hold at once.
            stand.AddComponent<EquipItemWhenBought>();
            // The previewer comes before the buyer, so it is the first to get each call the group
            // forwards. The entry then needs only the group as its one part.
            var group = stand.AddComponent<ShopItemGroup>(made => made.ShopItem = [previewer, buyer]);
            // The distance is given squared: 16 means the marker works within 4 units of the
            // stand.
            stand.AddComponent<InteractiveObjectIndicator>(marker => (marker.InteractiveObject, marker.SqrDistance) = (previewer, 16));
            entries[i] = new ShopItemEntry { ShopItem = [group] };
            targets[i] = pivot;
        }
        follow._targets = targets;
        var display = root.AddComponent<ShopItemDisplay>(made =>
        {
            (made.Elements, made.VirtualCameraFollowHandler, made.IsExternalShop) = (entries, follow, true);
        });
        // One celebration component on the root serves the whole display, instead of one for each
        // stand.
        root.AddComponent<ItemBuyerFX>(fx => fx.effect = Template.Create(Sparkles));
        // Activation comes last, so under an active parent the components wake here with their
        // references set. What the caller sets on the returned display, such as RandomItems,
        // ItemsProvider or a predefined item, therefore arrives after they wake.
        root.SetActive(true);
        return display;
    }

    /// <summary>
    /// The label text also names the row and, with "Value" added, its number. The text grows to
    /// fill the row, which pushes the 90 wide value to the right edge.
    /// </summary>
    private static (RectTransform Row, Text Value) StatRow(Component parent, string label)
    {
        var row = Widgets.Row(parent, 8).Named(label).GrowWidth().Height(28);
        Widgets.Label(row, label, TextStyle.Body).GrowWidth();
        var value = Widgets.Label(row, "0", TextStyle.Heading, TextAnchor.MiddleRight).Named(label + "Value").Width(90);
        row.gameObject.SetActive(false);
        return (row, value);
    }

    /// <summary>
    /// Gives back the three pieces the menu fills separately: the button, the percentage on its
    /// badge and the line with the icon and prices.
    /// </summary>
    private static (LabeledButton Button, Text Percentage, IAPCurrencyRewardElement Line) DealButton(Component parent, string name, Color color, Icon icon)
    {
        // The button's own label is left empty because the reward line is stretched over the whole
        // button.
        var button = Widgets.Button(parent, "", color: color).Named(name).GrowWidth().Height(64);
        var line = IAPMenuTemplate.RewardLine(button);
        line.Rect().Fill();
        // Relies on RewardLine making at least one icon; an empty list would throw here.
        line.rewardIcons[0].sprite = Icons.Get(icon);
        // The badge is placed 10 to the right of and 16 above the button's upper right corner, so
        // it overhangs the edge.
        var badge = Widgets.Tile(button, Palette.Red).Named("DealBadge").Size(86, 36).At(TextAnchor.UpperRight, 10, 16);
        var percentage = Widgets.Label(badge, "", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).Named("Percentage").Fill();
        button.gameObject.SetActive(false);
        return (button, percentage, line);
    }

    private static AdsBarElement AdElement(Transform parent)
    {
        var tile = Widgets.Tile(parent, Palette.Panel).Named("Offer").Size(300, 110).AsRow(8, new RectOffset(8, 8, 8, 8));
        // The button component sits on the tile itself, so a tap anywhere on the offer counts.
        var button = tile.gameObject.AddComponent<Button>();
        var icon = Widgets.Picture(tile, (Sprite?)null).Named("Icon").Size(80, 80);
        // The raw image fills the icon's area and starts disabled, so it does not cover the
        // sprite. It ignores raycasts, which leaves taps to the tile's button.
        var picture = Widgets.Group(icon, "Picture").Fill().gameObject.AddComponent<RawImage>(image => (image.raycastTarget, image.enabled) = (false, false));
        // The heights are used up exactly: the tile's 110 less 16 of padding leaves 94, and the
        // lines take 26 + 36 + 28 plus two gaps of 2. A taller line needs a taller tile.
        var texts = Widgets.Column(tile, 2).GrowWidth();
        var title = Widgets.Label(texts, "", TextStyle.Heading with { Size = 20 }).Named("Name").OneLine().GrowWidth().Height(26);
        var description = Widgets.Label(texts, "", TextStyle.Caption with { Size = 14 }).Named("Description").GrowWidth().Height(36);
        var price = Widgets.Row(texts, 4).Height(28);
        Widgets.Picture(price, Icon.Gem, 26);
        var amount = Widgets.Label(price, "", TextStyle.Heading with { Size = 22 }).Named("Price").OneLine();
        var ownedMark = Widgets.Picture(tile, Icon.Check, 40, Palette.Green).Named("Owned");
        ownedMark.gameObject.SetActive(false);
        // The price row and the check mark are opposites: the mark goes in the list shown for an
        // owned item and the price in the list hidden for it.
        var element = tile.gameObject.AddComponent<AdsBarElement>();
        (element.button, element.icon, element.picture, element.itemName, element.itemDescription, element.priceText) =
            (button, icon, picture, title, description, amount);
        (element.ShowOnOwned, element.HideOnOwned) = ([ownedMark.gameObject], [price.gameObject]);
        // The tile is returned inactive, so an offer not yet filled in is not seen.
        tile.gameObject.SetActive(false);
        return element;
    }

    /// <summary>A small burst of yellow sparks.</summary>
    private static GameObject Sparkles()
    {
        var root = new GameObject("PurchaseSparkles");
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the ring: spark 0 sits at (0.4, 0), spark 2 at (0,
            // 0.4). A different spark count needs a different step.
            float angle = i * MathF.PI / 4;
            Primitives.Create(PrimitiveType.Sphere, Palette.Yellow, root.transform, new Vector3(MathF.Cos(angle) * 0.4f, MathF.Sin(angle) * 0.4f, 0), Vector3.one * 0.08f)
                .name = "Spark";
        }
        // The timer sits on the root, so destroying it takes all the sparks along.
        root.AddComponent<SelfDestroy>();
        return root;
    }

    /// <summary>Lets a celebration go after a second.</summary>
    private sealed class SelfDestroy : Behaviour
    {
        protected override void Start() => Destroy(gameObject, 1);
    }
}
