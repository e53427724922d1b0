using System.Globalization;

namespace Framework.Utility;

/// <summary>The channel of one button, whichever key or control presses it.</summary>
public class ScriptableInputEvent : ScriptableEvent<ScriptableInputEvent.ButtonEventType>
{
    public enum ButtonEventType
    {
        Down = 1,
        Hold = 2,
        Up = 3,
    }

    /// <summary>Raises the phase with that exact name or number; any other text is only logged.</summary>
    public void InvokeCast(string? enumString)
    {
        if (EnumHelpers<ButtonEventType>.TryParse(enumString, out var phase))
            Invoke(phase);
        else if (int.TryParse(enumString, CultureInfo.InvariantCulture, out int number))
            Invoke((ButtonEventType)number);
        else
            Log.Info($"Could not cast {enumString} to {typeof(ButtonEventType).FullName}", this);
    }
}
