using Romp.Contracts.Fleet;

namespace Romp.Network;

/// <summary>
/// Where a client was going when its room scene is loaded again: the server, the session and the seat the connection manager
/// held, and the mode matchmaking searches. The new scene's road starts from it.
/// </summary>
public sealed record RoadState
{
    public string IP { get; init; } = "";

    public int Port { get; init; }

    public string GameMode { get; init; } = "";

    public string MatchmakingMode { get; init; } = "";

    public ConnectionManager.Type ConnectionType { get; init; } = ConnectionManager.Type.Client;

    public GameSession? GameSession { get; init; }

    public PlayerSession? PlayerSession { get; init; }

    /// <summary>What the scene's connection manager and matchmaking client hold now.</summary>
    public static RoadState Of(ConnectionManager connection, GameLiftClientManager? matchmaking)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return new RoadState
        {
            IP = connection.IP,
            Port = connection.Port,
            GameMode = connection.GameMode,
            MatchmakingMode = matchmaking != null && !string.IsNullOrEmpty(matchmaking.GameMode) ? matchmaking.GameMode : connection.GameMode,
            ConnectionType = connection.connectionType,
            GameSession = connection.GameSession,
            PlayerSession = connection.PlayerSession,
        };
    }

    public void ApplyTo(ConnectionManager connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        (connection.IP, connection.Port, connection.GameMode) = (IP, Port, GameMode);
        connection.connectionType = ConnectionType;
        connection.GameSession = GameSession;
        connection.PlayerSession = PlayerSession;
    }
}
