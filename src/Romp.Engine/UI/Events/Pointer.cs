/*
 * Turns the raw state of one pointer into UI events. Update runs once per frame: it raycasts,
 * sends exit and enter events, then handles a press or a drag, and last a release. Press chooses
 * the objects that will get the later events and keeps them in the shared event data; Drag may
 * take some of them back, and Release sends what is left and clears them. Scroll uses the raycast
 * of the latest Update.
 */
namespace Romp.Engine.UI;

/// <summary>Follows the mouse or one finger through hovering, pressing, dragging and releasing, and sends the events.</summary>
internal sealed class Pointer(EventSystem system, int id)
{
    private const float DoubleClickSeconds = 0.3f;

    /// <summary>
    /// One instance serves the pointer's whole life, so handlers see it change from frame to frame.
    /// </summary>
    private readonly PointerEventData _data = new() { pointerId = id };

    /// <summary>The object under the pointer, then those above it.</summary>
    private List<GameObject> _hovered = [];
    /// <summary>
    /// Swapped with the other list on each Hover, which spares allocating a new one.
    /// </summary>
    private List<GameObject> _hoveredBefore = [];
    private GameObject? _lastPressed;
    private double _lastPressTime;

    public int Id => _data.pointerId;

    public bool IsDown { get; private set; }

    public bool IsOverObject => Over != null;

    private GameObject? Over => _data.pointerCurrentRaycast.gameObject;

    /// <summary>
    /// The raycast must come before the rest, which reads its result through Over. A press and a
    /// release in the same frame both take effect, in that order.
    /// </summary>
    public void Update(Vector2 position, Vector2 delta, bool pressed, bool released)
    {
        _data.position = position;
        _data.delta = delta;
        _data.pointerCurrentRaycast = system.RaycastFirst(_data);
        Hover(Over);
        // The frame of the press never drags, even if the pointer moved in it.
        if (pressed)
            Press();
        else if (delta != Vector2.zero)
            Drag();

        if (released)
            Release();
        // A finger that has left the screen hovers over nothing.
        if (released && Id != PointerEventData.MouseId)
            Hover(null);
    }

    public void Scroll(Vector2 notches)
    {
        _data.scrollDelta = notches;
        if (notches != Vector2.zero)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(Over, _data);
    }

    private void Hover(GameObject? target)
    {
        (_hoveredBefore, _hovered) = (_hovered, _hoveredBefore);
        _hovered.Clear();
        for (var node = target?.transform; node is not null; node = node.parent)
            _hovered.Add(node.gameObject);

        // Exits go out before enters, both from the innermost object outwards. Moving between two
        // children of one panel sends the panel neither.
        foreach (var left in _hoveredBefore)
        {
            if (!_hovered.Contains(left))
                ExecuteEvents.Execute<IPointerExitHandler>(left, _data);
        }
        foreach (var entered in _hovered)
        {
            if (!_hoveredBefore.Contains(entered))
                ExecuteEvents.Execute<IPointerEnterHandler>(entered, _data);
        }
    }

    private void Press()
    {
        IsDown = true;
        _data.pressPosition = _data.position;
        _data.pointerPressRaycast = _data.pointerCurrentRaycast;
        _data.useDragThreshold = true;
        // Pressing the selected object or something below it keeps the selection; pressing
        // elsewhere, or on nothing, clears it.
        if (system.currentSelectedGameObject is { } selected && Over?.transform.IsChildOf(selected.transform) != true)
            system.SetSelectedGameObject(null);

        _data.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(Over);
        _data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(Over);
        // Falls back to the click handler, then to an up handler, so a button without a down
        // handler still counts as pressed.
        _data.pointerPress = ExecuteEvents.GetEventHandler<IPointerDownHandler>(Over)
            ?? _data.pointerClick
            ?? ExecuteEvents.GetEventHandler<IPointerUpHandler>(Over);
        // Measured from the previous press, not the first: presses on one object at 0, 0.2 and 0.4
        // seconds count 1, 2, 3, and one at 1.0 starts again at 1.
        bool again = ReferenceEquals(_data.pointerPress, _lastPressed) && Time.unscaledTimeAsDouble - _lastPressTime < DoubleClickSeconds;
        _data.clickCount = again ? _data.clickCount + 1 : 1;
        (_lastPressed, _lastPressTime) = (_data.pointerPress, Time.unscaledTimeAsDouble);

        ExecuteEvents.Execute<IPointerDownHandler>(_data.pointerPress, _data);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(_data.pointerDrag, _data);
    }

    private void Drag()
    {
        if (_data.pointerDrag == null)
            return;
        if (!_data.dragging)
        {
            // The straight distance from the press point counts, not the path travelled. Once
            // dragging has begun it is not checked again.
            if (_data.useDragThreshold && Vector2.Distance(_data.position, _data.pressPosition) < system.pixelDragThreshold)
                return;
            _data.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(_data.pointerDrag, _data);
            // Scrolling a list by one of its buttons does not click that button.
            if (_data.pointerClick != _data.pointerDrag)
                _data.pointerClick = null;
            // The pressed object gets its up event now; clearing it keeps Release from sending a
            // second.
            if (_data.pointerPress != _data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(_data.pointerPress, _data);
                _data.pointerPress = null;
            }
        }
        ExecuteEvents.Execute<IDragHandler>(_data.pointerDrag, _data);
    }

    private void Release()
    {
        ExecuteEvents.Execute<IPointerUpHandler>(_data.pointerPress, _data);
        // Looks up the click handler under the pointer again, so sliding off a button before
        // release cancels its click.
        if (_data.pointerClick == ExecuteEvents.GetEventHandler<IPointerClickHandler>(Over))
            ExecuteEvents.Execute<IPointerClickHandler>(_data.pointerClick, _data);
        if (_data.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(_data.pointerDrag, _data);
        // Reset last, because the handlers above may still read the dragging flag and the chosen
        // objects.
        IsDown = _data.dragging = false;
        _data.pointerPress = _data.pointerClick = _data.pointerDrag = null;
    }
}
