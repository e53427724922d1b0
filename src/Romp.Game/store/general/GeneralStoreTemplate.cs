/*
 * Builds the store's object tree in code and ties it to the store's components. Register hands
 * BuildMenu to the menu configuration; BuildMenu calls Create and wraps the result in a modal menu
 * with a close button. Create puts the store, its mannequin and its buy button on one screen
 * object, links them to each other, then lays out the header, category row, list and side. Labels
 * and buttons keep no state to decide from: handlers on the components' events rewrite them from
 * current values. Panels and tiles are made through the two factories that each category receives.
 */
using Core.Character;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.Store;

/// <summary>
/// The look of the store: header with balances and the store / wardrobe switch, the category row, the list of panels and tiles,
/// and beside it the try-on stand with the buy area. Wide screens get a wider list.
/// </summary>
public static class GeneralStoreTemplate
{
    /// <summary>The category row, in its order: each category's key (also its button's caption) and the kinds it lists.</summary>
    public static readonly StoreCategoryRow[] Categories =
    [
        new(StoreCategoryKeys.Sets, [InventoryTag.Bundles]),
        new(StoreCategoryKeys.Clothing, [InventoryTag.Clothing]),
        new(StoreCategoryKeys.Accessories, [InventoryTag.AccessoriesHead, InventoryTag.AccessoriesStuff, InventoryTag.AccessoriesWings]),
        new(StoreCategoryKeys.Pets, [InventoryTag.Pets]),
        new(StoreCategoryKeys.Taunts, [InventoryTag.Taunts]),
        new(StoreCategoryKeys.Hairs, [InventoryTag.AccessoriesHair]),
        new(StoreCategoryKeys.Looks, [InventoryTag.Colors, InventoryTag.Faces]),
        new(StoreCategoryKeys.Abilities, [InventoryTag.Abilities]),
    ];

    /// <summary>
    /// Serves both as the grid's starting cell size and as the resizer's default. Four such tiles
    /// take 600 units of a row before gaps, against 880 at the widest entry below.
    /// </summary>
    private static readonly Vector2 TileSize = new(150, 176);

    /// <summary>From the widest window down; a window narrower than all of them has the plain size.</summary>
    private static readonly AspectRatioResize.Resolution[] TileSizesByWindowShape =
    [
        new() { ratio = 2.2f, size = new Vector2(220, 176) },
        new() { ratio = GeneralStore.WideAspect, size = new Vector2(170, 176) },
    ];

    /// <summary>
    /// Indexed by a tile's ColorIndex whenever its status changes, so that index must stay within 0
    /// to 2. The first look is also the one a tile is built with.
    /// </summary>
    private static readonly Color[] TileLooks = [Color.FromRgb(0xDCDDF2), Color.FromRgb(0xB9F0AE), Palette.Yellow];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(BuildMenu);

    private static GeneralStoreMenu BuildMenu()
    {
        // Forty under the top order, so a menu at the top order still draws over the store.
        var store = Create(AdditiveMenu.TopSortingOrder - 40, backdrop: false);
        var menu = store.gameObject.AddComponent<GeneralStoreMenu>(made =>
        {
            made.IsModal = true;
            made.Store = store;
        });
        // On the whole screen, not a panel's corner to overhang: it takes the place kept for it at the header's end.
        Widgets.CloseButton(store.transform, menu.Close).At(TextAnchor.UpperRight, -Widgets.Margin, -Widgets.Margin);
        return menu;
    }

    /// <summary>The store's whole object tree, on a screen of its own; the caller gives it its data.</summary>
    public static GeneralStore Create(int sortingOrder, bool backdrop)
    {
        var screen = Widgets.Screen("GeneralStore", sortingOrder);
        // Made before the page, because UI children draw in sibling order and the page has to lie
        // on top.
        if (backdrop)
            Widgets.Backdrop(screen);
        else
            Widgets.Scrim(screen);
        var page = Widgets.Column(screen, 14).Fill(Widgets.Margin);

        var store = screen.gameObject.AddComponent<GeneralStore>();
        // The three components sit on the screen's own object and are linked both ways: the store
        // knows its mannequin and buy button, and each of them knows the store. The links must
        // exist before BuildSide runs, since it ends by asking the button to update its status.
        var mannequin = screen.gameObject.AddComponent<GeneralStoreMannequin>();
        var button = screen.gameObject.AddComponent<GeneralStoreBuyButton>();
        (store.Mannequin, mannequin.Store, store.BuyButton, button.Store) = (mannequin, store, button, store);
        // The layout is set before the body is built, because the list's width further down
        // depends on IsWideStore, which is read there once.
        store.SetLayout(Screen.width, Screen.height);

        var header = Widgets.Row(page);
        var title = Widgets.Label(header, GeneralStore.StoreHeader, TextStyle.Title).Named("Header").GrowWidth();
        var coins = Widgets.Chip(header, Icon.Coin, "");
        var gems = Widgets.Chip(header, Icon.Gem, "");
        var wardrobe = Widgets.Switch(header, "Wardrobe", onChanged: on =>
        {
            store.SwitchInventory(on);
            store.CompleteTutorial(on);
        });
        store.InventorySwitch = wardrobe.gameObject;
        // Its caption stands on the scrim or the backdrop beside the white title, not on a panel.
        TextStyle.Hud.ApplyTo(wardrobe.GetComponentInChildren<Text>()!);
        // Keeps 64 units free at the header's end for the close button, which BuildMenu lays over
        // the screen's upper right corner and which is no part of this row.
        Widgets.Spacer(header).Width(64);
        store.HeaderChanged += () =>
        {
            title.text = store.HeaderText;
            // Set without notifying: a plain assignment would raise onChanged and run
            // SwitchInventory and CompleteTutorial as though the player had flipped the switch.
            wardrobe.SetIsOnWithoutNotify(store.isInventory);
        };
        store.BalancesChanged += (coinText, gemText) =>
        {
            coins.GetComponentInChildren<Text>()!.text = coinText;
            gems.GetComponentInChildren<Text>()!.text = gemText;
        };

        var categoryRow = Widgets.Row(page, 8);
        var body = Widgets.Row(page, 18).GrowHeight();
        var listPanel = Widgets.Panel(body).AsColumn(8, new RectOffset(18, 10, 14, 18)).GrowWidth(store.IsWideStore ? 1.8f : 1.5f).GrowHeight();
        var subCategoryRow = Widgets.Row(listPanel, 6).Named("Sub-categories").Height(44);
        var list = Widgets.ScrollList(listPanel, 12);
        list.GrowHeight();
        SubCategoryToggles(store, subCategoryRow, list);
        var side = Widgets.Panel(body).AsColumn(12, new RectOffset(18, 18, 18, 18)).GrowWidth().GrowHeight();

        var categories = new GeneralStoreCategory[Categories.Length];
        var toggles = new List<LabeledButton>();
        // Categories, categories and toggles share one index, and the handlers below rely on it:
        // button i belongs to category i. An entry skipped in only one of them would colour or
        // badge the wrong button.
        for (int i = 0; i < categories.Length; i++)
        {
            var row = Categories[i];
            var category = categories[i] = new GameObject("Category " + row.Key).AddComponent<GeneralStoreCategory>();
            category.transform.SetParent(screen.transform, false);
            category.Key = row.Key;
            category.inventoryTags = row.Tags;
            // Of throws for a key missing from the Categories table; these keys come from that
            // very table, so each one passes. Code elsewhere that asks with the same key looks the
            // tag up under the same asset name.
            category.CategoryTag = StoreCategoryTags.Of(row.Key);
            category.Title = row.Key;
            // A category's panels go into the shared scroll content, while a tile goes into the
            // grid of the panel passed to the second factory.
            category.SubCategoryFactory = _ => Panel(list.content);
            category.ElementFactory = (_, panel) => TileFor(panel);
            var target = category;
            // The handler captures this pass's category and not i, because a for loop has a single
            // i for all its passes: by the time of a click it would be 8, past the end of the
            // array.
            toggles.Add(Widgets.Button(categoryRow, row.Key, () => store.ChangeCategory(target), Palette.Purple));
        }
        store.Categories = categories;
        // Compares by reference and recolours the whole row, so the button selected before turns
        // purple again without being remembered.
        store.CategoryChanged += (_, to) =>
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                toggles[i].SetColor(categories[i] == to ? Palette.Blue : Palette.Purple);
                // Found by key, so the row can be reordered freely. AbilitiesHidden is read again
                // at each category change, and that is when the button appears or goes.
                if (categories[i].Key == StoreCategoryKeys.Abilities)
                    toggles[i].gameObject.SetActive(!store.AbilitiesHidden);
            }
        };
        store.DealBadgesChanged += () =>
        {
            // The caption is rebuilt from Title each time instead of being appended to, so
            // repeated events never add a second star and a deal that ends leaves the bare title.
            for (int i = 0; i < toggles.Count; i++)
                toggles[i].Label!.text = categories[i].HasDeal ? $"{categories[i].Title} {Icons.Tag(Icon.Star)}" : categories[i].Title;
        };

        BuildSide(side, store, mannequin, button);
        store.NoItemsText = Widgets.Label(list.content, "Nothing here yet", TextStyle.Heading, TextAnchor.MiddleCenter);
        return store;
    }

    /// <summary>
    /// A toggle for every panel a category can make, named "tgl " + the panel's key and hidden until a panel of that key exists;
    /// the list's scrolling moves the highlight.
    /// </summary>
    private static void SubCategoryToggles(GeneralStore store, RectTransform row, ScrollRect list)
    {
        // Gathers the candidate headings from three sources: the tags that are not clothing, the
        // clothing types, and the two ability shops. Arguments that do not matter for a source are
        // filled with ClothingType.Clothing or an empty shop name.
        var headings = new List<GeneralStoreSubCategory.Heading>();
        foreach (var tag in Enum.GetValues<InventoryTag>())
        {
            // Clothing has one heading per garment type instead of one per tag; the next loop adds
            // those.
            if (GeneralStoreSubCategory.IsClothingTag(tag))
                continue;
            headings.Add(GeneralStoreSubCategory.HeadingFor(tag, ClothingType.Clothing, ""));
        }
        foreach (var type in Enum.GetValues<ClothingType>())
            headings.Add(GeneralStoreSubCategory.HeadingFor(InventoryTag.Clothing, type, ""));
        foreach (string shop in new[] { GeneralStoreSubCategory.BackpackShop, GeneralStoreSubCategory.ToolsShop })
            headings.Add(GeneralStoreSubCategory.HeadingFor(InventoryTag.Abilities, ClothingType.Clothing, shop));

        var manager = store.SubCategoryToggles;
        manager.containerRect = list.content;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var heading in headings)
        {
            // Lower-casing makes names that differ only in case collide: keys "Hats" and "hats"
            // would both end in "hats" and share the toggle made for the first.
            string name = GeneralStoreSubCategory.TogglePrefix + heading.ToggleKey.ToLowerInvariant();
            // The text is tested first on purpose: a heading without text is skipped before it can
            // claim the name, so a later one with the same key and a text still gets its toggle.
            if (heading.Text is null || !named.Add(name))
                continue;
            var button = Widgets.Button(row, heading.Text, color: Palette.Purple).Named(name).Height(44);
            button.Label!.fontSize = 18;
            // A disc squeezed to 70 by 6 gives the bar along the button's lower edge. It takes no
            // pointer hits, so it does not stand between the pointer and the button.
            var selected = Widgets.Disc(button, 10, Palette.Yellow).Named("Selected");
            selected.rectTransform.At(TextAnchor.LowerCenter, 0, 3).Size(70, 6);
            selected.raycastTarget = false;
            var control = button.gameObject.AddComponent<GeneralStoreSubCategoryToggle>(toggle =>
                (toggle.toggle, toggle.container, toggle.selectedObj) = (button, list.content, selected.gameObject));
            control.LookChanged += on => button.SetColor(on ? Palette.Blue : Palette.Purple);
            // Starts without the highlight, in step with the purple the button was made with;
            // LookChanged changes that colour later.
            selected.gameObject.SetActive(false);
            button.gameObject.SetActive(false);
            manager.toggles.Add(button.gameObject);
        }
        list.onValueChanged.AddListener(_ => manager.ChangeActiveToggle());
    }

    /// <summary>
    /// Makes an empty panel. The heading stays blank until HeaderChanged brings its text, and the
    /// grid stays empty until TileFor is called with this panel.
    /// </summary>
    private static GeneralStoreSubCategory Panel(Component content)
    {
        var column = Widgets.Column(content, 8, TextAnchor.UpperLeft);
        var panel = column.gameObject.AddComponent<GeneralStoreSubCategory>();
        var heading = Widgets.Label(column, "", TextStyle.Heading).Named("Header");
        var grid = Widgets.Group(column, "Grid").AsGrid(TileSize, 4, 10);
        // Only the height follows the content, so a panel grows with its rows of tiles while its
        // width is left to the column around it.
        grid.FitContent(width: false);
        // A wider window gives the list more room, and the four tiles of a row widen into it.
        grid.gameObject.AddComponent<AspectRatioResizeGrid>(sizes =>
            (sizes.grid, sizes.defaultSize, sizes.resolutions) = (grid.GetComponent<GridLayoutGroup>(), TileSize, TileSizesByWindowShape));
        // TileFor parents its tiles to Content, so this must be set before the panel is handed to
        // the element factory.
        panel.Content = grid;
        panel.HeaderChanged += text => heading.text = text;
        return panel;
    }

    /// <summary>
    /// Builds one tile with blank labels. The element is added early because the picture's
    /// component, the click handler and the status handler all need it; the texts then come from
    /// StatusChanged alone.
    /// </summary>
    private static GeneralStoreBuyElement TileFor(GeneralStoreSubCategory panel)
    {
        var tile = Widgets.Tile(panel.Content, TileLooks[0]).Named("Store tile").AsColumn(2, new RectOffset(8, 8, 8, 8));
        var element = tile.gameObject.AddComponent<GeneralStoreBuyElement>();
        var badges = Widgets.Row(tile, 4);
        var newBadge = Widgets.Label(badges, "NEW", TextStyle.Caption with { Color = Palette.Pink });
        var dealBadge = Widgets.Label(badges, "", TextStyle.Caption with { Color = Palette.Red });
        // Starts disabled, since a RawImage without a texture would draw as a plain white square.
        // It ignores the pointer, so a click on the picture lands on the tile's button.
        var picture = RectTransform.Create("Picture", tile.transform).gameObject.AddComponent<RawImage>(image => (image.enabled, image.raycastTarget) = (false, false));
        picture.rectTransform.Size(64, 64);
        tile.gameObject.AddComponent<GeneralStoreElementVisuals>(visuals => (visuals.BuyElement, visuals.Image) = (element, picture));
        var name = Widgets.Label(tile, "", TextStyle.Body with { Size = 16 }, TextAnchor.MiddleCenter).GrowHeight();
        var gems = Widgets.Label(tile, "", TextStyle.Body with { Size = 17 }, TextAnchor.MiddleCenter);
        var coins = Widgets.Label(tile, "", TextStyle.Body with { Size = 17 }, TextAnchor.MiddleCenter);
        var state = Widgets.Label(tile, "", TextStyle.Caption, TextAnchor.MiddleCenter);
        tile.gameObject.AddComponent<Button>().onClick.AddListener(element.Pressed);
        // Every label is written on each call, blank where nothing applies, so a tile whose deal
        // or price has gone keeps no old text.
        element.StatusChanged += shown =>
        {
            var prices = shown.Prices;
            // Takes the configured item name, else the represented item's AnalyticsName, else
            // nothing. The result is escaped because the label reads rich text: a name holding
            // "<b>" would otherwise turn into markup.
            name.text = RichText.Escape(shown.ItemConfig is { } entry && entry.GetData(out Items.Configuration.ItemInfoData? info) && info.ItemName is { } title
                ? title
                : shown.RepresentedItem?.AnalyticsName ?? "");
            newBadge.gameObject.SetActive(shown.IsNew);
            dealBadge.text = shown.isDeal ? shown.DealText : "";
            // A null price fails the comparison just as zero does, so both leave the line blank.
            // With a deal percentage of 80, a price of 100 gems reads 80, followed by (100) in a
            // muted colour.
            gems.text = shown.PricePanelShown && prices.GemPrice > 0
                ? $"{Icons.Tag(Icon.Gem)} {prices.GemPrice}" + (shown.isDeal ? $" <color=#7B79A8>({prices.FullGemPrice})</color>" : "")
                : "";
            // The same rule for coins: null or anything below 1 shows nothing. Both amounts go
            // through FormattedValue, so the price and the full price are written alike.
            coins.text = shown.PricePanelShown && prices.SharedCoinPrice >= 1
                ? $"{Icons.Tag(Icon.Coin)} {GeneralStoreBuyButton.FormattedValue(prices.SharedCoinPrice)}"
                    + (shown.isDeal ? $" <color=#7B79A8>({GeneralStoreBuyButton.FormattedValue(prices.FullCoinPrice)})</color>" : "")
                : "";
            state.text = shown.OwnedLabel;
            tile.color = TileLooks[shown.ColorIndex];
        };
        return element;
    }

    /// <summary>
    /// Fills the side from the top down: heading, stand, buy buttons, message. The stand holds both
    /// the mannequin's picture and the ability text, and AbilityPanelChanged shows one of them at a
    /// time.
    /// </summary>
    private static void BuildSide(Component side, GeneralStore store, GeneralStoreMannequin mannequin, GeneralStoreBuyButton button)
    {
        Widgets.Label(side, "Try-on", TextStyle.Heading, TextAnchor.MiddleCenter);
        var stand = Widgets.Tile(side, Color.FromRgb(0xD6ECFF)).AsColumn(6, new RectOffset(12, 12, 12, 12)).GrowHeight();
        // This is the mannequin's normal spot. InventoryMannequinFake replaces it while it borrows
        // the mannequin and puts this value back when it is disabled.
        mannequin.PositionOnScreen = stand.Rect();
        var figure = MannequinFigure.Build(stand, mannequin);
        var ability = Widgets.Column(stand, 6).GrowHeight();
        var abilityName = Widgets.Label(ability, "", TextStyle.Heading, TextAnchor.MiddleCenter);
        var abilityText = Widgets.Label(ability, "", TextStyle.Body, TextAnchor.MiddleCenter);
        var abilityDetail = Widgets.Label(ability, "", TextStyle.Caption, TextAnchor.MiddleCenter);
        ability.gameObject.SetActive(false);
        store.AbilityPanelChanged += preview =>
        {
            // An ability has no look to try on: its description takes the mannequin's place.
            figure.gameObject.SetActive(preview is null);
            ability.gameObject.SetActive(preview is not null);
            // Without a preview the texts are left as they were; their column has just been
            // hidden, and the next preview overwrites them before they are seen.
            if (preview is not { } shown)
                return;
            abilityName.text = RichText.Escape(shown.Name);
            abilityText.text = RichText.Escape(shown.Description);
            abilityDetail.text = shown.Detail;
        };
        var area = Widgets.Row(side, 10, TextAnchor.MiddleCenter);
        var gemButton = Widgets.Button(area, "", button.Buy, Palette.Purple, Icon.Gem).Named("Buy with gems");
        var coinButton = Widgets.Button(area, "", button.SharedBuyWithCoin, Palette.Yellow, Icon.Coin).Named("Buy with coins");
        button.AreaChanged += view =>
        {
            gemButton.gameObject.SetActive(view.BuyButton);
            coinButton.gameObject.SetActive(view.CoinBuyButton);
            // The gem button doubles as the equip button: a non-empty EquipText replaces the price
            // and hides the gem, and an empty one brings both back. The click goes to Buy in
            // either case.
            gemButton.Label!.text = view.EquipText.Length > 0 ? view.EquipText : view.GemText;
            gemButton.Icon?.gameObject.SetActive(view.EquipText.Length == 0);
            coinButton.Label!.text = view.CoinText;
        };
        var message = Widgets.Label(side, "", TextStyle.Body with { Size = 18, Color = Palette.Red }, TextAnchor.MiddleCenter)
            .Named("Buy message");
        message.gameObject.SetActive(false);
        button.MessageChanged += text =>
        {
            message.text = text;
            message.gameObject.SetActive(text.Length > 0);
        };
        // Comes last, once both handlers are attached, so that whatever this first update raises
        // already reaches the buttons and the message.
        button.UpdateButtonStatus();
    }
}
