using Framework.Core.Managers;

namespace Romp.DevScenes;

/// <summary>A scene for each mini-game's information panel, named like "TutorialLobbyEggHunt".</summary>
public static class TutorialDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        eTutorial[] panels = [eTutorial.LobbyEggHunt, eTutorial.LobbyBubbles, eTutorial.LobbyTargetPractice, eTutorial.LobbyBattleRoyale];
        foreach (var panel in panels)
            SceneManager.Register($"Tutorial{panel}", () => Build(panel));
    }

    private static void Build(eTutorial panel)
    {
        Camera.CreateMain(Vector3.up, new Vector3(0, 2, 10));
        StandardManagers.Build().InitializeEnded += () => ManagerRunner.GetManager<TutorialManager>()!.ShowTutorialInfoPanel(panel);
    }
}
