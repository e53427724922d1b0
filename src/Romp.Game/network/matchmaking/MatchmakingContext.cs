using Romp.Platform.Fleet;

namespace Romp.Network;

/// <summary>What the single matchmaking operations share: the fleet client, the scene's connection target, the back end and the overlay.</summary>
/// <param name="maxPlayers">The capacity of a session this client creates, from the mode's downloaded settings.</param>
public sealed class MatchmakingContext(
    FleetClient client, ConnectionManager connection, IMatchmakingBackend backend, ConnectionStatus status, Func<int> maxPlayers)
{
    public FleetClient Client => client;

    public ConnectionManager Connection => connection;

    public IMatchmakingBackend Backend => backend;

    public ConnectionStatus Status => status;

    public int MaxPlayers => maxPlayers();

    /// <summary>The alias a mode's sessions live under: the lobby's own, or the one of every other mode.</summary>
    public string AliasFor(string gameMode) =>
        (gameMode == GameLiftClientManager.LobbyMode ? connection.LobbyAliasId : connection.AliasId) ?? "";
}
