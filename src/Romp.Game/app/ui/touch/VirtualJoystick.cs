using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.Input;

/// <summary>A stick that comes to wherever its area is touched. It moves the character, and pans the camera when pushed sideways.</summary>
public class VirtualJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The base. Its parent marks where it rests.</summary>
    public Transform JoystickBg = null!;

    /// <summary>The knob.</summary>
    public Transform JoystickButton = null!;

    /// <summary>The knob's reach, in pixels.</summary>
    public int MovementRange = 100;

    public bool UseX = true;
    public bool UseY = true;
    public float LerpSpeed = 8;
    public float HorizontalNerf = 0.5f;

    /// <summary>The camera's yaw.</summary>
    public ScriptableFloatValue? Yaxis;

    public ScriptableFloatValue? VerticalAxis;
    public ScriptableFloatValue? HorizontalAxis;
    public float AdditiveSensivity = 5;
    public AxisSetType SetType;
    public float CameraPanSensitivity = 1.2f;

    private Vector2 _offset;
    private bool _pressed;
    private int _sqrMovementRange;

    public enum AxisSetType
    {
        /// <summary>The axes are set in every frame.</summary>
        Ovveride = 0,

        /// <summary>The axes grow in every frame while the stick is pressed.</summary>
        Additive = 1,
    }

    /// <summary>The knob's deflection from the base, in pixels.</summary>
    public Vector2 Offset => _offset;

    private Vector3 RestingPlace => JoystickBg.parent!.position;

    public void OnPointerDown(PointerEventData eventData)
    {
        // The stick has no dead zone.
        eventData.useDragThreshold = false;
        JoystickBg.position = eventData.pressPosition;
        _pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnDrag(PointerEventData eventData)
    {
        // The press has ended if the stick was hidden meanwhile, though the finger is still down.
        if (!_pressed)
            return;
        var reach = eventData.position - (Vector2)JoystickBg.position;
        _offset = new Vector2(UseX ? WholePixels(reach.x) : 0, UseY ? WholePixels(reach.y) : 0);
        if (_offset.sqrMagnitude > _sqrMovementRange)
            _offset = reach.normalized * MovementRange;
    }

    protected override void Awake() => _sqrMovementRange = MovementRange * MovementRange;

    protected override void Update()
    {
        var knob = (Vector2)JoystickBg.position + _offset;
        var target = new Vector3(knob.x, knob.y, RestingPlace.z);
        JoystickButton.position = Vector3.Slerp(JoystickButton.position, target, LerpSpeed * Time.deltaTime);

        float horizontal = HorizontalNerf * (_offset.x / MovementRange);
        Write(VerticalAxis, _offset.y / MovementRange);
        Write(HorizontalAxis, horizontal);
        Yaxis?.Value += horizontal * CameraPanSensitivity;
    }

    protected override void OnDisable()
    {
        Release();
        Update();
    }

    /// <summary>The base's position has been through the canvas's scale, and its rounding error must not cost a whole pixel.</summary>
    private int WholePixels(float reach) => Math.Clamp((int)MathF.Round(reach, 2), -MovementRange, MovementRange);

    private void Release()
    {
        _offset = Vector2.zero;
        _pressed = false;
        JoystickBg.position = RestingPlace;
    }

    private void Write(ScriptableFloatValue? axis, float deflection)
    {
        if (SetType == AxisSetType.Ovveride)
            axis?.Value = deflection;
        else if (SetType == AxisSetType.Additive && _pressed)
            axis?.Value += deflection * AdditiveSensivity;
    }
}
