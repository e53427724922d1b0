/*
 * Turns a slice of the store's item list into selectable tiles, spread over frames so that loading
 * is gradual. Activation plans and sorts the records, Update asks the store for them one by one,
 * and each answer comes back through ItemLoaded, which finds the record by its index, picks or
 * makes a panel and adds a tile. When the last request is answered the store is told that the
 * category is loaded. Initialize must come before Activate, which does nothing without a store.
 */
using Core.Character;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>
/// One category of the store: plans its tiles from the catalogue on activation, then loads at most one item a frame and gives
/// each loaded item a tile under the panel of its kind.
/// </summary>
public sealed partial class GeneralStoreCategory : Behaviour
{
    public const string AllLoadedLog = "All Items Loaded!";

    /// <summary>What the store finds this category by (<see cref="StoreCategoryKeys"/>); its place in the row means nothing.</summary>
    public string Key = "";
    public InventoryTag[] inventoryTags = [];
    public ScriptableTag? CategoryTag;
    public string Title = "";

    public GeneralStore? GeneralStore { get; private set; }

    /// <summary>Makes a tile under a panel; the store's template builder sets it.</summary>
    public Func<GeneralStoreCategory, GeneralStoreSubCategory, GeneralStoreBuyElement>? ElementFactory { get; set; }

    /// <summary>Makes a panel for a kind of item; the store's template builder sets it.</summary>
    public Func<GeneralStoreCategory, GeneralStoreSubCategory>? SubCategoryFactory { get; set; }

    public event Action<GeneralStoreCategory>? SelectionChanged;

    /// <summary>
    /// True while records are still to be asked for or an answer is outstanding; either alone keeps
    /// the category from finishing.
    /// </summary>
    public bool IsLoading => _bLoadItems || _pending > 0;
    public bool IsActive { get; private set; }
    public bool HasDeal { get; private set; }

    public IReadOnlyList<GeneralStoreBuyElement> Elements => buttonsList;
    public IReadOnlyList<GeneralStoreSubCategory> SubCategories => subCategories;
    public IReadOnlyList<SpawnElement> Planned => spawnElements;

#pragma warning disable IDE1006 // the category's field names
    private readonly List<GeneralStoreBuyElement> buttonsList = [];
    private readonly List<GeneralStoreSubCategory> subCategories = [];
    private List<SpawnElement> spawnElements = [];
    private bool _bLoadItems;
    /// <summary>
    /// The next position in spawnElements that Update will handle.
    /// </summary>
    private int loadItemIndex;
#pragma warning restore IDE1006
    /// <summary>
    /// Loads asked for in the current activation and not yet answered.
    /// </summary>
    private int _pending;
    /// <summary>
    /// Stamp raised by both Activate and Deactivate. A load asked for under stamp 3 is ignored if
    /// it answers when the stamp is 4.
    /// </summary>
    private int _activation;

    public void Initialize(GeneralStore store) => GeneralStore = store;

    public void SetDealTag(bool shown) => HasDeal = shown;

    public void Activate()
    {
        if (GeneralStore is not { } store)
            return;
        IsActive = true;
        _activation++;
        var context = store.ListingContext();
        spawnElements = PlanElements(store.itemList, inventoryTags, context);
        // Sorting has to end before loading starts: each load carries its position in this list,
        // and ItemLoaded looks the record up by that position.
        OrderElements(spawnElements, context);
        ClearTiles();
        // An empty plan leaves this false, so Update never indexes an empty list.
        _bLoadItems = spawnElements.Count > 0;
        loadItemIndex = 0;
        store.ShowNoItems(spawnElements.Count == 0);
    }

    public void Deactivate()
    {
        IsActive = false;
        _activation++;
        _bLoadItems = false;
        loadItemIndex = 0;
        // Zeroing is sound because late answers carry an old stamp and return before they would
        // lower the count.
        _pending = 0;
        spawnElements = [];
        foreach (var element in buttonsList)
        {
            if (element.IsSelected)
                element.Deselect();
            element.Deactivate();
        }
        ClearTiles();
        // Raised after the tiles are cleared, so a listener that reads SelectedElement gets null.
        SelectionChanged?.Invoke(this);
    }

    private void ClearTiles()
    {
        foreach (var element in buttonsList)
        {
            if (element != null)
                Destroy(element.gameObject);
        }
        buttonsList.Clear();
        for (int i = subCategories.Count - 1; i >= 0; i--)
        {
            if (subCategories[i] != null)
                Destroy(subCategories[i].gameObject);
        }
        subCategories.Clear();
    }

    protected override void Update()
    {
        if (!_bLoadItems || GeneralStore is not { } store)
            return;
        var record = spawnElements[loadItemIndex];
        int index = loadItemIndex;
        // In inventory mode a record the player does not have is passed over, yet still uses its
        // frame: of three records with one owned, three frames pass and one load is asked for.
        if (!store.isInventory || record.haveItem)
        {
            // Counted before the call, so an answer that arrives before LoadItem returns still
            // brings the count back to where it was.
            _pending++;
            int activation = _activation;
            store.LoadItem(record.config.GetGuid(), index, (item, loaded) =>
            {
                if (activation != _activation)
                    return;
                _pending--;
                ItemLoaded(loaded, item);
            });
        }
        loadItemIndex++;
        if (loadItemIndex >= spawnElements.Count)
        {
            _bLoadItems = false;
            // Needed when the final record was passed over or every answer is already in;
            // otherwise the last answer finishes the category.
            FinishIfLoaded();
        }
    }

    /// <summary>A loaded item gets its tile; a cancelled or refused one none. The category is loaded once nothing is pending.</summary>
    public void ItemLoaded(int index, Item? item)
    {
        if (index >= 0 && index < spawnElements.Count && item is not null && GeneralStore is { } store
            && AcceptsLoadedItem(item, spawnElements[index].config, store.ModeIdentifier, store.isInventory))
        {
            // The copy carries the loaded item; the planned list is left unchanged.
            var record = spawnElements[index] with { item = item };
            var panel = GetSubCategoryForItem(item as ClothItem, record);
            var element = ElementFactory?.Invoke(this, panel) ?? PlainElement(panel);
            element.SetUp(this, item, record.config, store.Mannequin);
            buttonsList.Add(element);
        }
        // Runs for refused items too, since the last answer may be one that yields no tile.
        FinishIfLoaded();
    }

    private static GeneralStoreBuyElement PlainElement(GeneralStoreSubCategory panel)
    {
        var made = new GameObject("Element");
        made.transform.SetParent(panel.transform, false);
        return made.AddComponent<GeneralStoreBuyElement>();
    }

    private void FinishIfLoaded()
    {
        if (_bLoadItems || _pending > 0 || GeneralStore is not { } store)
            return;
        // Counts tiles made, not records planned: if five were planned and all were refused, the
        // store still shows that there are no items.
        store.ShowNoItems(buttonsList.Count == 0);
        Log.Info(AllLoadedLog);
        UpdateDisplays();
        store.CategoryLoaded(this);
    }

    /// <summary>
    /// Returns the first panel, in order of making, that takes the item, and makes one only if none
    /// does. The record needs at least one tag, because the first decides the panel.
    /// </summary>
    public GeneralStoreSubCategory GetSubCategoryForItem(ClothItem? item, SpawnElement record)
    {
        var store = GeneralStore;
        var keyTag = record.inventoryTags[0];
        string shopName = keyTag == InventoryTag.Abilities ? GeneralStoreSubCategory.AbilityShopName(record.config, store?.ModeIdentifier) : "";
        foreach (var panel in subCategories)
        {
            if (panel.Takes(keyTag, item, shopName, store?.ModeIdentifier))
                return panel;
        }
        var made = SubCategoryFactory?.Invoke(this) ?? new GameObject("SubCategory").AddComponent<GeneralStoreSubCategory>();
        // Outside the clothing tags the type is only a filler, as Takes does not compare it there.
        var type = GeneralStoreSubCategory.IsClothingTag(keyTag) && item is not null ? item.ClothType : ClothingType.Clothing;
        made.Setup(keyTag, type, store?.IsWideStore == true, shopName, this);
        subCategories.Add(made);
        // Must follow Setup, which works out ToggleKey.
        store?.SubCategoryToggles.SetupSubCategoryToggle(made.ToggleKey, made);
        return made;
    }

    public void SelectElement(GeneralStoreBuyElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.IsSelected)
            return;
        element.Select();
        SelectionChanged?.Invoke(this);
    }

    public void DeselectElement(GeneralStoreBuyElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Log.Info("deselect element");
        if (!element.IsSelected)
            return;
        Log.Info("is selected");
        element.Deselect();
        SelectionChanged?.Invoke(this);
    }

    /// <summary>
    /// Unlike DeselectElement, this raises no SelectionChanged itself.
    /// </summary>
    public void DisableSelection()
    {
        foreach (var element in buttonsList)
        {
            if (element.IsSelected)
                element.Deselect();
        }
    }

    public GeneralStoreBuyElement? SelectedElement => buttonsList.FirstOrDefault(element => element.IsSelected);

    public void UpdateDisplays()
    {
        foreach (var element in buttonsList)
            element.UpdateStatus();
    }
}
