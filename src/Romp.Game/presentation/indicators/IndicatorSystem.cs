using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>An indicator's element on the canvas.</summary>
public interface IIndicatorUi
{
    RectTransform Transform { get; }

    /// <summary>Changes the element's active state only when it differs.</summary>
    void SetActive(bool active);
}

/// <summary>A world object that keeps an indicator on the canvas, placed by <see cref="UpdateItem"/> once a frame while registered.</summary>
public interface IIndicatorItem<out T> where T : IIndicatorUi
{
    /// <summary>May make the element on first use.</summary>
    T UiInstance { get; }

    void UpdateItem(IndicatorSystem indicatorSystem);
}

/// <summary>
/// The canvas that hosts screen-space indicators: name plates, chat bubbles and object markers. Items register while their
/// object is enabled; once a frame, after every update, each is asked to place and show or hide its element. The modes
/// switch every indicator at once with <see cref="ShowIndicators"/> and <see cref="HideIndicators"/>.
/// </summary>
public sealed class IndicatorSystem : Behaviour, LifeCycleEvents.ILifeCycleLateUpdate
{
    private readonly List<IIndicatorItem<IIndicatorUi>> _items = new(32);
    private readonly List<IIndicatorItem<IIndicatorUi>> _pass = new(32);
    private Canvas? _canvas;

    /// <summary>250 units, squared so the cull needs no root.</summary>
    public float SqrCullingDistance = 62_500;

    public Camera? TargetCamera;

    /// <summary>Parent of every element; its local space is the canvas space the items are placed in.</summary>
    public RectTransform? ItemsContainer;

    public event Action<IIndicatorItem<IIndicatorUi>>? ItemAdded;

    public event Action<IIndicatorItem<IIndicatorUi>>? ItemRemoved;

    /// <summary>Every live system, oldest first.</summary>
    public static IReadOnlyList<IndicatorSystem> IndicatorSystems => Statics.Live;

    /// <summary>The system made last, even after it is destroyed, until another is made.</summary>
#pragma warning disable IDE1006 // The modes and items read it by this name.
    public static IndicatorSystem? instance => Statics.Last;
#pragma warning restore IDE1006

    public IReadOnlyList<IndicatorSystem> Systems => Statics.Live;

    /// <summary>The items in registration order; one added twice is listed twice.</summary>
    public IReadOnlyList<IIndicatorItem<IIndicatorUi>> Items => _items;

    private static Shared Statics => World.Current.Get<Shared>();

    public static void ShowIndicators() => SetShown(true);

    public static void HideIndicators() => SetShown(false);

    /// <summary>
    /// Without a predicate, the first live system; with one, the newest live system it accepts. False when none qualifies.
    /// </summary>
    public static bool FindSystem(out IndicatorSystem? system, Func<IndicatorSystem, bool>? shouldSelect = null)
    {
        var live = Statics.Live;
        system = null;
        if (shouldSelect == null)
        {
            system = live.Count > 0 ? live[0] : null;
            return system != null;
        }
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (shouldSelect(live[i]))
            {
                system = live[i];
                return true;
            }
        }
        return false;
    }

    /// <summary>An item switched on joins the first live system; false while there is none, so it tries again next time.</summary>
    public static bool Join(IIndicatorItem<IIndicatorUi> item)
    {
        if (!FindSystem(out var system))
            return false;
        system!.AddItem(item);
        return true;
    }

    /// <summary>An item switched off leaves the first live system, if there still is one.</summary>
    public static void Leave(IIndicatorItem<IIndicatorUi> item)
    {
        if (FindSystem(out var system))
            system!.RemoveItem(item);
    }

    public void AddItem(IIndicatorItem<IIndicatorUi> item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.UiInstance is { } ui && ItemsContainer != null)
        {
            var rect = ui.Transform;
            rect.SetParent(ItemsContainer, worldPositionStays: false);
            rect.localScale = Vector3.one;
            rect.localPosition = Vector3.zero;
            rect.localRotation = Quaternion.identity;
        }
        _items.Add(item);
        ItemAdded?.Invoke(item);
    }

    /// <summary>Leaves the element where it is: its owner deals with it. Raises <see cref="ItemRemoved"/> even for a stranger.</summary>
    public void RemoveItem(IIndicatorItem<IIndicatorUi> item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _items.Remove(item);
        ItemRemoved?.Invoke(item);
    }

    /// <summary>The point in <see cref="ItemsContainer"/> space, or false and zero when it is off screen or beyond the cull.</summary>
    public bool CalculateScreenPosition(Vector3 worldPosition, out Vector2 rectPosition)
    {
        rectPosition = Vector2.zero;
        if (TargetCamera == null || ItemsContainer == null)
            return false;
        var screen = TargetCamera.WorldToScreenPoint(worldPosition);
        if ((worldPosition - TargetCamera.transform.position).sqrMagnitude > SqrCullingDistance)
            return false;
        if (!IsOnScreen(screen, TargetCamera.pixelWidth, TargetCamera.pixelHeight))
            return false;
        var camera = _canvas == null || _canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : _canvas.worldCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(ItemsContainer, new Vector2(screen.x, screen.y), camera, out rectPosition);
    }

    /// <summary>In front of the camera and strictly inside the screen: a point on the left or bottom edge is off it.</summary>
    internal static bool IsOnScreen(Vector3 screen, float width, float height) =>
        screen.z > 0 && screen.x > 0 && screen.x < width && screen.y > 0 && screen.y < height;

    /// <summary>
    /// Moves an off-screen point to the screen's edge along the line from the centre, and gives the arrow's angle in degrees.
    /// A point behind the camera is mirrored first, so the arrow still points the way to turn.
    /// </summary>
    public static float GetOffScreenData(ref Vector3 screenPosition, float width, float height)
    {
        if (screenPosition.z < 0)
            screenPosition = new Vector3(width - screenPosition.x, height - screenPosition.y, screenPosition.z);
        float cx = width / 2, cy = height / 2;
        float angle = MathF.Atan2(screenPosition.y - cy, screenPosition.x - cx) - MathF.PI / 2;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float m = cos / -sin;
        float y = cos > 0 ? cy : -cy;
        float x = y / m;
        if (x > cx)
            (x, y) = (cx, m * cx);
        else if (x < -cx)
            (x, y) = (-cx, -m * cx);
        screenPosition = new Vector3(cx + x, cy + y, 0);
        return angle * 57.29578f;
    }

    /// <inheritdoc cref="GetOffScreenData(ref Vector3, float, float)"/>
    public static float GetOffScreenData(ref Vector3 screenPosition) => GetOffScreenData(ref screenPosition, Screen.width, Screen.height);

    public void DoLateUpdate()
    {
        // Items may register or leave while placed; the pass covers those present at its start.
        _pass.Clear();
        _pass.AddRange(_items);
        foreach (var item in _pass)
            item.UpdateItem(this);
    }

    protected override void Awake()
    {
        Statics.Last = this;
        _canvas = GetComponent<Canvas>();
        Statics.Live.Add(this);
        if (_canvas != null && _canvas.worldCamera == null)
            _canvas.worldCamera = Camera.main;
        TargetCamera ??= Camera.main;
        LifeCycleEvents.AddListener(this);
    }

    protected override void OnDestroy()
    {
        Statics.Live.Remove(this);
        LifeCycleEvents.RemoveListener(this);
    }

    private static void SetShown(bool shown)
    {
        var last = Statics.Last;
        if (last != null && Statics.Live.Contains(last) && last.ItemsContainer != null)
            last.ItemsContainer.gameObject.SetActive(shown);
    }

    private sealed class Shared
    {
        public readonly List<IndicatorSystem> Live = [];
        public IndicatorSystem? Last;
    }
}
