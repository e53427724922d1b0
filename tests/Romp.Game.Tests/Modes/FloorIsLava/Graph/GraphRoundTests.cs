/*
 * Plays the lobby, the map wheel, the game and its ending in a simulated room and compares what
 * the server and the joined clients hold. The networked tests open a room with shortened times,
 * join players, bring the round as far as they need and then wait on a state or timer value, with
 * a frame limit so that a stuck round cannot hang them. A settle separates a change on one peer
 * from the check on another. The two curve tests need no room and call LavaCurve.Build directly.
 */
using GameModes.TheFloorIsLava;
using Gameplay.ModeGraph.Variabiles;
using Romp.Game.Tests.Network;
using Romp.ModeFlow;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>The mode-graph round's lobby, timer and lava as the peers see them; the server decides every change.</summary>
public sealed class GraphRoundTests
{
    /// <summary>
    /// With 60 s of game and a start time of 20, the lava stays at 100 until 60 - 20 = 40 s are
    /// left. The remaining rise of 40 is spread over those 40 s, one unit each: 101 at 39 s, 120 at
    /// 20 s and 140 at zero.
    /// </summary>
    [Theory]
    [InlineData(59, 0f)]
    [InlineData(41, 0f)]
    [InlineData(40, 0f)]
    [InlineData(39, 1f / 40)]
    [InlineData(20, 20f / 40)]
    [InlineData(0, 1f)]
    public void TheLavaHoldsItsStartForTheFirstSecondsThenRisesEvenlyToItsEndAtZero(int secondsLeft, float share)
    {
        var curve = LavaCurve.Build(gameTime: 60, startHeight: 100, endHeight: 140, lavaStartTime: 20);

        // The curve is read by seconds left, and a 60 s game gets 60 keys, as many as there are
        // whole seconds from 59 down to 0.
        Assert.Equal(60, curve.KeyCount);
        Assert.Equal(100 + share * 40, curve.Evaluate(secondsLeft), 3);
    }

    /// <summary>
    /// For a 60 s game the usable start times end at 1 and 59, so 0 becomes 1 and 60 becomes 59.
    /// The curve is still built from the corrected value instead of being refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(60, 59)]
    public void AStartTimeOutsideTheGameIsKeptWithinItWithAWarning(int lavaStartTime, int used)
    {
        // The capture has to exist before the curve is built, as the warning is logged during
        // Build.
        using var log = new LogCapture();
        var curve = LavaCurve.Build(60, 0, 60, lavaStartTime);

        log.Expect(LogType.Warning, $"{used} s is used");
        // The still phase lasts until 60 - used seconds are left: 59 s for a start time of 1, and
        // 1 s for a start time of 59. Either way the lava reaches its full height at zero.
        Assert.Equal(0, curve.Evaluate(60 - used));
        Assert.Equal(60, curve.Evaluate(0));
    }

    [Fact]
    public void AClientFedTheRoomsTimerPlacesTheLavaWhereTheServerDoes()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 12);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToGame(room);
        Judged(room);
        // Past the lava's still start, so it has risen.
        room.StepUntil(() => TimeLeft(room.Server) <= 4, maxFrames: 12 * 50);
        // Lets the server's latest timer value reach Ann, since the heights match only when both
        // peers stand at the same second.
        room.Settle();

        int left = TimeLeft(ann);
        Assert.Equal(TimeLeft(room.Server), left);
        float onServer = room.Server.Run(() => GameOf(room.Server).Lava!.transform.position.y);
        float onClient = ann.Run(() => GameOf(ann).Lava!.transform.position.y);
        Assert.Equal(onServer, onClient, 3);
        // Comparing with the curve at the client's own second catches the case where both peers
        // agree on a wrong height.
        Assert.Equal(room.Server.Run(() => GameOf(room.Server).Curve!.Evaluate(left)), onClient, 3);
        // The equalities above would also hold if the lava had stayed at its start on both peers,
        // so the rise is checked separately.
        Assert.True(onClient > ann.Run(() => GameOf(ann).Lava!.LavaStartHeight), "the lava has risen");
    }

    [Fact]
    public void TheLobbyCountsDownByTicksOnceAPlayerIsInAndMovesOnTheTickThatWritesZero()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 3);
        // Two seconds without a player must leave the timer idle at -1, which becomes the first
        // entry of the list.
        room.StepSeconds(2);
        var seen = new List<int> { RoomTimer(room.Server) };
        var ann = NetworkRoom.Join(room, seats, "ann");
        string? stateWhenZero = null;
        // The handler hears changes only, so the idle value is read beforehand and the count from
        // 3 down to 0 is collected here.
        room.Server.Run(() => Variable<IntRoomVariable>(room.Server, "roomTimer").ValueChanged += timer =>
        {
            seen.Add(timer.Value);
            if (timer.Value == 0)
                stateWhenZero = GraphOf(room.Server).CurrentState?.name;
        });
        room.StepUntil(() => StateOf(room.Server) == "MapWheel", maxFrames: 10 * 50);

        // Written in the lobby, and the change is made in the same tick.
        Assert.Equal([-1, 3, 2, 1, 0], seen);
        Assert.Equal("Lobby", stateWhenZero);
        room.Settle();
        Assert.Equal("MapWheel", StateOf(ann));
    }

    [Fact]
    public void LosingThePlayerSetsTheLobbysCountdownBackToIdle()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 30);
        var ann = NetworkRoom.Join(room, seats, "ann");
        // Both ends are left out, as neither -1 nor the full 30 would show that the countdown is
        // running when Ann leaves.
        room.StepUntil(() => RoomTimer(room.Server) is > 0 and < 30, maxFrames: 5 * 50);
        room.Settle();
        Assert.Equal(RoomTimer(room.Server), RoomTimer(ann));

        ann.Run(() => ann.Manager.StopClient());
        // Longer than one second, so the lobby gets a tick on which it finds itself empty.
        room.StepSeconds(1.5f);

        Assert.Equal(-1, RoomTimer(room.Server));
        Assert.Equal("Lobby", StateOf(room.Server));
    }

    /// <summary>
    /// A game of 6 s writes 6, 5, 4, 3, 2, 1 and 0 on seven ticks, so the full length is written as
    /// well as the zero and the number of ticks is one more than the seconds.
    /// </summary>
    [Fact]
    public void AGameOfGSecondsEndsOnItsGPlusFirstTickWithTimedOut()
    {
        const int seconds = 6;
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: seconds);
        NetworkRoom.Join(room, seats, "ann");
        int ticks = 0;
        var written = new List<int>();
        // Listening since the wheel: this handler hears each tick before the game's own does.
        room.StepUntil(() => StateOf(room.Server) == "MapWheel", maxFrames: 10 * 50);
        room.Server.Run(() =>
        {
            Variable<TickerVariable>(room.Server, nameof(TheFloorIsLavaGameState.SecondsTicker)).OnTick += () =>
            {
                // The ticker also runs outside the game, and those ticks must not count. The tick
                // that ends the game is still counted, because the state has not changed when this
                // handler hears it.
                if (GraphOf(room.Server).CurrentState?.name == "Game")
                    ticks++;
            };
            Variable<IntRoomVariable>(room.Server, nameof(TheFloorIsLavaGameState.TimeVariable)).ValueChanged += time => written.Add(time.Value);
        });
        room.StepUntil(() => StateOf(room.Server) == "Ending", maxFrames: (seconds + 8) * 50);

        Assert.Equal(seconds + 1, ticks);
        Assert.Equal(Enumerable.Range(0, seconds + 1).Reverse(), written);
        room.Log.Expect(LogType.Information, "Timed out!");
    }

    /// <summary>
    /// The limit for a 20 s game is 20 - 5 = 15 s left: a map loaded at 15 still plays, and one
    /// loaded at 14 stands by.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(14, false)]
    public void AMapLoadedWithTheGameMinusFiveSecondsLeftPlaysAndLaterStandsByByTheServersTimer(int secondsLeft, bool plays)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 20);
        var ann = NetworkRoom.Join(room, seats, "ann");
        // Bob plays on, so a bystander alone does not end the game.
        NetworkRoom.Join(room, seats, "bob");
        ToGame(room);
        Judged(room);
        // Her map is late this time: she waits until the server's timer shows that many seconds, then says it has loaded.
        var annOnServer = room.ConnectionOf(ann).identity!;
        // A report is accepted only from a player who is waiting for the map, so Ann is put back
        // to that state on the server before she sends it.
        room.Server.Run(() => FloorIsLavaGraphRoom.WriteStatus(annOnServer, TheFloorIsLavaGameState.Waiting, TheFloorIsLavaGameState.eLocalState.WAITING));
        room.StepUntil(() => TimeLeft(room.Server) == secondsLeft, maxFrames: 10 * 50);
        ann.Run(() => RoomOf(ann).MapLoadedCommand.Send());
        room.Settle();

        // If the timer had moved on while the report travelled, the row would be testing another
        // second than the one it names.
        Assert.Equal(secondsLeft, TimeLeft(room.Server));
        Assert.Equal(plays ? TheFloorIsLavaGameState.InGame : TheFloorIsLavaGameState.Lobby, StatusOf(room, ann));
        // The number in the player's variables and the client's own state are checked separately,
        // since the one is read through the room and the other from Ann's game.
        Assert.Equal(plays ? "4" : "3", ValueOf(room, ann, FloorIsLavaGraphRoom.LocalStateKey));
        Assert.Equal(plays ? TheFloorIsLavaGameState.eLocalState.IS_IN_GAME : TheFloorIsLavaGameState.eLocalState.LOBBY, ann.Run(() => GameOf(ann).LocalState));
        var at = ann.Player<MovementController>().transform.position;
        var area = plays ? Floor(ann) : FloorIsLavaGraphScene.DeadAreaCentre;
        // Height is set to zero on both points so that only the distance over the ground counts,
        // wherever she is in a fall.
        Assert.InRange(Vector3.Distance(new Vector3(at.x, 0, at.z), new Vector3(area.x, 0, area.z)), 0, 6);
        Assert.Equal(plays, ann.Run(() => FloorIsLavaGraphHud.Find()!.HealthShown));
    }

    [Fact]
    public void APlayerWhoJoinsARunningGameLoadsItsMapAndIsJudgedByTheServersTimer()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 20);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToGame(room);
        Judged(room);
        // At 12 s or less Bob is already under the limit of 15 that a 20 s game sets, so he must
        // end up standing by.
        room.StepUntil(() => TimeLeft(room.Server) <= 12, maxFrames: 10 * 50);

        var bob = NetworkRoom.Join(room, seats, "bob");
        // Bob's own client reports the map here, and the test sends nothing for him. Leaving the
        // waiting status shows that the server has judged him.
        room.StepUntil(() => StatusOf(room, bob) != TheFloorIsLavaGameState.Waiting, maxFrames: 5 * 50);
        room.Settle();

        Assert.Equal(TheFloorIsLavaGameState.Lobby, StatusOf(room, bob));
        Assert.Equal(TheFloorIsLavaGameState.eLocalState.LOBBY, bob.Run(() => GameOf(bob).LocalState));
        // Bob missed the earlier ticks, so his lava can match only if its height follows from the
        // current timer and not from the steps before it.
        Assert.Equal(room.Server.Run(() => GameOf(room.Server).Lava!.transform.position.y), bob.Run(() => GameOf(bob).Lava!.transform.position.y), 3);
        Assert.Equal(TheFloorIsLavaGameState.InGame, StatusOf(room, ann));
    }

    [Fact]
    public void TheTerracesScreensShowTheLobbysCountdownAndTheGamesSecondsOnAClient()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 4, gameSeconds: 20);
        room.Step();
        Assert.Equal("Waiting for players", room.Server.Run(() => FloorIsLavaGraphScreens.Find()!.LobbyScreen!.txtMessage!.text));
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepUntil(() => RoomTimer(ann) is > 0 and < 4, maxFrames: 5 * 50);
        // The variable has arrived, and one more step gives the screen a frame to show it.
        room.Step();

        var (lobbyTime, lobbyShown, _) = ann.Run(() => FloorIsLavaGraphScreens.Find()!.LobbyScreen!.Texts());
        // The invariant culture keeps the expected digits the same whatever the machine's regional
        // settings are.
        Assert.Equal((RoomTimer(ann).ToString(System.Globalization.CultureInfo.InvariantCulture), true), (lobbyTime, lobbyShown));

        ToGame(room);
        Judged(room);
        room.StepUntil(() => TimeLeft(ann) is > 0 and < 19, maxFrames: 3 * 50);
        room.Step();
        var (gameTime, gameShown, gameMessage) = ann.Run(() => FloorIsLavaGraphScreens.Find()!.GameScreen!.Texts());
        Assert.Equal((TimeLeft(ann).ToString(System.Globalization.CultureInfo.InvariantCulture), true), (gameTime, gameShown));
        Assert.Equal("The slime is rising!", gameMessage);
    }

    [Fact]
    public void TheForestBoatSinksOnEveryPeerOnceTheTimerFallsBelowItsOwnDrowningTime()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 20);
        // With a single scene left on the wheel the draw can only give the forest, the map with
        // the boat this test needs. It has to be set before the wheel is reached.
        room.Server.Run(() => GraphOf(room.Server).nodes.OfType<TheFloorIsLavaMapWheel>().Single().scenes = [TheFloorIsLavaScenes.ForestScene]);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToGame(room);
        Judged(room);
        PutAt(room, ann, Perch(ann));
        var peers = new[] { room.Server, ann };
        Assert.All(peers, peer => Assert.Equal(BoatT.DefaultDrowningSeconds, peer.Run(() => GameOf(peer).Boat!.drowningSeconds)));

        // The limit is strict: with exactly the drowning time left the boat still floats, and one
        // second less sinks it.
        room.StepUntil(() => TimeLeft(ann) == BoatT.DefaultDrowningSeconds, maxFrames: 10 * 50);
        Assert.All(peers, peer => Assert.False(peer.Run(() => GameOf(peer).Boat!.isBoatNowDrowning)));
        room.StepUntil(() => TimeLeft(ann) == BoatT.DefaultDrowningSeconds - 1, maxFrames: 2 * 50);
        room.Settle();

        Assert.All(peers, peer => Assert.True(peer.Run(() => GameOf(peer).Boat!.isBoatNowDrowning)));
        // Sinking, it no longer rides the slime: once under, the boat stays under.
        float sunk = ann.Run(() => GameOf(ann).Boat!.transform.position.y);
        room.StepSeconds(BoatT.SinkSeconds + 1);
        Assert.True(ann.Run(() => GameOf(ann).Boat!.transform.position.y) < sunk - 3, "the boat went down");
        // Sunk once on each peer, however many ticks followed.
        Assert.Equal(peers.Length, room.Log.Expect(LogType.Information, "BoatSink").Count);
    }

    /// <summary>
    /// The first three rows try to write Ann's variables directly, and the last two misuse the one
    /// report a client may send. Each row names the part of the warning that tells its refusal from
    /// the others.
    /// </summary>
    [Theory]
    [InlineData("own status", "is not player-writable")]
    [InlineData("own number", "is not player-writable")]
    [InlineData("own winner flag", "is not player-writable")]
    [InlineData("a second arrival", "is not waiting for its map")]
    [InlineData("a flood of arrivals", "reports its map too often")]
    public void AClientsOwnWordOnItsStatusChangesNothingAndIsLogged(string attack, string refusal)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 20);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToGame(room);
        Judged(room);
        var table = ann.Player<PlayerVariableTable>();
        string? before = StatusOf(room, ann);

        ann.Run(() =>
        {
            switch (attack)
            {
                case "own status":
                    table.SetValueCommand.Send((FloorIsLavaGraphRoom.StatusKey, TheFloorIsLavaGameState.BackToLobby));
                    break;
                case "own number":
                    table.SetValueCommand.Send((FloorIsLavaGraphRoom.LocalStateKey, "2"));
                    break;
                case "own winner flag":
                    table.SetValueCommand.Send((FloorIsLavaGraphRoom.WinnerKey, "True"));
                    break;
                case "a flood of arrivals":
                    // Thirty reports in one go must leave a single warning about their rate, so a
                    // flood cannot fill the log with it.
                    for (int report = 0; report < 30; report++)
                        RoomOf(ann).MapLoadedCommand.Send();
                    break;
                default:
                    RoomOf(ann).MapLoadedCommand.Send();
                    break;
            }
        });
        room.Settle();

        Assert.Single(room.Log.Expect(LogType.Warning, refusal));
        Assert.Equal(TheFloorIsLavaGameState.InGame, before);
        Assert.Equal(before, StatusOf(room, ann));
        Assert.Equal("4", ValueOf(room, ann, FloorIsLavaGraphRoom.LocalStateKey));
        // Written as an inequality so that a flag that was never set passes as well as one that
        // holds another value.
        Assert.NotEqual("True", ValueOf(room, ann, FloorIsLavaGraphRoom.WinnerKey));
        // The refusal drops the message only, and the player stays in the room.
        Assert.True(ann.Client.isConnected);
    }

    [Fact]
    public void AnArrivalReportOutsideAGameIsRefused()
    {
        var seats = new FakeSeats();
        // The long lobby ensures that no game has begun when the report arrives, which gives
        // another reason for refusal than a second report during a game.
        using var room = Open(seats, lobbySeconds: 30);
        var ann = NetworkRoom.Join(room, seats, "ann");

        ann.Run(() => RoomOf(ann).MapLoadedCommand.Send());
        room.Settle();

        room.Log.Expect(LogType.Warning, "no game runs");
        Assert.Equal(TheFloorIsLavaGameState.Lobby, StatusOf(room, ann));
    }
}

internal static class GreatScreenReading
{
    /// <summary>
    /// Reads the time's own switch and not whether it is visible, so a parent switched off goes
    /// unnoticed. A screen without its text fields throws here, which fails the test.
    /// </summary>
    public static (string Time, bool Shown, string Message) Texts(this Gameplay.States.GreatScreen screen) =>
        (screen.txtTime!.text, screen.txtTime.gameObject.activeSelf, screen.txtMessage!.text);
}
