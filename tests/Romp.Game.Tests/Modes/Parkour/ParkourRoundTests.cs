/*
 * Runs a dedicated server and its test clients frame by frame and checks which round state each
 * step leads to. Most tests open a room, ready some players, step until a named state or inner
 * state is reached, then read server and client values. Values belonging to a peer are read inside
 * that peer's Run call, since lookups such as ParkourLevel.Current depend on whose turn it is.
 * Frame counts and waits matter, because several checks pin the exact step on which a state
 * changes. The last two tests need no room and feed plain values to the ranking and the obstacle
 * lookup.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using GameModes.Parkour;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Parkour.ParkourTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The parkour room's rounds on a dedicated server: waiting, the lobby and its ready zone, the race, podium and results.</summary>
public sealed class ParkourRoundTests
{
    private static ParkourLevel LevelOn(TestPeer peer) => peer.Run(() => ParkourLevel.Current!);

    /// <summary>
    /// Reads the active flag of the second child of the first section, so it depends on the order
    /// of that section's children. Each peer has its own level object, which is why the flag is
    /// read per peer.
    /// </summary>
    private static bool BarrierUp(TestPeer peer)
    {
        var level = LevelOn(peer);
        return peer.Run(() => level.Sections[0].transform.GetChild(1).gameObject.activeSelf);
    }

    /// <summary>
    /// The cast throws when the room is in a state of another type, so callers first step until the
    /// state they want is current. A state kept in a variable can still be read after the room has
    /// moved on.
    /// </summary>
    private static T Current<T>(TestRoom room) where T : NetworkedState => room.Server.Run(() => (T)Machine(room).CurrentState!);

    /// <summary>A racer of the race reaches the last checkpoint and the finish, by the server's own triggers.</summary>
    private static void Finish(TestRoom room, TestPeer player)
    {
        var racer = ServerRacer(room, player);
        room.Server.Run(() =>
        {
            // The finish is the last section and the last checkpoint lies two before it. With
            // Start, Spinner, Checkpoint, Gate, Finish, the finish is index 4 and the checkpoint
            // index 2. The assert makes a refused finish fail here rather than in a later wait.
            int finish = ParkourLevel.Current!.Sections.Count - 1;
            racer.ReachCheckpointServer(finish - 2);
            Assert.True(racer.ReachFinishServer(finish));
        });
    }

    private static void RunUntilRacing(TestRoom room)
    {
        // Two waits are needed: the Game state is entered first and its inner state turns to
        // InGame only later. The second wait casts the current state, so it must not begin before
        // Game is reached.
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 400);
        room.StepUntil(() => room.Server.Run(() => Current<ParkourGameState>(room)._innerState.Value) == ParkourGameState.eInnerState.InGame, maxFrames: 300);
        room.Settle();
    }

    [Fact]
    public void OnePlayerWaitsAloneAndTheLobbyComesASecondAfterTheSecondJoins()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Short(2));
        NetworkRoom.Join(room, seats, "ann", "Ann");
        room.StepSeconds(3);
        Assert.Equal(ParkourRound.Waiting, StateName(room));

        // Stepping stops on the frame the server counts two players, so the time it takes to join
        // is not part of the second measured below.
        room.Join(NetworkRoom.SignIn(room, "bob", "Bob", seats.Reserve("bob")));
        room.StepUntil(() => room.Server.Run(() => RoomPlayers.Count(room.Server.Server)) == 2);
        // The two waits bracket one second: at 0.85 the room must still be waiting, and at 1.15 it
        // must have changed.
        room.StepSeconds(0.85f);
        Assert.Equal(ParkourRound.Waiting, StateName(room));
        room.StepSeconds(0.3f);
        Assert.Equal(ParkourRound.Lobby, StateName(room));
    }

    [Fact]
    public void TheReadyRaceTheOthersWatchTheStartOpensEverywhereAndTooFewSendTheRoomBackToWaiting()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, Short(2), "ann", "bob", "cid");
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name disposes the room at the end of the test.
        using var owned = room;
        var (ann, bob, cid) = (players[0], players[1], players[2]);
        var lobby = Current<ParkourLobbyState>(room);
        Assert.All(players, player => Assert.Equal(eParkourPlayerStatus.LOBBY, Status(room, player)));

        // One of the two needed is ready when the countdown runs out: it starts again.
        MakeReady(room, ann);
        // A changed end time is the sign that the countdown began again. Assert.Same then shows
        // that the lobby state itself was kept and not entered anew.
        double end = room.Server.Run(() => lobby._countdownEnd.Value);
        room.StepUntil(() => room.Server.Run(() => lobby._countdownEnd.Value) != end, maxFrames: 200);
        Assert.Same(lobby, Current<ParkourLobbyState>(room));
        // The log gives the ready count, then the number needed: 1 of 2, although three players
        // are in the room.
        Assert.Single(room.Log.Expect(LogType.Information, "readyPlayers - 1 (2)"));

        // A racer's open sticker book closes as the race starts; a watcher's stays.
        var annBook = ann.Run(() => GameModes.MiningSim.StickerBook.StickerBookUI.Build());
        var cidBook = cid.Run(() => GameModes.MiningSim.StickerBook.StickerBookUI.Build());
        MakeReady(room, bob);
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 200);
        room.Settle();
        // The variable is never reassigned, so it compares equal to null only once the book it
        // refers to has been destroyed.
        Assert.True(ann.Run(() => annBook == null));
        Assert.False(cid.Run(() => cidBook == null));
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, ann));
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, bob));
        Assert.Equal(eParkourPlayerStatus.SPECTATE, Status(room, cid));
        Assert.Equal(eParkourPlayerStatus.SPECTATE, cid.Run(() => ParkourNetworkPlayerProperties.Local!.PlayerStatus));
        // The race state is current but not yet InGame, so the start is still shut on the server
        // and on each client, the watcher's included.
        Assert.All([room.Server, ann, bob, cid], peer => Assert.True(BarrierUp(peer)));

        room.StepUntil(() => room.Server.Run(() => Current<ParkourGameState>(room)._innerState.Value) == ParkourGameState.eInnerState.InGame, maxFrames: 300);
        room.Settle();
        Assert.All([room.Server, ann, bob, cid], peer => Assert.False(BarrierUp(peer)));
        // The racers were sent to the start, the watcher stays in the lobby.
        Assert.True(ann.Run(() => ann.Player<NetworkIdentity>().transform.position.magnitude) > 80);
        Assert.True(cid.Run(() => cid.Player<NetworkIdentity>().transform.position.magnitude) < ParkourNetworkPlayerProperties.LobbyRange);

        var dan = NetworkRoom.Join(room, seats, "dan", "Dan");
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.SPECTATE, Status(room, dan));
        Assert.True(dan.Run(() => dan.Player<NetworkIdentity>().transform.position.magnitude) < ParkourNetworkPlayerProperties.LobbyRange);

        // Four players become one, below the minimum of two. The room must drop the running race
        // and go back to waiting while ann stays connected.
        foreach (var leaving in new[] { bob, cid, dan })
            leaving.Run(leaving.Manager.StopClient);
        room.StepUntil(() => StateName(room) == ParkourRound.Waiting, maxFrames: 100);
        Assert.True(ann.Client.isConnected);
    }

    [Fact]
    public void AllFinishedEarlyEndsTheRaceOnTheNextTickARaceJoinerIsNotRankedAndTheRoundGoesOnToANewCourse()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, Short(2), "ann", "bob");
        using var owned = room;
        var (ann, bob) = (players[0], players[1]);
        // Kept from before the race, to be compared with the course number of the next lobby.
        int course = room.Server.Run(() => LevelOn(room.Server).Course.Value.Number);
        MakeReady(room, ann);
        MakeReady(room, bob);
        RunUntilRacing(room);
        var race = Current<ParkourGameState>(room);
        // A joiner during the race watches it and is not ranked; its clock counts the race down with the racers'.
        var cid = NetworkRoom.Join(room, seats, "cid", "cid");
        room.StepSeconds(1);
        string Clock(TestPeer peer) => peer.Run(() => ParkourUI.Find()!.TimeDisplay!.GetComponent<Romp.Engine.UI.Text>()!.text);
        Assert.Equal(Clock(ann), Clock(cid));
        // Two clocks that had both run out would also match, so this rules out an equality that
        // proves nothing.
        Assert.NotEqual(Framework.UI.TimeDisplayText.Elapsed, Clock(cid));

        Finish(room, bob);
        // The step between the two finishes puts bob's ahead of ann's, which the order of the
        // results below relies on.
        room.Step();
        Finish(room, ann);
        // Finishing does not change the state by itself. The next step turns the race to Results,
        // and the one after brings the podium.
        Assert.Equal(ParkourGameState.eInnerState.InGame, room.Server.Run(() => race._innerState.Value));
        room.Step();
        Assert.Equal(ParkourGameState.eInnerState.Results, room.Server.Run(() => race._innerState.Value));
        room.Step();
        Assert.Equal(ParkourRound.Podium, StateName(room));

        var results = room.Server.Run(() => ParkourNetworkVariables.Current!.lastResults!);
        // The whole sequence is compared, so cid, who joined during the race, would fail it by
        // appearing at all.
        Assert.Equal([room.ConnectionOf(bob).identity, room.ConnectionOf(ann).identity], results.Select(result => result.Player));
        Assert.Equal([10, 5], results.Select(result => result.Coins));

        var podium = Current<ParkourPodiumState>(room);
        double podiumLeft = room.Server.Run(() => podium.CountDown);
        Assert.InRange(podiumLeft, 14.9, 15);
        // A mine left from the race is gone on every peer by the next lobby.
        room.Server.Run(() =>
        {
            var placed = EngineObject.Instantiate(Resources.Require<GameObject>(GenericAbilityModels.PlacedMine(ParkourMine.mineType.SMOKE)),
                new Vector3(0, 0.5f, -10), Quaternion.identity).GetComponent<ParkourMine>()!;
            placed.OwnerId.Value = room.ConnectionOf(ann).identity!.netId;
            NetworkServer.Current!.Spawn(placed.gameObject);
            // As the ability system tells of what it places.
            SpawnableEvents.Spawned(placed.transform);
        });
        room.Settle();
        // Looked for on bob, who does not own it: the mine must really have reached another
        // client, or its absence later would prove nothing.
        Assert.NotNull(bob.Run(() => EngineObject.FindObjectOfType<ParkourMine>()));

        // Steps to 0.2 seconds before the podium's end, so that leaving early is caught as well as
        // leaving late.
        room.StepSeconds((float)room.Server.Run(() => podium.CountDown) - 0.2f);
        Assert.Equal(ParkourRound.Podium, StateName(room));
        room.StepUntil(() => StateName(room) == ParkourRound.Results, maxFrames: 20);
        // Taken while Results is current, because its end time is read below after the lobby has
        // replaced it. The range then says the room left no earlier than that time and at most 0.1
        // seconds after.
        var resultsState = Current<ParkourResultsState>(room);
        room.StepUntil(() => StateName(room) == ParkourRound.Lobby, maxFrames: 10);
        Assert.InRange(room.Server.Run(() => resultsState._countdownEnd.Value - NetworkTime.time), -0.1, 0);
        room.Settle();
        Assert.Equal(course + 1, ann.Run(() => LevelOn(ann).Course.Value.Number));
        Assert.All([room.Server, ann, bob], peer => Assert.Null(peer.Run(() => EngineObject.FindObjectOfType<ParkourMine>())));
        Assert.All(players, player => Assert.Equal(eParkourPlayerStatus.LOBBY, Status(room, player)));
        // A negative finish time means not finished. One left over from this race would carry into
        // the next.
        Assert.All(players, player => Assert.True(room.Server.Run(() => ServerRacer(room, player).FinishTime) < 0));
    }

    [Fact]
    public void WithNobodyReadyThePodiumComesThreeTicksAfterTheCountdownAndNobodyIsRanked()
    {
        var seats = new FakeSeats();
        // With no minimum the lobby starts a race that nobody stood ready for.
        var (room, _) = InLobby(seats, Short(0), "ann");
        using var owned = room;
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 400);
        var race = Current<ParkourGameState>(room);
        room.StepUntil(() => room.Server.Run(() => race._innerState.Value) == ParkourGameState.eInnerState.InGame, maxFrames: 300);

        // InGame holds through the first step, Results comes on the second and the podium on the
        // third.
        room.Step();
        Assert.Equal(ParkourGameState.eInnerState.InGame, room.Server.Run(() => race._innerState.Value));
        room.Step();
        Assert.Equal(ParkourGameState.eInnerState.Results, room.Server.Run(() => race._innerState.Value));
        room.Step();
        Assert.Equal(ParkourRound.Podium, StateName(room));
        Assert.Empty(room.Server.Run(() => ParkourNetworkVariables.Current!.lastResults!));
    }

    [Fact]
    public void ARacerWhoFinishedFirstShowsPlaceOneOfTwoAndARunnerRanksBehindBoth()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, Short(3), "ann", "bob", "cid");
        using var owned = room;
        foreach (var player in players)
            MakeReady(room, player);
        RunUntilRacing(room);
        var (ann, bob, cid) = (players[0], players[1], players[2]);
        Finish(room, ann);
        room.StepSeconds(0.5f);
        Finish(room, bob);
        room.Settle();

        // Each client shows its own place over the racers in the race. Still running, cid counts
        // in the total of three and stands behind both finishers.
        string PlaceOn(TestPeer peer) => peer.Run(() => ParkourUI.Find()!.placeText!.text);
        Assert.Equal("1/3", PlaceOn(ann));
        Assert.Equal("2/3", PlaceOn(bob));
        Assert.Equal("3/3", PlaceOn(cid));
    }

    [Fact]
    public void ThePodiumDressesOnlyThePlacesOfTheRacersAndNeitherItNorTheWinScreenShowsToAWatcher()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, Short(2), "ann", "bob", "cid");
        using var owned = room;
        var (ann, bob, cid) = (players[0], players[1], players[2]);
        MakeReady(room, ann);
        MakeReady(room, bob);
        RunUntilRacing(room);
        // Each client's touch controls, as their tag marks them.
        GameObject Controls(TestPeer peer) => peer.Run(() =>
        {
            var controls = new GameObject("Controls");
            controls.AddComponent<Framework.UI.ModalHideById>(hide => hide.Ids = [Framework.UI.MobileInputCanvasTemplate.HideId]);
            return controls;
        });
        // Made before the race ends, so that they exist when the podium comes and hides them.
        var (annControls, cidControls) = (Controls(ann), Controls(cid));
        Finish(room, ann);
        Finish(room, bob);
        room.StepUntil(() => StateName(room) == ParkourRound.Podium, maxFrames: 20);
        room.StepSeconds(2.5f);
        // The podium hides the racer's controls; the watcher, who sees no podium, keeps its own.
        Assert.False(ann.Run(() => annControls.activeSelf));
        Assert.True(cid.Run(() => cidControls.activeSelf));

        // A place is dressed when its first child is active. Two racers fill places 0 and 1 and
        // leave place 2 bare.
        bool[] Dressed(TestPeer peer) => peer.Run(() => Enumerable.Range(0, 3)
            .Select(place => GameObject.Find(ParkourPodiumState.PlacePrefix + place)!.transform.GetChild(0).gameObject.activeSelf).ToArray());
        bool ResultCameraOn(TestPeer peer) => peer.Run(() => GameObject.Find(ParkourPodiumState.ResultCameraName)!.GetComponent<VirtualCamera>()!.enabled);
        Assert.Equal([true, true, false], Dressed(ann));
        Assert.True(ResultCameraOn(ann));
        Assert.Equal([false, false, false], Dressed(cid));
        Assert.False(ResultCameraOn(cid));
        // The racers were put back on the lobby island.
        Assert.True(bob.Run(() => bob.Player<NetworkIdentity>().transform.position.magnitude) < ParkourNetworkPlayerProperties.LobbyRange);

        room.StepUntil(() => StateName(room) == ParkourRound.Lobby, maxFrames: 1000);
        room.Settle();
        // By the next lobby the camera is off and the controls are back, yet the racer's results
        // screen is still up.
        Assert.False(ResultCameraOn(ann));
        Assert.True(ann.Run(() => annControls.activeSelf));
        Assert.True(ann.Run(() => ParkourUI.Find()!.IsOnResultsScreen()));
        Assert.False(cid.Run(() => ParkourUI.Find()!.IsOnResultsScreen()));
    }

    /// <summary>
    /// In these rows a view holds whether the racer is running, whether it has finished, its finish
    /// time (-1 for none) and its distance to the finish. The last two numbers are the expected
    /// place and total, the local racer included. A tie does not push back: at distance 20 against
    /// 40 and 20, the place is 1 of 3.
    /// </summary>
    public static TheoryData<string, RacerView, RacerView[], int, int> Places() => new()
    {
        { "the first finisher", new(false, true, 10, 0), [new(false, true, 12, 0)], 1, 2 },
        { "the second finisher", new(false, true, 12, 0), [new(false, true, 10, 0)], 2, 2 },
        { "a runner behind both finishers", new(true, false, -1, 5), [new(false, true, 10, 0), new(false, true, 12, 0)], 3, 3 },
        { "a runner nearer the finish than another", new(true, false, -1, 20), [new(true, false, -1, 40), new(true, false, -1, 20)], 1, 3 },
        { "a runner further than another", new(true, false, -1, 40), [new(true, false, -1, 20)], 2, 2 },
        { "watchers are not counted", new(true, false, -1, 40), [new(false, false, -1, 0)], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ThePlaceShownInTheRaceRanksFinishersByTimeAndRunnersBehindThemByDistance(string racer, RacerView local, RacerView[] others, int place, int total)
    {
        var shown = ParkourRanking.PlaceOf(local, others);
        Assert.True(shown == (place, total), $"{racer}: shown {shown}");
    }

    /// <summary>
    /// The expected name sits at index 2 × checkpoint + 1 of the comma-separated list: 0 gives
    /// index 1, Spinner, and 1 gives index 3, Gate. Checkpoint 2 gives index 5, past Finish at 4,
    /// where the answer is empty text, as it is for an empty list.
    /// </summary>
    [Theory]
    [InlineData("Start,Spinner,Checkpoint,Gate,Finish,", 0, "Spinner")]
    [InlineData("Start,Spinner,Checkpoint,Gate,Finish,", 1, "Gate")]
    [InlineData("Start,Spinner,Checkpoint,Gate,Finish,", 2, "")]
    [InlineData("Start,Spinner,Checkpoint,Gate,Finish,", 7, "")]
    [InlineData("", 0, "")]
    public void TheRaceReportNamesTheObstacleAfterTheLastCheckpointAndNothingPastTheList(string obstacles, int checkpoint, string reported) =>
        Assert.Equal(reported, ParkourGameState.ObstacleAfter(obstacles, checkpoint));
}
