namespace Romp.Engine.UI;

/// <summary>
/// Draws the graphics below it, parents first and siblings in order. A canvas below another takes its mode and camera
/// from the topmost one. Disabling a canvas hides everything below it.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private bool _filledScreen;

    public RenderMode renderMode
    {
        get;
        set
        {
            field = value;
            FitToScreen();
        }
    }

    /// <summary>Higher draws above; of two equals, the one enabled later. A nested canvas needs <see cref="overrideSorting"/>.</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// Whether what this canvas draws lies over what <paramref name="other"/> draws: by the sorting orders that hold for each,
    /// then by which was enabled later, as the overlay is painted.
    /// </summary>
    public bool DrawsAbove(Canvas other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var (mine, theirs) = (SortingCanvas, other.SortingCanvas);
        return (mine.sortingOrder, mine.Rank).CompareTo((theirs.sortingOrder, theirs.Rank)) > 0;
    }

    /// <summary>Takes a nested canvas out of its parent's drawing order and masks.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>The camera a camera-space canvas fills, or through which a world-space one is clicked (by default the main one).</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>How far in front of its camera a camera-space canvas stands.</summary>
    public float planeDistance { get; set; } = 100;

    /// <summary>Screen pixels per canvas unit, as the root canvas's <see cref="CanvasScaler"/> decides.</summary>
    public float scaleFactor => rootCanvas is { renderMode: not RenderMode.WorldSpace } root
        && root.GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.ScaleFor(root.ScreenSize) : 1;

    public Canvas rootCanvas => Parent?.rootCanvas ?? this;

    public bool isRootCanvas => Parent is null;

    /// <summary>The camera to pass to <see cref="RectTransformUtility"/>; null for an overlay.</summary>
    public Camera? eventCamera => IsOverlay ? null : rootCanvas.worldCamera is { IsDestroyed: false } camera ? camera : Camera.main;

    /// <summary>Rises with each canvas that is enabled.</summary>
    internal int Rank { get; set; }

    internal DrawList DrawList => field ??= new DrawList();

    internal bool IsOverlay => rootCanvas is var root
        && (root.renderMode == RenderMode.ScreenSpaceOverlay
            || (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera == null));

    internal bool IsShown => isActiveAndEnabled && Parent is not { IsShown: false };

    /// <summary>Asked of a nested canvas, by a walk of the one above it.</summary>
    internal bool IsDrawnWithParent => enabled && !overrideSorting;

    /// <summary>The canvas whose sorting order holds for this one.</summary>
    internal Canvas SortingCanvas => overrideSorting ? this : Parent?.SortingCanvas ?? this;

    private Canvas? Parent => Above(transform.parent);

    private Vector2 ScreenSize => renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null
        ? new Vector2(worldCamera.pixelWidth, worldCamera.pixelHeight)
        : new Vector2(OwningWorld.Display.Width, OwningWorld.Display.Height);

    /// <summary>Brings every canvas's size and every marked layout up to date, as is done before each drawing.</summary>
    public static void ForceUpdateCanvases() => World.Current.Get<CanvasSystem>().Update();

    /// <summary>The canvas on that transform, or the nearest above it.</summary>
    internal static Canvas? Above(Transform? node)
    {
        while (node is not (null or RectTransform { Canvas: not null }))
            node = node.parent;
        return (node as RectTransform)?.Canvas;
    }

    internal void FitToScreen()
    {
        if (!isActiveAndEnabled || renderMode == RenderMode.WorldSpace || !isRootCanvas)
            return;
        _filledScreen = true;
        var screen = Vector2.Max(ScreenSize, Vector2.one);
        float scale = scaleFactor;
        var rect = rectTransform;
        rect.pivot = Vector2.one / 2;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, screen.x / scale);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, screen.y / scale);

        if (IsOverlay)
        {
            Stand(screen / 2, Quaternion.identity, scale);
            return;
        }
        var eye = worldCamera!.transform;
        Stand(eye.position + eye.forward * planeDistance, eye.rotation, scale * 2 * worldCamera.HalfSize.y * planeDistance / screen.y);
    }

    protected override void Awake() => Occupy(ref rectTransform.Canvas);

    protected override void OnEnable()
    {
        OwningWorld.Get<CanvasSystem>().Add(this);
        FitToScreen();
    }

    protected override void OnDisable() => OwningWorld.Get<CanvasSystem>().Remove(this);

    protected override void OnDestroy() => Vacate(ref rectTransform.Canvas);

    /// <summary>A full-screen canvas that is put below another goes on filling what it is in.</summary>
    protected override void OnTransformParentChanged()
    {
        if (!_filledScreen || isRootCanvas)
            return;
        _filledScreen = false;
        var rect = rectTransform;
        rect.localScale = Vector3.one;
        (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax) = (Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
    }

    /// <summary>Sets only what differs: any change makes every transform below work out its pose again.</summary>
    private void Stand(Vector3 position, Quaternion rotation, float worldScale)
    {
        float parentScale = transform.parent?.lossyScale.x ?? 1;
        var scale = Vector3.one * (parentScale == 0 ? worldScale : worldScale / parentScale);
        if (!transform.localScale.Equals(scale))
            transform.localScale = scale;
        if (transform.position != position || !transform.rotation.Equals(rotation))
            transform.SetPositionAndRotation(position, rotation);
    }
}
