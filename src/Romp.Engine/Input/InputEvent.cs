namespace Romp.Engine;

/// <summary>One thing the player did, as a device reports it.</summary>
internal readonly record struct InputEvent(
    InputEvent.Kind What, KeyCode Key = KeyCode.None, Vector2 Position = default, int Finger = 0, string Text = "")
{
    public enum Kind
    {
        KeyDown,
        KeyUp,
        Text,
        MouseMove,
        Scroll,
        FingerAt,
        FingerUp,
    }
}
