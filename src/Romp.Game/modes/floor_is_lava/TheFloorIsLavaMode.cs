
namespace GameModes.TheFloorIsLava;

/// <summary>The slime rises: stay above it.</summary>
public class TheFloorIsLavaMode : GameMode<TheFloorIsLavaSettings>
{
    public TheFloorIsLavaSettings _defaultSettings = new() { LavaSettings = new(), Rewards = new() };

    public override TheFloorIsLavaSettings GetDefaultSettings() => _defaultSettings;

    /// <summary>The settings pick the round's scene as the mode loads, on clients and on the server alike.</summary>
    public override string Scene =>
        this.GetDownloadedSettingsOrDefault().RoundFlow == RoundFlows.Graph ? FloorIsLavaGraphScene.SceneName : base.Scene;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        ModeIdentifiers.Register<TheFloorIsLavaMode>(ModeIdentifiers.TheFloorIsLava, mode => mode.Describe(
            ModeIdentifiers.TheFloorIsLava, ModeIdentifiers.TheFloorIsLava, "v1", "The Floor is Lava", "Climb high and keep out of the rising slime.", "round"));
        FloorIsLavaGraphScene.Register();
    }
}
