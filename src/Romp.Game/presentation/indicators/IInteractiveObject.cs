using Framework.Utility;

namespace Hud.Indicators;

/// <summary>A world object the player selects by tapping the button that floats over it while standing near.</summary>
public interface IInteractiveObject
{
    /// <summary>While false the button is hidden.</summary>
    ObservableValue<bool> CanBeSelected { get; }

    /// <summary>True while the object's own screen is open; the button is hidden meanwhile.</summary>
    ObservableValue<bool> IsSelected { get; }

    /// <summary>The player tapped the button of <paramref name="indicator"/>.</summary>
    void Select(InteractiveObjectIndicator indicator);
}
