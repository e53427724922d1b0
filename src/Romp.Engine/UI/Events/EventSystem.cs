namespace Romp.Engine.UI;

/// <summary>
/// Turns the left mouse button, the wheel, fingers and Enter into UI events, before each frame's Update.
/// A world has exactly one, which serves all its scenes and starts with the first raycaster.
/// </summary>
public sealed class EventSystem
{
    private readonly List<Pointer> _fingers = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly BaseEventData _plainEvent = new();
    private readonly Pointer _mouse;
    private GameObject? _selected;

    public EventSystem()
    {
        _mouse = new Pointer(this, PointerEventData.MouseId);
        World.Current.Subscribe(FramePhase.BeforeUpdate, Process);
    }

    public static EventSystem current => World.Current.Get<EventSystem>();

    /// <summary>How far a pressed pointer must move before it drags.</summary>
    public float pixelDragThreshold { get; set; } = 8;

    /// <summary>The object that the keyboard is directed at.</summary>
    public GameObject? currentSelectedGameObject => _selected == null ? null : _selected;

    internal List<BaseRaycaster> Raycasters { get; } = [];

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == _selected)
            return;
        var previous = _selected;
        _selected = selected;
        ExecuteEvents.Execute<IDeselectHandler>(previous, _plainEvent);
        // The deselection may itself have selected something.
        if (ReferenceEquals(_selected, selected))
            ExecuteEvents.Execute<ISelectHandler>(selected, _plainEvent);
    }

    /// <summary>The mouse, or any finger, is over something that a raycaster reports.</summary>
    public bool IsPointerOverGameObject() => _mouse.IsOverObject || _fingers.Exists(static finger => finger.IsOverObject);

    /// <summary>For one finger or the mouse. While the mouse stands in for finger 0, it answers for that finger too.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        FindFinger(pointerId)?.IsOverObject ?? (pointerId <= 0 && _mouse.IsOverObject);

    /// <summary>Replaces the contents of <paramref name="results"/> with everything at the event's position, front first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        for (int index = 0; index < Raycasters.Count; index++)
            Raycasters[index].Raycast(eventData, results);
        results.Sort(static (a, b) => RaycastResult.FrontFirst(a, b));
    }

    internal RaycastResult RaycastFirst(PointerEventData eventData)
    {
        RaycastAll(eventData, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    private void Process()
    {
        if (_selected is { activeInHierarchy: false })
            _selected = null;

        // A process without a mouse, such as a server, casts no rays for one.
        if (World.Current.Get<InputState>().MouseSeen)
        {
            _mouse.Update(Input.mousePosition, Input.mouseDelta, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
            _mouse.Scroll(Input.mouseScrollDelta);
        }
        ProcessFingers();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute<ISubmitHandler>(_selected, _plainEvent);
    }

    private void ProcessFingers()
    {
        // A lifted finger stays for the frame of its release, in which game code still asks what it was over.
        _fingers.RemoveAll(static finger => !finger.IsDown);
        foreach (var touch in Input.touches)
        {
            if (touch.isMouse)
                continue;
            var finger = FindFinger(touch.fingerId);
            if (finger is null)
                _fingers.Add(finger = new Pointer(this, touch.fingerId));
            finger.Update(touch.position, touch.deltaPosition, touch.phase == TouchPhase.Began, touch.phase == TouchPhase.Ended);
        }
    }

    private Pointer? FindFinger(int id)
    {
        foreach (var finger in _fingers)
        {
            if (finger.Id == id)
                return finger;
        }
        return null;
    }
}
