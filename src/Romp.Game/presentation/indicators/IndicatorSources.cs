namespace Hud.Indicators;

/// <summary>Whether the local player stands inside a store; the lobby sets it in the world, and plates then draw closer.</summary>
public interface ILocalInteriorState
{
    bool IsInsideStore { get; }
}

/// <summary>Whether a character is shown; a hidden one hides its plate. The character's visibility component gives it.</summary>
public interface ICharacterVisibility
{
    bool Visible { get; }
}

/// <summary>
/// What the indicators read of the screens and modes around them, set in the world by their owners. Unset, plates use the
/// outdoor distance and nothing is taken to cover them.
/// </summary>
public sealed class IndicatorSources
{
    public ILocalInteriorState? Interior { get; set; }

    /// <summary>True while the purchase menu covers the screen; the plates step aside for it.</summary>
    public Func<bool>? IsPurchaseMenuShown { get; set; }

    public static IndicatorSources Current => World.Current.Get<IndicatorSources>();
}
