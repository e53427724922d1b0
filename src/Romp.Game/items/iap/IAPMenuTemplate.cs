/*
 * Builds the gem shop's widgets in code and stores them in the fields that IAPMenu and its product
 * buttons work with. IAPMenu.Register hands Build to the UI configuration. Build lays out the
 * screen and gives the menu a card template made by BuildCurrencyButton, which in turn holds a
 * template of RewardLine. IAPMenu.SetUp later instantiates the card once for each matching
 * product, so a change to the card here shows on all of them.
 */
using Framework.Core.Configs;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Items;
using Romp.Contracts.Store;
using Romp.Engine.UI;

namespace Framework.IAP;

/// <summary>The look of the gem shop: a header with the gem balance, a row of product cards, and the card for currency packs.</summary>
internal static class IAPMenuTemplate
{
    public const int SortingOrder = 200;

    /// <summary>
    /// Also sets the Buy button's width. With side padding of 14 each, a card has 222 left for its
    /// content.
    /// </summary>
    private const float CardWidth = 250;

    /// <summary>The signs shown before a price in place of its ISO code.</summary>
    public static readonly IReadOnlyDictionary<string, string> CurrencySigns = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["USD"] = "$",
        ["EUR"] = "€",
        ["GBP"] = "£",
    };

    /// <summary>
    /// Returns a new dictionary on each call, so a caller may change its own without touching
    /// another's. Keys are matched by exact case.
    /// </summary>
    public static Dictionary<string, Sprite> CurrencyIcons() => new(StringComparer.Ordinal)
    {
        ["Gems"] = Icons.Get(Icon.Gem),
        ["Coins"] = Icons.Get(Icon.Coin),
        ["Videos"] = Icons.Get(Icon.Heart),
    };

    public static IAPMenu Build()
    {
        var screen = Widgets.Screen("IAPMenu", SortingOrder);
        Widgets.Scrim(screen);
        var menu = screen.gameObject.AddComponent<IAPMenu>();
        menu.IsModal = true;

        // The width is fixed and the height follows the content. Inside the padding, 1120 - 36 -
        // 36 = 1048 is left for the products: three cards with gaps of 20 need 790, four need
        // 1060, so a fourth calls for a wider panel or narrower cards.
        var panel = Widgets.Panel(screen).Named("Shop").At(TextAnchor.MiddleCenter).Width(1120).FitContent(width: false)
            .AsColumn(Widgets.Margin, new RectOffset(36, 36, 76, 36 + Shapes.Lip));
        // Both anchors lie on the panel's top edge, so the offsets alone give the height: 34 above
        // the edge and 44 below it make 78. The insets of 360 leave 1120 - 720 = 400 for the
        // width.
        var banner = Widgets.Picture(panel, Shapes.Glossy(22), Palette.Purple).Named("Banner")
            .Anchor(Vector2.up, Vector2.one, new RectOffset(360, 360, -34, -44));
        Widgets.Label(banner, "Gem Shop", TextStyle.Title with { Size = 38, Outline = Palette.Shade(Palette.Purple) }, TextAnchor.MiddleCenter)
            .Fill();
        // IAPMenu.Awake attaches Close only if this field is set by then.
        menu.CloseButton = Widgets.CloseButton(panel);
        BalanceChip(panel).At(TextAnchor.UpperLeft, 24, 18);

        // The field keeps the whole tile, not just its text, because IAPMenu.Awake hides the panel
        // together with its label.
        menu.panelSaleMessage = Widgets.Tile(panel, Palette.Yellow).Named("SaleMessage").Height(44).gameObject;
        menu.txtSaleMessage = Widgets.Label(menu.panelSaleMessage.GetComponent<Image>(), "Sale!", TextStyle.Heading, TextAnchor.MiddleCenter).Fill();
        menu.panelSaleTimer = Widgets.Tile(panel, Palette.Well).Named("SaleTimer").Height(44).gameObject;
        menu.txtSaleTimer = Widgets.Label(menu.panelSaleTimer.GetComponent<Image>(), "00:00:00", TextStyle.Heading, TextAnchor.MiddleCenter).Fill();

        // The cards are 420 high, so the row leaves them 10 to spare; change both together.
        menu.ButtonsParent = Widgets.Row(panel, 20, TextAnchor.MiddleCenter).Named("Products").Height(430);
        // Currency is the only payout type with a card. SetUp logs a product of another type and
        // shows nothing for it, so a new type needs its own pair here.
        menu.Prefabs = [new IAPButtonKeypair(CatalogPayoutType.Currency, Template.Create(BuildCurrencyButton))];
        Widgets.Label(panel, "Prices include tax. Gems go to your shared wallet.", TextStyle.Caption, TextAnchor.MiddleCenter);
        return menu;
    }

    /// <summary>The gem balance. Its third child is where a purchase's gems fly to.</summary>
    private static Image BalanceChip(Component parent)
    {
        var chip = Widgets.Picture(parent, Shapes.Pill(48), Palette.Ink).Named("GemBalance").AsRow(8, new RectOffset(6, 18, 0, 0)).Size(170, 48);
        Widgets.Picture(chip, Icon.Gem, 38);
        var value = Widgets.Label(chip, "0", TextStyle.Hud with { Size = 24 }, TextAnchor.MiddleRight).OneLine().GrowWidth();
        // The children's order matters: icon, value, then this target. A widget added before it
        // would move the spot the gems fly to.
        Widgets.Group(chip, "Target").Size(1, 1);
        var display = value.gameObject.AddComponent<CurrencyTextDisplay>();
        (display.OutputText, display.Currency) = (value, CurrencyType.Gems);
        return chip;
    }

    private static IAPCurrencyButton BuildCurrencyButton()
    {
        // Built without a parent because it serves as a template; SetUp places the copies in the
        // products row.
        var card = Widgets.Panel(null, Palette.Well).Named("IAPCurrencyButton").Size(CardWidth, 420)
            .AsColumn(8, new RectOffset(14, 14, 18, 14 + Shapes.Lip), TextAnchor.UpperCenter);
        var button = card.gameObject.AddComponent<IAPCurrencyButton>();
        (button._subtypeImage, button.CurrencySprites) = (CurrencyIcons(), CurrencyIcons());
        // A copy keeps the shared signs unchanged if a button edits its own. The comparer is
        // passed again because copying the entries does not carry it over.
        button._subtypeCurrency = new Dictionary<string, string>(CurrencySigns, StringComparer.Ordinal);

        var badge = Widgets.Picture(card, Shapes.Pill(40), Palette.Orange).Named("BestDeal").At(TextAnchor.UpperCenter, 0, 20).Size(170, 40);
        Widgets.Label(badge, "BEST DEAL", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).Fill();
        button._bestDeal = badge.gameObject;

        button.TxtTitle = Widgets.Label(card, "Product", TextStyle.Heading, TextAnchor.MiddleCenter).Named("Title").OneLine().Height(40);
        button.ImgIcon = Widgets.Picture(card, Icon.Gem, 96).Named("Icon");

        // Room for two reward lines: 44 + 4 + 44 = 92 of the 96. A third would need more height.
        button.RewardsParent = Widgets.Column(card, 4, TextAnchor.MiddleCenter).Named("Rewards").Height(96);
        button.ElementTemplate = Template.Create(() => RewardLine(null));

        var timer = Widgets.Picture(card, Shapes.Pill(36), Palette.Red).Named("SaleTimer").AsRow(6, new RectOffset(12, 14, 0, 0), TextAnchor.MiddleCenter)
            .Size(170, 36);
        Widgets.Picture(timer, Icon.Clock, 24);
        button._timeLeftText = Widgets.Label(timer, "0h 0m", TextStyle.Hud with { Size = 20 }, TextAnchor.MiddleCenter).Named("TimeLeft").OneLine();
        button._timeoutGameObject = timer.gameObject;

        Widgets.Spacer(card);
        // 250 - 40 = 210, which stays within the 222 inside the card's padding.
        var buy = Widgets.Button(card, "$0.00", color: Palette.Green).Named("Buy").Width(CardWidth - 40);
        buy.ClickSound = SoundType.Unknown;
        (button.Button, button.PriceText) = (buy, buy.Label);

        var glow = Widgets.Picture(card, Shapes.Rounded(Widgets.PanelRadius), Palette.Yellow.WithAlpha(0.35f)).Named("PurchasedFX").Fill();
        // Taken out of the column's layout, so the glow can cover the whole card instead of taking
        // a slot below the Buy button. The group of satellites is excluded for the same reason.
        glow.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        button._purchasedFX = glow.gameObject;

        var satellites = Widgets.Group(card, "Satellites");
        satellites.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        button._satellites = satellites.gameObject.AddComponent<TargetedUISatellites>();
        (button._satellites.maxSatellites, button._satellites.spawnArea) = (12, 120);
        button._satellites.satelliteSample = Template.Create(() => Widgets.Picture(null, Icon.Gem, 40).Named("Satellite")).transform;
        return button;
    }

    /// <summary>An amount with its currency's icon, and the normal amount struck through beside it during a sale.</summary>
    public static IAPCurrencyRewardElement RewardLine(Component? parent)
    {
        var row = Widgets.Row(parent, 8, TextAnchor.MiddleCenter).Named("RewardLine").Height(44);
        var line = row.gameObject.AddComponent<IAPCurrencyRewardElement>();
        line.rewardIcons = [Widgets.Picture(row, Icon.Gem, 34)];
        line.rewardAmountText = Widgets.Label(row, "0", TextStyle.Heading with { Size = 30 }).Named("Amount").OneLine();
        // Holds both the old amount and its strike-through, so switching this one object shows or
        // hides them together.
        var old = Widgets.Group(row, "OnSale").Size(70, 40);
        line.onSaleParent = old.gameObject;
        line.oldAmountText = Widgets.Label(old, "0", TextStyle.Body with { Color = Palette.Muted }, TextAnchor.MiddleCenter).Named("OldAmount").OneLine().Fill();
        // Anchored to the middle line, so the offsets of -2 give a bar 4 high. With 2 inset at
        // each end it is 66 of the group's 70 wide.
        line.onsaleStrikeThrough = Widgets.Picture(old, Shapes.Pill(6), Palette.Red).Named("StrikeThrough")
            .Anchor(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new RectOffset(2, 2, -2, -2)).gameObject;
        return line;
    }
}
