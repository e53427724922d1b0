using Kind = Romp.Engine.InputEvent.Kind;

namespace Romp.Engine;

/// <summary>
/// Where input comes from. As it stands it is the device of a process without a window, which does only what a test or a bot
/// tells it to. Actions show in <see cref="Input"/> from the next frame on, in order. Those that one frame cannot tell apart
/// take a frame each: a press and its release, a click and the move after it, typed text and an editing key.
/// </summary>
public class InputDevice
{
    public virtual string Clipboard { get; set; } = "";

    /// <summary>Every action so far has reached a frame.</summary>
    public bool IsIdle => Pending.Count == 0;

    internal Queue<InputEvent> Pending { get; } = new();

    public void Press(KeyCode key) => Pending.Enqueue(new(Kind.KeyDown, key));

    public void Release(KeyCode key) => Pending.Enqueue(new(Kind.KeyUp, key));

    /// <summary>Down in one frame, up in the next.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Text for input fields. It presses no keys.</summary>
    public void Type(string text) => Pending.Enqueue(new(Kind.Text, Text: text));

    public void MoveMouse(Vector2 position) => Pending.Enqueue(new(Kind.MouseMove, Position: position));

    /// <inheritdoc cref="Tap"/>
    public void Click(Vector2 position)
    {
        MoveMouse(position);
        Tap(KeyCode.Mouse0);
    }

    /// <summary>Positive is away from the player.</summary>
    public void Scroll(float notches) => Pending.Enqueue(new(Kind.Scroll, Position: new Vector2(0, notches)));

    /// <summary>Puts a finger down there, or moves it there if it is down.</summary>
    public void Touch(int fingerId, Vector2 position) => Pending.Enqueue(new(Kind.FingerAt, Position: position, Finger: fingerId));

    public void Lift(int fingerId) => Pending.Enqueue(new(Kind.FingerUp, Finger: fingerId));

    /// <summary>Called at the start of each frame, for hardware to report what happened since the last.</summary>
    internal virtual void Poll()
    {
    }
}
