/*
 * Holds one tile's item, prices and ownership state, and carries out equipping on the player's
 * character data. SetUp binds the category, item and config entry and has to come first, because
 * the tile reaches its store through the category. UpdateStatus derives the flags, label and
 * colour afresh from the store and raises StatusChanged. Pressed asks the category to change the
 * selection, while Select and Deselect drive the mannequin and ability panel. Equip and Unequip
 * write the saved look or the active selections, and Purchased ends in Equip.
 */
#pragma warning disable IDE1006 // the tile's field names; the tile's field name.
using Core.Character;
using Framework.Gameplay;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>
/// One tile of a store category: the unit of selection, what the buy area reads of an item, and the equip and unequip that
/// write the player's own appearance and selections.
/// </summary>
public class GeneralStoreBuyElement : Behaviour
{
    public const string EquippedText = "Equipped";
    public const string OwnedText = "Owned";

    /// <summary>
    /// Unequip compares shop names with these exactly; an ability from a shop not listed here can
    /// be deselected.
    /// </summary>
    private static readonly string[] MiningShopsKept = ["MiningSim_Backpack", "MiningSim_Tools", "MiningSim_Tools_Indian", "MiningSim_Backpack_Indian"];

    public event Action<GeneralStoreBuyElement>? SettedUp;
    public event Action<GeneralStoreBuyElement>? Deactivated;
    public event Action<GeneralStoreBuyElement, bool>? SelectStatusChanged;

    public virtual Item? RepresentedItem { get; set; }
    public virtual ConfigItem? ItemConfig { get; set; }
    public virtual GeneralStoreCategory? Category { get; set; }

    public bool IsEquiped { get; private set; }
    public bool IsNew { get; private set; }
    public bool IsSelected { get; private set; }
    public bool isDeal;
    /// <summary>
    /// The player's own inventory record of the item, null until one is found. Pets, taunts and
    /// abilities are equipped through this record, not through the item, so without it Equip
    /// selects none of them.
    /// </summary>
    public UserInventoryItem? UserInventoryItem { get; private set; }
    public StorePrices Prices { get; private set; }
    public int? GemPrice => Prices.GemPrice;
    public int? SharedCoinPrice => Prices.SharedCoinPrice;
    public int? MiningPrice => Prices.MiningPrice;
    /// <summary>
    /// The share of the price still to pay, not the discount: SetUp stores 100 when there is no
    /// deal, and a value of 70 makes the badge read "- 30%".
    /// </summary>
    public int DealPercent { get; private set; }

    /// <summary>What the tile reads: "Equipped", "Owned" or nothing; and which of the three looks it wears (sale, owned, selected).</summary>
    public string OwnedLabel { get; private set; } = "";
    public int ColorIndex { get; private set; }
    public bool PricePanelShown { get; private set; }

    /// <summary>
    /// Null until a category is set, which makes UpdateStatus return early and Owned read false.
    /// </summary>
    public GeneralStore? Store => Category?.GeneralStore;
    public bool IsAbility => RepresentedItem is AbilityItem;
    public bool IsPet => RepresentedItem is PetItem;
    public bool Owned => RepresentedItem is { } item && Store?.Owns(item.Guid) == true;

    public virtual void SetUp(GeneralStoreCategory category, Item item, ConfigItem entry, GeneralStoreMannequin? mannequin)
    {
        ArgumentNullException.ThrowIfNull(category);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(entry);
        (Category, RepresentedItem, ItemConfig) = (category, item, entry);
        var store = category.GeneralStore;
        bool owned = store?.Owns(item.Guid) == true;
        // A deal needs a selling store and an item the player does not own yet, so inventory tiles
        // and owned items keep the full 100 percent.
        isDeal = store is { isInventory: false } && !owned && store.IsDeal(item.Guid);
        DealPercent = isDeal ? store!.DealPercent : 100;
        UserInventoryItem = store?.InventoryItems is { } inventory && inventory.TryGetItemWithGuid(item.Guid, out var entryOwned) ? entryOwned : null;
        // Takes isDeal and DealPercent, so both must be settled by now.
        Prices = StorePrices.For(entry, isDeal, DealPercent, store?.ModeIdentifier);
        // Listeners see the new item and prices here; the label and status flags are only brought
        // up to date by the UpdateStatus call that follows.
        SettedUp?.Invoke(this);
        UpdateStatus();
    }

    /// <summary>The text of the deal badge: how much is taken off.</summary>
    public string DealText => $"- {100 - DealPercent}%";

    public void UpdateStatus()
    {
        var store = Store;
        if (RepresentedItem is not { } item || store is null)
            return;
        var worn = store.CharacterData?.ClothesGuids;
        bool owned = store.Owns(item.Guid);
        // The item may be bought after SetUp ran, so the record is looked up again until it is
        // found and then kept.
        if (owned && UserInventoryItem is null && store.InventoryItems is { } inventory && inventory.TryGetItemWithGuid(item.Guid, out var arrived))
            UserInventoryItem = arrived;
        IsEquiped = worn?.Contains(item.Guid) == true;
        IsNew = !owned && ItemConfig is { } entry && entry.GetData(out GeneralShopFeaturedDatas? featured) && featured.IsNewOn(store.Today);
        // Pets, taunts and abilities are matched by inventory record against the store's active
        // choices, since the clothes list does not decide for them.
        if (UserInventoryItem is { } mine
            && (store.ActivePetItem == mine || store.ActiveTauntItem == mine || store.AbilityLoader?.IsAbilitySelected(mine) == true))
            IsEquiped = true;
        // These cases replace the result above. A bundle is equipped only when all its parts are
        // worn: with two of three worn it reads "Owned". The length test matters because All is
        // true for an empty list, and a part without an item makes the bundle unequipped. Colours
        // and faces compare their index with the one in the character data.
        if (item is ItemBundle bundle && worn is not null)
            IsEquiped = bundle.Items.Length > 0 && bundle.Items.All(part => part.item is { } p && worn.Contains(p.Guid));
        else if (item is ColorItem color && store.CharacterData is { } colorData)
            IsEquiped = colorData.SkinColorIndex == color.colorIndex;
        else if (item is FaceItem face && store.CharacterData is { } faceData)
            IsEquiped = faceData.Face == face.faceIndex;

        // In the inventory a tile takes the owned look and hides its price panel without relying
        // on the ownership lookup.
        bool ownedLook = owned || store.isInventory;
        PricePanelShown = !ownedLook;
        OwnedLabel = ownedLook ? (IsEquiped ? EquippedText : OwnedText) : "";
        // Selection wins over ownership: 2 for a selected tile, 1 for an owned one, 0 for one on
        // sale.
        ColorIndex = IsSelected ? 2 : ownedLook ? 1 : 0;
        StatusChanged?.Invoke(this);
    }

    /// <summary>Raised after every status update, for the tile's look.</summary>
    public event Action<GeneralStoreBuyElement>? StatusChanged;

    /// <summary>
    /// Pressing a selected tile clears the selection; pressing another moves it there.
    /// </summary>
    public void Pressed()
    {
        if (Category is not { } category)
            return;
        if (IsSelected)
        {
            category.DeselectElement(this);
            return;
        }
        // Walks a copy, so a deselect that changes Elements cannot break the loop. The others are
        // deselected before this tile is selected, so that two tiles are not selected together.
        foreach (var other in category.Elements.ToArray())
        {
            if (other.IsSelected)
                category.DeselectElement(other);
        }
        category.SelectElement(this);
    }

    /// <summary>The hat taken off the mannequin so that tried hair shows; buying the hair takes it out of the saved look too.</summary>
    public ClothItem? RemovedHat => _hat;

    /// <summary>
    /// Filled by Select when the tile shows hair and the mannequin wears a hat; emptied by Deselect
    /// and once Purchased has used it.
    /// </summary>
    private ClothItem? _hat;

    public virtual void Select()
    {
        IsSelected = true;
        SelectStatusChanged?.Invoke(this, true);
        // The hat has to be read before TryOn, which may already take it out of Worn.
        if (RepresentedItem is ClothItem { ClothType: ClothingType.Hair } && Store?.Mannequin is { } mannequin)
            _hat = mannequin.Worn.FirstOrDefault(worn => worn.ClothType == ClothingType.Hat);
        Store?.Mannequin?.TryOn(RepresentedItem);
        if (RepresentedItem is AbilityItem ability && ItemConfig is { } entry)
            Store?.ShowAbilityPanel(ability, entry);
        else
            Store?.HideAbilityPanel();
        UpdateStatus();
    }

    public virtual void Deselect()
    {
        IsSelected = false;
        // Hair that was only tried on must not cost the player the hat, so it is forgotten here
        // and the saved look keeps it.
        _hat = null;
        SelectStatusChanged?.Invoke(this, false);
        Store?.Mannequin?.UndoTryOn(RepresentedItem);
        if (RepresentedItem is AbilityItem)
            Store?.HideAbilityPanel();
        UpdateStatus();
    }

    /// <summary>
    /// Writes the item into the player's own appearance or selections. A clothing item takes the place of every worn item of its
    /// slot, whether or not the open category lists that item, so a slot never ends up holding two.
    /// </summary>
    public void Equip(UserCharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        var store = Store;
        // A pet, taunt or ability whose condition fails matches no case and changes no selection,
        // but the steps after the switch still run.
        switch (RepresentedItem)
        {
            case ClothItem cloth:
                // A back item not made for the mining mode is turned away there before anything is
                // written, so the data is not marked dirty either.
                if (store?.ModeIdentifier == GeneralStoreCategory.MiningModeIdentifier && cloth.ClothType == ClothingType.Back
                    && !cloth.Modes.Contains(GeneralStoreCategory.MiningModeIdentifier))
                    return;
                // The loop removes from the list it reads, hence the copy. With hat A and shirt B
                // worn, equipping hat C removes A, keeps B and then adds C.
                foreach (string worn in characterData.ClothesGuids.ToArray())
                {
                    if (worn != cloth.Guid && store?.ClothingTypeOf(worn) == cloth.ClothType)
                    {
                        Log.Info("Remove: " + worn);
                        characterData.ClothesGuids.Remove(worn);
                    }
                }
                // An item already worn can be equipped again, and this test keeps its guid from
                // being listed twice.
                if (!characterData.ClothesGuids.Contains(cloth.Guid))
                    characterData.ClothesGuids.Add(cloth.Guid);
                QuestEvents.TriggerChangeClothesEvent();
                break;
            case ItemBundle bundle:
                // A bundle replaces the whole outfit, so worn hair is collected before the list is
                // cleared.
                var keptHair = new List<string>();
                foreach (string worn in characterData.ClothesGuids)
                {
                    if (store?.ClothingTypeOf(worn) == ClothingType.Hair)
                        keptHair.Add(worn);
                }
                foreach (string worn in characterData.ClothesGuids)
                    Log.Info("Remove: " + worn);
                characterData.ClothesGuids.Clear();
                bool bundleHasHair = false;
                foreach (var part in bundle.Items)
                {
                    // Parts that are not clothing, or have no item, are passed over.
                    if (part.item is not ClothItem piece)
                        continue;
                    bundleHasHair |= piece.ClothType == ClothingType.Hair;
                    characterData.ClothesGuids.Add(piece.Guid);
                    QuestEvents.TriggerChangeClothesEvent();
                }
                // The old hair returns only if the bundle brings none. Wearing hair H and shirt S,
                // a bundle of jacket J and trousers P gives J, P, H; with its own hair in the
                // bundle, H is dropped.
                if (!bundleHasHair)
                    characterData.ClothesGuids.AddRange(keptHair);
                break;
            case PetItem when UserInventoryItem is { } pet:
                store?.SetActivePet(pet);
                break;
            case TauntItem when UserInventoryItem is { } taunt:
                store?.SetActiveTaunt(taunt);
                break;
            case AbilityItem ability when UserInventoryItem is { } owned && store?.AbilityLoader is { } loader && loader.CanAddAbility(ability):
                loader.SelectAbility(owned);
                break;
            case ColorItem color:
                characterData.SkinColorIndex = color.colorIndex;
                break;
            case FaceItem face:
                characterData.Face = face.faceIndex;
                break;
        }
        // Follows the writes above, so that the displays and the mannequin are refreshed from the
        // finished look.
        characterData.SetDirty();
        Category?.UpdateDisplays();
        store?.Mannequin?.ShowSaved();
    }

    public void Unequip(UserCharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        Log.Info("unequip");
        var store = Store;
        // Returns before any write, so neither the ability selection nor the character data is
        // touched.
        if (RepresentedItem is AbilityItem && ItemConfig is { } entry && entry.GetData(out ItemShopTarget? shop)
            && Array.IndexOf(MiningShopsKept, shop.ShopName) >= 0)
        {
            // The mining backpack and tools are the mine's own kit: they stay selected.
            Log.Info("is backpack");
            return;
        }
        if (RepresentedItem is AbilityItem && UserInventoryItem is { } selected)
            store?.AbilityLoader?.DeselectAbility(selected, ignoreLock: false);
        if (RepresentedItem is PetItem)
            store?.SetActivePet(null);
        else if (RepresentedItem is TauntItem)
            store?.SetActiveTaunt(null);
        if (RepresentedItem is { } item)
            characterData.ClothesGuids.Remove(item.Guid);
        characterData.SetDirty();
        UpdateStatus();
        store?.Mannequin?.ShowSaved();
    }

    /// <summary>After a purchase the bought item is worn; the store has already checked that this tile shows it.</summary>
    public virtual void Purchased(ItemPurchaseData purchaseData, string uniqueInventoryId)
    {
        ArgumentNullException.ThrowIfNull(purchaseData);
        var store = Store;
        // The record must be in place before Equip runs, because a bought pet, taunt or ability is
        // equipped through it.
        if (store?.InventoryItems is { } inventory && inventory.TryGetItem(uniqueInventoryId, out var entry))
            UserInventoryItem = entry;
        // Equip frees only the slot of the item itself. Buying hair would therefore leave the hat
        // in the saved look, so it is removed here first.
        if (_hat is { } hat)
        {
            if (store?.CharacterData is { } worn)
                worn.ClothesGuids.Remove(hat.Guid);
            else
                Log.Error(ClothItem.NoCharacterData);
            _hat = null;
        }
        if (store?.CharacterData is { } data)
        {
            Equip(data);
            store.BuyButton?.UpdateButtonStatus();
        }
    }

    /// <summary>
    /// Clears the tile directly instead of through Deselect, so SelectStatusChanged is not raised
    /// and the mannequin is not reset. Deactivated listeners find the item already null.
    /// </summary>
    public virtual void Deactivate()
    {
        RepresentedItem = null;
        ItemConfig = null;
        UserInventoryItem = null;
        IsSelected = false;
        Deactivated?.Invoke(this);
    }

    /// <summary>
    /// Refuses hair and accepts everything else, including null; derived tiles can override this.
    /// </summary>
    public virtual bool CanDisplay(ClothItem? item) => item is null || item.ClothType != ClothingType.Hair;
}
