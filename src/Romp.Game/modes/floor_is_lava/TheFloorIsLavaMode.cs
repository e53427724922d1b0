using Framework.UI.Kit;

namespace GameModes.TheFloorIsLava;

/// <summary>The slime rises: stay above it.</summary>
public class TheFloorIsLavaMode : GameMode<TheFloorIsLavaSettings>
{
    public TheFloorIsLavaSettings _defaultSettings = BuiltIn();

    /// <summary>
    /// A fresh record of the settings the mode plays by without a document. The graph round pays as the server-run round does: a
    /// coin for each picked up, and half the round's minute to a survivor.
    /// </summary>
    public static TheFloorIsLavaSettings BuiltIn() => new() { LavaSettings = new(), Rewards = new() { CoinCollect = 1, StayedAlive = 30 } };

    public override ModePresentation Presentation { get; } = new("#A1FE57", Color.FromRgb(0x6FD83A), Icon.Drop, "Floor is Slime");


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
