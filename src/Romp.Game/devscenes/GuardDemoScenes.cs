/*
 * Registers four scenes for screens that otherwise need special conditions to appear. AddCheck
 * opens the version checker on made-up settings, with the start menu to follow. BuildRoom builds
 * the lobby's arena and a DemoHost, whose coroutine hosts the room, waits for the local player,
 * adds the in-room screens and then either asks about leaving or shows two notices.
 */
using Framework.Core.Managers;
using Framework.UI;

namespace Romp.DevScenes;

/// <summary>The start-up guards' screens alone: the version check with an old app, and with the database under maintenance.</summary>
public static class GuardDemoScenes
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // No app version can exceed the largest integer, so the installed one counts as old.
        AddCheck("VersionUpdateDemo", new CloudGameSettings { GameVersion_PC = int.MaxValue, StoreLink_PC = "https://store.example/romp" });
        AddCheck("MaintenanceDemo", new CloudGameSettings { DatabaseMaintenance = true });
        SceneManager.Register("RoomScreensDemo", () => BuildRoom(leave: false));
        SceneManager.Register("LeaveGameDemo", () => BuildRoom(leave: true));
    }

    /// <summary>The lobby's arena hosted here, with the in-room screens: two toasts, or the question before leaving.</summary>
    private static void BuildRoom(bool leave)
    {
        ModeArena.Build(ModeIdentifiers.Lobby, "Lobby", Framework.UI.Kit.Palette.Yellow);
        var host = new GameObject("Demo host").AddComponent<DemoHost>();
        host.Leave = leave;
    }

    private sealed class DemoHost : Behaviour
    {
        public bool Leave;

        protected override void Start() => StartCoroutine(Run());

        private System.Collections.IEnumerator Run()
        {
            (Romp.Network.RoomCredentials.Current.FirebaseId, Romp.Network.RoomCredentials.Current.PlayerSessionId,
                Romp.Network.RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            // Any free port: other games may be running on this machine.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            // Port 0 lets the system pick a free port; it is known only once the listener has
            // started, and the listener must stop before the host takes that port.
            probe.Start();
            Romp.Networking.Transport.Active.Port = (ushort)((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Romp.Networking.NetworkManager.singleton!.StartHost();
            // StartHost may return before the player exists, and the room screens are added only
            // once it does.
            while (Romp.Networking.NetworkClient.Current.localPlayer == null)
                yield return null;
            Romp.UI.RoomScreens.AddTo();
            // Two frames let the new screens start up before the menu instance and the notices are
            // used.
            yield return null;
            yield return null;
            if (Leave)
            {
                GeneralGameMenu.Instance!.LeaveGameButtonClick();
                yield break;
            }
            QuickInfo.AddInfo("Pip joined the room", QuickInfo.EventCategory.PlayerJoin);
            QuickInfo.AddInfo("This game closes in 30 seconds!", QuickInfo.EventCategory.System, 30);
        }
    }

    /// <summary>
    /// The settings object is created at registration and shared by every opening of the scene.
    /// </summary>
    private static void AddCheck(string sceneName, CloudGameSettings settings) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        StandardManagers.Build(ui => ui.AddMenu(() =>
        {
            var checker = VersionCheckerTemplate.Build();
            // A finished task replaces the real lookup, so the check needs no back end.
            checker.SettingsSource = _ => Task.FromResult(settings);
            // The type named here must also be added as a menu, as the end of this chain does.
            checker.NextMenu = typeof(StartMenu);
            return checker;
        }, first: true).AddMenu(StartMenu.Build));
    });
}
