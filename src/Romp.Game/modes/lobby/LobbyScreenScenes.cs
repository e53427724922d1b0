using Framework.Core.Managers;

/// <summary>The lobby's screens alone, over the hub, in sample states: the HUD during a hunt and the results screen.</summary>
public static class LobbyScreenScenes
{
    public const string HudScene = "LobbyHud";
    public const string WinScene = "LobbyWinScreen";

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        SceneManager.Register(HudScene, () => Build(results: false));
        SceneManager.Register(WinScene, () => Build(results: true));
    }

    private static void Build(bool results)
    {
        LobbyHub.BuildOffline();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.nextState = "EggState";
        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        hud.SetEggs(7);
        hud.SetTimer(83);
        if (!results)
            return;
        hud.WinScreen.Open(eLobbyPlayerStatus.EGG, LobbyUI.DecorColor(eLobbyPlayerStatus.EGG),
            [new(null, 0, 12), new(null, 0, 9), new(null, 0, 9), new(null, 0, 4), new(null, 0, 1)], local: null);
    }
}
