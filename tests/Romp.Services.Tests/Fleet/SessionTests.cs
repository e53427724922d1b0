/*
 * Follows game sessions and their seats from creation through search, reservation and joining to
 * their end, and checks the limits on each creator. OpenAsync on the rig launches a paper process,
 * readies it and activates its session; the tests then send process requests in the server's name
 * and let time pass with Wait. The test framework builds a new instance for each test, so _rig is
 * fresh every time, and tests that need other options build their own rig.
 */
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet;
using static Romp.Services.Tests.Fleet.FleetRig;

namespace Romp.Services.Tests.Fleet;

public class SessionTests
{
    private readonly FleetRig _rig = new();

    [Fact]
    public async Task MatchmakingFindsOnlyOpenRoomsOfItsModeAliasAndLocationFullestFirst()
    {
        // Every room gets three seats here, so three reservations fill it.
        async Task<string> Open(CreateGameSessionRequest request, int players)
        {
            var (id, _) = await _rig.OpenAsync(request with { MaximumPlayerSessionCount = 3 });
            for (int player = 0; player < players; player++)
                _rig.Reserve(id, $"player{player}");
            return id;
        }

        // Opened with 2, 0 and 1 players, so neither age order nor its reverse matches the
        // fullest-first order of first, third, second.
        string[] expected = [await Open(Room, players: 2), await Open(Room, players: 0), await Open(Room, players: 1)];
        // Each room from here on misses one condition of the search: it is full, of another mode,
        // in another location, under another alias, or its process is ending.
        await Open(Room, players: 3);
        await Open(Room with { Name = "fis" }, players: 2);
        await Open(Room with { Location = "west" }, players: 2);
        await Open(Room with { AliasId = FleetOptions.LobbyAliasId }, players: 2);
        _rig.Call((await _rig.OpenAsync()).Process, new(ProcessAction.ProcessEnding));

        var search = new SearchGameSessionsRequest
        {
            AliasId = FleetOptions.ModesAliasId,
            FilterExpression = "gameSessionName='hns' AND hasAvailablePlayerSessions=true",
            SortExpression = "playerSessionCount DESC",
            Location = "east",
        };
        var found = _rig.Fleet.SearchGameSessions(search, "ann").GameSessions;
        Assert.Equal([expected[0], expected[2], expected[1]], found.Select(session => session.GameSessionId));
        Assert.Equal(expected[0], _rig.Fleet.SearchGameSessions(search with { Limit = 1 }, "ann").GameSessions.Single().GameSessionId);
        // Without filter, alias or location, the full room and the three of other kinds are found
        // as well, which makes seven; only the room whose process is ending stays out.
        Assert.Equal(7, _rig.Fleet.SearchGameSessions(new() { FleetId = FleetOptions.DefaultFleetId }, "ann").GameSessions.Count);
    }

    [Fact]
    public async Task EmptySessionsEndWithinTheTimeOutAndTheirProcessesServeAnotherPlayer()
    {
        // The four rooms opened below fill this fleet, so the last creation can succeed only if
        // ended rooms give their processes back.
        var rig = new FleetRig(maximum: 4);
        var timeout = (int)new FleetOptions().EmptySessionTimeout.TotalSeconds;
        var (joined, joinedProcess) = await rig.OpenAsync(FleetRig.Solo, user: "ann");
        // Accepting the reservation is what counts as joining, and it keeps this room alive past
        // the time-out.
        rig.Call(joinedProcess, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = rig.Reserve(joined, "ann") });
        string[] empty = [(await rig.OpenAsync(FleetRig.Solo, user: "mallory")).Id, (await rig.OpenAsync(FleetRig.Solo, user: "trudy")).Id];
        var reservedOnly = (await rig.OpenAsync(FleetRig.Solo, user: "bob")).Id;

        // A reservation alone is no join: a creator who reserves their seat and never comes holds the process no longer.
        rig.Wait(timeout - 1);
        // A reservation one second before the deadline must not put the deadline off.
        rig.Reserve(reservedOnly, "bob");
        Assert.Equal(GameSessionStatus.Active, rig.Session(reservedOnly).Status);
        rig.Wait(1);
        // The clock stood still while the rooms were opened, so all three reach the time-out on
        // the same tick.
        Assert.All([.. empty, reservedOnly], id => Assert.Equal(GameSessionStatus.Terminated, rig.Session(id).Status));
        Assert.Equal(GameSessionStatus.Active, rig.Session(joined).Status);

        // Once their processes have gone, the fleet has room again.
        rig.Wait(6);
        var launched = rig.Launcher.Launched.Count;
        var (fresh, _) = await rig.OpenAsync(FleetRig.Solo, user: "cat");
        Assert.Equal(GameSessionStatus.Active, rig.Session(fresh).Status);
        Assert.Equal(launched + 1, rig.Launcher.Launched.Count);
        Assert.Contains(rig.LogLines, line => line.Contains("no player joined it in time"));
    }

    [Fact]
    public async Task APlayerHasABoundedNumberOfSessionsOpenAtOnce()
    {
        var rig = new FleetRig(configure: options => options.OpenSessionsPerPlayer = 2);
        var first = await rig.OpenAsync(FleetRig.Solo, user: "mallory");
        await rig.OpenAsync(FleetRig.Solo, user: "mallory");

        // Two open rooms are the limit, so the third is refused. Ann is counted apart from
        // mallory, and ending one of mallory's rooms lets mallory open another.
        Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(rig.Create(FleetRig.Solo, user: "mallory")));
        await rig.OpenAsync(FleetRig.Solo, user: "ann");
        rig.Call(first.Process, new(ProcessAction.ProcessEnding));
        await rig.OpenAsync(FleetRig.Solo, user: "mallory");
    }

    [Fact]
    public async Task AnUnacceptedReservationTimesOutAndFreesItsSeat()
    {
        var (id, process) = await _rig.OpenAsync();
        // Ann takes her seat while bob only reserves his, which fills the room of two.
        _rig.Call(process, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = _rig.Reserve(id, "ann") });
        string late = _rig.Reserve(id, "bob");

        _rig.Wait(59);
        // At 59 seconds bob's reservation still holds the last seat; at 60 it runs out.
        Assert.Equal(FleetErrorType.GameSessionFull, Refusal(() => _rig.Reserve(id, "cat")));
        _rig.Wait(1);

        Assert.Equal((PlayerSessionStatus.Active, PlayerSessionStatus.TimedOut), (_rig.SeatOf("ann"), _rig.SeatOf("bob")));
        Assert.NotNull(_rig.Call(process, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = late }).Error);
        // The timed-out seat was already given back, so removing it again must not lower the count
        // below ann's one.
        _rig.Call(process, new(ProcessAction.RemovePlayerSession) { PlayerSessionId = late });
        Assert.Equal(1, _rig.Session(id).CurrentPlayerSessionCount);
    }

    [Fact]
    public async Task ATicketIsGoodOnceInItsOwnRoomAndHiddenFromOtherPlayers()
    {
        var (id, process) = await _rig.OpenAsync();
        var (_, otherProcess) = await _rig.OpenAsync();
        var accept = new ProcessRequest(ProcessAction.AcceptPlayerSession) { PlayerSessionId = _rig.Reserve(id, "bob") };

        // Eve is refused nothing; the list she gets is just empty.
        Assert.Empty(_rig.Fleet.DescribePlayerSessions(new() { GameSessionId = id }, "eve").PlayerSessions);
        // The wrong room's process learns only that there is no such ticket, and its attempt does
        // not use the ticket up, since the right process can still accept it.
        Assert.Equal(FleetErrorType.NotFound, _rig.Call(otherProcess, accept).Error?.Type);
        Assert.Equal("bob", _rig.Call(process, accept).PlayerSession?.PlayerId);
        Assert.Equal(FleetErrorType.Conflict, _rig.Call(process, accept).Error?.Type);
        // The rig keeps lines from the information level up, and a ticket's id must appear in none
        // of them.
        Assert.DoesNotContain(_rig.LogLines, line => line.Contains(accept.PlayerSessionId));
    }

    [Fact]
    public async Task ASessionThatIsNeverActivatedTakesNoPlayersFailsAndIsForgotten()
    {
        var creation = _rig.Create();
        var process = _rig.ReadyNewest();
        // The creation is answered once the process is ready, before activation, so the id is
        // known while the session cannot yet take players.
        string id = (await creation).GameSession.GameSessionId;
        // Search already lists the session at this stage, although a seat in it is refused.
        Assert.Single(_rig.Fleet.SearchGameSessions(new() { AliasId = Room.AliasId }, "ann").GameSessions);
        Assert.Equal(FleetErrorType.InvalidGameSessionStatus, Refusal(() => _rig.Reserve(id, "ann")));

        _rig.Wait(30);
        // Activation has 30 seconds; after that it is refused, and the process is killed 5 seconds
        // later. The session then ends as Error, not Terminated.
        Assert.NotNull(_rig.Call(process, new(ProcessAction.ActivateGameSession)).Error);
        _rig.Wait(5);
        Assert.True(_rig.Launcher.Launched[0].HasExited);
        Assert.Equal(GameSessionStatus.Error, _rig.Session(id).Status);

        // An ended session can still be described until its retention has passed, and is not found
        // afterwards.
        _rig.Wait((int)FleetManager.EndedSessionRetention.TotalSeconds);
        Assert.Equal(FleetErrorType.NotFound, Refusal(() => _rig.Session(id)));
    }

    [Fact]
    public async Task ARepeatedCreationAnswersTheSameSession()
    {
        var request = Room with { IdempotencyToken = "once", GameProperties = [new("map", "barn")] };
        var (id, process) = await _rig.OpenAsync(request);

        // The properties are a new array with equal content, so a repeat is recognised by values
        // and not by reference.
        Assert.Equal(id, (await _rig.Create(request with { GameProperties = [new("map", "barn")] })).GameSession.GameSessionId);
        Assert.Equal(FleetErrorType.IdempotentParameterMismatch, await Refusal(_rig.Create(request with { GameProperties = [] })));
        _rig.Call(process, new(ProcessAction.ProcessEnding));
        // A token whose session has ended does not start a new one. The single launch at the end
        // shows that no repeat cost a process.
        Assert.Equal(FleetErrorType.Conflict, await Refusal(_rig.Create(request)));
        Assert.Single(_rig.Launcher.Launched);
    }

    [Fact]
    public async Task OnePlayerCannotCreateSessionsWithoutPause()
    {
        var rig = new FleetRig(configure: options => options.CreationsPerPlayerPerMinute = 1);
        await rig.OpenAsync();

        Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(rig.Create()));
        // The task is not awaited, since nobody here plays the process that a new room would wait
        // for; only a refusal matters.
        Assert.False(rig.Create(user: "bob").IsFaulted);
        rig.Wait(60);
        Assert.False(rig.Create().IsFaulted);
    }

    [Fact]
    public async Task SixGuestsReCreatingEmptySessionsAsTheyEndLeaveHalfTheFleetFreeForOthers()
    {
        // The shipped limits, not the rig's raised ones.
        var defaults = new FleetOptions();
        var rig = new FleetRig(maximum: 16, configure: options =>
        {
            options.OpenSessionsPerPlayer = defaults.OpenSessionsPerPlayer;
            options.EmptySessionsPerPlayer = defaults.EmptySessionsPerPlayer;
            options.CreationsPerPlayerPerHour = defaults.CreationsPerPlayerPerHour;
            // Ended rooms free their processes after one second, so the guests can come back for
            // them quickly.
            options.TerminationGrace = TimeSpan.FromSeconds(1);
        });
        string[] guests = [.. Enumerable.Range(0, 6).Select(guest => $"guest{guest}")];
        var played = new HashSet<string>();
        int mostHeld = 0;

        for (int second = 0; second < 150; second++)
        {
            // Most of these creations may be refused; reading the exception in the continuation
            // marks it as observed, and the loop goes on without waiting.
            foreach (var guest in guests)
                _ = rig.Create(user: guest).ContinueWith(creation => creation.Exception, TaskScheduler.Default);
            PlayEveryProcess(rig, played);
            // Taken after the servers have played and before the clock moves, so the peak includes
            // rooms still being activated.
            mostHeld = Math.Max(mostHeld, rig.Fleet.GetStatus().GameSessions.Count(session =>
                guests.Contains(session.CreatorId) && session.Status is GameSessionStatus.Activating or GameSessionStatus.Active));
            rig.Wait(1);
        }

        // The lower bound proves that the guests did get rooms; without it, a fleet that refused
        // everybody would pass.
        Assert.True(mostHeld is > 0 and <= 8, $"The six guests held {mostHeld} of 16 processes at once.");
        var own = rig.Create(user: "seventh");
        PlayEveryProcess(rig, played);
        // The first pass readies a process launched for the seventh player, and the second
        // activates the session it was given.
        PlayEveryProcess(rig, played);
        Assert.Equal(GameSessionStatus.Active, rig.Session((await own).GameSession.GameSessionId).Status);
    }

    [Fact]
    public async Task APlayersCreationsAreLimitedOverTheHourAndAnEmptySessionCountsUntilItEnds()
    {
        var rig = new FleetRig(configure: options =>
        {
            options.EmptySessionsPerPlayer = 1;
            options.CreationsPerPlayerPerHour = 3;
        });
        var (empty, _) = await rig.OpenAsync(FleetRig.Solo, user: "mallory");
        // This refusal is for the empty room and does not use up one of the three creations an
        // hour, because two more succeed below.
        Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(rig.Create(FleetRig.Solo, user: "mallory")));

        // Joined, a room no longer counts as empty.
        var (joined, process) = await rig.OpenAsync(FleetRig.Solo, user: "ann");
        rig.Call(process, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = rig.Reserve(joined, "ann") });
        await rig.OpenAsync(FleetRig.Solo, user: "ann");

        rig.Wait((int)new FleetOptions().EmptySessionTimeout.TotalSeconds);
        Assert.Equal(GameSessionStatus.Terminated, rig.Session(empty).Status);
        await rig.OpenAsync(FleetRig.Solo, user: "mallory");
        // The second room has to time out within these 61 seconds, or the limit of one empty room
        // would refuse the next creation.
        rig.Wait(61);
        await rig.OpenAsync(FleetRig.Solo, user: "mallory");
        Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(rig.Create(FleetRig.Solo, user: "mallory")));
        // An hour later the earlier creations no longer count and the third room has ended, so
        // neither limit stands in the way.
        rig.Wait(3600);
        await rig.OpenAsync(FleetRig.Solo, user: "mallory");
    }

    /// <summary>Plays the part of every process the fleet launched: each reports ready and activates the session it is given.</summary>
    private static void PlayEveryProcess(FleetRig rig, HashSet<string> played)
    {
        // Launched returns a copy, so launches caused inside the loop wait for the next pass.
        foreach (var paper in rig.Launcher.Launched.Where(paper => !paper.HasExited))
        {
            // Add is true only the first time a process is seen, so one pass readies it and later
            // passes activate. The reply is not checked, because a process may have no session to
            // activate.
            if (played.Add(paper.Order.ProcessId))
                rig.ReadyProcess(paper);
            else if (rig.Connected(paper) is { } process)
                rig.Call(process, new(ProcessAction.ActivateGameSession));
        }
    }
}
