/*
 * Runs the lobby's zone mode on a test server with joined clients and checks how the zone shrinks
 * and moves, what it pays, and what players see of it. The tests join their first players, step to
 * ZoneState, then read the server's game object through room.Server.Run and a client's copy
 * through that peer's Run. After a server change the room must settle before a client is read, or
 * the copy may still show the old state. The two scoring tests put a small, still zone at Hill, so
 * that a player's distance from its centre decides the points.
 */
using Framework.Core.Configs;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>King of the hill: the zone's shrinking and wandering, and the points the server gives for standing in it.</summary>
public sealed class LobbyZoneTests
{
    /// <summary>
    /// Builds a new settings object at each access, so no two rooms share one. The 90 seconds of
    /// play outlast the stepping in these tests, and the scoring test ends its game by moving the
    /// countdown instead.
    /// </summary>
    private static LobbySettings Seeded => new LobbySettings { PauseTime = 1, MiniGameTime = 90 };

    /// <summary>An open stretch of the plaza's paving, south of the fountain.</summary>
    private static readonly Vector3 Hill = new(0, 0.1f, -14);

    /// <summary>
    /// Follows one zone through its shrink and into its move state. Ann is there from the start and
    /// sees the inner circle once the shrink is over, while bob, who joins during the shrink, has
    /// it at once.
    /// </summary>
    [Fact]
    public void TheZoneShrinksTowardItsRingThenShowsItsInnerCircleAndWandersAndALateJoinerSeesTheCircle()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "ZoneState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "ZoneState");
        var game = Current<Lobby_ZoneState>(room);
        var zone = room.Server.Run(() => game.zoneObj!.GetComponent<NetworkTransform>()!);
        var fallen = room.Server.Run(() => zone.transform.localScale);
        // The shrink is already running when the state is reached, hence a range just under 1000
        // and not an exact figure.
        Assert.InRange(fallen.x, 990, 1000);
        // The shrink acts on x and y together, while z stays at 500.
        Assert.Equal((fallen.y, 500f), (fallen.x, fallen.z));
        room.Settle();
        Assert.False(ann.Run(() => ann.CopyOf(zone).transform.Find("subZone")!.gameObject.activeSelf));

        var bob = NetworkRoom.Join(room, seats, "bob");
        room.Settle();
        Assert.True(bob.Run(() => bob.CopyOf(zone).transform.Find("subZone")!.gameObject.activeSelf));

        // One scale is noted per poll, the last of them in the poll that first finds the move
        // state. The checks on the last two entries therefore look at both sides of the change.
        var scales = new List<Vector3>();
        room.StepUntil(() =>
        {
            scales.Add(room.Server.Run(() => zone.transform.localScale));
            return room.Server.Run(() => game.state.Value) == Lobby_ZoneState.zoneState.move;
        }, maxFrames: 15 * 50);
        // Pairs each sample with the one after it: the width must fall at every poll, which also
        // rules out a pause, and must stay above 110.
        Assert.All(scales.Zip(scales.Skip(1)), pair => Assert.True(pair.Second.x < pair.First.x && pair.Second.x > 110 && pair.Second.z == 500));
        // The last sample before the change is still wider than the threshold and the next is not,
        // so the state changes on the very poll at which the width reaches MoveOnceScaleX.
        Assert.True(scales[^2].x > Lobby_ZoneState.MoveOnceScaleX);
        Assert.True(scales[^1].x <= Lobby_ZoneState.MoveOnceScaleX);
        room.Settle();
        Assert.True(ann.Run(() => ann.CopyOf(zone).transform.Find("subZone")!.gameObject.activeSelf));
        Assert.InRange(ann.Run(() => ann.CopyOf(zone).transform.localScale.x), 110, 200);

        var from = room.Server.Run(() => zone.transform.position);
        room.StepSeconds(1);
        var to = room.Server.Run(() => zone.transform.position);
        // Over one second the distance covered equals the speed, compared to one decimal place.
        // This holds only while the zone goes straight, as a turn would shorten the distance
        // between the two points.
        Assert.Equal(game.zoneMoveSpeed, Vector3.Distance(from, to), 1);
    }

    /// <summary>
    /// Places three players at 0, 4.5 and 12 from the centre: in the inner circle, in the zone
    /// around it, and outside. Three seconds then pay 3 × 3 = 9, 3 × 1 = 3 and nothing.
    /// </summary>
    [Fact]
    public void EachSecondTheServerGivesOneInTheZoneThreeInItsCircleAndNothingOutsideAndTheResultsFollow()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "ZoneState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var cat = NetworkRoom.Join(room, seats, "cat");
        StepUntilState(room, "ZoneState");
        var game = Current<Lobby_ZoneState>(room);
        // Shrunk and held still over the plaza, so the players' spots are known.
        room.Server.Run(() =>
        {
            game.zoneObj!.transform.localScale = Lobby_ZoneState.ReducedScale;
            game.zoneObj.transform.position = new Vector3(Hill.x, Lobby_ZoneState.ZoneY, Hill.z);
            game.zoneMoveSpeed = 0;
        });
        PutAt(ann, Hill);
        PutAt(bob, Hill + new Vector3(4.5f, 0, 0));
        PutAt(cat, Hill + new Vector3(12, 0, 0));
        // The width set above is already small enough to end the shrink, so the move state follows
        // within five frames. With a speed of 0 the zone still stays where it was put.
        room.StepUntil(() => room.Server.Run(() => game.state.Value) == Lobby_ZoneState.zoneState.move, maxFrames: 5);
        room.Settle();
        int Points(TestPeer peer) => room.Server.Run(() => ServerRecord(room, peer).zonePoint.Value);
        // Ann and bob may have scored before this point, so their gains are measured from here.
        // Cat is held to a total of 0, which also shows that she earned nothing earlier.
        var before = (Points(ann), Points(bob), Points(cat));

        room.StepSeconds(3);

        Assert.Equal((before.Item1 + 9, before.Item2 + 3, 0), (Points(ann), Points(bob), Points(cat)));
        room.Settle();
        Assert.Equal($"Zone: {Points(ann)}", ann.Run(() => LobbyUI.Find()!.ScoreText));

        // Ends the countdown now, so the game closes and hands over to the lobby without the rest
        // of its playing time.
        room.Server.Run(() => game._countdownEnd.Value = NetworkTime.time);
        StepUntilState(room, "LobbyState");
        room.Settle();
        var annPlayer = room.ConnectionOf(ann).identity!;
        var bobPlayer = room.ConnectionOf(bob).identity!;
        // The results run from most points to fewest, and cat, who has none, is not listed.
        Assert.Equal([annPlayer.netId, bobPlayer.netId], room.Server.Run(() => LobbyNetworkVariables.Find()!.lastResults!.Select(result => result.Player!.netId).ToList()));
        Assert.Equal("You finished 2nd!", bob.Run(() => LobbyUI.Find()!.PlaceText));
    }

    /// <summary>
    /// Checks the view of a player inside the zone but outside its inner circle: her copy surrounds
    /// her, its parts are drawn, and her score text climbs.
    /// </summary>
    [Fact]
    public void TheStandersClientSeesTheZoneAroundItFromInsideAndItsHudPointsRiseEachSecondItStaysThere()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "ZoneState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "ZoneState");
        var game = Current<Lobby_ZoneState>(room);
        room.Server.Run(() =>
        {
            game.zoneObj!.transform.localScale = Lobby_ZoneState.ReducedScale;
            game.zoneObj.transform.position = new Vector3(Hill.x, Lobby_ZoneState.ZoneY, Hill.z);
            game.zoneMoveSpeed = 0;
        });
        PutAt(ann, Hill + new Vector3(4.5f, 0, 0));
        room.StepUntil(() => room.Server.Run(() => game.state.Value) == Lobby_ZoneState.zoneState.move, maxFrames: 5);
        room.Settle();

        // Ann's own copy of the zone stands where the server's does, around her, and draws its faces from inside too.
        var zone = ann.CopyOf(room.Server.Run(() => game.zoneObj!.GetComponent<NetworkTransform>()!)).gameObject;
        var (centre, scaleX, at) = ann.Run(() => (zone.transform.position, zone.transform.localScale.x, ann.Player<NetworkIdentity>().transform.position));
        // Compares x and z alone, since the zone is an upright column and height is checked
        // separately.
        Assert.True(new Vector2(at.x - centre.x, at.z - centre.z).magnitude < Lobby_ZoneState.ColumnRadius(scaleX), $"{at} outside the zone at {centre}");
        // The column's height follows from the z scale, not y, and must clear her position by more
        // than 2.
        Assert.True(centre.y < at.y && centre.y + 0.12f * zone.transform.localScale.z > at.y + 2, "the column does not reach up past her");
        var parts = ann.Run(() => zone.GetComponentsInChildren<Renderer>().Select(part => (part.name, part.enabled && part.gameObject.activeInHierarchy, part.sharedMaterial!.doubleSided)).ToList());
        // Names, visibility and order must all match, so one renderer more or less under the zone
        // fails here too.
        Assert.Equal([("Column", true, true), ("subZone", true, true)], parts);

        // Outside the inner circle, a point a second, on her own screen.
        int Shown() => int.Parse(ann.Run(() => LobbyUI.Find()!.ScoreText)["Zone: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        int before = Shown();
        room.StepSeconds(3);
        room.Settle();
        // Three seconds give three points, and the upper bound leaves room for one more tick
        // before her screen is read.
        Assert.InRange(Shown() - before, 3, 4);
    }
}
