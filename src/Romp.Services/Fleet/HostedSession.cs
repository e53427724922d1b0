using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet;

/// <summary>A game session and its player sessions, from placement on a process until it has ended.</summary>
internal sealed class HostedSession(GameSession record, FleetContext context)
{
    private readonly Dictionary<string, PlayerSession> _players = [];
    private readonly Queue<string> _reservationsByAge = [];
    private readonly HashSet<string> _offeredTo = [];
    private TaskCompletionSource _statusChange = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameSession Record { get; private set; } = record;

    public DateTime? EndedAt { get; private set; }

    public IEnumerable<PlayerSession> Players => _players.Values;

    /// <summary>Completes at the next change of the session's status; its waiters go on outside the fleet's lock.</summary>
    public Task StatusChanged => _statusChange.Task;

    /// <summary>Notes that matchmaking showed the session to the user, which lets the user take a seat in it.</summary>
    public void OfferTo(string userId) => _offeredTo.Add(userId);

    /// <summary>Whether the user created the session or was shown it by matchmaking.</summary>
    public bool WasOfferedTo(string userId) => Record.CreatorId == userId || _offeredTo.Contains(userId);

    public void Activate()
    {
        if (Record.Status != GameSessionStatus.Activating)
            throw new FleetException(FleetErrorType.InvalidGameSessionStatus, $"The game session is {Record.Status}.");
        SetStatus(GameSessionStatus.Active, "its process activated it");
    }

    /// <summary>Answers whether that changed anything.</summary>
    public bool SetPolicy(PlayerSessionCreationPolicy policy)
    {
        if (Record.PlayerSessionCreationPolicy == policy)
            return false;
        Record = Record with { PlayerSessionCreationPolicy = policy };
        context.Log.LogInformation("Session {Session} has the creation policy {Policy}", Record.GameSessionId, policy);
        return true;
    }

    /// <param name="invited">Whether the player was shown the session or has a friend in it; asked once the session takes seats.</param>
    public PlayerSession Reserve(string playerId, Func<bool> invited)
    {
        if (Record.Status != GameSessionStatus.Active)
            throw new FleetException(FleetErrorType.InvalidGameSessionStatus, $"The game session is {Record.Status}.");
        if (Record.PlayerSessionCreationPolicy == PlayerSessionCreationPolicy.DenyAll)
            throw new FleetException(FleetErrorType.InvalidGameSessionStatus, "The game session denies the creation of player sessions.");
        if (!invited())
            throw new FleetException(FleetErrorType.NotFound, "There is no such game session that you were shown or a friend is in.");
        if (Record.CurrentPlayerSessionCount >= Record.MaximumPlayerSessionCount)
            throw new FleetException(FleetErrorType.GameSessionFull, "The game session is full.");

        var player = new PlayerSession
        {
            PlayerSessionId = $"psess-{Guid.NewGuid()}",
            PlayerId = playerId,
            GameSessionId = Record.GameSessionId,
            FleetId = Record.FleetId,
            IpAddress = Record.IpAddress,
            Port = Record.Port,
            CreationTime = context.Now,
        };
        _reservationsByAge.Enqueue(player.PlayerSessionId);
        CountSeats(+1);
        return SetStatus(player, PlayerSessionStatus.Reserved);
    }

    /// <summary>Whether a player has ever been let in; a reservation alone does not count.</summary>
    public bool HasBeenJoined { get; private set; }

    /// <summary>Whether the session was ever open to players: one that ended while it was being made could take nobody.</summary>
    public bool HasBeenActive { get; private set; }

    public PlayerSession Accept(string playerSessionId)
    {
        var player = Find(playerSessionId);
        if (player.Status != PlayerSessionStatus.Reserved)
            throw new FleetException(FleetErrorType.Conflict, $"The player session is {player.Status}, not reserved.");
        HasBeenJoined = true;
        return SetStatus(player, PlayerSessionStatus.Active);
    }

    public void Remove(string playerSessionId) => Release(Find(playerSessionId), PlayerSessionStatus.Completed);

    public void ExpireReservations()
    {
        var cutoff = context.Now - context.Options.ReservationTimeout;
        while (_reservationsByAge.TryPeek(out string? id) && _players[id] is var player && player.CreationTime <= cutoff)
        {
            _reservationsByAge.Dequeue();
            if (player.Status == PlayerSessionStatus.Reserved)
                Release(player, PlayerSessionStatus.TimedOut);
        }
    }

    public void BeginTerminating(string reason)
    {
        if (EndedAt is null)
            SetStatus(GameSessionStatus.Terminating, reason);
    }

    /// <summary>The first ending stands.</summary>
    public void End(GameSessionStatus status, string reason)
    {
        if (EndedAt is not null)
            return;
        EndedAt = context.Now;
        foreach (var player in _players.Values.ToList())
            Release(player, PlayerSessionStatus.Completed);
        SetStatus(status, reason);
        context.OnGameSessionEnded(Record);
    }

    private PlayerSession Find(string playerSessionId) =>
        _players.GetValueOrDefault(playerSessionId)
        ?? throw new FleetException(FleetErrorType.NotFound, "This game session has no such player session.");

    private void Release(PlayerSession player, PlayerSessionStatus status)
    {
        if (player.Status is not (PlayerSessionStatus.Reserved or PlayerSessionStatus.Active))
            return;
        CountSeats(-1);
        SetStatus(player, status);
    }

    private void CountSeats(int change) => Record = Record with { CurrentPlayerSessionCount = Record.CurrentPlayerSessionCount + change };

    private void SetStatus(GameSessionStatus status, string reason)
    {
        Record = Record with { Status = status };
        HasBeenActive |= status == GameSessionStatus.Active;
        context.Log.LogInformation("Session {Session} is {Status}: {Reason}", Record.GameSessionId, status, reason);
        var changed = _statusChange;
        _statusChange = new(TaskCreationOptions.RunContinuationsAsynchronously);
        changed.TrySetResult();
    }

    // The log names the player, because the player session's id is their ticket into the room.
    private PlayerSession SetStatus(PlayerSession player, PlayerSessionStatus status)
    {
        context.Log.LogInformation("Player {Player} in session {Session} is {Status}", player.PlayerId, Record.GameSessionId, status);
        var changed = _players[player.PlayerSessionId] = player with { Status = status };
        context.OnPlayerSessionChanged(Record, changed);
        return changed;
    }
}
