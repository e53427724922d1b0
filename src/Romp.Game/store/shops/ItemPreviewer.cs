/*
 * Loads a 3D model for the stand's item, centres it on the pivot and gives it a collider that
 * receives drags. ProcessItem cancels the previous load and starts a new one; Load3DPreview then
 * stores the model, runs SetupPreview and raises OnPreviewLoaded, in that order, so listeners find
 * a finished stand. UnloadPreview is the shared way out for an item change, an unload and
 * destruction. Between drags Update turns the pivot, not the model, so the model's centring offset
 * stays valid.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Hud.Indicators;
using Items;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>
/// The part of a world shop stand that shows its item as a turning 3D model, turned by dragging while the stand has focus. It is
/// also the stand's selectable object: the floating button over it focuses the stand and opens the shop panel.
/// </summary>
public sealed class ItemPreviewer : ShopItem, IInteractiveObject
{
    public const string MannequinHead = "Shop Mannequin Head";

    public Transform? RotatePivot;
#pragma warning disable IDE1006 // the stand's data names
    public float _dragRotationMultiplier = 0.1f;
    public Vector3 _scale = Vector3.one;
    public Vector3 _localPositionOffset;
    public Vector3 _localRotation;
    public GameObject? dealIndicatorObject;
    private CancellationTokenSource? _loadCancellationTokenSource;
    private float _lastDragPositionX;
    private bool _isDragging;
#pragma warning restore IDE1006
    public float RotationSpeed = 4;
    public int ObjectLayer;
    public bool SetupCollider = true;
    public Collider? PredefinedCollider;

    public event Action<ItemPreviewer>? OnPreviewLoaded;

    public ObservableValue<bool> CanBeSelected { get; } = new(true);

    public ObservableValue<bool> IsSelected { get; } = new(false);

    /// <summary>The preview instance on the stand, or null.</summary>
    public GameObject? Model { get; private set; }

    public EventTrigger? PreviewEventTrigger { get; private set; }

    public bool IsLoading => _loadCancellationTokenSource is not null && Model == null;

    public override void ProcessItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.ProcessItem(item);
        CanBeSelected.Value = true;
        // The old load must be cancelled before the new one starts, or a slow model of the
        // previous item could land on this stand.
        UnloadPreview();
        if (item is I3DPreview preview)
        {
            _loadCancellationTokenSource = new CancellationTokenSource();
            // Nobody awaits this task; the token is how a later UnloadPreview reaches it.
            _ = Load3DPreview(preview, _loadCancellationTokenSource.Token);
        }
        if (dealIndicatorObject != null)
            dealIndicatorObject.SetActive(ShopDeals.CanDiscount(item.Guid));
    }

    public override void UnloadItem()
    {
        UnloadPreview();
        base.UnloadItem();
        CanBeSelected.Value = false;
    }

    public override void SetEnabled(bool enabled)
    {
        // A stand that turns by itself goes back to its front when it loses focus. With a speed of
        // about 0 it keeps the angle the player dragged it to.
        if (!enabled && !Mathf.Approximately(RotationSpeed, 0) && RotatePivot != null)
            RotatePivot.localRotation = Quaternion.identity;
        IsSelected.Value = enabled;
        base.SetEnabled(enabled);
    }

    public void Select(InteractiveObjectIndicator indicator)
    {
        if (ShopItemEntry is not { } entry || entry.Item is not { } item)
            return;
        AnalyticsEvents.ItemClick(item.AnalyticsName, item.Guid, item.GetType().Name);
        // The display is made active before the entry is activated.
        if (entry.Display is { } display)
            display.IsActive = true;
        entry.Activate();
    }

    public async Task Load3DPreview(I3DPreview item, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(item);
        GameObject model;
        try
        {
            model = await item.CreateObjectPreviewInstance(token);
        }
        catch (Exception error) when (error is OperationCanceledException or ItemNotAvailInModeException)
        {
            return;
        }
        // An item with no model to show (none made for it in this mode) leaves the stand empty, as an unavailable one does.
        if (model == null)
            return;
        // The load may finish after the stand has gone or moved on to another item. Nothing else
        // holds this instance yet, so it is destroyed here.
        if (this == null || token.IsCancellationRequested)
        {
            Destroy(model);
            return;
        }
        Model = model;
        SetupPreview(model);
        OnPreviewLoaded?.Invoke(this);
    }

    public void UnloadPreview()
    {
        if (Model != null)
            Destroy(Model);
        Model = null;
        PreviewEventTrigger = null;
        if (_loadCancellationTokenSource is { } source)
        {
            // Cancelling comes before disposing, because Cancel throws on a disposed source.
            source.Cancel();
            source.Dispose();
        }
        _loadCancellationTokenSource = null;
    }

    public void SetupPreview(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var offset = _localPositionOffset;
        if (Item is ClothItem cloth)
        {
            offset -= cloth.ShopOffset;
            // The head goes at once and not at the end of the frame, so that its renderers are not
            // counted when the model's middle is measured below.
            if (cloth.ClothType == ClothingType.Hair && model.transform.Find(MannequinHead) is { } head)
                DestroyImmediate(head.gameObject);
        }
        var pivot = RotatePivot != null ? RotatePivot : transform;
        // Parent, scale and rotation are set before measuring, since the renderers' world box
        // depends on them.
        model.transform.SetParent(pivot, worldPositionStays: false);
        model.transform.localPosition = offset;
        model.transform.localScale = _scale;
        model.transform.localEulerAngles = _localRotation;
        // A worn piece's origin is the wearer's, not its own middle: the stand turns it about its middle instead.
        var middle = GetRenderersBounds(model).center;
        // Moves the model by the gap between where its middle should be and where it is. With the
        // pivot at height 0, an offset of 0.5 and a measured middle at 1.5, the shift is 0.5 - 1.5
        // = -1, which brings the middle to 0.5.
        model.transform.position += pivot.position + pivot.TransformVector(offset) - middle;
        if (!SetupCollider)
            return;
        var collider = PredefinedCollider;
        if (collider == null)
        {
            // Measured again because the shift above moved the model.
            var bounds = GetRenderersBounds(model);
            float scale = model.transform.localScale.x;
            var box = model.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Bounds are in world units and a box collider's size is local: a model 2 wide at
            // scale 0.5 needs a local size of 4. The x scale serves all three axes, so the scale
            // is taken to be uniform.
            box.size = bounds.size / scale;
            box.center = (bounds.center - model.transform.position) / scale;
            collider = box;
        }
        collider.gameObject.layer = ObjectLayer;
        // A predefined collider may already carry a trigger, which is then reused.
        PreviewEventTrigger = collider.gameObject.GetComponent<EventTrigger>() ?? collider.gameObject.AddComponent<EventTrigger>();
        PreviewEventTrigger.AddEventTriggerPointerEvents();
        if (PreviewEventTrigger.GetEvent(EventTriggerType.BeginDrag, out var begin))
            begin.AddListener(data => OnBeginDrag((PointerEventData)data));
        if (PreviewEventTrigger.GetEvent(EventTriggerType.Drag, out var drag))
            drag.AddListener(data => OnDrag((PointerEventData)data));
        if (PreviewEventTrigger.GetEvent(EventTriggerType.EndDrag, out var end))
            end.AddListener(data => OnEndDrag((PointerEventData)data));
    }

    /// <summary>The world box of the model's renderers as they stand unturned; particle renderers are left out.</summary>
    public static Bounds GetRenderersBounds(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var renderers = model.GetComponentsInChildren<Renderer>();
        var angles = model.transform.eulerAngles;
        // A world box is aligned to the axes and grows around a turned model, so the rotation is
        // zeroed for the measurement and put back before returning.
        model.transform.eulerAngles = Vector3.zero;
        var box = new Bounds(Vector3.zero, Vector3.zero);
        bool started = false;
        foreach (var renderer in renderers)
        {
            if (renderer is EffectRenderer)
                continue;
            // The first renderer's box starts the result; growing the empty box instead would
            // stretch it to the world origin. A model without counted renderers gives a box of
            // size zero at the origin.
            if (!started)
            {
                box = renderer.bounds;
                started = true;
            }
            else
                box.Encapsulate(renderer.bounds);
        }
        model.transform.eulerAngles = angles;
        return box;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _isDragging = true;
        _lastDragPositionX = eventData.position.x;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (RotatePivot == null || !enabled)
            return;
        // Turns by the distance since the last event: from x 100 to 150 at a multiplier of 0.1
        // gives -5 degrees. Storing the new position afterwards keeps the same distance from
        // counting twice.
        RotatePivot.Rotate(Vector3.up, _dragRotationMultiplier * (_lastDragPositionX - eventData.position.x), Space.Self);
        _lastDragPositionX = eventData.position.x;
    }

    public void OnEndDrag(PointerEventData eventData) => _isDragging = false;

    protected override void Update()
    {
        // The idle turn pauses during a drag so that it does not add to the player's own;
        // otherwise a speed of 4 gives 4 degrees per second at any frame rate.
        if (_isDragging || RotatePivot == null)
            return;
        RotatePivot.Rotate(Vector3.up, RotationSpeed * Time.deltaTime, Space.Self);
    }

    /// <summary>
    /// Cancels a load still under way along with destroying the model.
    /// </summary>
    protected override void OnDestroy() => UnloadPreview();
}
