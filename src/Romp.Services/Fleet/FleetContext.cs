using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet;

/// <summary>What every part of the fleet's state needs.</summary>
internal sealed class FleetContext(FleetOptions options, TimeProvider clock, ILogger<FleetManager> log)
{
    public FleetOptions Options => options;

    public ILogger Log => log;

    public DateTime Now => clock.GetUtcNow().UtcDateTime;

    public TimeProvider Clock => clock;

    /// <summary>Raised under the fleet's lock with a player session's new state and its game session; handlers must be quick.</summary>
    public event Action<GameSession, PlayerSession>? PlayerSessionChanged;

    /// <summary>Raised under the fleet's lock once a game session has ended.</summary>
    public event Action<GameSession>? GameSessionEnded;

    public void OnPlayerSessionChanged(GameSession session, PlayerSession player) => PlayerSessionChanged?.Invoke(session, player);

    public void OnGameSessionEnded(GameSession session) => GameSessionEnded?.Invoke(session);
}
