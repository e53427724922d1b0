using Romp.Engine.UI;

namespace Framework.Store.Inventory;

/// <summary>
/// The inventory panel's character view. Alone, the panel shows the player with its own inventory mannequin; inside the store,
/// whose mannequin already stands dressed, it borrows that one instead, moved to the panel's spot, and gives it back on closing.
/// </summary>
public sealed class InventoryMannequinFake : Behaviour
{
#pragma warning disable IDE1006 // the component's configured names
    public RectTransform? PositionOnScreen;
    public Vector3 InstanceWorldOffset = new(0, -1, 0);
    public GameObject?[] hideThese = [];
    public ItemInventoryCategory? activeCategory;
    public GeneralStoreMannequin? gsmdc;
    private RectTransform? _oldPositionOnScreen;
#pragma warning restore IDE1006

    private bool _categoryPending;

    protected override void OnEnable()
    {
        gsmdc = transform.root.GetComponentInChildren<GeneralStoreMannequin>(includeInactive: true);
        var own = GetComponent<InventoryMannequin>();
        if (gsmdc == null)
        {
            if (own != null)
                own.enabled = true;
            return;
        }

        // The store's mannequin has no world offset of its own: it already stands where its camera looks.
        _oldPositionOnScreen = gsmdc.PositionOnScreen;
        gsmdc.PositionOnScreen = PositionOnScreen;
        if (own != null)
            own.enabled = false;
        SetHidden(true);
        _categoryPending = true;
    }

    protected override void Update()
    {
        // The panel's own mannequin has no backdrop: it stands over the room, which stays in sight behind the panel.
        if (gsmdc == null && GetComponent<InventoryMannequin>() is { MannequinCamera: { } camera } && camera.clearFlags != CameraClearFlags.Depth)
            camera.clearFlags = CameraClearFlags.Depth;
        if (!_categoryPending)
            return;
        _categoryPending = false;
        if (gsmdc != null && activeCategory != null)
            activeCategory.OnButtonClick();
    }

    protected override void OnDisable()
    {
        _categoryPending = false;
        if (gsmdc == null)
            return;
        gsmdc.PositionOnScreen = _oldPositionOnScreen;
        SetHidden(false);
    }

    private void SetHidden(bool hidden)
    {
        foreach (var shown in hideThese)
        {
            if (shown != null)
                shown.SetActive(!hidden);
        }
    }
}
