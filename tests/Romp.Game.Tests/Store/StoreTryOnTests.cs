/*
 * Exercises the store's try-on, equip and opening rules on a hand-wired store with no back end.
 * The saved look lives in the store's CharacterData, while the mannequin's Worn list is what is
 * shown for now; trying on changes the second, equipping or buying the first. Tests usually create
 * clothes with Cloth, put some on with Wear, and get a tile from Tile, which starts the store.
 * Tests about opening instead set scene, tags or catalogue first, because StartUp reads them.
 */
using Core.Character;
using Framework.Store;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Romp.Game.Tests.Stores;

/// <summary>Trying items on the mannequin, equipping them into the saved look, and which category the store opens on.</summary>
public sealed class StoreTryOnTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GeneralStore _store;
    private readonly GeneralStoreMannequin _mannequin;
    private readonly GeneralStoreCategory _category;
    /// <summary>
    /// Filled by Cloth and read by the store's ItemLoader; a guid that is not in here loads as
    /// null.
    /// </summary>
    private readonly Dictionary<string, ClothItem> _clothes = new(StringComparer.Ordinal);

    public StoreTryOnTests()
    {
        var host = new GameObject("Store");
        _store = host.AddComponent<GeneralStore>();
        _mannequin = host.AddComponent<GeneralStoreMannequin>();
        (_store.Mannequin, _mannequin.Store) = (_mannequin, _store);
        // Nothing is owned unless a test says otherwise, so the store's listing leaves no entry
        // out on that ground.
        _store.Ownership = _ => false;
        _store.CharacterData = new UserCharacterData();
        // The row in reverse: the store finds its categories by key, whatever their order.
        _store.Categories = [.. GeneralStoreTemplate.Categories.Reverse().Select(row =>
        {
            var category = new GameObject(row.Key).AddComponent<GeneralStoreCategory>();
            category.Key = row.Key;
            return category;
        })];
        _category = _store.Category(StoreCategoryKeys.Clothing)!;
        // Hats, glasses and hair share this category with clothes, which lets one category hold
        // several panels.
        _category.inventoryTags = [InventoryTag.Clothing, InventoryTag.AccessoriesHead, InventoryTag.AccessoriesHair];
        // Character selection is the default scene here, so StartUp opens the store on Clothing
        // and not the wardrobe.
        _store.SceneName = GeneralStore.GameSelectionScene;
        // Looks the guid up when called, so clothes made later in a test are found. The index goes
        // back unchanged to match the answer to its request.
        _store.ItemLoader = (guid, index, loaded) => loaded(guid is not null && _clothes.TryGetValue(guid, out var item) ? item : null, index);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Registers the piece twice: in the dictionary for loading by guid, and with the store itself.
    /// Call it before Wear or Tile use the guid.
    /// </summary>
    private ClothItem Cloth(string guid, ClothingType type)
    {
        var item = DataAsset.Create<ClothItem>(made =>
        {
            made.SetIdentity(guid);
            made.name = made.AnalyticsName = guid;
            made.ClothType = type;
        });
        _clothes[guid] = item;
        _store.KnowClothing(item);
        return item;
    }

    /// <summary>
    /// The guid is fixed, so two bundles in one test would share an identity.
    /// </summary>
    private ItemBundle Bundle(params ClothItem[] parts) =>
        DataAsset.Create<ItemBundle>(made =>
        {
            made.SetIdentity("bundle");
            made.Items = [.. parts.Select(part => new BundleItemInfo { item = part })];
        });

    /// <summary>
    /// Writes the saved look directly, past all rules about what may be worn together, and then
    /// redraws the mannequin from it.
    /// </summary>
    private void Wear(params string[] guids)
    {
        _store.CharacterData!.ClothesGuids = [.. guids];
        _mannequin.ShowSaved();
    }

    /// <summary>
    /// Sorted ordinally, so expected lists are written in alphabetical order and say nothing about
    /// the order of wearing.
    /// </summary>
    private string[] OnMannequin() => [.. _mannequin.Worn.Select(item => item.Guid).Order(StringComparer.Ordinal)];

    /// <summary>
    /// The tile is made by hand and not taken from the category's listing, so any item can be
    /// tested, even one the category would not list.
    /// </summary>
    private GeneralStoreBuyElement Tile(Item item)
    {
        _store.StartUp();
        var tile = new GameObject("Tile").AddComponent<GeneralStoreBuyElement>();
        tile.SetUp(_category, item, StoreListingTests.Entry(item.Guid, coins: 10), _mannequin);
        return tile;
    }

    [Fact]
    public void AHatTriedOverAHatLeavesOneHatAndUndoingRestoresTheLook()
    {
        Cloth("cap", ClothingType.Hat);
        Cloth("shirt", ClothingType.Clothing);
        var crown = Cloth("crown", ClothingType.Hat);
        Wear("cap", "shirt");
        var tile = Tile(crown);

        tile.Select();
        // The crown pushes out the cap because both are hats; the shirt has another type and
        // stays.
        Assert.Equal(["crown", "shirt"], OnMannequin());
        tile.Deselect();
        // The cap can come back because trying on never touched the saved look.
        Assert.Equal(["cap", "shirt"], OnMannequin());
    }

    [Fact]
    public void HairIsTriedWithoutTheHatAndBuyingItTakesTheHatOutOfTheSavedLook()
    {
        Cloth("cap", ClothingType.Hat);
        Cloth("bob", ClothingType.Hair);
        var curls = Cloth("curls", ClothingType.Hair);
        Wear("cap", "bob");
        var tile = Tile(curls);

        tile.Select();
        // Hair takes off the old hair and also the hat, though the hat is of another type.
        Assert.Equal(["curls"], OnMannequin());
        tile.Deselect();
        Assert.Equal(["bob", "cap"], OnMannequin());

        tile.Select();
        tile.Purchased(new ItemPurchaseData(curls, "Shared", CurrencyType.Coins), "entry-1");
        // Only the purchase writes to the saved look, and it applies the same rule as the try-on:
        // both cap and bob are gone.
        Assert.Equal(["curls"], _store.CharacterData!.ClothesGuids);
    }

    [Fact]
    public void ABundleWithoutHairKeepsTheHairWhenTriedAndWhenEquipped()
    {
        Cloth("bob", ClothingType.Hair);
        Cloth("cap", ClothingType.Hat);
        Cloth("shirt", ClothingType.Clothing);
        // The bundle holds neither hair nor hat. The armour replaces the shirt and the boots are
        // added; the cap goes as well, while the hair stays so that the figure is not left bald.
        var bundle = Bundle(Cloth("armour", ClothingType.Clothing), Cloth("boots", ClothingType.Shoes));
        Wear("bob", "cap", "shirt");
        var tile = Tile(bundle);

        tile.Select();
        Assert.Equal(["armour", "bob", "boots"], OnMannequin());
        tile.Deselect();
        Assert.Equal(["bob", "cap", "shirt"], OnMannequin());

        // Equips straight after the undo, so the result comes from the saved look and not from
        // what was tried on before.
        tile.Equip(_store.CharacterData!);
        Assert.Equal(["armour", "bob", "boots"], _store.CharacterData!.ClothesGuids.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EquippingAHatReplacesEveryWornHatEvenOnesTheCategoryDoesNotList()
    {
        Cloth("listed-hat", ClothingType.Hat);
        Cloth("other-hat", ClothingType.Hat);
        Cloth("shirt", ClothingType.Clothing);
        var crown = Cloth("crown", ClothingType.Hat);
        // Two hats at once is a state the equip rules would not produce; it is set directly to
        // show that all worn hats go, not just the first found.
        Wear("listed-hat", "other-hat", "shirt");
        var tile = Tile(crown);

        tile.Equip(_store.CharacterData!);

        Assert.Equal(["crown", "shirt"], _store.CharacterData!.ClothesGuids.Order(StringComparer.Ordinal));
        // Equipping marks the look as changed; the write itself comes later.
        Assert.True(_store.CharacterData.IsSavePending);
        _world.Log.Expect(LogType.Information, "Remove: listed-hat");
        _world.Log.Expect(LogType.Information, "Remove: other-hat");
    }

    [Fact]
    public void TwoHatsAndGlassesLoadIntoAHatPanelThenAGlassesPanel()
    {
        Cloth("cap", ClothingType.Hat);
        Cloth("shades", ClothingType.Glasses);
        Cloth("crown", ClothingType.Hat);
        // The name ties the toggle to its panel: the prefix followed by the panel's kind.
        var hatToggle = new GameObject(GeneralStoreSubCategory.TogglePrefix + "hat");
        _store.SubCategoryToggles.toggles = [hatToggle];
        // All three entries carry the same tag, so the split into panels must come from the cloth
        // type. The glasses stand between the hats to show that neighbours are not simply grouped.
        _store.Catalogue = () => [Entry("cap", InventoryTag.AccessoriesHead), Entry("shades", InventoryTag.AccessoriesHead), Entry("crown", InventoryTag.AccessoriesHead)];

        _store.StartUp();
        // Items load over several frames, and the panels are complete only when loading has ended.
        _world.StepUntil(() => !_category.IsLoading);

        Assert.Equal(["Hat", "Glasses"], _category.SubCategories.Select(panel => panel.HeaderText));
        // Counts the tiles under each panel: cap and crown make 2, shades makes 1.
        Assert.Equal([2, 1], _category.SubCategories.Select(panel => _category.Elements.Count(tile => PanelOf(tile) == panel)));
        // Only the hat panel has a toggle; the glasses panel shows all the same.
        Assert.Equal([hatToggle], _store.SubCategoryToggles.ActiveToggles.Select(pair => pair.Toggle));
        _world.Log.Expect(LogType.Information, GeneralStoreCategory.AllLoadedLog);
    }

    [Theory]
    [InlineData("MiningSimulator", new[] { "Mining Backpacks", "Mining Tools" })]
    [InlineData("Lobby", new[] { "Abilities" })]
    public void MiningAbilitiesGoToTheirShopsPanelsOnlyInTheMiningStore(string mode, string[] panels)
    {
        _category.inventoryTags = [InventoryTag.Abilities];
        // Both abilities work in both modes and carry a price in both wallets, so the mode can
        // change only the panels and not which items are listed.
        var backpack = DataAsset.Create<TestAbilityItem>(item => { item.SetIdentity("backpack"); item.Modes = ["MiningSimulator", "Lobby"]; });
        var drill = DataAsset.Create<TestAbilityItem>(item => { item.SetIdentity("drill"); item.Modes = ["MiningSimulator", "Lobby"]; });
        _store.ModeIdentifier = mode;
        _store.Catalogue = () =>
        [
            StoreListingTests.Entry("backpack", coins: 10, miningCoins: 10, tags: [InventoryTag.Abilities], shop: "MiningSim_Backpack"),
            StoreListingTests.Entry("drill", coins: 10, miningCoins: 10, tags: [InventoryTag.Abilities], shop: "MiningSim_Tools"),
        ];
        _store.ItemLoader = (guid, index, loaded) => loaded(guid == "backpack" ? backpack : drill, index);

        _store.StartUp();
        _world.StepUntil(() => !_category.IsLoading);

        // In the mining mode the shop name picks the panel; elsewhere both tiles share the one
        // Abilities panel.
        Assert.Equal(panels, _category.SubCategories.Select(panel => panel.HeaderText));
        Assert.Equal(2, _category.Elements.Count);
    }

    /// <summary>
    /// Finds the panel by walking up the object tree, and gives null for a tile outside any panel.
    /// </summary>
    private GeneralStoreSubCategory? PanelOf(GeneralStoreBuyElement tile) => tile.GetComponentInParent<GeneralStoreSubCategory>();

    private static ConfigItem Entry(string guid, InventoryTag tag) => StoreListingTests.Entry(guid, coins: 10, tags: [tag]);

    [Theory]
    [InlineData("MiningSim_Backpack", true)]
    [InlineData("MiningSim_Tools_Indian", true)]
    [InlineData("HideAndSeek_Tools", false)]
    public void TheMinesOwnKitIsNeverUnequipped(string shop, bool kept)
    {
        _store.StartUp();
        var backpack = DataAsset.Create<TestAbilityItem>(item => item.SetIdentity("kit"));
        var tile = new GameObject("Tile").AddComponent<GeneralStoreBuyElement>();
        tile.SetUp(_category, backpack, StoreListingTests.Entry("kit", coins: 10, tags: [InventoryTag.Abilities], shop: shop), _mannequin);
        // The kit is put into the look by hand so that Unequip has something to remove.
        _store.CharacterData!.ClothesGuids = ["kit"];

        tile.Unequip(_store.CharacterData);

        // Shops of the mine keep their item in the look and log why; the shop of another mode lets
        // it go without that message.
        Assert.Equal(kept, _store.CharacterData.ClothesGuids.Contains("kit"));
        Assert.Equal(kept, _world.Log.Messages.Contains("is backpack"));
    }

    [Fact]
    public void HidingTheHatTwiceTakesOneOffAndShowingPutsTheSavedLookBack()
    {
        Cloth("cap", ClothingType.Hat);
        Cloth("shirt", ClothingType.Clothing);
        Wear("cap", "shirt");

        _mannequin.ToggleStateChanged(false);
        // The second call finds no hat and must leave the rest alone: the shirt stays.
        _mannequin.ToggleStateChanged(false);
        Assert.Equal(["shirt"], OnMannequin());
        Assert.False(_mannequin.FindHat(out _));

        _mannequin.ShowHat();
        Assert.Equal(["cap", "shirt"], OnMannequin());
    }

    [Theory]
    [InlineData(GeneralStore.GameSelectionScene, StoreCategoryKeys.Clothing, false)]
    [InlineData("Lobby", StoreCategoryKeys.Abilities, true)]
    public void TheStoreOpensInCharacterSelectionAndTheWardrobeElsewhere(string scene, string category, bool wardrobe)
    {
        _store.SceneName = scene;
        _store.StartUp();
        Assert.Equal(category, _store.ActiveCategory?.Key);
        // Scene alone decides here: character selection gives the store, any other tested scene
        // gives the wardrobe under the header "Inventory".
        Assert.Equal((wardrobe, wardrobe ? "Inventory" : "Store"), (_store.isInventory, _store.HeaderText));
    }

    /// <summary>Abilities are of no use in the mining hospital: the store opens on the clothes and leaves their shop out.</summary>
    [Theory]
    [InlineData(GeneralStoreCategory.MiningModeIdentifier, true, StoreCategoryKeys.Clothing, true)]
    [InlineData(GeneralStoreCategory.MiningModeIdentifier, false, StoreCategoryKeys.Abilities, false)]
    [InlineData("Lobby", true, StoreCategoryKeys.Abilities, false)]
    [InlineData(GeneralStore.GameSelectionScene, false, StoreCategoryKeys.Clothing, true)]
    public void AMiningPlayerInHospitalGetsTheClothesFirstAndNoAbilities(string scene, bool inHospital, string category, bool abilitiesHidden)
    {
        // Set before StartUp, which picks the opening category. The rows show that the stay counts
        // only in the mining scene: a Lobby player in hospital still gets Abilities. Character
        // selection hides them even without a stay.
        LocalHospitalStay.Current.InHospital = inHospital;
        _store.SceneName = scene;
        _store.StartUp();
        Assert.Equal(category, _store.ActiveCategory?.Key);
        Assert.Equal(abilitiesHidden, _store.AbilitiesHidden);
    }

    [Fact]
    public void ATagAskedForBeforeStartUpWinsAndAnUnknownOneChangesNothing()
    {
        var pets = DataAsset.Create<ScriptableTag>(_ => { });
        var petsCategory = _store.Category(StoreCategoryKeys.Pets)!;
        petsCategory.CategoryTag = pets;
        // The request is kept until StartUp, so no category is active yet; it then beats Clothing,
        // the scene's usual choice.
        _store.ChangeCategoryTag(pets);
        Assert.Null(_store.ActiveCategory);
        _store.StartUp();
        Assert.Same(petsCategory, _store.ActiveCategory);

        // A tag that belongs to no category must leave the current one open instead of clearing
        // it.
        _store.ChangeCategoryTag(DataAsset.Create<ScriptableTag>(_ => { }));
        Assert.Same(petsCategory, _store.ActiveCategory);
    }

    [Fact]
    public void TheMannequinFollowsItsPlaceOnTheScreen()
    {
        var screen = Romp.Engine.UI.RectTransform.Create("Stand", null);
        _mannequin.PositionOnScreen = screen;
        screen.position = new Vector3(100, 200, 0);
        _world.Step();
        var before = _mannequin.ScreenAnchor;
        screen.position = new Vector3(400, 250, 0);
        _world.Step();
        Assert.NotEqual(before, _mannequin.ScreenAnchor);
        // The stand moves from x 100 to x 400, and the anchor has to follow by the same 300,
        // within a small rounding tolerance.
        Assert.Equal(300, _mannequin.ScreenAnchor.x - before.x, 0.01);
    }

    [Fact]
    public void WhatABuyerBuysIsWornWhenItCanBeEquipped()
    {
        var host = new GameObject("Buyer");
        var buyer = host.AddComponent<TestBuyer>();
        host.AddComponent<EquipItemWhenBought>();
        // Lets EquipItemWhenBought find its buyer and subscribe; a purchase raised before that
        // would go unheard.
        _world.Step();
        var shirt = DataAsset.Create<EquippingShirt>(made => made.SetIdentity("shirt"));

        buyer.Bought(new ItemPurchaseData(shirt, "Shared", CurrencyType.Coins), "entry-7");
        // Buying an item that cannot be equipped must pass quietly, so only the first entry id is
        // recorded.
        buyer.Bought(new ItemPurchaseData(DataAsset.Create<CertificateItem>(made => made.SetIdentity("paper")), "Shared", CurrencyType.Coins), "entry-8");

        Assert.Equal(["entry-7"], shirt.Equipped);
    }

    [Fact]
    public void AnObjectWithoutABuyerWarns()
    {
        new GameObject("Alone").AddComponent<EquipItemWhenBought>();
        _world.Log.Expect(LogType.Warning, EquipItemWhenBought.NoBuyerWarning);
    }

    /// <summary>
    /// Stands in for a shop: it raises the purchase event on demand and does nothing when nobody
    /// listens.
    /// </summary>
    private sealed class TestBuyer : Behaviour, IBuyItems
    {
        public event ItemPurchaseDelegate? OnItemBought;

        public void Bought(ItemPurchaseData purchase, string id) => OnItemBought?.Invoke(purchase, id);
    }
}

/// <summary>An item that records where it was asked to equip itself.</summary>
public sealed class EquippingShirt : Item, IInventoryEquip
{
    public List<string> Equipped { get; } = [];

    /// <summary>
    /// Finishes before it returns, so the caller can read Equipped right after the purchase without
    /// waiting.
    /// </summary>
    public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
    {
        Equipped.Add(uniqueInventoryId);
        return Task.CompletedTask;
    }
}
