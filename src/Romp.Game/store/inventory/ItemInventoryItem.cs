/*
 * Runs the part of an inventory cell that the item kinds share: loading the picture, drawing the
 * marks and passing taps on. SetupItem fills the cell, GetPreview in the base class starts the
 * picture load, and OnLoadPreview puts the texture in when it arrives. OnButtonClick picks Equip
 * or Unequip by the current mark, and the derived kinds do the saving. The visible parts belong to
 * the cell's container, which outlives this component, so OnDestroy has to undo the picture load
 * and the button listener.
 */
using Framework.Core.Managers;
using Items.Configuration;
using Framework.Gameplay;
using Romp.Engine.UI;
using Framework.Core.Configs;
using Framework.Utility;
using Items;

namespace Framework.Store.Inventory;

/// <summary>Loads an item's picture; a newer load replaces the one under way.</summary>
public abstract class PreviewLoader : Behaviour
{
    /// <summary>
    /// Holds the load from GetPreview until ReleaseLoader, also after it completes, so that it can
    /// still be unloaded.
    /// </summary>
    private IAsyncLoadObjectOperation<Texture>? _previewLoader;

    protected abstract void OnLoadPreview(IAsyncLoadObjectOperation<Texture> load);

    /// <summary>The item's picture, loaded; an item without pictures leaves the picture as it is.</summary>
    public void GetPreview(Item item)
    {
        if (item is not IPreview previewed)
            return;
        ReleaseLoader();
        _previewLoader = previewed.GetPreview();
        if (_previewLoader is { } load)
        {
            if (load.Status == AsyncLoadStatus.Completed)
                OnLoadPreview(load);
            else
                load.OperationCompleted += OnLoadPreview;
        }
        else
            ShowNoPicture();
    }

    public void ReleaseLoader()
    {
        if (_previewLoader is not { } load)
            return;
        // The handler comes off before the cancel, so an ending load cannot put its picture into a
        // cell that has moved on. Unload runs for finished loads as well.
        _previewLoader = null;
        load.OperationCompleted -= OnLoadPreview;
        if (load.Status == AsyncLoadStatus.Loading)
            load.CancelLoading();
        load.Unload();
    }

    protected virtual void ShowNoPicture() { }
}

/// <summary>
/// One cell of the inventory panel: the item's picture, the equipped mark and the session mark; a tap equips or takes off the item.
/// Each kind keeps its mark in step with the place its selection is kept, and writes there when tapped.
/// </summary>
public abstract class ItemInventoryItem : PreviewLoader
{
    protected InventoryAbilityLoader? _inventoryAbilityLoader;
    protected Item? _item;
    private bool _isEquiped;
    private ItemInventoryItemUIContainer? _container;

    public UserInventoryItem UserInventoryItem { get; private set; } = null!;

    public ItemInventory? ItemInventory { get; private set; }

    public Item? Item => _item;

    public Button? ItemButton => Container?.ItemButton;

    public RawImage? ItemImage => Container?.ItemImage;

    public Image? EquipImage => Container?.EquipImage;

    public Texture? ItemTexture
    {
        get => ItemImage?.texture;
        set
        {
            if (ItemImage != null)
                ItemImage.texture = value;
        }
    }

    /// <summary>
    /// Stores the flag and moves the mark, but saves no selection; that is the work of Equip and
    /// Unequip.
    /// </summary>
    public virtual bool IsEquiped
    {
        get => _isEquiped;
        set
        {
            _isEquiped = value;
            if (EquipImage != null)
                EquipImage.enabled = value;
        }
    }

    /// <summary>Whether the session mark shows.</summary>
    public bool ShowsSessionMark => Container?.TimerImage is { } timer && timer.activeSelf;

    private ItemInventoryItemUIContainer? Container => _container ??= GetComponent<ItemInventoryItemUIContainer>();

    public void SetupItem(Item item, UserInventoryItem userInventoryItem, ItemInventory itemInventory)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(userInventoryItem);
        ItemInventory = itemInventory;
        UserInventoryItem = userInventoryItem;
        // Released here as well as in GetPreview, which returns early for an item without pictures
        // and would leave the old load running.
        ReleaseLoader();
        UpdateItemImageColor();
        GetPreview(item);
        UpdateSessionTimer(item, userInventoryItem);
        _item = item;
        _inventoryAbilityLoader ??= InventoryAbilityLoader.Local;
        // Asked whatever the item's kind; garment, pet and taunt cells set their own mark when
        // enabled.
        IsEquiped = _inventoryAbilityLoader != null && _inventoryAbilityLoader.IsAbilitySelected(userInventoryItem);
    }

    public void OnButtonClick()
    {
        SoundManager.PlaySound(SoundType.Button_Click);
        if (IsEquiped)
            Unequip();
        else
            Equip();
    }

    public abstract void Equip();

    public abstract void Unequip();

    public void UpdateItemImageColor()
    {
        if (ItemImage is not { } image)
            return;
        // An image without a texture is made fully transparent, so no blank block shows; red,
        // green and blue stay as they are.
        var colour = image.color;
        colour.a = image.texture != null ? 1 : 0;
        image.color = colour;
    }

    /// <summary>Shows the mark when the entry was bought in a mode and currency that the item sells for one session only.</summary>
    public void UpdateSessionTimer(Item? item, UserInventoryItem? userInventoryItem)
    {
        if (Container?.TimerImage is not { } timer)
            return;
        // Hidden first, because the early return below must leave no mark from the cell's previous
        // item.
        timer.SetActive(false);
        if (item?.SessionData is not { } sessions || userInventoryItem is null
            || !userInventoryItem.TryGetData(out InventoryItemPurchaseData? purchase))
            return;
        foreach (var session in sessions)
        {
            // One row has to match both currency and mode; a match on currency in one row and on
            // mode in another does not count.
            if (session.currency.ToString() == purchase.Currency && session.mode == purchase.PurchaseMode)
            {
                timer.SetActive(true);
                return;
            }
        }
    }

    protected override void OnLoadPreview(IAsyncLoadObjectOperation<Texture> load)
    {
        // A failed or empty load leaves the picture as it was.
        if (load.Status != AsyncLoadStatus.Completed || !load.OperationResult.IsRight || load.OperationResult.Right is not { } texture)
            return;
        ItemTexture = texture;
        UpdateItemImageColor();
    }

    protected override void ShowNoPicture()
    {
        ItemTexture = null;
        UpdateItemImageColor();
    }

    protected override void Start() => ItemButton?.onClick.AddListener(OnButtonClick);

    protected override void OnDestroy()
    {
        ReleaseLoader();
        UpdateItemImageColor();
        // The button stays with the pooled cell; a listener left on it would send later taps to
        // this item too.
        ItemButton?.onClick.RemoveListener(OnButtonClick);
    }
}
