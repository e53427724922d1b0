/*
 * Connects a tapped inventory cell to the place where its kind of selection is kept: the local
 * ability loader, the worn guids in the character data, or a saved slot for pet and taunt.
 * ItemInventoryItem calls Equip or Unequip depending on the mark; the classes write to their store
 * and listen to its events, so a change made elsewhere also moves the mark. Awake reads what
 * SetupItem has set, so a component must be set up before its cell is activated, which is the
 * order AddInventoryItem uses.
 */
using Romp.Engine.UI;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Gameplay;
using Items;

namespace Framework.Store.Inventory;

/// <summary>An ability: selected through the local player's ability loader, which saves the selection and loads it in the room.</summary>
public sealed class ItemInventoryAbilityItem : ItemInventoryItem
{
    private AbilitySystem? _localAbilitySystem;

    /// <summary>
    /// SelectAbility's answer becomes the mark, so a refused selection leaves the cell unmarked.
    /// </summary>
    public override void Equip()
    {
        if (_inventoryAbilityLoader != null && _item is AbilityItem ability && _inventoryAbilityLoader.CanAddAbility(ability))
            IsEquiped = _inventoryAbilityLoader.SelectAbility(UserInventoryItem);
    }

    public override void Unequip()
    {
        if (_inventoryAbilityLoader != null && _inventoryAbilityLoader.DeselectAbility(UserInventoryItem, false))
            IsEquiped = false;
    }

    protected override void Awake() => _localAbilitySystem = InventoryAbilityLoader.Local?.AbilitySystem;

    protected override void OnEnable()
    {
        if (_inventoryAbilityLoader != null && UserInventoryItem is not null)
            IsEquiped = _inventoryAbilityLoader.IsAbilitySelected(UserInventoryItem);
    }

    protected override void Start()
    {
        base.Start();
        if (_inventoryAbilityLoader != null)
        {
            IsEquiped = _inventoryAbilityLoader.IsAbilitySelected(UserInventoryItem);
            _inventoryAbilityLoader.AbilitySelected += OnSelected;
            _inventoryAbilityLoader.AbilityDeselected += OnDeselected;
        }
        // Fills in the system when Awake found none, before the handler is attached; OnDestroy
        // detaches from the same stored instance.
        _localAbilitySystem ??= _inventoryAbilityLoader?.AbilitySystem;
        _localAbilitySystem?.BeforeAbilityRemove += OnAbilityRemoved;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The panel destroys this component when the cell is released or reused, so handlers left
        // behind would go on moving the mark for an item that is gone.
        if (_inventoryAbilityLoader != null)
        {
            _inventoryAbilityLoader.AbilitySelected -= OnSelected;
            _inventoryAbilityLoader.AbilityDeselected -= OnDeselected;
        }
        _localAbilitySystem?.BeforeAbilityRemove -= OnAbilityRemoved;
    }

    private void OnSelected(UserInventoryItem entry)
    {
        if (entry == UserInventoryItem)
            IsEquiped = true;
    }

    private void OnDeselected(UserInventoryItem entry)
    {
        if (entry == UserInventoryItem)
            IsEquiped = false;
    }

    private void OnAbilityRemoved(AbilityItem ability)
    {
        // The event carries an item, not an owned entry, so the match is by guid.
        if (_item != null && ability.Guid == _item.Guid)
            IsEquiped = false;
    }
}

/// <summary>A garment: worn through the user's character data, which saves it a moment later and the room's character sends on.</summary>
public sealed class ItemInventoryClothItem : ItemInventoryItem
{
    private UserCharacterData? _characterData;

    /// <summary>The garment of a worn guid, to find the worn pieces of a type; the catalogue's own unless the panel says otherwise.</summary>
    public static ClothItem? ClothOf(ItemInventory? panel, string guid)
    {
        if (panel?.ClothLookup is { } lookup)
            return lookup(guid);
        // Takes a load that has already finished and does not wait; a garment still loading gives
        // null, which Equip counts as no match.
        var load = ManagerRunner.GetManager<ItemsManager>()?.GetItemAsync<ClothItem>(guid, null);
        return load is { IsCompletedSuccessfully: true } ? load.Result : null;
    }

    /// <summary>
    /// Edits the worn list and leaves the mark to Refresh, which runs on the data's Changed event.
    /// With hat A and shirt B worn, equipping hat C drops A, keeps B and leaves B, C. A guid
    /// already worn returns early, so no save or quest event follows.
    /// </summary>
    public override void Equip()
    {
        if (_characterData?.ClothesGuids is not { } worn || _item is not ClothItem cloth)
            return;
        string guid = UserInventoryItem.Guid();
        if (worn.Contains(guid))
            return;
        // Every worn piece of the same type comes off, also those this panel does not show, so one slot never holds two pieces.
        worn.RemoveAll(other => other != guid && ClothOf(ItemInventory, other) is { } piece && piece.ClothType == cloth.ClothType);
        worn.Add(guid);
        _characterData.SetDirty();
        QuestEvents.TriggerChangeClothesEvent();
    }

    public override void Unequip()
    {
        if (_characterData?.ClothesGuids is not { } worn || _item is not ClothItem cloth)
            return;
        int index = worn.IndexOf(UserInventoryItem.Guid());
        if (index < 0)
            return;
        // A garment that may not be taken off still can be when another of its type is worn, since
        // the slot then stays filled.
        if (!cloth.CanUnequip && !AnotherOfTheTypeIsWorn(cloth, worn))
            return;
        worn.RemoveAt(index);
        _characterData.SetDirty();
    }

    protected override void Awake()
    {
        _characterData = ItemInventory?.UserData(ItemInventory.CharacterData);
        if (_characterData is null)
            Log.Error("User doesn't have UserActiveCharacter!");
    }

    protected override void OnEnable()
    {
        if (_characterData is null)
            return;
        _characterData.Changed += OnChanged;
        Refresh();
    }

    protected override void OnDisable() => _characterData?.Changed -= OnChanged;

    private void OnChanged(UserCharacterData data) => Refresh();

    private void Refresh() =>
        IsEquiped = UserInventoryItem is not null && _characterData?.ClothesGuids is { } worn
            && worn.Exists(guid => UserInventoryItem.HaveAGuidEqualTo(guid));

    /// <summary>
    /// Searches the garment cells the panel holds now, inactive ones included; a worn piece without
    /// a cell is not counted. The piece != cloth test keeps a second entry of the same garment from
    /// counting as another.
    /// </summary>
    private bool AnotherOfTheTypeIsWorn(ClothItem cloth, List<string> worn)
    {
        if (ItemInventory == null)
            return false;
        foreach (var other in ItemInventory.GetComponentsInChildren<ItemInventoryClothItem>(includeInactive: true))
        {
            if (other != this && other.Item is ClothItem piece && piece != cloth && piece.ClothType == cloth.ClothType
                && worn.Contains(piece.Guid))
                return true;
        }
        return false;
    }
}

/// <summary>The pet and the taunt: one saved selection each, which every cell of the kind follows.</summary>
public abstract class ItemInventorySelectionItem : ItemInventoryItem
{
    /// <summary>
    /// Null when there is no saved data or it cannot save; a tap then changes nothing. The cell
    /// owns it and disposes it in OnDestroy.
    /// </summary>
    private SavedInventoryItem? _selection;

    /// <summary>
    /// Names the saved slot; two kinds with the same key would share one selection.
    /// </summary>
    protected abstract string SelectionKey { get; }

    public override void Equip()
    {
        if (_selection is null)
            return;
        OnEquipping();
        IsEquiped = true;
        _selection.SetItem(UserInventoryItem);
    }

    public override void Unequip()
    {
        if (_selection is null)
            return;
        IsEquiped = false;
        _selection.SetItem(null);
    }

    protected virtual void OnEquipping() { }

    protected override void Awake()
    {
        if (ItemInventory?.UserData(ItemInventory.SavedData) is { CanSave: true } saved)
            _selection = saved.GetSavedItem(SelectionKey);
    }

    protected override void OnEnable()
    {
        if (_selection is null)
            return;
        // Replaces the mark that SetupItem took from the ability loader.
        Refresh(_selection.Item);
        _selection.Changed += Refresh;
    }

    protected override void OnDisable()
    {
        if (_selection is null)
            return;
        Refresh(_selection.Item);
        _selection.Changed -= Refresh;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _selection?.Dispose();
        _selection = null;
    }

    /// <summary>
    /// The null test matters: with nothing selected, a cell without an entry would otherwise
    /// compare null to null and show as equipped.
    /// </summary>
    private void Refresh(UserInventoryItem? selected) => IsEquiped = selected is not null && selected == UserInventoryItem;
}

public sealed class ItemInventoryPetItem : ItemInventorySelectionItem
{
    public const string ActivePetKey = "ActivePet";

    protected override string SelectionKey => ActivePetKey;

    protected override void OnEquipping() => Log.Info("Equip -> active pet -> set item");
}

public sealed class ItemInventoryTauntItem : ItemInventorySelectionItem
{
    public const string ActiveTauntKey = "ActiveTaunt";

    protected override string SelectionKey => ActiveTauntKey;
}
