using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>
/// Lets a birth-year pad be typed on the keyboard as well as clicked: each typed digit, from the number row or the keypad,
/// presses that key of the pad, and Backspace its delete key. It reads the typed text rather than the keys, so a digit
/// counts once however the keyboard reports it. A field being typed in keeps its keys.
/// </summary>
internal sealed class BirthYearKeyboard : Behaviour
{
    public Action<int>? Digit;
    public Action? Remove;

    protected override void Update()
    {
        if (InputField.anyFocused)
            return;
        foreach (char typed in DeviceInput.inputString)
        {
            if (typed is >= '0' and <= '9')
                Digit?.Invoke(typed - '0');
        }
        if (DeviceInput.GetKeyRepeat(KeyCode.Backspace))
            Remove?.Invoke();
    }
}
