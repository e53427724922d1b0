/*
 * Describes the parkour mode and, in the registration load phase, registers it and its scene
 * builder under one shared identifier.
 */
using Framework.UI.Kit;

namespace GameModes.Parkour;

/// <summary>A race round a course that is new every round.</summary>
public class ParkourMode : GameMode<ParkourSettings>
{
    public ParkourSettings _defaultSettings = new();

    public override ModePresentation Presentation { get; } = new("#FF912C", Color.FromRgb(0xFF912C), Icon.Jump, "Parkour");


    /// <summary>
    /// Returns the field's own object, so a caller that changes it changes what later callers get.
    /// </summary>
    public override ParkourSettings GetDefaultSettings() => _defaultSettings;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        ModeIdentifiers.Register<ParkourMode>(ModeIdentifiers.Parkour, mode => mode.Describe(
            ModeIdentifiers.Parkour, ModeIdentifiers.Parkour, "v1", "Parkour", "Run, jump and race to the finish.", "round", "race"));
        SceneManager.Register(ModeIdentifiers.Parkour, ParkourScene.Build);
    }
}
