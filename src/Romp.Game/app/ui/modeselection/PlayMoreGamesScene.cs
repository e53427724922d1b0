/*
 * Registers three scenes that share one builder and differ in the pop-up type and in whether a
 * card is pressed. Build sets the active mode, starts the standard managers and adds an Opener to
 * the runner's object. The Opener then opens the pop-up by type from its Start, through the
 * running UiManager.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;

namespace Framework.Gameplay;

/// <summary>The play-more-games panel, and the leave-the-lobby question, opened over a lawn as they are from the lobby.</summary>
public static class PlayMoreGamesScene
{
    public const string Name = "PlayMoreGames";
    public const string QuestionName = "LeaveLobbyQuestion";
    public const string DescriptionName = "PlayMoreGamesDescription";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(typeof(PlayMoreGamesUI)));
        SceneManager.Register(QuestionName, () => Build(typeof(LeaveLobbyPanel)));
        SceneManager.Register(DescriptionName, () => Build(typeof(PlayMoreGamesUI), pressFirst: true));
    }

    private static void Build(Type menu, bool pressFirst = false)
    {
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 4.2f, -11), new Vector3(0, 3.6f, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 8);
        // Set before the managers are built, so they start with the lobby as the active mode; it
        // is null if no lobby mode is found.
        ActiveGameMode.Value = ModesManager.AllModes().FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.Lobby);
        var runner = StandardManagers.Build();
        runner.gameObject.AddComponent<Opener>(opener => (opener.Menu, opener.PressFirst) = (menu, pressFirst));
    }

    /// <summary>Opens the pop-up once the managers have started.</summary>
    private sealed class Opener : Behaviour
    {
        public Type? Menu;
        public bool PressFirst;

        protected override void Start()
        {
            // The pop-up is opened before the type and PressFirst are tested, so the question
            // opens here too and merely skips the press. The press goes to the first card that is
            // active, and nothing happens if none is.
            if (Menu is not null && UiManagerExtensions.CreateAdditive(Menu, useExisting: true) is PlayMoreGamesUI panel && PressFirst)
                panel.gamePanels.FirstOrDefault(shown => shown.modeButton is { } button && button.gameObject.activeSelf)?.modeButton!.onClick.Invoke();
        }
    }
}
