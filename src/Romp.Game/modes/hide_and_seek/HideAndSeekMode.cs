/*
 * Ties the hide-and-seek mode to its room at load: the mode's description and the room builder are
 * registered under the same identifier, so choosing the mode and building its scene meet on one
 * key. The mode object itself supplies only its presentation and one settings instance, which
 * callers share.
 */
using Framework.UI.Kit;
namespace GameModes.HideAndSeek;

/// <summary>One seeker hunts the others before the time runs out.</summary>
public class HideAndSeekMode : GameMode<HideAndSeekSettings>
{
    public HideAndSeekSettings _defaultSettings = new();

    public override ModePresentation Presentation { get; } = new("#61D0FF", Color.FromRgb(0x3FB8F0), Icon.Crosshair, "Hide & Seek");


    public override HideAndSeekSettings GetDefaultSettings() => _defaultSettings;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        ModeIdentifiers.Register<HideAndSeekMode>(ModeIdentifiers.HideAndSeek, mode => mode.Describe(
            ModeIdentifiers.HideAndSeek, ModeIdentifiers.HideAndSeek, "v1", "Hide and Seek", "Hide well, or be the one who seeks.", "round", "team"));
        SceneManager.Register(ModeIdentifiers.HideAndSeek, HideAndSeekRoom.Build);
    }
}
