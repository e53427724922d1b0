using Romp.Contracts.Database;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet.Processes;
using Romp.Services.Fleet.Search;
using Romp.Services.Functions.Social;
using static Romp.Services.Fleet.RequestRules;

namespace Romp.Services.Fleet;

/// <summary>
/// The one way into the fleet's state, for players, server processes and the clock alike. Everything behind it runs under its lock.
/// Nothing is stored: sessions cannot outlive their processes, nor those the service.
/// </summary>
/// <param name="read">Reads the database, to learn who is whose friend; without it, only matchmaking hands out seats.</param>
internal sealed class FleetManager(FleetContext context, IProcessLauncher launcher, Func<DataPath, DataNode?>? read = null)
{
    public static readonly TimeSpan EndedSessionRetention = TimeSpan.FromMinutes(10);

    /// <summary>How many answers one player may have held by <see cref="DescribeGameSessionsRequest.WaitWhileStatus"/> at once.</summary>
    public const int WaitsPerPlayer = 4;

    private readonly Lock _gate = new();
    private readonly List<Placement> _placements = [];
    private readonly Dictionary<string, int> _waitsByPlayer = [];
    private readonly Dictionary<string, Queue<DateTime>> _creationsByPlayer = [];
    private readonly Dictionary<string, ProcessPool> _pools =
        context.Options.Fleets.ToDictionary(fleet => fleet.Key, fleet => new ProcessPool(fleet.Key, fleet.Value, launcher, context));

    private IEnumerable<ServerProcess> Processes => _pools.Values.SelectMany(pool => pool.Processes);

    private IEnumerable<HostedSession> Sessions => _placements.Select(placement => placement.Session).OfType<HostedSession>();

    /// <summary>What matchmaking shows; each session shown is one the user may then take a seat in.</summary>
    public GameSessionsResponse SearchGameSessions(SearchGameSessionsRequest request, string userId)
    {
        Require(request.Limit is null or > 0, $"{nameof(request.Limit)} must be at least 1.");
        var filter = SessionFilter.Parse(request.FilterExpression);
        var order = SessionSort.Parse(request.SortExpression);
        var pool = Resolve(request.AliasId, request.FleetId);
        string? location = request.Location is null ? null : pool.ResolveLocation(request.Location);

        List<GameSession> found = [.. SessionsOf(pool, request.AliasId)
            .Where(session => session.Status is GameSessionStatus.Activating or GameSessionStatus.Active)
            .Where(session => (location is null || session.Location == location) && filter(session))
            .Order(order)
            .Take(request.Limit ?? int.MaxValue)];
        // A search that names a session by its id finds what the caller already knew: knowing a room's id is no invitation.
        bool byId = request.FilterExpression?.Contains("gameSessionId", StringComparison.OrdinalIgnoreCase) == true;
        lock (_gate)
        {
            foreach (var session in Sessions.Where(session => !byId && found.Any(shown => shown.GameSessionId == session.Record.GameSessionId)))
                session.OfferTo(userId);
        }
        return new(found);
    }

    /// <summary>
    /// A new session, unless another player's session of the same mode is being made and will have a seat to spare: then that
    /// one, shown to the caller. Players who ask for a mode at once so end up in one room; a made one their searches find.
    /// </summary>
    /// <param name="address">The caller's network address; in-process callers have none and are not counted by address.</param>
    /// <param name="accountCreatedAt">When the caller's account was made, if it has one.</param>
    public async Task<CreateGameSessionResponse> CreateGameSessionAsync(
        CreateGameSessionRequest request, string userId, CancellationToken cancel, string? address = null, DateTime? accountCreatedAt = null)
    {
        Check(request, userId);
        var pool = Resolve(request.AliasId, request.FleetId);
        request = request with { CreatorId = userId, FleetId = pool.FleetId, Location = pool.ResolveLocation(request.Location) };

        Placement placement;
        bool shared = false;
        lock (_gate)
        {
            if (FindRepeated(request) is not { } found)
            {
                shared = (found = FindFreeSeats(request)) is not null;
                found ??= Place(request, pool, address, accountCreatedAt);
            }
            placement = found;
            if (shared)
                placement.ShareWith(userId);
        }

        // A caller who gave up would leave an empty room behind, unless a token lets them come back for it. Another's room stays.
        await using var withdrawal = !shared && request.IdempotencyToken is null ? cancel.Register(() => Withdraw(placement, pool)) : default;
        var session = await (shared ? placement.Outcome.WaitAsync(cancel) : placement.Outcome);
        lock (_gate)
        {
            if (shared)
                session.OfferTo(userId);
            return new(session.Record);
        }
    }

    /// <summary>Ends every session the user created, and calls off those still waiting for a process: the account is gone.</summary>
    public void EndSessionsCreatedBy(string userId)
    {
        lock (_gate)
        {
            foreach (var placement in PlacementsBy(userId).ToList())
            {
                if (placement.Session is { EndedAt: null } session)
                    Processes.FirstOrDefault(process => process.Hosts(session))?.Terminate("its creator's account was deleted");
                else if (placement.Session is null)
                    _pools[placement.Request.FleetId!].Withdraw(placement);
            }
        }
    }

    public CreatePlayerSessionResponse CreatePlayerSession(CreatePlayerSessionRequest request, string userId)
    {
        string sessionId = Required(request.GameSessionId, nameof(request.GameSessionId));
        RequireSelf(Required(request.PlayerId, nameof(request.PlayerId)), userId, nameof(request.PlayerId));
        lock (_gate)
        {
            // A room id alone is no invitation: it may have been read from a player's presence by a stranger.
            var session = FindSession(sessionId);
            return new(session.Reserve(userId, () => session.WasOfferedTo(userId) || HasFriendIn(session, userId)));
        }
    }

    private bool HasFriendIn(HostedSession session, string userId) => read is not null && session.Players
        .Where(player => player.Status is PlayerSessionStatus.Reserved or PlayerSessionStatus.Active)
        .Any(player => Friendships.NamesAsFriend(read, player.PlayerId, userId));

    /// <summary>
    /// Answers at once, or, with <see cref="DescribeGameSessionsRequest.WaitWhileStatus"/>, once the session has left that status
    /// or the wait is over. Each held answer keeps a connection open, so a player may have only a few at a time.
    /// </summary>
    public async Task<GameSessionsResponse> DescribeGameSessionsAsync(DescribeGameSessionsRequest request, string userId, CancellationToken cancel)
    {
        if (request.WaitWhileStatus is not { } waitWhile)
            return DescribeGameSessions(request);
        string sessionId = Required(request.GameSessionId, nameof(request.GameSessionId));
        int milliseconds = request.WaitMilliseconds ?? DescribeGameSessionsRequest.LongestWaitMilliseconds;
        Require(milliseconds is >= 0 and <= DescribeGameSessionsRequest.LongestWaitMilliseconds,
            $"{nameof(request.WaitMilliseconds)} must be from 0 to {DescribeGameSessionsRequest.LongestWaitMilliseconds}.");

        Task changed;
        lock (_gate)
        {
            var session = FindSession(sessionId);
            if (session.Record.Status != waitWhile || milliseconds == 0)
                return new([session.Record]);
            int waits = _waitsByPlayer.GetValueOrDefault(userId);
            if (waits >= WaitsPerPlayer)
                throw new FleetException(FleetErrorType.LimitExceeded, $"A player may wait on {WaitsPerPlayer} sessions at once.");
            _waitsByPlayer[userId] = waits + 1;
            changed = session.StatusChanged;
        }

        try
        {
            await changed.WaitAsync(TimeSpan.FromMilliseconds(milliseconds), context.Clock, cancel).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
        finally
        {
            lock (_gate)
            {
                if (--_waitsByPlayer[userId] == 0)
                    _waitsByPlayer.Remove(userId);
            }
        }
        cancel.ThrowIfCancellationRequested();
        lock (_gate)
            return new([FindSession(sessionId).Record]);
    }

    public GameSessionsResponse DescribeGameSessions(DescribeGameSessionsRequest request)
    {
        if (request.GameSessionId is null)
            return new(SessionsOf(Resolve(request.AliasId, request.FleetId), request.AliasId));
        lock (_gate)
            return new([FindSession(request.GameSessionId).Record]);
    }

    public PlayerSessionsResponse DescribePlayerSessions(DescribePlayerSessionsRequest request, string userId)
    {
        Require((request.GameSessionId ?? request.PlayerSessionId ?? request.PlayerId) is not null,
            "Name a GameSessionId, a PlayerSessionId or a PlayerId.");
        RequireSelf(request.PlayerId, userId, nameof(request.PlayerId));
        lock (_gate)
        {
            var sessions = request.GameSessionId is null ? Sessions : [FindSession(request.GameSessionId)];
            var found = sessions.SelectMany(session => session.Players)
                .Where(player => player.PlayerId == userId)
                .Where(player => request.PlayerSessionId is null || player.PlayerSessionId == request.PlayerSessionId)
                .ToList();
            return found.Count == 0 && request.PlayerSessionId is not null
                ? throw new FleetException(FleetErrorType.NotFound, "You have no such player session.")
                : new(found);
        }
    }

    /// <summary>The launched process that this secret belongs to; null for a stranger and for a second connection.</summary>
    public ServerProcess? Connect(string? processId, string? secret)
    {
        lock (_gate)
            return Processes.FirstOrDefault(process => process.Id == processId) is { } known && known.TryConnect(secret) ? known : null;
    }

    /// <summary>Carries out a connected process's request and queues the reply in its outbox.</summary>
    public void Handle(ServerProcess process, ProcessRequest request)
    {
        var reply = new ServiceMessage(ServiceMessageType.Reply) { RequestId = request.RequestId };
        lock (_gate)
        {
            try
            {
                reply = reply with { PlayerSession = process.Handle(request, port => Processes.Any(other => other.Port == port)) };
            }
            catch (FleetException refusal)
            {
                context.Log.LogWarning("Process {Process} was refused {Action}: {Error}", process.Id, request.Action, refusal.Error);
                reply = reply with { Error = refusal.Error };
            }

            process.Send(reply);
            _pools[process.FleetId].Balance();
        }
    }

    public void Disconnect(ServerProcess process, string reason)
    {
        lock (_gate)
        {
            process.End($"it lost its connection ({reason})");
            _pools[process.FleetId].Balance();
        }
    }

    /// <summary>Does whatever the clock says is due: launches, health checks and time-outs.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            foreach (var pool in _pools.Values)
                pool.Tick();
            var forgetBefore = context.Now - EndedSessionRetention;
            _placements.RemoveAll(placement => placement.HasFailed || placement.Session?.EndedAt < forgetBefore);
            var hourAgo = context.Now.AddHours(-1);
            foreach (var (player, creations) in _creationsByPlayer)
            {
                if (creations.All(time => time <= hourAgo))
                    _creationsByPlayer.Remove(player);
            }
        }
    }

    /// <summary>Stops launching and tells every process to terminate; the task ends when all have exited.</summary>
    public Task StopAsync()
    {
        lock (_gate)
        {
            foreach (var pool in _pools.Values)
                pool.Stop();
            return Task.WhenAll(Processes.Select(process => process.Exited));
        }
    }

    public void KillAll()
    {
        lock (_gate)
        {
            foreach (var process in Processes)
                process.Kill("the service is stopping");
        }
    }

    public FleetStatus GetStatus()
    {
        lock (_gate)
            return new([.. _pools.Values.Select(pool => pool.Describe())], [.. Sessions.Select(session => session.Record)]);
    }

    private ProcessPool Resolve(string? aliasId, string? fleetId)
    {
        Require(string.IsNullOrEmpty(aliasId) != string.IsNullOrEmpty(fleetId), "Name either an AliasId or a FleetId.");
        if (!string.IsNullOrEmpty(fleetId))
            return _pools.GetValueOrDefault(fleetId) ?? throw new FleetException(FleetErrorType.NotFound, "There is no such fleet.");

        return context.Options.Aliases.GetValueOrDefault(aliasId!) switch
        {
            null => throw new FleetException(FleetErrorType.NotFound, "There is no such alias."),
            { TerminalMessage: { Length: > 0 } message } => throw new FleetException(FleetErrorType.TerminalRoutingStrategy, message),
            var alias => _pools[alias.FleetId],
        };
    }

    // Aliases that share a fleet keep their sessions apart, as if each had a fleet of its own.
    private List<GameSession> SessionsOf(ProcessPool pool, string? aliasId)
    {
        lock (_gate)
        {
            return [.. _placements
                .Where(placement => placement.Request.FleetId == pool.FleetId)
                .Where(placement => string.IsNullOrEmpty(aliasId) || placement.Request.AliasId == aliasId)
                .Select(placement => placement.Session?.Record)
                .OfType<GameSession>()];
        }
    }

    private HostedSession FindSession(string id) =>
        Sessions.FirstOrDefault(session => session.Record.GameSessionId == id)
        ?? throw new FleetException(FleetErrorType.NotFound, "There is no such game session.");

    private IEnumerable<Placement> PlacementsBy(string? creatorId) =>
        _placements.Where(placement => placement.Request.CreatorId == creatorId && !placement.HasFailed);

    private Placement? FindRepeated(CreateGameSessionRequest request)
    {
        if (request.IdempotencyToken is not { } token
            || PlacementsBy(request.CreatorId).FirstOrDefault(placement => placement.Request.IdempotencyToken == token) is not { } earlier)
            return null;

        if (!earlier.AsksFor(request))
            throw new FleetException(FleetErrorType.IdempotentParameterMismatch, "The token was used for a different request.");
        return earlier.Session?.EndedAt is null
            ? earlier
            : throw new FleetException(FleetErrorType.Conflict, "The session created with this token has ended.");
    }

    /// <summary>Another player's session of the mode that is being made and has a seat to spare, the one with the most promised.</summary>
    private Placement? FindFreeSeats(CreateGameSessionRequest request)
    {
        Placement? best = null;
        foreach (var placement in _placements)
        {
            var asked = placement.Request;
            if (placement.HasFailed || asked.CreatorId == request.CreatorId || asked.FleetId != request.FleetId
                || asked.AliasId != request.AliasId || asked.Location != request.Location || asked.Name != request.Name
                || !placement.HasFreeSeat)
                continue;
            if (best is null || placement.Seated > best.Seated)
                best = placement;
        }
        return best;
    }

    private Placement Place(CreateGameSessionRequest request, ProcessPool pool, string? address, DateTime? accountCreatedAt)
    {
        string creator = request.CreatorId!;
        var now = context.Now;
        // Kept apart from the placements, which are forgotten sooner than an hour after their sessions end.
        if (!_creationsByPlayer.TryGetValue(creator, out var creations))
            creations = _creationsByPlayer[creator] = [];
        while (creations.TryPeek(out var oldest) && oldest <= now.AddHours(-1))
            creations.Dequeue();

        int perMinute = context.Options.CreationsPerPlayerPerMinute;
        if (creations.Count(time => time > now.AddMinutes(-1)) >= perMinute)
            throw new FleetException(FleetErrorType.LimitExceeded, $"A player may create {perMinute} sessions a minute.");
        int perHour = context.Options.CreationsPerPlayerPerHour;
        if (creations.Count >= perHour)
            throw new FleetException(FleetErrorType.LimitExceeded, $"A player may create {perHour} sessions an hour.");
        int open = context.Options.OpenSessionsPerPlayer;
        var unended = PlacementsBy(creator).Where(placement => placement.Session?.EndedAt is null).ToList();
        if (unended.Count >= open)
            throw new FleetException(FleetErrorType.LimitExceeded, $"A player may have {open} sessions open at once.");
        int empty = context.Options.EmptySessionsPerPlayer;
        if (unended.Count(placement => placement.Session?.HasBeenJoined != true) >= empty)
            throw new FleetException(FleetErrorType.LimitExceeded, $"A player may have {empty} sessions that nobody has joined yet.");

        if (address is not null)
        {
            int perAddress = context.Options.EmptySessionsPerAddress;
            if (_placements.Count(placement => placement.Address == address && !placement.HasFailed
                && placement.Session is null or { EndedAt: null, HasBeenJoined: false }) >= perAddress)
                throw new FleetException(FleetErrorType.LimitExceeded, $"An address may have {perAddress} sessions that nobody has joined yet.");
        }
        // Accounts cost nothing to make, so a new one has one room that nobody joins until it has been around for a while. A
        // room that ended before it ever opened (its server failed to start) is not one the player left empty: the player
        // who asks again for a room is let in, or a new player would be kept out for minutes by a server's fault.
        if (now - accountCreatedAt < context.Options.NewAccountAge
            && PlacementsBy(creator).Any(placement => placement.Session is not { } session
                || session is { HasBeenJoined: false } && (session.HasBeenActive || session.EndedAt is null)))
            throw new FleetException(FleetErrorType.LimitExceeded, "A new account may create one session that nobody joins.");

        creations.Enqueue(now);
        var placement = new Placement(request, context, address);
        pool.Admit(placement);
        _placements.Add(placement);
        return placement;
    }

    // Players who were promised a seat in the room keep it coming.
    private void Withdraw(Placement placement, ProcessPool pool)
    {
        lock (_gate)
        {
            if (!placement.IsShared)
                pool.Withdraw(placement);
        }
    }
}
