/*
 * Drives the inventory panel through its buttons and compares the listed cells, the worn clothes,
 * the sounds and the log with what was seeded. The constructor fills a catalogue and a set of
 * items, Own decides what the player has, and Open wires both into a panel and presses its open
 * button. SelectClothes and Tap then act as the player would, stepping the world so that pending
 * loads and events run before an assertion. Tests that need a slow or failing load park it in
 * _held before selecting the tab that asks for it.
 */
using Core.Character;
using Framework.Core.Configs;
using Framework.Store.Inventory;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;
using Sounds = Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.Stores;

/// <summary>The inventory panel over a seeded player: what each tab lists, how passes cancel, and what the cells write.</summary>
public sealed class InventoryPanelTests : IDisposable
{
    private const string Shirt = "shirt-guid";
    private const string OtherShirt = "other-shirt-guid";
    private const string Hat = "hat-guid";
    private const string Wings = "wings-guid";
    /// <summary>
    /// Has an item but no catalogue entry, so owning it must not produce a cell.
    /// </summary>
    private const string Unlisted = "not-in-catalogue-guid";
    private const string Pet = "pet-guid";
    private const string OtherPet = "other-pet-guid";

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly Dictionary<string, ConfigItem> _catalogue = [];
    private readonly Dictionary<string, Item> _items = [];
    /// <summary>
    /// Loads under a test's control: a guid with an entry here gets this pending task from Open's
    /// ItemLoader instead of a finished item, and the test decides when it completes or throws.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<Item>> _held = [];
    private readonly InventoryItems _owned = new();
    private readonly UserCharacterData _character = new();

    public InventoryPanelTests()
    {
        _world.StartShell();
        Garment(Shirt, ClothingType.Clothing, InventoryTag.Clothing);
        Garment(OtherShirt, ClothingType.Clothing, InventoryTag.Clothing);
        Garment(Hat, ClothingType.Hat, InventoryTag.AccessoriesHead);
        Garment(Wings, ClothingType.Back, InventoryTag.AccessoriesWings);
        _items[Unlisted] = DataAsset.Create<ClothItem>(item => item.SetIdentity(Unlisted));
        foreach (string pet in new[] { Pet, OtherPet })
        {
            _catalogue[pet] = StoreListingTests.Entry(pet, tags: [InventoryTag.Pets]);
            _items[pet] = DataAsset.Create<PetItem>(item => item.SetIdentity(pet));
        }
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both sides are sorted, so only membership counts. Owning just the unlisted guid gives the
    /// same empty message as owning nothing of the kind.
    /// </summary>
    [Theory]
    [InlineData("Clothes", new[] { Shirt, Hat, Unlisted }, new[] { Shirt }, null)]
    [InlineData("Hats", new[] { Shirt, Hat }, new[] { Hat }, null)]
    [InlineData("Wings", new[] { Shirt, Hat }, new string[0], "You have no clothes of this kind yet.")]
    [InlineData("Clothes", new[] { Unlisted }, new string[0], "You have no clothes of this kind yet.")]
    public void ATabListsOnlyOwnedEntriesOfItsCatalogueKind(string kind, string[] owned, string[] listed, string? message)
    {
        Own(owned);
        var panel = Open();
        SelectClothes(panel, kind);

        Assert.Equal(listed.Order(), ListedGuids(panel).Order());
        Assert.Equal(message, panel.NoItemsMessage);
    }

    [Fact]
    public void ATagFilterThatPassesEntriesWithoutItsTagListsOtherKindsToo()
    {
        Own(Shirt, Hat, Wings);
        var panel = Open();
        var tab = Tab(panel, "Clothes");
        tab.OnButtonClick();
        // Only the hat carries AccessoriesHead. The shirt and wings have other tags and get
        // through because ToReturnIfNoTagData is true, so all three owned entries are expected
        // under Clothes.
        var loose = new ItemInventorySubCategory { Filters = [new IInventoryItemTagFilter { InventoryTag = InventoryTag.AccessoriesHead, ToReturnIfNoTagData = true }] };
        tab.ChangeSubCategory(loose);
        tab.UpdateItems();
        _world.Step();

        Assert.Equal([Hat, Shirt, Wings], ListedGuids(panel).Order());
    }

    [Fact]
    public void ATabLeftWhileItsItemsLoadAddsNothingFromThatPass()
    {
        Own(Shirt, Pet);
        var panel = Open();
        // Must be parked before the tab is selected, because the loader looks in _held at the
        // moment it is called.
        _held[Shirt] = new TaskCompletionSource<Item>();
        SelectClothes(panel, "Clothes");
        Tab(panel, "Pets").OnButtonClick();
        // The shirt finishes loading only after Pets has been chosen. If the Clothes pass were
        // still alive, it would now add a shirt cell beside the pet.
        _held[Shirt].SetResult(_items[Shirt]);
        _world.Step(3);

        Assert.Equal([Pet], ListedGuids(panel));
    }

    [Fact]
    public void ANewEntryWhileThePanelIsOpenAddsExactlyOneCell()
    {
        Own(Shirt);
        var panel = Open();
        SelectClothes(panel, "Clothes");
        Assert.Equal([Shirt], ListedGuids(panel));

        // Own replaces the whole inventory with new entry objects, and the shirt keeps its
        // identifier. The exact two-item comparison therefore also catches a second shirt cell.
        Own(Shirt, OtherShirt);
        _world.Step();

        Assert.Equal([OtherShirt, Shirt], ListedGuids(panel).Order());
    }

    [Fact]
    public void OnlyThePanelsOwnHideOnCreationIsSilent()
    {
        var panel = Open();
        // Setup inside Open has already hidden the panel once, yet the close count is still zero.
        // The back button below must raise it to exactly one.
        Assert.Equal(0, Sounds.Playing(SoundType.InventoryClose));
        Assert.Equal(1, Sounds.Playing(SoundType.InventoryOpen));
        Assert.False(panel.OpenInvertoryButton!.gameObject.activeSelf, "the open button hides while the panel shows");

        panel.BackButton!.onClick.Invoke();
        _world.Step();

        Assert.Equal(1, Sounds.Playing(SoundType.InventoryClose));
        Assert.True(panel.OpenInvertoryButton.gameObject.activeSelf);
        Assert.False(panel.CloseInvertoryButton!.gameObject.activeSelf);
    }

    [Fact]
    public void AShirtOverAnotherLeavesOneShirtWornAlsoWhenTheOtherIsNotListed()
    {
        Own(Shirt, OtherShirt, Hat);
        // The other shirt starts out worn while the Hats tab, which does not list it, is opened
        // first. Tapping the shirt must replace it because both are of type Clothing, and must
        // keep the hat, which is of another type.
        _character.ClothesGuids = [OtherShirt, Hat];
        var panel = Open();
        SelectClothes(panel, "Hats");
        Assert.True(Cell(panel, Hat).IsEquiped);
        SelectClothes(panel, "Clothes");

        Tap(Cell(panel, Shirt));

        Assert.Equal([Hat, Shirt], _character.ClothesGuids.Order());
        Assert.True(Cell(panel, Shirt).IsEquiped);
        Assert.False(Cell(panel, OtherShirt).IsEquiped);
    }

    /// <summary>
    /// With CanUnequip false, a lone shirt stays on after the tap, but with two shirts worn the
    /// tapped one goes and the other remains. With CanUnequip true the lone shirt comes off,
    /// leaving nothing.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { Shirt }, new[] { Shirt })]
    [InlineData(false, new[] { Shirt, OtherShirt }, new[] { OtherShirt })]
    [InlineData(true, new[] { Shirt }, new string[0])]
    public void APieceThatCannotComeOffComesOffOnlyWhileAnotherOfItsTypeIsWorn(bool canUnequip, string[] worn, string[] left)
    {
        _items[Shirt].CanUnequip = canUnequip;
        Own(Shirt, OtherShirt);
        _character.ClothesGuids = [.. worn];
        var panel = Open();
        SelectClothes(panel, "Clothes");

        Tap(Cell(panel, Shirt));

        Assert.Equal(left, _character.ClothesGuids);
    }

    [Theory]
    [InlineData("Gems", "Lobby", true)]
    [InlineData("Coins", "Lobby", false)]
    [InlineData("Gems", "Parkour", false)]
    [InlineData(null, null, false)]
    public void OnlyAPurchaseInASessionModeAndCurrencyShowsTheSessionMark(string? currency, string? mode, bool marked)
    {
        // Mode and currency must match within one pair. Coins in Lobby takes its currency from the
        // first pair and its mode from the second, so it earns no mark, and neither does Gems in
        // Parkour.
        _items[Shirt].SessionData = [new SessionData { mode = "Parkour", currency = CurrencyType.Coins }, new SessionData { mode = "Lobby", currency = CurrencyType.Gems }];
        var records = new List<IItemData> { new InventoryItemGuidData { Guid = Shirt } };
        // The null row leaves the entry with its guid record alone, which covers an owned item
        // with no purchase data.
        if (currency is not null)
            records.Add(new InventoryItemPurchaseData { Currency = currency, PurchaseMode = mode, Price = 5 });
        _owned.Replace([new UserInventoryItem("bought", records)]);
        var panel = Open();
        SelectClothes(panel, "Clothes");

        Assert.Equal(marked, Cell(panel, Shirt).ShowsSessionMark);
    }

    [Fact]
    public void AListingStepThatFailsIsLoggedWithItsTabAndKeepsTheCellsAddedBefore()
    {
        Own(Shirt, OtherShirt);
        // The shirt's load is already complete while this one waits, so the shirt's cell exists by
        // the time the failure arrives.
        _held[OtherShirt] = new TaskCompletionSource<Item>();
        var panel = Open();
        SelectClothes(panel, "Clothes");

        _held[OtherShirt].SetException(new InvalidOperationException("the item's file is broken"));
        _world.Step(2);

        Assert.Equal([Shirt], ListedGuids(panel));
        _world.Log.Expect(LogType.Error, "Clothes: listing the owned items failed: the item's file is broken");
    }

    private ItemInventory Open()
    {
        var panel = ItemInventoryTemplate.Build();
        var (open, close) = ItemInventoryTemplate.Buttons(panel, 60);
        (panel.Owned, panel.CharacterData, panel.Catalogue) = (_owned, _character, () => _catalogue);
        // A guid that is neither held nor seeded throws here, so a test must seed each item its
        // panel will load.
        panel.ItemLoader = (guid, _) => _held.TryGetValue(guid, out var held) ? held.Task : Task.FromResult(_items[guid]);
        // Gives null for a pet or an unknown guid, because the cast fails or the lookup finds
        // nothing.
        panel.ClothLookup = guid => _items.GetValueOrDefault(guid) as ClothItem;
        panel.Setup(panel.transform.parent ?? new GameObject("Screen").transform, open, close, 1);
        // This step comes between Setup and the click, so the panel has settled into its closed
        // state before it is opened.
        _world.Step();
        open.onClick.Invoke();
        _world.Step();
        return panel;
    }

    private void SelectClothes(ItemInventory panel, string kind)
    {
        var tab = Tab(panel, "Clothes");
        tab.OnButtonClick();
        // The position in ClothesKinds doubles as the index into the tab's SubCategories, so the
        // two must keep the same order. An unknown kind gives -1 and the next line throws.
        int index = Array.FindIndex(ItemInventoryTemplate.ClothesKinds, entry => entry.Name == kind);
        tab.SubCategories[index].SubCategoryButton!.onClick.Invoke();
        _world.Step();
    }

    private static ItemInventoryCategory Tab(ItemInventory panel, string title) =>
        panel.GetComponentsInChildren<ItemInventoryCategory>(includeInactive: true).Single(tab => tab.Title == title);

    private static string[] ListedGuids(ItemInventory panel) =>
        [.. panel.Cells.Select(cell => cell.GetComponent<ItemInventoryItem>()!.Item!.Guid)];

    /// <summary>
    /// Single throws when the guid has no cell or more than one, so each lookup also checks that
    /// the cell is unique.
    /// </summary>
    private static ItemInventoryItem Cell(ItemInventory panel, string guid) =>
        panel.Cells.Select(cell => cell.GetComponent<ItemInventoryItem>()!).Single(cell => cell.Item!.Guid == guid);

    /// <summary>The seeded character is no signed-in record, so its frame update, which raises the change, is run here.</summary>
    private void Tap(ItemInventoryItem cell)
    {
        cell.ItemButton!.onClick.Invoke();
        _character.DoUpdate();
        _world.Step();
    }

    /// <summary>
    /// Replaces earlier ownership rather than adding to it. Identifiers derive from the guid, so
    /// owning the same guid again yields the same entry identifier.
    /// </summary>
    private void Own(params string[] guids) =>
        _owned.Replace([.. guids.Select(guid => new UserInventoryItem("entry-" + guid, [new InventoryItemGuidData { Guid = guid }]))]);

    /// <summary>
    /// Seeds the catalogue and the item but grants no ownership. Garments can be taken off unless a
    /// test changes CanUnequip.
    /// </summary>
    private void Garment(string guid, ClothingType type, InventoryTag tag)
    {
        _catalogue[guid] = StoreListingTests.Entry(guid, tags: [tag]);
        _items[guid] = DataAsset.Create<ClothItem>(item =>
        {
            item.SetIdentity(guid);
            item.ClothType = type;
            item.CanUnequip = true;
        });
    }
}
