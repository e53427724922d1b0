using System.Diagnostics.CodeAnalysis;
using Romp.Networking;

/// <summary>The game's network manager, and the answers to "what is this process in the room?".</summary>
public class MirrorNetworkManager : NetworkManager
{
    /// <summary>This process runs the room.</summary>
    public static bool IsMaster => NetworkServer.Current.active || NetworkClient.Current.isHost;

    public static bool InRoom => IsMaster || NetworkClient.Current.isConnected;

    /// <summary>False when there is no local player, or its object has no such component.</summary>
    public static bool FindLocalOwnedComponent<T>([NotNullWhen(true)] out T? comp) where T : class
    {
        var player = NetworkClient.Current.localPlayer;
        comp = player == null ? null : player.GetComponent<T>();
        return comp is not null;
    }
}
