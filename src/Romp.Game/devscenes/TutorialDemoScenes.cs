using Framework.Core.Managers;

namespace Romp.DevScenes;

/// <summary>A scene for each mini-game's information panel, named like "TutorialLobbyEggHunt".</summary>
public static class TutorialDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // Named by constants, so that the hook waits until one of these scenes is asked for.
        SceneManager.Register("Tutorial" + nameof(eTutorial.LobbyEggHunt), () => Build(eTutorial.LobbyEggHunt));
        SceneManager.Register("Tutorial" + nameof(eTutorial.LobbyBubbles), () => Build(eTutorial.LobbyBubbles));
        SceneManager.Register("Tutorial" + nameof(eTutorial.LobbyTargetPractice), () => Build(eTutorial.LobbyTargetPractice));
        SceneManager.Register("Tutorial" + nameof(eTutorial.LobbyBattleRoyale), () => Build(eTutorial.LobbyBattleRoyale));
    }

    private static void Build(eTutorial panel)
    {
        Camera.CreateMain(Vector3.up, new Vector3(0, 2, 10));
        StandardManagers.Build().InitializeEnded += () => ManagerRunner.GetManager<TutorialManager>()!.ShowTutorialInfoPanel(panel);
    }
}
