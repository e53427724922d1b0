using Romp.Contracts.Fleet;

namespace Romp.Platform.Fleet;

/// <summary>
/// What a server process reports when it is ready. The callbacks arrive on a pool thread, one at a time and in order: queue
/// anything that touches game state to the main thread.
/// </summary>
public sealed record ProcessParameters
{
    /// <summary>Where players will connect; see <see cref="FleetServer.PickFreePort"/>.</summary>
    public required int Port { get; init; }

    public IReadOnlyList<string> LogPaths { get; init; } = [];

    /// <summary>The process has been given its one session and should activate it.</summary>
    public required Action<GameSession> OnStartGameSession { get; init; }

    /// <summary>The session's creation policy has changed.</summary>
    public Action<GameSession>? OnUpdateGameSession { get; init; }

    /// <summary>
    /// The process must exit by <see cref="FleetServer.GetTerminationTime"/>. Also called when the service is lost, unless
    /// <see cref="OnConnectionLost"/> is given.
    /// </summary>
    public required Action OnProcessTerminate { get; init; }

    /// <summary>
    /// The connection to the fleet dropped without the fleet ending this process: the services died or are restarting. The
    /// process may keep its players; no new seat can be accepted and no later call reaches the fleet.
    /// </summary>
    public Action? OnConnectionLost { get; init; }

    /// <summary>Three bad or missing answers in a row end the process.</summary>
    public required Func<bool> OnHealthCheck { get; init; }
}
