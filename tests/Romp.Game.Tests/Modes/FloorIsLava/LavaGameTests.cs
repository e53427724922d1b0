/*
 * Checks the running game from the slime's first rise to the results. One theory calls the health
 * formula by itself; the other tests run a server with clients, use ToPlay or ToWheel to get to
 * the game, and place players with PutAt where they need them in or out of the slime. Where the
 * timing of the rise does not matter, FloodTo brings the slime up instead of waiting for it.
 * Health, status and game state are decided on the server, and clients' copies are compared with
 * it. Setting _countdownEnd to the present time ends a game early.
 */
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The game: the slime's rise on every screen, the server's health and drop-outs, and when the game ends.</summary>
public sealed class LavaGameTests
{
    /// <summary>
    /// Shelter is the answer for whatever position is asked about, so the Vector3.zero passed to
    /// LavaHealth.Next has no bearing on these results.
    /// </summary>
    private sealed record Resist(float DamageReduction, bool Shelter = false) : ILavaResistance
    {
        public bool Shelters(Vector3 position) => Shelter;
    }

    private sealed record Heal(float HealPercent) : ILavaHealing;

    /// <summary>
    /// An update takes 10 in the slime or gives 1.667 out of it, and the result is held between 0
    /// and 100. Reductions add up but stop at the whole: 0.6 + 0.6 blocks the full 10, so 50 stays
    /// 50 and the excess does not turn into healing. A heal raises the regeneration, 50 + 1.667 *
    /// 1.35 = 52.25, and a second one adds nothing.
    /// </summary>
    public static TheoryData<string, float, bool, object[], float> Updates => new()
    {
        // what, health before, in the slime, what protects the player, health after one update
        { "in the slime", 100, true, [], 90 },
        { "the last of it", 5, true, [], 0 },
        { "out of it", 50, false, [], 51.667f },
        { "out of it, nearly full", 99.5f, false, [], 100 },
        { "out of it, full", 100, false, [], 100 },
        { "a quarter off", 100, true, [new Resist(0.25f)], 92.5f },
        { "two of 0.6 stop it, and heal nothing", 50, true, [new Resist(0.6f), new Resist(0.6f)], 50 },
        { "sheltered heals as if out", 50, true, [new Resist(0, Shelter: true)], 51.667f },
        { "a heal of 0.35", 50, false, [new Heal(0.35f)], 52.25f },
        { "two heals are one", 50, false, [new Heal(0.35f), new Heal(0.35f)], 52.25f },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void EachUpdateTheSlimeTakesTenRegenerationGivesBackAndAbilitiesCutOrShelterButNeverHealInTheSlime(
        string what, float before, bool inSlime, object[] effects, float after)
    {
        float health = LavaHealth.Next(before, inSlime, Vector3.zero, effects, damagePerUpdate: 10, regeneration: 1.667f);
        // The tolerance of 0.01 covers expected values that are rounded, such as 52.25 for
        // 52.2505.
        Assert.True(Math.Abs(after - health) < 0.01f, $"{what}: {health}");
    }

    [Fact]
    public void TheSlimeWaitsFiveSecondsThenStandsAtOneHeightOnEveryScreenALateJoinersTooAndEndsFiveSecondsShortOfTheTop()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 12);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        // The start time returned here is what the later moments, 4.8 and 7 seconds in, are
        // counted from.
        double began = ToPlay(room);
        var game = GameOf(room);
        var lava = room.Server.Run(() => FIS_NetworkVariables.Find()!.LavaObject!);
        float start = room.Server.Run(() => lava.LavaStartHeight);
        float end = room.Server.Run(() => GameObject.Find("LavaEnd")!.transform.position.y);

        // Just short of the five seconds' wait, so the slime must still be at its start height.
        StepTo(room, began + 4.8);
        Assert.Equal(start, room.Server.Run(() => lava.transform.position.y), 3);
        StepTo(room, began + 7);
        // Cat joins about two seconds into the rise. That client has missed the start, so it
        // cannot reach the right height by adding up its own frames.
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.WaitUntil(() => cat.Run(() => FIS_NetworkVariables.Find()?.LavaObject is { } seen && seen != null && seen.gameObject.activeInHierarchy));
        room.Step(5);
        foreach (var peer in new[] { ann, bob, cat })
        {
            // The peer's clock and its slime's height are read in one call and compared with the
            // height the server's game gives for that same time. Comparing with the server's
            // present height would mix in the difference between the two clocks.
            var (time, height) = peer.Run(() => (NetworkTime.time, FIS_NetworkVariables.Find()!.LavaObject!.transform.position.y));
            Assert.InRange(height - room.Server.Run(() => game.LavaHeightAt(time)), -0.05, 0.05);
        }
        Assert.True(room.Server.Run(() => lava.transform.position.y) > start + 0.5f);

        room.StepUntil(() => room.Server.Run(() => game._innerState.Value) == FIS_GameState.eInnerState.Results, maxFrames: 20 * 50);
        // A second into the results the slime must not have gone on rising: one more second would
        // add 1/12, about 0.083, to the share, far over the 0.01 allowed below.
        room.StepSeconds(1);
        // It rises over the whole game but starts five seconds late: 55/60 of the way in a minute's game, 7/12 in this one.
        float share = (room.Server.Run(() => lava.transform.position.y) - start) / (end - start);
        Assert.InRange(share, 7 / 12f - 0.01f, 7 / 12f + 0.01f);
        foreach (var peer in new[] { ann, bob, cat })
            Assert.InRange(peer.Run(() => FIS_NetworkVariables.Find()!.LavaObject!.transform.position.y) - room.Server.Run(() => lava.transform.position.y), -0.05, 0.05);
    }

    [Fact]
    public void AClientThatNeverAnswersIsInTheGameOnTheServerAndTheSlimeDrainsIt()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 40);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        // From the wheel on, bob's client takes nothing in and sends nothing out.
        ToWheel(room);
        bob.IsStalled = true;
        room.StepUntil(() => StateOf(room) == "GameState", maxFrames: 60 * 50);
        room.StepUntil(() => room.Server.Run(() => GameOf(room)._innerState.Value) == FIS_GameState.eInnerState.InGame, maxFrames: 30 * 50);
        var record = RecordOf(room, bob);
        var onServer = room.ConnectionOf(bob);
        var floor = Floor(room.Server);
        // The position is set on the server's own object, because the stalled client neither takes
        // a move in nor reports one.
        room.Server.Run(() => onServer.identity!.transform.position = floor);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        // With Bob's client silent, both his entry into the game and the damage can only come from
        // the server.
        room.StepUntil(() => room.Server.Run(() => record.Health.Value) < 100, maxFrames: 3 * 50);
        Assert.Equal(eFloorIsSlimeGameState.INGAME, room.Server.Run(() => record.PlayerGameState));
    }

    [Fact]
    public void TheServerDrainsAPlayerInTheSlimeTenAnUpdateAndSendsItBackAtZeroWhateverItsClientClaims()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 40);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        // Ann's perch keeps her out of the flood, so she is the contrast to Bob: full health,
        // still in the game, and a survivor at the end.
        PutAt(room, ann, Perch(ann));
        // Bob's client switches its own copy of the slime off; the server judges by its own.
        bob.Run(() =>
        {
            foreach (var slime in EngineObject.FindObjectsOfType<LavaObject>())
                slime.gameObject.SetActive(false);
        });
        PutAt(room, bob, Floor(bob));
        var record = RecordOf(room, bob);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        room.StepUntil(() => room.Server.Run(() => record.Health.Value) < 100, maxFrames: 3 * 50);
        // The wait stops at the first frame that finds health below 100, so a single update has
        // struck: 100 - 10 = 90.
        float first = room.Server.Run(() => record.Health.Value);
        Assert.Equal(90, first, 3);
        room.Settle();
        Assert.Equal(90, bob.Run(() => bob.CopyOf(record).Health.Value), 3);

        // Nine more updates of 10 use up the remaining 90, and reaching zero is what sends Bob
        // back to the lobby's spawn area.
        room.StepUntil(() => StatusOf(room, bob) == eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, maxFrames: 12 * 50);
        room.Settle();
        var spawn = bob.Run(() => GameObject.Find("Lobby spawn area")!.transform.position);
        Assert.True(Vector3.Distance(spawn, bob.Run(() => bob.Client.localPlayer!.transform.position)) < 4);
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
        Assert.Equal(100, room.Server.Run(() => RecordOf(room, ann).Health.Value), 3);

        // Out, bob claims to be back in the game; the server keeps him out, and no survivor.
        var copy = bob.CopyOf(record);
        bob.Run(() => copy.SetPlayerStatusCommand.Send(eFloorIsSlimePlayerStatus.INGAME));
        room.Settle();
        Assert.Equal(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, StatusOf(room, bob));
        room.Log.Expect(LogType.Warning, "SetPlayerStatusCommand(INGAME)");
        // Moves the end of the countdown to now, so the survivors are settled without playing out
        // the 40 seconds.
        room.Server.Run(() => GameOf(room)._countdownEnd.Value = NetworkTime.time);
        room.StepUntil(() => StateOf(room) == "ResultsState", maxFrames: 5 * 50);
        Assert.False(room.Server.Run(() => record.survived.Value));
        Assert.True(room.Server.Run(() => RecordOf(room, ann).survived.Value));
    }

    [Fact]
    public void WhenNobodyIsLeftTheGameEndsAtOnceAJoinerOnlyWatchesAndEqualCoinsOrderAlikeEverywhere()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var bobBook = bob.Run(() => GameModes.MiningSim.StickerBook.StickerBookUI.Build());
        double began = ToPlay(room);
        // The comparison with null turns true once the book is destroyed, although the variable
        // still refers to it.
        Assert.True(bob.Run(() => bobBook == null), "a player's open sticker book goes as the round begins");
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.StepUntil(() => StatusOf(room, cat) == eFloorIsSlimePlayerStatus.SPECTATE, maxFrames: 50);
        room.Settle();
        // The watcher may follow those still in the game, and only them.
        cat.Run(() => FloorIsSlimeUI.Find()!.ToggleWatch());
        var watched = cat.Run(() => FloorIsSlimeUI.Find()!.WatchTarget?.netId);
        // Without a target the id falls back to 0, which belongs to neither player, so a watcher
        // who follows nobody fails here.
        Assert.Contains(watched ?? 0, new[] { room.ConnectionOf(ann).identity!.netId, room.ConnectionOf(bob).identity!.netId });
        // Both stand at floor height, two units to either side, so the flood reaches them together
        // and drains them evenly. That brings about the tie which the order of the results is
        // tested on.
        PutAt(room, ann, Floor(ann) + new Vector3(-2, 0, 0));
        PutAt(room, bob, Floor(bob) + new Vector3(2, 0, 0));
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        var game = GameOf(room);

        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY && StatusOf(room, bob) == eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY,
            maxFrames: 15 * 50);
        double allOut = room.Server.Run(() => NetworkTime.time);
        room.Step(2);
        Assert.Equal(FIS_GameState.eInnerState.Results, room.Server.Run(() => game._innerState.Value));
        double results = StepUntilAt(room, () => StateOf(room) == "ResultsState", maxFrames: 5 * 50);
        // About two seconds of results pause lie between the last drop-out and ResultsState.
        Assert.InRange(results - allOut, 1.95, 2.2);
        // The game was set to last 60 seconds, so an end within 15 cannot come from the countdown.
        Assert.True(allOut - began < 15);

        // Both dropped at the same update with the same coins: ordered by net id, on the server and on every board.
        var order = room.Server.Run(() => FIS_NetworkVariables.Find()!.lastResults.Select(result => result.Player.netId).ToList());
        Assert.Equal(2, order.Count);
        Assert.True(order[0] < order[1]);
        Assert.DoesNotContain(room.ConnectionOf(cat).identity!.netId, order);
        room.Settle();
        var resultsState = room.Server.Run(() => (FIS_ResultsState)Machine(room).CurrentState!);
        // Each peer has its own copies of the state and of the players, so the boards are compared
        // by net id, which is the same on every peer.
        foreach (var peer in new[] { ann, bob, cat })
            Assert.Equal(order, peer.Run(() => peer.CopyOf(resultsState).bestPlayers.Select(entry => entry.identity!.netId).ToList()));
        // The watcher sees no board; those who played do.
        Assert.True(ann.Run(() => FloorIsSlimeUI.Find()?.WinUi != null));
        Assert.False(cat.Run(() => FloorIsSlimeUI.Find()?.WinUi != null));
    }

    /// <summary>
    /// The minimum is two players, so Bob's leaving takes the connections below it. During play
    /// that sends the game back to waiting, but once the inner state is Results the game carries on
    /// to its results.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TooFewConnectionsSendTheGameBackToWaitingExceptInTheResultsPause(bool inResultsPause)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, minimumPlayers: 2, gameSeconds: 30);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        // Perched out of the slime, neither player drops out, so the game is not ended by that
        // before Bob leaves.
        PutAt(room, ann, Perch(ann));
        PutAt(room, bob, Perch(bob));
        if (inResultsPause)
        {
            room.Server.Run(() => GameOf(room)._countdownEnd.Value = NetworkTime.time);
            room.StepUntil(() => room.Server.Run(() => GameOf(room)._innerState.Value) == FIS_GameState.eInnerState.Results);
        }
        bob.Run(() => bob.Manager.StopClient());
        // Waits for whichever state follows GameState, since which one it is decides the test.
        room.StepUntil(() => StateOf(room) != "GameState", maxFrames: 5 * 50);
        Assert.Equal(inResultsPause ? "ResultsState" : "WaitingForPlayersState", StateOf(room));
    }
}
