#if DEBUG
namespace Romp.DevScenes;

/// <summary>The debug connection panel over the lobby's arena, which it hosts on a free port a second in.</summary>
public static class ConnectionPanelDemo
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register("ConnectionPanelDemo", () =>
    {
        ModeArena.Build(ModeIdentifiers.Lobby, "Lobby", Framework.UI.Kit.Palette.Yellow);
        (Romp.Network.RoomCredentials.Current.FirebaseId, Romp.Network.RoomCredentials.Current.PlayerSessionId,
            Romp.Network.RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        Romp.Networking.Transport.Active.Port = (ushort)((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        new GameObject("Connection").AddComponent<ConnectionManager>(connection =>
            (connection.connectionType, connection.IP) = (ConnectionManager.Type.Host, "localhost"));
        new GameObject("Open the panel").AddComponent<PanelOpener>();
    });

    /// <summary>The network manager of the arena is there once the scene has woken.</summary>
    private sealed class PanelOpener : Behaviour
    {
        protected override void Start() =>
            Romp.Networking.NetworkManager.singleton!.gameObject.AddComponent<MirrorConnectionGUI>().ShowDebugPanel();
    }
}
#endif
