using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// The store and the wardrobe in one pop-up: the store lists what can be bought, the wardrobe what is owned. It opens as the
/// store in the menus outside a room (the start menu and the character selection) and as the wardrobe in a room, with the
/// abilities first.
/// </summary>
public sealed class GeneralStore : Behaviour
{
    public const string GameSelectionScene = "GameSelection";
    public const string StoreHeader = "Store";
    public const string InventoryHeader = "Inventory";
    public const float WideAspect = 1.75f;
    public const float WideWidth = 606, NormalWidth = 490;
    public const string NoInventoryLog = "Could not get InventoryItems";
    public const string NoCharacterLog = "User doesn't have UserActiveCharacter!";

    public GeneralStoreCategory[] Categories = [];
    public GeneralStoreCategory? ActiveCategory { get; private set; }
    public event Action<GeneralStoreCategory?, GeneralStoreCategory?>? CategoryChanged;

    public ObservableValue<bool> IsWorking { get; } = new(false);
#pragma warning disable IDE1006 // the store's field names
    public bool isInventory;
    public List<ConfigItem> itemList = [];
#pragma warning restore IDE1006
    public bool IsGeneralMode { get; private set; } = true;
    public bool IsWideStore { get; private set; }
    /// <summary>The abilities' category is left out of the row: in the menus, and for a player in the mining hospital.</summary>
    public bool AbilitiesHidden { get; private set; }
    public bool NoItemsShown { get; private set; }
    public string HeaderText
    {
        get => _headerText;
        private set
        {
            _headerText = value;
            HeaderChanged?.Invoke();
        }
    }

    public event Action? HeaderChanged;
    public event Action? DealBadgesChanged;

    /// <summary>The balances as the header reads them, coins then gems.</summary>
    public event Action<string, string>? BalancesChanged;

    /// <summary>Opens the category of this key instead of the scene's first one.</summary>
    public string? InitialCategoryKey { get; set; }

    /// <summary>Shown over seeded data rather than the signed-in player's: the header then shows sample balances.</summary>
    public bool Seeded { get; set; }

    public InventoryItems? InventoryItems { get; set; }
    public UserCurrencies? Currencies { get; set; }
    public UserCharacterData? CharacterData { get; set; }
    public DealsManager? Deals { get; set; }
    public UserInventoryItem? ActivePetItem { get; private set; }
    public UserInventoryItem? ActiveTauntItem { get; private set; }
    /// <summary>The local player's ability loader inside a room; none outside.</summary>
    public InventoryAbilityLoader? AbilityLoader { get; set; }
    public SavedInventoryItem? ActivePet { get; set; }
    public SavedInventoryItem? ActiveTaunt { get; set; }

    public GeneralStoreMannequin? Mannequin { get; set; }
    public GeneralStoreBuyButton? BuyButton { get; set; }
    public GeneralStoreSubCategoryToggleManager SubCategoryToggles => _toggles ??= gameObject.AddComponent<GeneralStoreSubCategoryToggleManager>();

    /// <summary>The scene the store opens in; read once at start-up.</summary>
    public string SceneName { get; set; } = "";

    /// <summary>The active mode's identifier, "MiningSimulator" in the mining store.</summary>
    public string? ModeIdentifier { get; set; }

    /// <summary>Today's date, for the new badges.</summary>
    public Func<DateTime> Clock { get; set; } = static () => ServerTimeOffsetDependency.ServerTime;
    public DateTime Today => Clock();

    /// <summary>Loads a catalogue item with its record's index (-1 when cancelled); the store's scene hands over the item manager.</summary>
    public Action<string?, int, Action<Item?, int>>? ItemLoader { get; set; }

    /// <summary>The catalogue entries of the current version, in the catalogue's order.</summary>
    public Func<IReadOnlyList<ConfigItem>>? Catalogue { get; set; }

    private GeneralStoreSubCategoryToggleManager? _toggles;
    private string _headerText = StoreHeader;
    private readonly Dictionary<string, ClothItem> _knownClothes = new(StringComparer.Ordinal);
    private ScriptableTag? _requestedTag;
    private bool _started;

    public void LoadItem(string? guid, int index, Action<Item?, int> loaded)
    {
        if (ItemLoader is { } loader)
        {
            loader(guid, index, (item, at) =>
            {
                if (item is ClothItem cloth)
                    _knownClothes[cloth.Guid] = cloth;
                loaded(item, at);
            });
            return;
        }
        if (ManagerRunner.GetManager<ItemsManager>() is { } items)
            items.GetItemWithInfo<Item>(guid, index, (item, at) => LoadItemDone(item, at, loaded));
        else
            loaded(null, -1);
    }

    private void LoadItemDone(Item? item, int at, Action<Item?, int> loaded)
    {
        if (item is ClothItem cloth)
            _knownClothes[cloth.Guid] = cloth;
        loaded(item, at);
    }

    /// <summary>Makes a clothing item known to the store, so a worn guid can be told apart by slot before its tile has loaded.</summary>
    public void KnowClothing(ClothItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _knownClothes[item.Guid] = item;
    }

    /// <summary>A clothing item by guid: one the store has loaded, else the built-in item of that guid.</summary>
    public ClothItem? ClothItemOf(string guid)
    {
        if (_knownClothes.TryGetValue(guid, out var item))
            return item;
        if (Resources.Exists(guid) && Resources.Load<Item>(guid) is ClothItem builtIn)
            return _knownClothes[guid] = builtIn;
        return null;
    }

    public ClothingType? ClothingTypeOf(string guid) => ClothItemOf(guid)?.ClothType;

    /// <summary>Ownership and deals for a store shown over seeded data; otherwise the inventory and the deals manager answer.</summary>
    public Func<string, bool>? Ownership { get; set; }
    public Func<string, bool>? DealCheck { get; set; }
    public int? DealPercentage { get; set; }

    public bool Owns(string guid) => Ownership?.Invoke(guid) ?? (InventoryItems is { } inventory && inventory.HaveItemWithGuid(guid));

    public bool IsDeal(string guid) => DealCheck?.Invoke(guid) ?? Deals?.CanDiscount(guid) == true;

    public int DealPercent => DealPercentage ?? Deals?.GetDiscountPercentage() ?? 100;

    /// <summary>Raised when the active category has loaded every tile.</summary>
    public event Action? Ready;

    public void CategoryLoaded(GeneralStoreCategory category)
    {
        if (category == ActiveCategory)
            Ready?.Invoke();
    }

    public GeneralStoreCategory.ListingContext ListingContext() => new(isInventory, ModeIdentifier, Owns, IsDeal, Today);

    /// <summary>The tile that shows <paramref name="guid"/> in the active category, if it is loaded.</summary>
    public GeneralStoreBuyElement? ElementShowing(string guid) =>
        ActiveCategory?.Elements.FirstOrDefault(element => element.RepresentedItem?.Guid == guid);

    public Text? NoItemsText { get; set; }

    public void ShowNoItems(bool shown)
    {
        NoItemsShown = shown;
        if (NoItemsText != null)
        {
            NoItemsText.gameObject.SetActive(shown);
            NoItemsText.transform.SetAsLastSibling();
        }
    }

    protected override void Start()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (InventoryItems is null && firebase is not null && firebase.GetProperty(out InventoryItems? inventory))
            InventoryItems = inventory;
        if (InventoryItems is null && Ownership is null && !Seeded)
            Log.Error(NoInventoryLog);
        if (Currencies is null && firebase is not null && firebase.GetProperty(out UserCurrencies? currencies))
            Currencies = currencies;
        if (CharacterData is null && firebase is not null && firebase.GetProperty(out UserCharacterData? character))
            CharacterData = character;
        if (CharacterData is null && !Seeded)
            Log.Error(NoCharacterLog);
        Deals ??= ManagerRunner.GetManager<DealsManager>();
        AbilityLoader ??= InventoryAbilityLoader.Local;
        if (firebase is not null && firebase.GetProperty(out UserSavedData? saved))
        {
            ActivePet ??= _ownPet = saved!.GetSavedItem(PetInstantiator.ActivePetKey);
            ActiveTaunt ??= _ownTaunt = saved!.GetSavedItem(TauntItem.ActiveTauntKey);
        }
        (ActivePetItem, ActiveTauntItem) = (ActivePet?.Item, ActiveTaunt?.Item);
        // The saved selections may arrive after the store opened.
        ActivePet?.Changed += OnSavedPetChanged;
        ActiveTaunt?.Changed += OnSavedTauntChanged;
        StartUp();
        // The hint leads from the wardrobe to the store: a store opened to shop in is there already.
        if (isInventory)
            ShowSwitchTutorial();
        ShowSavedPet(ActivePetItem);
    }

    private void OnSavedPetChanged(UserInventoryItem? pet)
    {
        ActivePetItem = pet;
        ShowSavedPet(pet);
        ActiveCategory?.UpdateDisplays();
    }

    private void OnSavedTauntChanged(UserInventoryItem? taunt)
    {
        ActiveTauntItem = taunt;
        ActiveCategory?.UpdateDisplays();
    }

    private void ShowSavedPet(UserInventoryItem? pet)
    {
        if (pet is not null && pet.TryGetData<InventoryItemGuidData>(out var petGuid))
            LoadItem(petGuid.Guid, -1, (item, _) => SpawnPetOnMannequin(item));
        else
            Mannequin?.ShowSavedPet(null);
    }

    private SavedInventoryItem? _ownPet;
    private SavedInventoryItem? _ownTaunt;

    /// <summary>Stands the pet beside the mannequin as the player's own; anything but a pet changes nothing.</summary>
    public void SpawnPetOnMannequin(Item? item)
    {
        if (item is PetItem pet)
            Mannequin?.ShowSavedPet(pet);
    }

    /// <summary>The pet of that guid in the catalogue, stood beside the mannequin once it has loaded.</summary>
    public void GetPetByGuid(string guid)
    {
        if (itemList.Any(entry => entry.GetGuid() == guid && entry.GetData(out ItemInventoryTagData? tags) && tags.Tags.Contains(InventoryTag.Pets)))
            LoadItem(guid, -1, (item, _) => SpawnPetOnMannequin(item));
    }

    /// <summary>Chooses the mode by scene, builds the list and opens the first category; a tag asked for before this wins.</summary>
    public void StartUp()
    {
        bool selection = IsMenuScene(SceneName);
        // A player in the mining hospital cannot use abilities: the store leaves their shop out and opens on the clothes.
        bool inHospital = SceneName == GeneralStoreCategory.MiningModeIdentifier && LocalHospitalStay.Current.InHospital;
        isInventory = !selection;
        IsGeneralMode = selection;
        AbilitiesHidden = selection || inHospital;
        HeaderText = isInventory ? InventoryHeader : StoreHeader;
        IsWorking.Value = true;
        try
        {
            itemList = [.. Catalogue?.Invoke() ?? []];
            foreach (var category in Categories)
                category.Initialize(this);
            SetDiscountTagsForCategories();
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or KeyNotFoundException)
        {
            // A store without its catalogue would list nothing and sell nothing; it goes away instead of lying empty.
            Log.Error($"{name} could not read the catalogue: {error.Message}");
            Destroy(gameObject);
            return;
        }
        finally
        {
            IsWorking.Value = false;
        }
        RefreshBalances();
        if (Currencies is not null)
            Currencies.Changed += OnBalanceChanged;
        if (InventoryItems is not null)
            InventoryItems.ItemsChanged += OnItemsChanged;
        _started = true;
        Mannequin?.ShowSaved();
        var initial = _requestedTag is { } tag ? Categories.FirstOrDefault(c => ReferenceEquals(c.CategoryTag, tag)) : null;
        initial ??= InitialCategory(selection || inHospital);
        if (initial is not null)
            ChangeCategory(initial);
    }

    /// <summary>
    /// A scene outside any room, where the store opens as the store on the clothes and leaves the abilities out: there is no
    /// round to use one in, and the start menu's Store button is there to shop.
    /// </summary>
    public static bool IsMenuScene(string sceneName) => sceneName is GameSelectionScene or Romp.Shell.UserInterfaceScene.Name;

    /// <summary>The category of that key, or none when the row has no such category.</summary>
    public GeneralStoreCategory? Category(string key) => Categories.FirstOrDefault(category => category.Key == key);

    // The menus and the hospital open on the clothes, a room's wardrobe on the abilities.
    private GeneralStoreCategory? InitialCategory(bool clothesFirst) =>
        Category(InitialCategoryKey ?? (clothesFirst ? StoreCategoryKeys.Clothing : StoreCategoryKeys.Abilities)) ?? Categories.FirstOrDefault();

    public void SetLayout(float screenWidth, float screenHeight) => IsWideStore = screenHeight > 0 && screenWidth / screenHeight >= WideAspect;

    public void ChangeCategoryTag(ScriptableTag categoryTag)
    {
        var target = Categories.FirstOrDefault(category => ReferenceEquals(category.CategoryTag, categoryTag));
        if (target is null)
            return;
        if (!_started)
        {
            _requestedTag = categoryTag;
            return;
        }
        ChangeCategory(target);
    }

    public void ChangeCategory(GeneralStoreCategory? target)
    {
        var from = ActiveCategory;
        if (from is not null)
        {
            from.SelectionChanged -= OnSelectionChanged;
            from.Deactivate();
        }
        SubCategoryToggles.DeactivateSubCategoryToggles();
        ActiveCategory = target;
        if (target is not null)
        {
            target.SelectionChanged += OnSelectionChanged;
            target.Activate();
        }
        Mannequin?.ShowSaved();
        BuyButton?.SetSelection(null);
        CategoryChanged?.Invoke(from, target);
    }

    private void OnSelectionChanged(GeneralStoreCategory category) => BuyButton?.SetSelection(category.SelectedElement);

    public void SwitchInventory(bool inventory)
    {
        isInventory = inventory;
        HeaderText = isInventory ? InventoryHeader : StoreHeader;
        if (ActiveCategory is { } active)
        {
            active.Deactivate();
            active.Activate();
        }
        BuyButton?.SetSelection(null);
    }

    public void OpenStoreButtonPressed() => SwitchInventory(false);

    /// <summary>The store / wardrobe switch, which the switching tutorial points at until the player has used it.</summary>
    public GameObject? InventorySwitch { get; set; }

    /// <summary>Shows the switching tutorial's pointer unless the player has already switched once.</summary>
    public void ShowSwitchTutorial() =>
        ManagerRunner.GetManager<TutorialManager>()?.ShowTutorialPointer(eTutorial.InventorySwitchToStore, InventorySwitch);

    public void CompleteTutorial(bool _)
    {
        Log.Info("CompleteTutorial", this);
        ManagerRunner.GetManager<TutorialManager>()?.CompleteTutorial(eTutorial.InventorySwitchToStore);
    }

    public void DisableSelection()
    {
        foreach (var category in Categories)
            category.DisableSelection();
    }

    /// <summary>A category shows its deal badge when it lists one of today's deals that the player does not own.</summary>
    public void SetDiscountTagsForCategories()
    {
        foreach (var category in Categories)
            category.SetDealTag(false);
        if ((Deals is null && DealCheck is null) || Categories.Length == 0)
            return;
        foreach (var entry in itemList)
        {
            if (entry.GetGuid() is not { } guid || !IsDeal(guid) || Owns(guid))
                continue;
            if (entry.GetData(out ItemInventoryTagData? tagged))
            {
                foreach (var category in Categories)
                {
                    if (category.inventoryTags.Any(tag => tagged.Tags.Contains(tag)))
                        category.SetDealTag(true);
                }
            }
            else if (entry.GetData(out ItemBundleData? _))
            {
                foreach (var category in Categories.Where(category => category.inventoryTags.Contains(InventoryTag.Bundles)))
                    category.SetDealTag(true);
            }
        }
        DealBadgesChanged?.Invoke();
    }

    // A purchase's reply and its new inventory entry arrive separately; tiles and buttons follow whichever comes last.
    private void OnItemsChanged()
    {
        ActiveCategory?.UpdateDisplays();
        BuyButton?.UpdateButtonStatus();
    }

    private void OnBalanceChanged(string mode, CurrencyType currency, long amount)
    {
        RefreshBalances();
        BuyButton?.UpdateButtonStatus();
    }

    private void RefreshBalances()
    {
        if (Currencies is not { } wallets)
        {
            if (Seeded)
                BalancesChanged?.Invoke("300", "250");
            return;
        }
        string Text(CurrencyType type) => wallets.GetCurrency(UserCurrencies.SharedWallet, type, out long amount)
            ? amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
            : "…";
        BalancesChanged?.Invoke(Text(CurrencyType.Coins), Text(CurrencyType.Gems));
    }

    /// <summary>The ability described beside the grid, or none; raised for the panel's look.</summary>
    public AbilityPreview? AbilityShown { get; private set; }

    public event Action<AbilityPreview?>? AbilityPanelChanged;

    public void ShowAbilityPanel(AbilityItem ability, ConfigItem entry)
    {
        AbilityShown = AbilityPreview.For(ability, entry);
        AbilityPanelChanged?.Invoke(AbilityShown);
    }

    public void HideAbilityPanel()
    {
        if (AbilityShown is null)
            return;
        AbilityShown = null;
        AbilityPanelChanged?.Invoke(null);
    }

    public void SetActivePet(UserInventoryItem? pet)
    {
        ActivePetItem = pet;
        ActivePet?.SetItem(pet);
    }

    public void SetActiveTaunt(UserInventoryItem? taunt)
    {
        ActiveTauntItem = taunt;
        ActiveTaunt?.SetItem(taunt);
    }

    protected override void OnDestroy()
    {
        ActivePet?.Changed -= OnSavedPetChanged;
        ActiveTaunt?.Changed -= OnSavedTauntChanged;
        _ownPet?.Dispose();
        _ownTaunt?.Dispose();
        if (Currencies is not null)
            Currencies.Changed -= OnBalanceChanged;
        if (InventoryItems is not null)
            InventoryItems.ItemsChanged -= OnItemsChanged;
        if (ActiveCategory is not null)
            ChangeCategory(null);
    }
}
