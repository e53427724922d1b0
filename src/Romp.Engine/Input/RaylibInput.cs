/*
 * Translates raylib's input into the queue of the base device. Each Poll reports the buttons,
 * pointer, wheel and keyboard in an order that keeps clicks at their positions and text among its
 * editing keys. Button changes come from X11Buttons if its tap succeeded, and otherwise from
 * raylib's latest state. Keys and buttons all go through Report, which queues only changes.
 */
using System.Text;
using Raylib_cs;

namespace Romp.Engine;

/// <summary>The keyboard and mouse of the game's window, which must be open.</summary>
internal sealed class RaylibInput : InputDevice
{
    private static readonly Dictionary<KeyboardKey, KeyCode> Keys = MapKeys();

    private static readonly (MouseButton Button, KeyCode Key)[] Buttons =
        [(MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2)];

    /// <summary>
    /// The keys and buttons last reported as down, which may be ahead of what the frames have
    /// shown.
    /// </summary>
    private readonly HashSet<KeyCode> _down = [];
    private readonly bool _buttonsAreTapped = X11Buttons.TryTap();

    public override string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    internal override void Poll()
    {
        // Tapped changes carry their own positions, so they go before the current pointer
        // position. Polled buttons have none and go after it, to land where the pointer is now.
        if (_buttonsAreTapped)
            ReadTappedButtons();
        MoveMouse(FromWindow(Raylib.GetMouseX(), Raylib.GetMouseY()));
        if (!_buttonsAreTapped)
            ReadButtonStates();
        ReadKeyboard();
    }

    /// <summary>
    /// Turns y from down to up: in a window 720 high, 20 from the top becomes 700.
    /// </summary>
    private static Vector2 FromWindow(int x, int y) => new(x, Raylib.GetScreenHeight() - y);

    private static bool TypesText(KeyboardKey key) => key is < KeyboardKey.Escape or (>= KeyboardKey.Kp0 and <= KeyboardKey.KpAdd);

    private static Dictionary<KeyboardKey, KeyCode> MapKeys()
    {
        Dictionary<KeyboardKey, KeyCode> keys = new()
        {
            [KeyboardKey.Enter] = KeyCode.Return,
            [KeyboardKey.KpEnter] = KeyCode.KeypadEnter,
            [KeyboardKey.Up] = KeyCode.UpArrow,
            [KeyboardKey.Down] = KeyCode.DownArrow,
            [KeyboardKey.Left] = KeyCode.LeftArrow,
            [KeyboardKey.Right] = KeyCode.RightArrow,
        };
        for (int digit = 0; digit <= 9; digit++)
            keys[KeyboardKey.Zero + digit] = KeyCode.Alpha0 + digit;
        // Pairs the keys that have the same name in both enums; those named differently are listed
        // above.
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (Enum.TryParse(key.ToString(), out KeyboardKey namesake))
                keys[namesake] = key;
        }
        return keys;
    }

    private void ReadTappedButtons()
    {
        while (X11Buttons.TryTake(out var change))
        {
            MoveMouse(FromWindow(change.X, change.Y));
            if (change.Key == KeyCode.None)
                Scroll(change.Notches);
            else
                Report(change.Key, change.IsDown);
        }

        // A button let go while the window is hidden sends it no event; raylib drops all buttons along with the focus.
        if (Raylib.IsWindowFocused())
            return;
        // Only releases are taken from raylib here; presses come from the tap alone.
        foreach (var (button, key) in Buttons)
        {
            if (!Raylib.IsMouseButtonDown(button))
                Report(key, false);
        }
    }

    private void ReadButtonStates()
    {
        foreach (var (button, key) in Buttons)
            Report(key, Raylib.IsMouseButtonDown(button));
        Scroll(Raylib.GetMouseWheelMoveV().Y);
    }

    private void ReadKeyboard()
    {
        // The queue of presses also holds those already released. Characters have a queue of their own: pairing the two
        // keeps typing and editing keys in order.
        while ((KeyboardKey)Raylib.GetKeyPressed() is not KeyboardKey.Null and var pressed)
        {
            if (Keys.TryGetValue(pressed, out var key))
            {
                // Being in the queue means a new press. If the key still counts as down, its
                // release was missed, and without this line the second press would be dropped.
                Report(key, false);
                Report(key, true);
            }
            if (TypesText(pressed))
                TypeNextCharacter();
        }
        while (TypeNextCharacter())
        {
        }
        // Releases what was pressed and let go since the last poll: the loop above queued the
        // press, and this queues its release.
        foreach (var (hardwareKey, key) in Keys)
            Report(key, Raylib.IsKeyDown(hardwareKey));
    }

    /// <summary>
    /// The result says whether a character was taken, not whether it was typed: an invalid code
    /// point is skipped without ending the caller's loop.
    /// </summary>
    private bool TypeNextCharacter()
    {
        int character = Raylib.GetCharPressed();
        if (character != 0 && Rune.TryCreate(character, out var rune))
            Type(rune.ToString());
        return character != 0;
    }

    private void Report(KeyCode key, bool isDown)
    {
        if (isDown && _down.Add(key))
            Press(key);
        else if (!isDown && _down.Remove(key))
            Release(key);
    }
}
