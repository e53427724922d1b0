using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

/// <summary>
/// The mode-selection menu scene: one button per mode, each loading it through <see cref="GameModeLoader"/>. The full selection
/// screen with its gates and panels replaces these buttons; the scene's name stays.
/// </summary>
public static class GameSelectionScene
{
    public const string Name = NetworkedGameManager.ModeSelectionScene;

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        if (Application.isHeadless)
            return;
        var screen = Widgets.Screen("Mode selection");
        Widgets.Backdrop(screen);
        var column = Widgets.Column(screen, 18, TextAnchor.MiddleCenter).At(TextAnchor.MiddleCenter).Width(520).FitContent(width: false);
        Widgets.Label(column, "Choose a mode", TextStyle.Title, TextAnchor.MiddleCenter);
        foreach (var mode in ModesManager.AllModes())
            Widgets.Button(column, mode.PublicGameName, () => Choose(mode)).Named(mode.UniqueIdentifier);
    }

    private static void Choose(IGameMode<ModeSettings> mode)
    {
        ActiveGameMode.Value = mode;
        GameModeLoader.LoadMode(new ModeLoadParams(mode));
    }
}
