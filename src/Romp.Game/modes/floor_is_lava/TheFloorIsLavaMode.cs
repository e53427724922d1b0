
namespace GameModes.TheFloorIsLava;

/// <summary>The slime rises: stay above it.</summary>
public class TheFloorIsLavaMode : GameMode<TheFloorIsLavaSettings>
{
    public TheFloorIsLavaSettings _defaultSettings = new() { LavaSettings = new(), Rewards = new() };

    public override TheFloorIsLavaSettings GetDefaultSettings() => _defaultSettings;

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        ModeIdentifiers.Register<TheFloorIsLavaMode>(ModeIdentifiers.TheFloorIsLava, mode => mode.Describe(
            ModeIdentifiers.TheFloorIsLava, ModeIdentifiers.TheFloorIsLava, "v1", "The Floor is Lava", "Climb high and keep out of the rising slime.", "round"));
        TheFloorIsLavaScenes.Register();
    }
}
