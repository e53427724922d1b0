/*
 * Turns touches on an invisible graphic into camera turning, zooming and taps, written to shared
 * value assets. Pointer events keep _touchIds, the list of fingers that are down, and its count
 * decides what a drag means: one finger turns, two or more pinch. The last finger to lift ends the
 * touch and may count as a tap. Losing focus, pausing or disabling empties the list, since a
 * finger left in it would make the next single touch look like a pinch.
 */
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.Input;

/// <summary>An invisible area on which one finger turns the camera and two zoom it.</summary>
public class VirtualTouchPad : Graphic, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float _tapTimeLimit = 0.3f;
    /// <summary>
    /// Only the list's starting capacity; it grows if more fingers come down.
    /// </summary>
    private const int MaxFingers = 12;

    public bool UseX = true;
    public bool UseY = true;

    /// <summary>The camera's pitch.</summary>
    public ScriptableFloatValue? VerticalAxis;

    /// <summary>The camera's yaw.</summary>
    public ScriptableFloatValue? HorizontalAxis;

    public ScriptableFloatValue? DeltaZoom;
    public ScriptableBoolValue? RotationTouchPadTouched;
    public ScriptableEvent? RotationTouchPadTapped;

    /// <summary>The turn per inch that the finger travels.</summary>
    public float Sensivity = 1;

    /// <summary>The zoom for a pinch across the whole screen.</summary>
    public float ZoomSpeed = 0.1f;

    /// <summary>In the order they came down.</summary>
    private readonly List<int> _touchIds = new(MaxFingers);

    private float _scaler;
    private float _touchDownTimestamp;
    private ICanBeFirstPerson? _platformSetup;

    public bool IsLookingAround => _platformSetup is { FirstPersonMode: true } || _touchIds.Count > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        _touchIds.Add(eventData.pointerId);
        RotationTouchPadTouched?.Value = true;
        // Each new finger restarts the tap's clock, so the limit in OnPointerUp runs from the
        // latest one to land.
        _touchDownTimestamp = Time.time;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The count is read before the finger is removed, so 1 means that the last one is lifting.
        if (_touchIds.Count == 1)
        {
            RotationTouchPadTouched?.Value = false;
            if (Time.time - _touchDownTimestamp <= _tapTimeLimit)
                RotationTouchPadTapped?.Invoke();
        }
        _touchIds.Remove(eventData.pointerId);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // A pinch follows the two fingers that came down first and ignores the others. If
        // DeviceInput no longer lists one of them, nothing is written.
        if (_touchIds.Count == 1)
            Turn(eventData.delta * (Sensivity * _scaler));
        else if (_touchIds.Count > 1 && TryFindTouch(_touchIds[0], out var first) && TryFindTouch(_touchIds[1], out var second))
            Pinch(first, second);
    }

    protected override void Awake()
    {
        base.Awake();
        _scaler = 1 / Screen.dpi;
        if (ManagerRunner.FillManager(out InputManager? inputManager))
            _platformSetup = inputManager.CurrentPlatformInputSetup as ICanBeFirstPerson;
    }

    protected override void OnApplicationFocus(bool hasFocus) => LetGo();

    protected override void OnApplicationPause(bool paused) => LetGo();

    protected override void OnDisable()
    {
        base.OnDisable();
        LetGo();
    }

    private static bool TryFindTouch(int fingerId, out Touch found)
    {
        foreach (var touch in DeviceInput.touches)
        {
            found = touch;
            if (touch.fingerId == fingerId)
                return true;
        }
        // The loop leaves the last touch it looked at in the result, so a miss must clear it.
        found = default;
        return false;
    }

    /// <summary>
    /// Each axis is measured against its own side of the screen, so a full width and a full height
    /// both count as 1.
    /// </summary>
    private static float LengthInScreens(Vector2 pixels) => new Vector2(pixels.x / Screen.width, pixels.y / Screen.height).magnitude;

    private void Turn(Vector2 amount)
    {
        if (UseX)
            HorizontalAxis?.Value += amount.x;
        if (UseY)
            VerticalAxis?.Value += amount.y;
    }

    private void Pinch(in Touch first, in Touch second)
    {
        var span = first.position - second.position;
        // Taking away each finger's own movement gives the span of the frame before.
        var spanBefore = span - (first.deltaPosition - second.deltaPosition);
        // Assigned and not added, so two drag events in one frame do not count the pinch twice.
        // Spreading is negative: at a ZoomSpeed of 25, going from 0.3 to 0.5 of the screen's width
        // gives -5.
        DeltaZoom?.Value = -(LengthInScreens(span) - LengthInScreens(spanBefore)) * ZoomSpeed;
    }

    /// <summary>For when the fingers' releases will not arrive.</summary>
    private void LetGo()
    {
        OnPointerUp(new PointerEventData());
        // OnPointerUp clears this only when exactly one finger was down.
        RotationTouchPadTouched?.Value = false;
        _touchIds.Clear();
    }
}
