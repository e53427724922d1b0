/*
 * Plays the mining round in the mode's own scene and checks what the server and the clients hold
 * at each phase. The first test lets short phases run out by themselves; the others use long
 * phases and end them with MoveOn, so nothing changes while they look. Motion judging is on where
 * the round itself places players, and off where a test places one by hand. State changes are made
 * on the server, and the room settles before a client is read.
 */
using Framework.Gameplay;
using GameModes.MiningSim.Flow;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using GameModes.MiningSim.Vector;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoundRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mining round as the server runs it: period, collapse with the coin round, reset, and late joiners at each point.</summary>
public sealed class MiningRoundTests
{
    /// <summary>
    /// This cell is dug during the period to show that the reset wipes it on every peer.
    /// </summary>
    private static readonly Vector3Byte EditedChunk = MiningRoom.Chunk(2);
    private static readonly Vector3Byte EditedCell = new(2, 1, 2);

    [Fact]
    public void ARoundGoesFromWaitingThroughTheCoinRoundAndANewSeedToTheNextPeriodOnEveryPeer()
    {
        var seats = new FakeSeats();
        // The short settings give a period of 6 seconds and a coin round of 3, so each StepUntil
        // below waits for a countdown to end and is limited in frames.
        using var room = Open(seats, Short());
        Assert.Equal(MiningRound.Waiting, State(room));
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        TestPeer[] everyone = [room.Server, ann, bob];
        Assert.Equal(MiningRound.Game, State(room));
        // Single also fails if the round went back to waiting and began that state a second time.
        Assert.Single(room.Log.Messages, message => message == "Begin - WaitingForPlayersState");
        Assert.All(everyone, peer => Assert.False(EntrancesClosed(peer)));

        var server = MiningRoom.Manager(room.Server);
        var firstSeed = Seed(room.Server);
        var cancelled = new List<uint>();
        // Puts a recorder in place of the server's own handling, so the test can see whose
        // power-ups the period's end cancels.
        room.Server.Run(() => MiningRoundHospital.Current.CancelPowerUp = player => cancelled.Add(player.netId));
        room.Server.Run(() => server.Maps[0].ServerSetType(EditedChunk, EditedCell, 0));
        room.Settle();
        // The edit must have reached the client before the collapse, or its absence after the
        // reset would prove nothing.
        Assert.True(ann.Run(() => MiningRoom.Manager(ann).Maps[0].GetSavedVoxelType(EditedChunk, EditedCell, out _)));

        room.StepUntil(() => State(room) == MiningRound.End, maxFrames: 400);
        room.Settle();
        // The period's end takes every player's power-up (and stay) away, on the server.
        Assert.Equal(new[] { ann, bob }.Select(client => room.ConnectionOf(client).identity!.netId).Order(), cancelled.Order());
        // The closed entrances are checked twice: as the shared value on every peer, and as the
        // covers that the clients' scenes show.
        Assert.All(everyone, peer => Assert.True(EntrancesClosed(peer)));
        Assert.All(new[] { ann, bob }, client => Assert.True(client.Run(() => MineEntranceCovers.Find()!.Closed)));
        // Five anchors: coins on the first, the third and the fifth, on the server and on both clients.
        Assert.Equal([0f, 6f, 12f], Coins(room).Select(coin => room.Server.Run(() => coin.transform.position.x) - FirstAnchor.x));
        Assert.All(new[] { ann, bob }, client => Assert.Equal(3, client.Run(() => CoinPickUpCurrency.SpawnedCoins.Count(coin => coin != null))));

        room.StepUntil(() => State(room) == MiningRound.Reset, maxFrames: 300);
        room.Settle();
        var newSeed = Seed(room.Server);
        Assert.True(newSeed.Drawn);
        // Only the number is compared; that the seed is drawn at all is checked just before.
        Assert.NotEqual(firstSeed.Value, newSeed.Value);
        Assert.Empty(Coins(room));
        foreach (var peer in everyone)
        {
            Assert.Equal(newSeed, Seed(peer));
            var manager = MiningRoom.Manager(peer);
            Assert.All(peer.Run(() => manager.Maps.Select(map => (map.HasSeed, map.Seed)).ToList()), held => Assert.Equal((true, newSeed.Value), held));
            // The new seed must also clear the old edits, since one left over would be laid on the
            // new mine.
            Assert.False(peer.Run(() => manager.Maps[0].GetSavedVoxelType(EditedChunk, EditedCell, out _)));
            Assert.Equal(MiningRoom.Hashes(room.Server), MiningRoom.Hashes(peer));
        }

        room.StepUntil(() => State(room) == MiningRound.Game, maxFrames: 300);
        room.Settle();
        // The cycle ends where it began: the entrances are open again without anybody having to
        // rejoin.
        Assert.All(everyone, peer => Assert.False(EntrancesClosed(peer)));
        Assert.All(new[] { ann, bob }, client => Assert.False(client.Run(() => MineEntranceCovers.Find()!.Closed)));
    }

    /// <summary>
    /// A player who turned its view away from the mines while it dug or walked about is put on the surface facing its shaft when
    /// the mine collapses, as on arrival: the coins come down before the shaft, and it sees them as soon as it lands.
    /// </summary>
    [Fact]
    public void TheCollapseSendsAPlayerUpFacingTheShaftWhereTheCoinsComeDown()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long(), judged: true);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        room.Settle();
        var camera = ann.Find<ThirdPersonCamera>();
        // Turns the view a quarter round from the surface yaw and sets another pitch, so the check
        // after the collapse cannot pass on a view that was simply left alone.
        ann.Run(() => (camera.YAxis.Value, camera.XAxis.Value) = (MiningSurfaceView.SurfaceYaw - 90, 10));

        MoveOn(room, MiningRound.End);

        // Compared without tolerance: the view has to be set to the surface values, not merely
        // turned towards them.
        Assert.Equal((MiningSurfaceView.SurfaceYaw, MiningSurfaceView.SurfacePitch), ann.Run(() => (camera.YAxis.Value, camera.XAxis.Value)));
        var at = ann.Run(() => ann.Client.localPlayer!.transform.position);
        Assert.True(ann.Run(() => OnASurfaceArea(at)), $"{at} is on no surface spawn area");
    }

    /// <summary>
    /// Players who dug the same shaft come up on its spot apart when the mine collapses, not inside one another on its centre,
    /// where each would set off from the same point for the same coin; each stays on the spot, and the judge takes every arrival.
    /// </summary>
    [Fact]
    public void TheCollapsePutsThePlayersOfAShaftOnItsSpotApart()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long(), judged: true);
        TestPeer[] players = [.. new[] { "ann", "bob", "cid", "dee" }.Select(name => NetworkRoom.Join(room, seats, name, name))];
        room.Settle();

        MoveOn(room, MiningRound.End);
        // A second passes before the positions are read, so players who were pushed off the spot
        // or set back by the server would show.
        room.StepSeconds(1);
        room.Settle();

        // Positions are taken from each player's own client and from the server's copy, because a
        // refused arrival would leave the two apart.
        var at = players.Select(player => player.Run(() => player.Client.localPlayer!.transform.position)).ToList();
        var onServer = players.Select(player => room.Server.Run(() => room.ConnectionOf(player).identity!.transform.position)).ToList();
        // Faults are gathered instead of asserted one by one, so a failure reports every player
        // and pair that is wrong.
        var faults = new List<string>();
        for (int index = 0; index < players.Length; index++)
        {
            if (!players[index].Run(() => OnASurfaceArea(at[index])))
                faults.Add($"player {index} stands at {at[index]}, on no surface spawn area");
            if (Vector3.Distance(at[index], onServer[index]) > 0.5f)
                faults.Add($"player {index} stands at {at[index]}, the server has it at {onServer[index]}");
            // Starting after index visits each pair once: four players make six pairs.
            for (int other = index + 1; other < players.Length; other++)
            {
                // Measured over the ground only, so two players stacked at different heights would
                // count as 0 apart.
                float apart = new Vector2(at[index].x - at[other].x, at[index].z - at[other].z).magnitude;
                if (apart < MiningSurfacePlaces.Spacing - 0.1f)
                    faults.Add($"players {index} and {other} stand {apart:0.##} apart");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }

    /// <summary>A player who stands where a coin comes down, as a bot running under it does, takes it as it lands.</summary>
    [Fact]
    public void APlayerStandingWhereACoinComesDownTakesItAsItLands()
    {
        var seats = new FakeSeats();
        // Judging stays off here, because PutAt places the player by hand.
        using var room = Open(seats, Long());
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        MoveOn(room, MiningRound.End);
        var coin = Coins(room)[0];
        // The server's coin gives the place of landing, while the copy on ann's client is the one
        // that is animated down.
        var landing = room.Server.Run(() => coin.transform.position);
        var annsCoin = ann.CopyOf(coin);
        // Starts the descent again on ann's copy, so the coin is still high while she is moved
        // under it. The check for more than 10 units of height guards this.
        ann.Run(() => annsCoin.GetComponent<MiningSimCoinAnimation>()!.Animate(0, 600));
        // One unit below the coin is ground level: with the coin at its anchor's height of 1, she
        // stands at 0.
        PutAt(room, ann, landing - Vector3.up);
        Assert.True(ann.Run(() => annsCoin.transform.position.y) > landing.y + 10, "The coin came down before the player stood under it.");

        // Waits a second beyond the time at which the coin starts to bob, so it has come down and
        // its pickup has been reported.
        room.StepSeconds(MiningSimCoinAnimation.BobAfterSeconds + 1);
        room.Settle();

        Assert.Equal(1, Count(room, ann));
    }

    /// <summary>
    /// "period" and "stay" both join during the game phase; they differ in whether the server still
    /// has hospital time for the joiner.
    /// </summary>
    public static TheoryData<string> JoinPoints() => ["period", "stay", "coin round", "reset"];

    [Theory]
    [MemberData(nameof(JoinPoints))]
    public void ALateJoinerLandsWhereTheRoundIs(string point)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long(), judged: true);
        NetworkRoom.Join(room, seats, "ann", "Ann");
        if (point == "stay")
            room.Server.Run(() => MiningRoundHospital.Current.SecondsLeft = _ => 42);
        // "reset" passes through here as well, since MoveOn ends only the phase that is running
        // and the reset comes after the coin round.
        if (point is "coin round" or "reset")
            MoveOn(room, MiningRound.End);
        if (point == "reset")
            MoveOn(room, MiningRound.Reset);

        // Signing in is kept apart from joining, so the hospital recorder is in place on bob's
        // side before the join can send him there.
        var bob = NetworkRoom.SignIn(room, "bob", "Bob", seats.Reserve("bob"));
        var stays = new List<int>();
        bob.Run(() => MiningRoundHospital.Current.InstantHospital = stays.Add);
        room.Join(bob);
        room.Settle();
        room.Settle();

        Assert.Equal(Seed(room.Server), Seed(bob));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal) || message.Contains("is refused", StringComparison.Ordinal));
        var hud = bob.Find<MiningSimUI>();
        var at = bob.Run(() => bob.Client.localPlayer!.transform.position);
        switch (point)
        {
            case "period":
                Assert.False(EntrancesClosed(bob));
                Assert.False(bob.Run(() => hud.BlockMineEntrancesEvent));
                Assert.Contains("GameState OnPlayerConnected", room.Log.Messages);
                Assert.True(bob.Run(() => OnASurfaceArea(at)), $"{at} is on no surface spawn area");
                var joined = room.ConnectionOf(bob).identity!;
                Assert.Equal(eMiningPlayerStatus.INGAME, room.Server.Run(() => Mining_NetworkVariables.GetPropertiesOfPlayer(joined)!.PlayerStatus));
                Assert.Empty(stays);
                break;
            case "stay":
                // The 42 seconds set on the server must arrive once and unchanged. In the period
                // and reset cases the list stays empty.
                Assert.Equal([42], stays);
                Assert.True(bob.Run(() => EngineObject.FindObjectsOfType<Transform>()
                    .Any(spot => spot.name == GameModes.MiningSim.Managers.MiningSimEasyEvents.HospitalSpotName && Vector3.Distance(spot.position, at) < 0.5f)), $"{at} is no hospital bed");
                break;
            case "coin round":
                // A joiner was not there when the entrances closed, so the closing, the covers and
                // the coin panel must all come from the state it is given.
                Assert.True(EntrancesClosed(bob));
                Assert.True(bob.Run(() => hud.collectedCoinsPanel!.activeSelf));
                Assert.True(bob.Run(() => MineEntranceCovers.Find()!.Closed));
                break;
            default:
                // The seed only: no mining start, so the server still has the joiner as just joined.
                var bobOnServer = room.ConnectionOf(bob).identity!;
                Assert.Equal(eMiningPlayerStatus.JOINED, room.Server.Run(() => Mining_NetworkVariables.GetPropertiesOfPlayer(bobOnServer)!.PlayerStatus));
                Assert.Empty(stays);
                break;
        }
    }

    /// <summary>
    /// Compares ground distance and ignores height. A point 3 units from the centre of a surface
    /// area passes, one 3.1 away fails. It reads the current world's spawn providers, so it is
    /// called inside a peer's Run.
    /// </summary>
    private static bool OnASurfaceArea(Vector3 at) => SpawnDataProvider.Providers
        .SelectMany(provider => provider.SpawnAreas)
        .Where(entry => entry.SpawnArea.name == GameModes.MiningSim.Managers.MiningSimEasyEvents.SurfaceSpawnName)
        .Any(entry => Vector2.Distance(new Vector2(entry.SpawnArea.transform.position.x, entry.SpawnArea.transform.position.z), new Vector2(at.x, at.z)) <= 3.01f);
}
