/*
 * Rebuilds the input picture once per frame, when the world raises its input phase. ReadFrame
 * clears what belongs to the last frame, polls the device, then applies queued events until
 * MustWait finds one that would blur the picture; that one and all behind it stay queued for a
 * later frame, so order is kept. The emulated touch, the movement axes and the key repeat are
 * worked out last, because they depend on the keys and pointer as the events left them.
 */
using Kind = Romp.Engine.InputEvent.Kind;

namespace Romp.Engine;

/// <summary>Turns a device's stream of events into one unambiguous picture per frame.</summary>
internal sealed class InputState
{
    private const float AxisUnitsPerSecond = 3;
    private const float RepeatDelaySeconds = 0.4f;
    private const float RepeatIntervalSeconds = 0.035f;

    private UInt128 _held;
    /// <summary>
    /// Keys that went down or up in this frame. Together with _held it tells the two apart: changed
    /// and held is down, changed and not held is up.
    /// </summary>
    private UInt128 _changed;
    private bool _commandGiven;
    private KeyCode _lastPressed;
    /// <summary>
    /// In unscaled seconds: the earliest time at which the last pressed key may repeat.
    /// </summary>
    private double _nextRepeat;
    private bool _repeating;

    public InputState() => World.Current.Subscribe(FramePhase.Input, ReadFrame);

    public InputDevice Device { get; set; } = new();
    public bool MouseSeen { get; private set; }
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 Scroll { get; private set; }
    public string Text { get; private set; } = "";
    public Vector2 Movement { get; private set; }
    public Vector2 SmoothMovement { get; private set; }
    public List<Touch> Touches { get; } = [];

    public bool AnyHeld => _held != 0;
    public bool AnyWentDown => (_held & _changed) != 0;

    public bool IsHeld(KeyCode key) => (_held & Bit(key)) != 0;

    public bool WentDown(KeyCode key) => IsHeld(key) && Changed(key);

    public bool WentUp(KeyCode key) => !IsHeld(key) && Changed(key);

    public bool Repeats(KeyCode key) => _repeating && key == _lastPressed;

    /// <summary>
    /// A key's numeric value is its bit, so values must stay within 0 to 127. The shift uses only
    /// the low seven bits of the count: 128 would share a bit with 0.
    /// </summary>
    private static UInt128 Bit(KeyCode key) => UInt128.One << (int)key;

    private static bool IsModifier(KeyCode key) => key is >= KeyCode.LeftShift and <= KeyCode.RightAlt;

    /// <summary>A key or button whose effect on a text field depends on whether it comes before or after the typing.</summary>
    private static bool IsCommand(KeyCode key) => key >= KeyCode.Escape;

    private bool Changed(KeyCode key) => (_changed & Bit(key)) != 0;

    private void ReadFrame()
    {
        _changed = 0;
        _commandGiven = false;
        MouseDelta = Scroll = Vector2.zero;
        Text = "";
        // Must precede the events: MustWait takes a phase other than Stationary as a sign that the
        // finger has already changed in this frame.
        CarryTouchesOver();

        Device.Poll();
        while (Device.Pending.TryPeek(out var next) && !MustWait(next))
            Apply(Device.Pending.Dequeue());

        EmulateTouch();
        UpdateMovement();
        // True for single frames only. A key pressed at 10.0 s first repeats in the first frame at
        // or after 10.4 s. The next time counts from the frame that fired, so a slow frame gives
        // one repeat and not a burst. Releasing the last key ends repeating, even if an earlier
        // one is still held.
        _repeating = IsHeld(_lastPressed) && Time.unscaledTimeAsDouble >= _nextRepeat;
        if (_repeating)
            _nextRepeat = Time.unscaledTimeAsDouble + RepeatIntervalSeconds;
    }

    /// <summary>Whether taking the event into this frame would hide, or change the meaning of, one already taken.</summary>
    private bool MustWait(in InputEvent next) => next.What switch
    {
        Kind.KeyDown when next.Key is KeyCode.LeftControl or KeyCode.RightControl => Changed(next.Key) || AnyWentDown,
        Kind.KeyDown => Changed(next.Key) || (IsCommand(next.Key) && Text.Length > 0),
        Kind.KeyUp => Changed(next.Key) || (IsModifier(next.Key) && AnyWentDown),
        Kind.Text => _commandGiven,
        Kind.MouseMove => Changed(KeyCode.Mouse0) || Changed(KeyCode.Mouse1) || Changed(KeyCode.Mouse2),
        Kind.FingerAt or Kind.FingerUp => IndexOfFinger(next.Finger) is >= 0 and var index && Touches[index].phase != TouchPhase.Stationary,
        _ => false,
    };

    private void Apply(in InputEvent input)
    {
        switch (input.What)
        {
            // A press of a key already held matches no case: it is used up without effect and does
            // not restart the repeat delay.
            case Kind.KeyDown when !IsHeld(input.Key):
                Toggle(input.Key);
                _commandGiven |= IsCommand(input.Key);
                _lastPressed = input.Key;
                _nextRepeat = Time.unscaledTimeAsDouble + RepeatDelaySeconds;
                break;
            case Kind.KeyUp when IsHeld(input.Key):
                Toggle(input.Key);
                break;
            case Kind.Text:
                Text += input.Text;
                break;
            case Kind.MouseMove:
                // The first report says where the pointer is, not that it flew there from the corner.
                if (MouseSeen)
                    MouseDelta += input.Position - MousePosition;
                MousePosition = input.Position;
                MouseSeen = true;
                break;
            case Kind.Scroll:
                Scroll += input.Position;
                break;
            case Kind.FingerAt:
                PlaceFinger(input.Finger, input.Position);
                break;
            case Kind.FingerUp when IndexOfFinger(input.Finger) is >= 0 and var index:
                Touches[index] = Touches[index] with { phase = TouchPhase.Ended };
                break;
        }
    }

    /// <summary>
    /// Flips the key, so callers first check that it is in the opposite state. MustWait lets a key
    /// change once per frame; a second flip would restore _held yet leave the key marked as
    /// changed.
    /// </summary>
    private void Toggle(KeyCode key)
    {
        _held ^= Bit(key);
        _changed |= Bit(key);
    }

    /// <summary>
    /// Gives -1 for a finger that is not down, which makes PlaceFinger add it and a lift do
    /// nothing.
    /// </summary>
    private int IndexOfFinger(int finger)
    {
        int index = Touches.Count - 1;
        while (index >= 0 && Touches[index].fingerId != finger)
            index--;
        return index;
    }

    /// <summary>
    /// An unchanged position leaves the touch Stationary, so another event for the same finger
    /// still fits into this frame.
    /// </summary>
    private void PlaceFinger(int finger, Vector2 position)
    {
        int index = IndexOfFinger(finger);
        if (index < 0)
            Touches.Add(new Touch(finger, position, Vector2.zero, TouchPhase.Began));
        else if (position != Touches[index].position)
            Touches[index] = new Touch(finger, position, position - Touches[index].position, TouchPhase.Moved);
    }

    /// <summary>
    /// A touch that ended was visible for one frame and goes now. The mouse's touch goes too and is
    /// made afresh by EmulateTouch, so that it cannot pass for a real finger there.
    /// </summary>
    private void CarryTouchesOver()
    {
        Touches.RemoveAll(static touch => touch.isMouse || touch.phase == TouchPhase.Ended);
        for (int index = 0; index < Touches.Count; index++)
            Touches[index] = Touches[index] with { deltaPosition = Vector2.zero, phase = TouchPhase.Stationary };
    }

    private void EmulateTouch()
    {
        if (Touches.Count > 0 || !(IsHeld(KeyCode.Mouse0) || WentUp(KeyCode.Mouse0)))
            return;
        var phase = WentDown(KeyCode.Mouse0) ? TouchPhase.Began
            : WentUp(KeyCode.Mouse0) ? TouchPhase.Ended
            : MouseDelta == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
        // Movement before the press is no part of the drag, so a touch that begins has no delta.
        Touches.Add(new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.zero : MouseDelta, phase, isMouse: true));
    }

    private void UpdateMovement()
    {
        Movement = new Vector2(
            Either(KeyCode.D, KeyCode.RightArrow) - Either(KeyCode.A, KeyCode.LeftArrow),
            Either(KeyCode.W, KeyCode.UpArrow) - Either(KeyCode.S, KeyCode.DownArrow));
        // At 60 frames per second a step is 3 / 60 = 0.05, so 0 to 1 takes 20 frames. Turning from
        // 0.6 towards -1 restarts at 0 and gives -0.05 in the first frame.
        SmoothMovement = new Vector2(Smooth(SmoothMovement.x, Movement.x), Smooth(SmoothMovement.y, Movement.y));

        int Either(KeyCode letter, KeyCode arrow) => IsHeld(letter) || IsHeld(arrow) ? 1 : 0;

        // Turning round starts from rest, so that the axis never points against the key.
        static float Smooth(float value, float target) =>
            Mathf.MoveTowards(value * target < 0 ? 0 : value, target, AxisUnitsPerSecond * Time.unscaledDeltaTime);
    }
}
