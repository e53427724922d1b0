namespace Romp.Engine.UI;

/// <summary>A control whose handle is dragged along a track: the handle's parent. Its value rises rightwards or upwards.</summary>
public abstract class TrackControl : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public UIEvent<float> onValueChanged { get; } = new();

    public Axis axis { get; set; }

    /// <summary>Its anchors along the axis follow the value.</summary>
    public RectTransform? handleRect { get; set; }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (TryLocate(eventData, out float place))
            MoveTo(place, grabbing: true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (TryLocate(eventData, out float place))
            MoveTo(place, grabbing: false);
    }

    /// <param name="place">Where the pointer is, as a fraction of the track.</param>
    /// <param name="grabbing">The pointer has just come down.</param>
    private protected abstract void MoveTo(float place, bool grabbing);

    /// <summary>Anchors a part of the control to a stretch of its parent.</summary>
    private protected void Span(RectTransform? part, float from, float to)
    {
        if (part is null)
            return;
        Vector2 min = part.anchorMin, max = part.anchorMax;
        (min[(int)axis], max[(int)axis]) = (from, to);
        (part.anchorMin, part.anchorMax) = (min, max);
    }

    private bool TryLocate(PointerEventData eventData, out float place)
    {
        var track = handleRect?.parent as RectTransform ?? rectTransform;
        bool found = eventData.TryGetLocalPoint(track, out var local);
        place = (local - track.rect.min)[(int)axis] / track.rect.size[(int)axis];
        return found && float.IsFinite(place) && IsUsable();
    }
}
