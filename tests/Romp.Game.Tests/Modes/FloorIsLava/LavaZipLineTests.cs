/*
 * Checks that the server lets one player at a time ride the zip line and frees it again however
 * the ride ends. Tests start from the low end: a player is put there, its client's copy of the
 * trigger is entered, and the server's flag and rider are compared with the controller held on the
 * client. Requests are also sent directly, without the trigger, to see the server's own checks at
 * work. Ride returns the server time from which the release limits are counted.
 */
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The zip line's one in-use flag, kept by the server, against riders, leavers and hostile requests.</summary>
public sealed class LavaZipLineTests
{
    /// <summary>
    /// The ways a ride can end: the rider's client ends it, the rider disconnects, or the client
    /// goes silent and the server's time limit has to act.
    /// </summary>
    public enum Free
    {
        RideEnds,
        RiderLeaves,
        RiderNeverLetsGo,
    }

    [Fact]
    public void WhileOneRidesAnotherIsIgnoredAndAForgedRequestIsRefused()
    {
        var seats = new FakeSeats();
        using var room = OnTheFarm(seats, out var ann, out var bob);
        var low = LowEnd(room.Server);
        Ride(room, ann);

        // The two ends are separate objects with a flag each. Both must show the line as taken, or
        // it could be entered from the other end.
        Assert.True(room.Server.Run(() => low.HasEnteredSliding.Value && low.sliderPair!.HasEnteredSliding.Value));
        Assert.True(ann.Run(() => ann.CopyOf(low)._localMovementController != null));
        // Bob stands at the end, so his distance cannot be the reason for the refusal.
        PutAt(room, bob, At(bob));
        var theirs = bob.CopyOf(low);
        bob.Run(() => theirs.OnTriggerEnter(bob.Player<MovementController>().GetComponent<Collider>()!));
        // Entering the trigger is the ordinary way to ask. Sending the command directly goes round
        // the client's own check, so the server has to refuse it.
        bob.Run(() => theirs.RequestRideCommand.Send());
        room.Settle();

        Assert.Same(room.ConnectionOf(ann).identity, room.Server.Run(() => low.Rider));
        Assert.Null(bob.Run(() => theirs._localMovementController));
        room.Log.Expect(LogType.Warning, "while the line is taken is refused");
        Assert.True(bob.Client.isConnected);
    }

    [Theory]
    [InlineData(Free.RideEnds)]
    [InlineData(Free.RiderLeaves)]
    [InlineData(Free.RiderNeverLetsGo)]
    public void TheLineIsFreeAgainAfterTheRideWhenTheRiderLeavesAndAfterTheRidePlusTwoSeconds(Free how)
    {
        var seats = new FakeSeats();
        using var room = OnTheFarm(seats, out var ann, out var bob);
        var low = LowEnd(room.Server);
        float seconds = room.Server.Run(() => low.rideSeconds);
        double began = Ride(room, ann);

        switch (how)
        {
            case Free.RideEnds:
                room.StepUntil(() => !room.Server.Run(() => low.HasEnteredSliding.Value), maxFrames: (int)((seconds + 1) * 50));
                // Freed less than a second after the ride, which is before the server's two-second
                // slack runs out. So it was the rider's own release that freed the line, not the
                // time limit.
                Assert.True(room.Server.Run(() => NetworkTime.time) < began + seconds + 1);
                Assert.Null(ann.Run(() => ann.CopyOf(low)._localMovementController));
                break;
            case Free.RiderLeaves:
                // A leaver must free the line within ten frames, without waiting for the ride's
                // time to pass.
                room.Server.Run(() => room.ConnectionOf(ann).Disconnect());
                room.StepUntil(() => !room.Server.Run(() => low.HasEnteredSliding.Value), maxFrames: 10);
                break;
            case Free.RiderNeverLetsGo:
                // A stalled client cannot report the end of its ride, so only the server's limit
                // can free the line. It is still taken 0.3 seconds before that limit and free 0.1
                // seconds after it.
                ann.IsStalled = true;
                StepTo(room, began + seconds + Slider.ReleaseSlackSeconds - 0.3);
                Assert.True(room.Server.Run(() => low.HasEnteredSliding.Value));
                StepTo(room, began + seconds + Slider.ReleaseSlackSeconds + 0.1);
                Assert.False(room.Server.Run(() => low.HasEnteredSliding.Value));
                ann.IsStalled = false;
                // Returns instead of breaking, so the second ride below is tried only in the other
                // two cases.
                return;
        }
        PutAt(room, bob, At(bob));
        // A full ride by bob shows more than a cleared flag: the server must also accept and
        // record a new rider.
        Ride(room, bob);
        Assert.Same(room.ConnectionOf(bob).identity, room.Server.Run(() => low.Rider));
    }

    [Fact]
    public void ARequestFromThirtyUnitsAwayAndAnotherCharacterPassingChangeNothing()
    {
        var seats = new FakeSeats();
        using var room = OnTheFarm(seats, out var ann, out var bob);
        var low = LowEnd(room.Server);
        PutAt(room, bob, At(bob) + new Vector3(0, 0, 30));
        // Ann stands three units to the side, so she does not start a ride of her own and the line
        // stays free for the check.
        PutAt(room, ann, At(ann) + new Vector3(3, 0, 0));
        var onBob = bob.CopyOf(low);

        bob.Run(() => onBob.RequestRideCommand.Send());
        // Ann's character walks into the end on Bob's screen: only Ann's own client may ask for her.
        var annOnBob = bob.CopyOf(ann.Player<MovementController>());
        bob.Run(() => onBob.OnTriggerEnter(annOnBob.GetComponent<Collider>()!));
        room.Settle();

        Assert.False(room.Server.Run(() => low.HasEnteredSliding.Value));
        Assert.Null(room.Server.Run(() => low.Rider));
        room.Log.Expect(LogType.Warning, "whose character is not at this end, is refused");
    }

    /// <summary>
    /// A map's own line takes a rider at once; the volcano's line is the round's, and takes nobody until the round has bound the
    /// map, as it does when its map has loaded.
    /// </summary>
    [Theory]
    [InlineData(TheFloorIsLavaScenes.FarmScene, false, true)]
    [InlineData(TheFloorIsLavaScenes.VolcanoScene, false, false)]
    [InlineData(TheFloorIsLavaScenes.VolcanoScene, true, true)]
    public void OnlyALineTheRoundHasBoundOrAMapsOwnLineTakesARider(string map, bool bound, bool rides)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 120);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ToPlay(room);
        // The map the wheel drew is bound already: a fresh copy of the map under test comes after another.
        LoadMap(room, TheFloorIsLavaScenes.SeaPortScene);
        LoadMap(room, map);
        var low = LowEnd(room.Server);
        if (bound)
        {
            // The binding is done on ann's client with her copy of the round. Without it the
            // volcano's line must turn her away, while the farm's line takes her unbound.
            var round = ann.CopyOf(GameOf(room));
            ann.Run(() => LavaProps.Bind(round));
        }

        PutAt(room, ann, At(ann));
        var end = ann.CopyOf(low);
        ann.Run(() => end.OnTriggerEnter(ann.Player<MovementController>().GetComponent<Collider>()!));
        room.Settle();

        // The server's flag and the client's controller must agree; a client that slid without the
        // server's consent would fail the second check.
        Assert.Equal(rides, room.Server.Run(() => low.HasEnteredSliding.Value));
        Assert.Equal(rides, ann.Run(() => end._localMovementController != null));
    }

    /// <summary>
    /// Waits until each client has a slider, because a map loads separately for each peer and the
    /// tests use the clients' copies straight away.
    /// </summary>
    private static TestRoom OnTheFarm(FakeSeats seats, out TestPeer ann, out TestPeer bob)
    {
        var room = Open(seats, lobbySeconds: 1, gameSeconds: 120);
        ann = NetworkRoom.Join(room, seats, "ann");
        bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        foreach (var peer in room.Clients)
            room.WaitUntil(() => peer.Run(() => EngineObject.FindObjectOfType<Slider>() != null));
        return room;
    }

    /// <summary>
    /// Single throws when there is no such end or more than one, so the map must be loaded for that
    /// peer and hold just one low end.
    /// </summary>
    private static Slider LowEnd(TestPeer peer) =>
        peer.Run(() => EngineObject.FindObjectsOfType<Slider>().Single(end => end.name == "Zip line low end"));

    private static Vector3 At(TestPeer peer) => peer.Run(() => LowEnd(peer).transform.position + new Vector3(0, 0.2f, 0));

    /// <summary>That player walks into the low end; the server's time once it rides.</summary>
    private static double Ride(TestRoom room, TestPeer player)
    {
        PutAt(room, player, At(player));
        var end = player.CopyOf(LowEnd(room.Server));
        player.Run(() => end.OnTriggerEnter(player.Player<MovementController>().GetComponent<Collider>()!));
        room.StepUntil(() => player.Run(() => end._localMovementController != null), maxFrames: 50);
        // Read once the client is riding, not when it touched the end. The callers' limits
        // therefore leave a few tenths of a second to spare.
        return room.Server.Run(() => NetworkTime.time);
    }
}
