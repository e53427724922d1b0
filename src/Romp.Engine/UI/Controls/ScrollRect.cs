/*
 * Scrolls the content by rewriting its anchoredPosition. Drags, the wheel and the scrollbars place
 * it as their events arrive; LateUpdate then does the rest once a frame. While a pointer drags, it
 * measures the speed, and otherwise it lets the content coast or spring back at that speed. After
 * that it refreshes the scrollbars and raises onValueChanged if the position differs from the last
 * one reported. All limits come from Range, which needs layouts that are up to date.
 */
namespace Romp.Engine.UI;

/// <summary>Moves its content within a viewport, by dragging, the wheel or scrollbars. The viewport needs a mask to hide the rest.</summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Decay by a factor never reaches zero, so coasting slower than this, in units per second, is
    /// stopped outright.
    /// </summary>
    private const float RestingSpeed = 5;
    private const float RestingDistance = 0.1f;
    private const float VelocitySmoothingSeconds = 0.05f;
    private const float PullResistance = 0.5f;
    private const float SmallestHandle = 0.08f;

    private Vector2 _velocity;
    /// <summary>
    /// Null while nothing drags, which is what lets LateUpdate coast. The first pointer keeps the
    /// drag until it is lifted; others are ignored.
    /// </summary>
    private int? _draggingPointer;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartPosition;
    /// <summary>
    /// The position at the end of the last frame that moved it. TrackSpeed needs it before
    /// LateUpdate overwrites it.
    /// </summary>
    private Vector2 _lastPosition;

    /// <summary>Raised with <see cref="normalizedPosition"/> in each frame in which the content has moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>A child of the viewport. When it is the smaller of the two, its pivot decides where it rests.</summary>
    public RectTransform content { get; set; } = null!;

    /// <summary>By default this object's own rectangle.</summary>
    public RectTransform viewport { get => field ?? rectTransform; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; }

    /// <summary>About how many seconds the spring back takes.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, content stops on release, though elastic content still springs back.
    /// </summary>
    public bool inertia { get; set; } = true;

    /// <summary>The share of its speed that coasting content still has after a second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Units per notch of the wheel.</summary>
    public float scrollSensitivity { get; set; } = 60;

    /// <summary>Its handle is hidden while everything fits.</summary>
    public Scrollbar? horizontalScrollbar { get; set => Connect(ref field, value, ScrollHorizontally); }

    /// <inheritdoc cref="horizontalScrollbar"/>
    public Scrollbar? verticalScrollbar { get; set => Connect(ref field, value, ScrollVertically); }

    /// <summary>Of the content, in units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>0 shows the left end, 1 the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => ScrollHorizontally(value);
    }

    /// <summary>0 shows the bottom, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => ScrollVertically(value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set => (horizontalNormalizedPosition, verticalNormalizedPosition) = (value.x, value.y);
    }

    public void StopMovement() => _velocity = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Measured from where the press began, so the distance covered before the drag started is
        // not lost. The viewport's space is used because it stays put while the content moves.
        if (content == null || _draggingPointer is not null || !TryLocate(eventData.pressPosition, eventData, out _dragStartPointer))
            return;
        _draggingPointer = eventData.pointerId;
        _dragStartPosition = content.anchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_draggingPointer != eventData.pointerId || !TryLocate(eventData.position, eventData, out var pointer))
            return;
        var wanted = _dragStartPosition + pointer - _dragStartPointer;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis))
                continue;
            // Example for a viewport of 400: pulled 200 past the end, the pull is 100 and the
            // content gives 100 / (1 + 100 / 400) = 80.
            float allowed = Allowed(axis, wanted[axis]);
            // The further it is pulled the less it gives, and never more than the viewport's size.
            float pull = movementType == MovementType.Elastic ? (wanted[axis] - allowed) * PullResistance : 0;
            MoveTo(axis, allowed + pull / (1 + MathF.Abs(pull) / MathF.Max(viewport.rect.size[axis], 1)));
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is kept, so that the next LateUpdate coasts on with it.
        if (_draggingPointer == eventData.pointerId)
            _draggingPointer = null;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        int axis = vertical ? 1 : 0;
        if (content == null || !Scrolls(axis))
            return;
        StopMovement();
        // Content moves down to show its top, hence the sign for vertical. With vertical off, the
        // same wheel scrolls sideways.
        float step = eventData.scrollDelta.y * scrollSensitivity * (vertical ? -1 : 1);
        MoveTo(axis, Allowed(axis, content.anchoredPosition[axis] + step));
    }

    protected override void OnDisable()
    {
        _draggingPointer = null;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (content == null)
            return;
        RebuildLayouts();
        float seconds = Time.unscaledDeltaTime;
        // A frame in which no time passes is skipped, since TrackSpeed divides by the seconds.
        for (int axis = 0; axis < 2 && seconds > 0; axis++)
        {
            if (!Scrolls(axis))
                _velocity[axis] = 0;
            else if (_draggingPointer is null)
                Coast(axis, seconds);
            else
                TrackSpeed(axis, seconds);
        }

        Show(horizontalScrollbar, 0);
        Show(verticalScrollbar, 1);
        if (content.anchoredPosition == _lastPosition)
            return;
        _lastPosition = content.anchoredPosition;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// Unhooks the old bar first, so that a replaced bar no longer scrolls this content.
    /// </summary>
    private static void Connect(ref Scrollbar? slot, Scrollbar? bar, Action<float> scroll)
    {
        slot?.onValueChanged.RemoveListener(scroll);
        slot = bar;
        slot?.onValueChanged.AddListener(scroll);
    }

    private bool Scrolls(int axis) => axis == 0 ? horizontal : vertical;

    private void RebuildLayouts() => OwningWorld.Get<CanvasSystem>().RebuildLayouts();

    private bool TryLocate(Vector2 screenPoint, PointerEventData eventData, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, screenPoint, eventData.pressEventCamera, out local);

    /// <summary>
    /// Blends this frame's speed into the earlier one, weighted by elapsed time so that the frame
    /// rate matters little: after 0.05 seconds the old speed still counts for about 37%.
    /// </summary>
    private void TrackSpeed(int axis, float seconds)
    {
        float speed = inertia ? (content.anchoredPosition[axis] - _lastPosition[axis]) / seconds : 0;
        _velocity[axis] = Mathf.Lerp(speed, _velocity[axis], MathF.Exp(-seconds / VelocitySmoothingSeconds));
    }

    /// <summary>
    /// Elastic content outside its limits is sprung back, SmoothDamp carrying the speed from frame
    /// to frame. Otherwise the speed decays: at a rate of 0.135, 1000 units per second become 135
    /// after one second. Elastic content may coast past an end and is caught in the next frame.
    /// </summary>
    private void Coast(int axis, float seconds)
    {
        float position = content.anchoredPosition[axis], allowed = Allowed(axis, position), speed = _velocity[axis];
        if (movementType == MovementType.Elastic && MathF.Abs(position - allowed) > RestingDistance)
        {
            position = Mathf.SmoothDamp(position, allowed, ref speed, elasticity, seconds);
        }
        else
        {
            speed = inertia && MathF.Abs(speed) > RestingSpeed ? speed * MathF.Pow(decelerationRate, seconds) : 0;
            position = allowed + speed * seconds;
            // Clamped content that would pass an end stops there and loses its speed.
            if (movementType == MovementType.Clamped && Allowed(axis, position) is var end && end != position)
                (position, speed) = (end, 0);
        }
        _velocity[axis] = speed;
        MoveTo(axis, position);
    }

    private void MoveTo(int axis, float place)
    {
        var position = content.anchoredPosition;
        position[axis] = place;
        content.anchoredPosition = position;
    }

    /// <summary>The content's position when its left or bottom end shows, and how far below that it can go.</summary>
    private (float Start, float Travel) Range(int axis)
    {
        float scale = content.localScale[axis];
        float lowEdge = content.localPosition[axis] + content.rect.min[axis] * scale;
        float excess = content.rect.size[axis] * scale - viewport.rect.size[axis];
        float start = content.anchoredPosition[axis] + viewport.rect.min[axis] - lowEdge;
        // Content that fits has no travel, and its pivot shares out the spare room: 100 in 400
        // with a pivot of 1 rests 300 above the low end.
        return excess > 0 ? (start, excess) : (start - excess * content.pivot[axis], 0);
    }

    /// <summary>
    /// The nearest position within the limits; unrestricted movement gets back what it asked for.
    /// </summary>
    private float Allowed(int axis, float position)
    {
        var (start, travel) = Range(axis);
        // Positions that only rounding puts outside are left alone, or the content would never come to rest.
        float allowed = Mathf.Clamp(position, start - travel, start);
        return movementType == MovementType.Unrestricted || MathF.Abs(allowed - position) < RestingDistance / 10 ? position : allowed;
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
            return 0;
        RebuildLayouts();
        var (start, travel) = Range(axis);
        // Without travel there is nothing to divide by, so the pivot answers, matching where the
        // content rests.
        return travel > 0 ? (start - content.anchoredPosition[axis]) / travel : content.pivot[axis];
    }

    private void ScrollHorizontally(float normalized) => SetNormalized(0, normalized);

    private void ScrollVertically(float normalized) => SetNormalized(1, normalized);

    /// <summary>
    /// With a travel of 600, 0.25 gives start - 150. Values outside 0 to 1 are not clamped here;
    /// Coast brings the content back unless movement is unrestricted.
    /// </summary>
    private void SetNormalized(int axis, float normalized)
    {
        if (content == null)
            return;
        RebuildLayouts();
        var (start, travel) = Range(axis);
        MoveTo(axis, start - travel * normalized);
        _velocity[axis] = 0;
    }

    private void Show(Scrollbar? bar, int axis)
    {
        if (bar == null)
            return;
        float travel = Range(axis).Travel, seen = viewport.rect.size[axis];
        bar.size = travel > 0 ? MathF.Max(seen / (seen + travel), SmallestHandle) : 1;
        // Without notifying, or the bar would call back into SetNormalized and end the coasting.
        // The handle is placed last, as it depends on both size and value.
        bar.SetValueWithoutNotify(GetNormalized(axis));
        bar.PlaceHandle();
        bar.handleRect?.gameObject.SetActive(travel > 0);
    }
}
