using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// What the player is doing. It is read at the start of each frame and stays the same throughout it.
/// A key that goes down is held for at least that frame, however short the press was.
/// </summary>
public static class Input
{
    private const float AxisPerPixel = 0.1f;
    private const float AxisPerNotch = 0.1f;

    public static InputDevice device
    {
        get => State.Device;
        set => State.Device = value;
    }

    /// <summary>In pixels from the bottom left corner.</summary>
    public static Vector2 mousePosition => State.MousePosition;

    /// <summary>Pixels moved since the last frame.</summary>
    public static Vector2 mouseDelta => State.MouseDelta;

    /// <summary>Wheel notches in this frame, in y; positive is away from the player.</summary>
    public static Vector2 mouseScrollDelta => State.Scroll;

    /// <summary>The printable text typed in this frame. Editing keys are read with <see cref="GetKeyRepeat"/>.</summary>
    public static string inputString => State.Text;

    public static string clipboard
    {
        get => device.Clipboard;
        set => device.Clipboard = value;
    }

    /// <summary>A key or a mouse button is held.</summary>
    public static bool anyKey => State.AnyHeld;

    public static bool anyKeyDown => State.AnyWentDown;

    public static bool shiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    public static bool controlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    /// <summary>In the order they came down. While no finger is on the screen, the left mouse button is finger 0.</summary>
    public static ReadOnlySpan<Touch> touches => CollectionsMarshal.AsSpan(State.Touches);

    public static int touchCount => State.Touches.Count;

    private static InputState State => World.Current.Get<InputState>();

    public static bool GetKey(KeyCode key) => State.IsHeld(key);

    public static bool GetKeyDown(KeyCode key) => State.WentDown(key);

    public static bool GetKeyUp(KeyCode key) => State.WentUp(key);

    /// <summary>True when the key goes down and then, after a pause, at a typing rate for as long as it is the last key pressed.</summary>
    public static bool GetKeyRepeat(KeyCode key) => State.WentDown(key) || State.Repeats(key);

    /// <param name="button">0 is left, 1 right, 2 middle.</param>
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));

    /// <inheritdoc cref="GetMouseButton"/>
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    /// <inheritdoc cref="GetMouseButton"/>
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>As <see cref="GetAxisRaw"/>, but "Horizontal" and "Vertical" take a third of a second to rise and to fall.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => State.SmoothMovement.x,
        "Vertical" => State.SmoothMovement.y,
        _ => GetAxisRaw(axis),
    };

    /// <summary>"Horizontal" and "Vertical" (WASD and the arrows: -1, 0 or 1), "Mouse X", "Mouse Y" or "Mouse ScrollWheel".</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => State.Movement.x,
        "Vertical" => State.Movement.y,
        "Mouse X" => mouseDelta.x * AxisPerPixel,
        "Mouse Y" => mouseDelta.y * AxisPerPixel,
        "Mouse ScrollWheel" => mouseScrollDelta.y * AxisPerNotch,
        _ => throw new ArgumentException($"There is no input axis '{axis}'.", nameof(axis)),
    };

    private static KeyCode MouseKey(int button) =>
        button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : throw new ArgumentOutOfRangeException(nameof(button));
}
