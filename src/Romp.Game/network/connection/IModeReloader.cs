namespace Romp.Network;

/// <summary>Loads the active mode again, as coming back after a pause does; the mode loader implements it.</summary>
public interface IModeReloader
{
    /// <summary>Completes when the mode's scene has loaded, or at once when no mode is active.</summary>
    Task ReloadActiveModeAsync();
}
