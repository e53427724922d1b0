/*
 * Registers the mining mode at load under one identifier, both as a mode with its description and
 * default settings and as the scene MiningWorld builds.
 */
using Framework.UI.Kit;
namespace MiningSim;

/// <summary>Dig down through a mine, sell what you find and fill the sticker book.</summary>
public class MiningSimulatorMode : GameMode<MiningSimulatorSettings>
{
    /// <summary>
    /// Rewards is filled in here because the settings class itself leaves it null.
    /// </summary>
    public MiningSimulatorSettings _defaultSettings = new() { Rewards = new() };

    public override ModePresentation Presentation { get; } = new("#9A70F3", Color.FromRgb(0x9A70F3), Icon.Gem, "Mining Simulator");


    public override MiningSimulatorSettings GetDefaultSettings() => _defaultSettings;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        ModeIdentifiers.Register<MiningSimulatorMode>(ModeIdentifiers.MiningSimulator, mode => mode.Describe(
            ModeIdentifiers.MiningSimulator, ModeIdentifiers.MiningSimulator, "v1", "Mining Simulator", "Dig deep, sell your finds, collect stickers.", "endless"));
        // The scene shares the mode's identifier, which MiningWorld.Build hands to
        // ModeArena.FindMode to choose the default mode.
        SceneManager.Register(ModeIdentifiers.MiningSimulator, () => MiningWorld.Build(ModeIdentifiers.MiningSimulator));
    }
}
