using Gameplay.Events;
using Romp.Network;
using Romp.Networking;
using Romp.Shell;

/// <summary>
/// Leaving a room the player asked to leave: the running mode graphs hear the given event, the connection ends without a
/// "Disconnected" box, and the start screen loads alone.
/// </summary>
public static class RoomLeave
{
    public static void Leave(string graphEventName, EngineObject context)
    {
        foreach (var runner in ModeGraphRunner.Runners.ToArray())
        {
            if (runner != null && runner.ActiveMachine is { } graph)
                NamedEvent.SendEventToGraph(graph, graphEventName);
        }

        var server = NetworkServer.Current;
        var client = NetworkClient.Current;
        var manager = NetworkManager.singleton;
        if (server.active)
        {
            if (client.isHost)
                manager?.StopHost();
            else
                manager?.StopServer();
        }
        else if (client.connection is not null)
        {
            // The player chose to go: no "Disconnected" box follows.
            ConnectionStatus.Current.PlayerTriggeredTransition = true;
            client.Disconnect();
        }
        Log.Info($"Leaving the room for {UserInterfaceScene.Name}.", context);
        SceneManager.LoadScene(UserInterfaceScene.Name);
    }
}
