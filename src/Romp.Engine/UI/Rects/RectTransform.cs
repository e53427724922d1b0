namespace Romp.Engine.UI;

/// <summary>
/// A transform with a rectangle, placed relative to its parent's. The anchors are fractions of the parent rectangle;
/// <see cref="sizeDelta"/> is added to the span between them, and <see cref="anchoredPosition"/> moves the pivot away from them.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Centre;
    private Vector2 _anchorMax = Centre;
    private Vector2 _pivot = Centre;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // The components that every frame's walk of the tree asks for, so that it need not search. All but the canvas only while enabled.
    internal Canvas? Canvas;
    internal CanvasGroup? CanvasGroup;
    internal Graphic? Graphic;
    internal RectMask2D? Mask;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;

    internal LayoutSize Measured;
    internal int MeasuredInPass;
    internal bool AwaitsLayout;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>In local space, where the pivot is the origin. Never of negative size.</summary>
    public Rect rect { get; private set; } = new(-50, -50, 100, 100);

    /// <summary>The bottom left corner, from the lower anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set => SetOffsets(value, offsetMax);
    }

    /// <summary>The top right corner, from the upper anchor.</summary>
    public Vector2 offsetMax
    {
        get => offsetMin + _sizeDelta;
        set => SetOffsets(offsetMin, value);
    }

    private Rect ParentRect => parent is RectTransform above ? above.rect : default;

    /// <summary>Makes a UI object: 100 by 100, in the middle of its parent and on its parent's layer.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var created = GameObject.Create<RectTransform>(name, parent);
        created.gameObject.layer = parent is RectTransform ? parent.gameObject.layer : LayerMask.UiLayer;
        return created;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int index = (int)axis;
        var delta = _sizeDelta;
        delta[index] = size - ParentRect.size[index] * (_anchorMax[index] - _anchorMin[index]);
        sizeDelta = delta;
    }

    /// <summary>Anchors to that edge of the parent, <paramref name="inset"/> away from it. The other axis is left alone.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        if (!Accepts(new Vector2(inset, size)))
            return;
        int index = edge is Edge.Left or Edge.Right ? 0 : 1;
        bool far = edge is Edge.Right or Edge.Top;
        _anchorMin[index] = _anchorMax[index] = far ? 1 : 0;
        _sizeDelta[index] = size;
        _anchoredPosition[index] = far ? -inset - size * (1 - _pivot[index]) : inset + size * _pivot[index];
        Apply();
    }

    /// <summary>Fills four corners, clockwise from the bottom left. On an overlay canvas world units are screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        corners[0] = TransformPoint(rect.min);
        corners[1] = TransformPoint(new Vector2(rect.xMin, rect.yMax));
        corners[2] = TransformPoint(rect.max);
        corners[3] = TransformPoint(new Vector2(rect.xMax, rect.yMin));
    }

    internal override void OnPresenceChanged()
    {
        Apply();
        if (parent is RectTransform { LayoutGroup: not null } group)
            LayoutRebuilder.MarkLayoutForRebuild(group);
    }

    private protected override void OnLocalPositionSet()
    {
        if (Accepts(localPosition))
            _anchoredPosition = (Vector2)localPosition - AnchorPoint(ParentRect);
        else
            SetLocalPositionUnobserved(AnchorPoint(ParentRect) + _anchoredPosition);
    }

    private protected override void OnParentSet(bool worldPositionStays)
    {
        if (worldPositionStays)
            _sizeDelta = rect.size - Vector2.Scale(ParentRect.size, _anchorMax - _anchorMin);
        Apply();
    }

    private Vector2 AnchorPoint(Rect parentRect) =>
        parentRect.min + Vector2.Scale(parentRect.size, _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot));

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        if (!Accepts(min + max))
            return;
        _sizeDelta = max - min;
        _anchoredPosition = min + Vector2.Scale(_sizeDelta, _pivot);
        Apply();
    }

    private void Change(ref Vector2 setting, Vector2 value)
    {
        if (setting.Equals(value) || !Accepts(value))
            return;
        setting = value;
        Apply();
    }

    private bool Accepts(Vector2 value)
    {
        if (!value.isFinite)
            Log.Warning($"The rectangle of '{name}' ignores a position or size that is not a number.", this);
        return value.isFinite;
    }

    private void Apply()
    {
        var parentRect = ParentRect;
        var place = AnchorPoint(parentRect) + _anchoredPosition;
        if (!place.Equals(localPosition))
            SetLocalPositionUnobserved(new Vector3(place.x, place.y, localPosition.z));

        var size = Vector2.Max(Vector2.Scale(parentRect.size, _anchorMax - _anchorMin) + _sizeDelta, Vector2.zero);
        var resized = new Rect(-Vector2.Scale(size, _pivot), size);
        if (resized == rect)
            return;
        rect = resized;
        for (int child = 0; child < childCount; child++)
            (GetChild(child) as RectTransform)?.Apply();
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }
}
