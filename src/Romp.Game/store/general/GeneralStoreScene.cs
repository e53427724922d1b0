using Core.Character;
using Framework.UI.Kit;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// The store opened alone over a seeded look: a few owned items, coin, gem, new and deal tiles in every category, the first deal
/// tried on. "--scene GeneralStore" shows the store; the switch in its header turns it into the wardrobe.
/// </summary>
public static class GeneralStoreScene
{
    public const string Name = "GeneralStore";

    private static readonly Vector2 TileSize = new(150, 150);

    private static readonly string[] CategoryNames = ["Sets", "Clothing", "Accessories", "Pets", "Taunts", "Hairs", "Looks", "Abilities"];
    private static readonly InventoryTag[][] CategoryTags =
    [
        [InventoryTag.Bundles], [InventoryTag.Clothing], [InventoryTag.AccessoriesHead, InventoryTag.AccessoriesStuff, InventoryTag.AccessoriesWings],
        [InventoryTag.Pets], [InventoryTag.Taunts], [InventoryTag.AccessoriesHair], [InventoryTag.Colors, InventoryTag.Faces], [InventoryTag.Abilities],
    ];

    private sealed record Seed(string Guid, string Label, InventoryTag Tag, ClothingType Type, int Coins, int Gems, string? NewUntil, bool Owned, bool Deal);

    private static readonly Seed[] Seeds =
    [
        new("seed-shirt-blue", "Ocean Hoodie", InventoryTag.Clothing, ClothingType.Clothing, 250, 0, null, false, false),
        new("seed-shirt-red", "Lava Tee", InventoryTag.Clothing, ClothingType.Clothing, 900, 0, "20991231", false, false),
        new("seed-shirt-gold", "Gold Jacket", InventoryTag.Clothing, ClothingType.Clothing, 0, 60, null, false, true),
        new("seed-shirt-plain", "Plain Tee", InventoryTag.Clothing, ClothingType.Clothing, 100, 0, null, true, false),
        new("seed-shoes-run", "Runners", InventoryTag.Clothing, ClothingType.Shoes, 15500, 40, null, false, false),
        new("seed-shoes-boot", "Snow Boots", InventoryTag.Clothing, ClothingType.Shoes, 0, 50, null, false, false),
        new("seed-hat-cap", "Cap", InventoryTag.AccessoriesHead, ClothingType.Hat, 120, 0, null, true, false),
        new("seed-hat-crown", "Crown", InventoryTag.AccessoriesHead, ClothingType.Hat, 0, 500, null, false, true),
        new("seed-glasses", "Star Shades", InventoryTag.AccessoriesStuff, ClothingType.Glasses, 300, 0, "20991231", false, false),
        new("seed-hair-curl", "Curls", InventoryTag.AccessoriesHair, ClothingType.Hair, 200, 0, null, false, false),
        new("seed-hair-bob", "Bob", InventoryTag.AccessoriesHair, ClothingType.Hair, 0, 30, null, true, false),
    ];

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var screen = Widgets.Screen("GeneralStore");
        Widgets.Backdrop(screen);
        var page = Widgets.Column(screen, 14).Fill(Widgets.Margin);

        var storeObject = new GameObject("GeneralStore");
        var store = storeObject.AddComponent<GeneralStore>();
        var mannequin = storeObject.AddComponent<GeneralStoreMannequin>();
        var button = storeObject.AddComponent<GeneralStoreBuyButton>();
        (store.Mannequin, mannequin.Store, store.BuyButton, button.Store) = (mannequin, store, button, store);
        store.SceneName = GeneralStore.GameSelectionScene;
        store.ModeIdentifier = "Lobby";
        store.SetLayout(Screen.width, Screen.height);

        var items = new Dictionary<string, ClothItem>(StringComparer.Ordinal);
        foreach (var seed in Seeds)
        {
            var item = DataAsset.Create<ClothItem>(made =>
            {
                made.SetIdentity(seed.Guid);
                made.name = made.AnalyticsName = seed.Label;
                made.ClothType = seed.Type;
                made.SetTexts(seed.Label, "", seed.Tag);
            });
            items[seed.Guid] = item;
            store.KnowClothing(item);
        }
        var owned = Seeds.Where(seed => seed.Owned).Select(seed => seed.Guid).ToHashSet(StringComparer.Ordinal);
        store.Ownership = owned.Contains;
        store.DealCheck = guid => Seeds.Any(seed => seed.Guid == guid && seed.Deal);
        store.DealPercentage = 50;
        store.CharacterData = new UserCharacterData { ClothesGuids = ["seed-shirt-plain", "seed-hat-cap", "seed-hair-bob"] };
        store.Catalogue = () => [.. Seeds.Select(Entry)];
        store.ItemLoader = (guid, index, loaded) => loaded(guid is not null && items.TryGetValue(guid, out var item) ? item : null, index);

        var header = Widgets.Row(page);
        var title = Widgets.Label(header, "Store", TextStyle.Title).Named("Header").GrowWidth();
        Widgets.Chip(header, Icon.Coin, "300");
        Widgets.Chip(header, Icon.Gem, "250");
        Widgets.Switch(header, "Wardrobe", onChanged: on =>
        {
            store.SwitchInventory(on);
            title.text = store.HeaderText;
        });

        var categoryRow = Widgets.Row(page, 8);
        var categories = new GeneralStoreCategory[CategoryNames.Length];
        var body = Widgets.Row(page, 18).GrowHeight();
        var listPanel = Widgets.Panel(body).AsColumn(0, new RectOffset(18, 10, 14, 18)).GrowWidth(1.6f).GrowHeight();
        var list = Widgets.ScrollList(listPanel, 12);
        list.GrowHeight();
        var side = Widgets.Panel(body).AsColumn(12, new RectOffset(18, 18, 18, 18)).GrowWidth().GrowHeight();
        for (int i = 0; i < categories.Length; i++)
        {
            var category = categories[i] = new GameObject("Category " + CategoryNames[i]).AddComponent<GeneralStoreCategory>();
            category.inventoryTags = CategoryTags[i];
            category.Title = CategoryNames[i];
            category.SubCategoryFactory = _ => Panel(list.content);
            category.ElementFactory = (_, panel) => TileFor(panel);
            var target = category;
            Widgets.Button(categoryRow, CategoryNames[i], () => store.ChangeCategory(target), color: i == 1 ? Palette.Blue : Palette.Purple);
        }
        store.Categories = categories;

        BuildSide(side, store, mannequin, button);
        store.NoItemsText = Widgets.Label(list.content, "Nothing here yet", TextStyle.Heading, TextAnchor.MiddleCenter);
        store.Ready += () => TryOnFirstDeal(store);
    }

    private static ConfigItem Entry(Seed seed)
    {
        var entry = new ConfigItem(seed.Guid);
        entry.Datas.Add(new ItemInventoryTagData { Tags = [seed.Tag] });
        entry.Datas.Add(new ItemInfoData { ItemName = seed.Label });
        var prices = new PriceData();
        string coins = seed.Coins > 0 ? $"\"Coins\":{seed.Coins}" : "";
        string gems = seed.Gems > 0 ? $"\"Gems\":{seed.Gems}" : "";
        prices.SetJson($"{{\"Shared\":{{{string.Join(",", new[] { coins, gems }.Where(part => part.Length > 0))}}}}}");
        entry.Datas.Add(prices);
        if (seed.NewUntil is not null)
            entry.Datas.Add(new GeneralShopFeaturedDatas { IsFeatured = true, newUntil = seed.NewUntil });
        return entry;
    }

    private static GeneralStoreSubCategory Panel(Component content)
    {
        var column = Widgets.Column(content, 8, TextAnchor.UpperLeft);
        var panel = column.gameObject.AddComponent<GeneralStoreSubCategory>();
        var heading = Widgets.Label(column, "", TextStyle.Heading).Named("Header");
        var grid = Widgets.Group(column, "Grid").AsGrid(TileSize, 4, 10);
        grid.FitContent(width: false);
        panel.Content = grid;
        panel.HeaderChanged += text => heading.text = text;
        return panel;
    }

    private static GeneralStoreBuyElement TileFor(GeneralStoreSubCategory panel)
    {
        var tile = Widgets.Tile(panel.Content, Palette.Grey).AsColumn(2, new RectOffset(8, 8, 8, 8));
        var element = tile.gameObject.AddComponent<GeneralStoreBuyElement>();
        var badges = Widgets.Row(tile, 4);
        var newBadge = Widgets.Label(badges, "NEW", TextStyle.Caption with { Color = Palette.Pink });
        var dealBadge = Widgets.Label(badges, "", TextStyle.Caption with { Color = Palette.Red });
        var name = Widgets.Label(tile, "", TextStyle.Body with { Size = 18 }, TextAnchor.MiddleCenter).GrowHeight();
        var gems = Widgets.Label(tile, "", TextStyle.Body with { Size = 17 }, TextAnchor.MiddleCenter);
        var coins = Widgets.Label(tile, "", TextStyle.Body with { Size = 17 }, TextAnchor.MiddleCenter);
        var state = Widgets.Label(tile, "", TextStyle.Caption, TextAnchor.MiddleCenter);
        var button = tile.gameObject.AddComponent<Button>();
        button.onClick.AddListener(element.Pressed);
        Color[] looks = [Color.FromRgb(0xDCDDF2), Color.FromRgb(0xB9F0AE), Palette.Yellow];
        element.StatusChanged += shown =>
        {
            var prices = shown.Prices;
            name.text = shown.RepresentedItem?.AnalyticsName ?? "";
            newBadge.gameObject.SetActive(shown.IsNew);
            dealBadge.text = shown.isDeal ? shown.DealText : "";
            gems.text = shown.PricePanelShown && prices.GemPrice is { } g
                ? $"{Icons.Tag(Icon.Gem)} {g}" + (shown.isDeal ? $" <color=#7B79A8>({prices.FullGemPrice})</color>" : "")
                : "";
            coins.text = shown.PricePanelShown && prices.SharedCoinPrice is { } c
                ? $"{Icons.Tag(Icon.Coin)} {GeneralStoreBuyButton.FormattedValue(c)}" + (shown.isDeal ? $" <color=#7B79A8>({GeneralStoreBuyButton.FormattedValue(prices.FullCoinPrice)})</color>" : "")
                : "";
            state.text = shown.OwnedLabel;
            tile.color = looks[shown.ColorIndex];
        };
        return element;
    }

    private static void BuildSide(Component side, GeneralStore store, GeneralStoreMannequin mannequin, GeneralStoreBuyButton button)
    {
        Widgets.Label(side, "Try-on", TextStyle.Heading, TextAnchor.MiddleCenter);
        var stand = Widgets.Tile(side, Palette.Glass).AsColumn(6, new RectOffset(12, 12, 12, 12)).GrowHeight();
        mannequin.PositionOnScreen = stand.Rect();
        var figure = Widgets.Disc(stand, 96, Palette.Orange);
        var worn = Widgets.Label(stand, "", TextStyle.Body, TextAnchor.UpperCenter).GrowHeight();
        mannequin.Changed += shown =>
        {
            worn.text = string.Join("\n", shown.Worn.Select(item => $"{item.ClothType}: {item.AnalyticsName}"));
            figure.color = shown.Worn.Any(item => item.ClothType == ClothingType.Hat) ? Palette.Orange : Palette.Yellow;
        };
        var area = Widgets.Row(side, 10);
        var gemButton = Widgets.Button(area, "", button.Buy, Palette.Purple, Icon.Gem);
        var coinButton = Widgets.Button(area, "", button.SharedBuyWithCoin, Palette.Yellow, Icon.Coin);
        button.AreaChanged += view =>
        {
            gemButton.gameObject.SetActive(view.BuyButton);
            coinButton.gameObject.SetActive(view.CoinBuyButton);
            gemButton.Label!.text = view.EquipText.Length > 0 ? view.EquipText : view.GemText;
            coinButton.Label!.text = view.CoinText;
        };
        button.UpdateButtonStatus();
    }

    private static void TryOnFirstDeal(GeneralStore store)
    {
        if (store.ActiveCategory?.Elements.FirstOrDefault(element => element.isDeal) is { } deal)
            store.ActiveCategory.SelectElement(deal);
    }
}
