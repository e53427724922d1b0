/*
 * Checks who sees whom when players change area, and how the server guards the commands that drive
 * it. A player's position is set on the server's copy, the client then asks for the area, and
 * after settling the tests look at which player copies each peer still holds. Warnings and errors
 * the server should log are claimed through the room's log.
 */
using Romp.Network;

namespace Romp.Game.Tests.Network;

public sealed class InterestTests
{
    [Fact]
    public void PlayersInTheHouseSeeOnlyEachOtherAndThoseOutsideOnlyThoseOutside()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob, cat) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"), NetworkRoom.Join(room, seats, "cat"));
        var (bobsPlayer, catsPlayer) = (bob.Player<NetworkPlayerProperties>(), cat.Player<NetworkPlayerProperties>());
        // Visibility before the move is the baseline; without it the later false could mean that
        // bob was never visible.
        Assert.True(ann.Holds(bobsPlayer));

        foreach (var (peer, player) in new[] { (bob, bobsPlayer), (cat, catsPlayer) })
        {
            // The server's copy is moved to (50, 1, 0), inside the house volume, before the
            // command goes out, because a request for an area the player does not stand in is
            // refused.
            NetworkRoom.PropertiesOf(room.Server, peer).transform.position = NetworkRoom.HouseCentre + Vector3.up;
            player.SetAreaCommand.Send(eArea.House);
        }
        room.Settle();

        Assert.Equal((false, false), (ann.Holds(bobsPlayer), ann.Holds(catsPlayer)));
        Assert.Equal((false, true, true), (bob.Holds(ann.Player<NetworkPlayerProperties>()), bob.Holds(catsPlayer), bob.Holds(bobsPlayer)));
        Assert.Equal(eArea.House, bobsPlayer.Area);
        // Ann's own manager drops the players hidden from her, so its list shrinks to herself
        // although three are in the room.
        Assert.Equal([ann.Client.localPlayer!.netId], ann.Run(() => NetworkIdentityManager.Instance!.ConnectedPlayers.Select(player => player.netId)));
    }

    [Fact]
    public void ARequestForAnAreaThePlayerIsNotInChangesNothing()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));

        ann.Player<NetworkPlayerProperties>().SetAreaCommand.Send(eArea.House);
        room.Settle();

        Assert.Single(room.Log.Expect(LogType.Warning, "SetAreaCommand(House) from connection 1 (localhost) is refused"));
        Assert.Equal(eArea.Default, NetworkRoom.PropertiesOf(room.Server, ann).Area);
        Assert.True(bob.Holds(ann.Player<NetworkPlayerProperties>()));
    }

    [Fact]
    public void AThousandRebuildRequestsInASecondCostTheServerARebuildOrTwo()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var interest = room.Server.Find<InterestManager>();
        // Joining can rebuild observers too, so the test compares against the count at this point
        // and not against zero.
        int before = interest.RebuildCount;

        var own = ann.Player<NetworkPlayerProperties>();
        for (int request = 0; request < 1000; request++)
            own.ObserversRebuildCommand.Send();
        room.StepSeconds(1);
        // The score changes after the flood, so its arrival at bob shows that ann is still
        // observed and still synchronised.
        NetworkRoom.PropertiesOf(room.Server, ann).TotalScore = 3;
        room.Settle();

        // The lower bound of 1 proves that the requests are not simply ignored; the upper bound of
        // 3 is what keeps a thousand of them cheap.
        Assert.InRange(interest.RebuildCount - before, 1, 3);
        room.Log.Expect(LogType.Warning, "ObserversRebuildCommand from connection 1 (localhost) is dropped");
        Assert.Equal(3, NetworkRoom.PropertiesOf(bob, ann).TotalScore);
    }

    [Fact]
    public void ASecondInterestManagerRemovesItselfAndTheFirstKeepsWorking()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var first = room.Server.Find<InterestManager>();

        var second = new GameObject("Second interest").AddComponent<InterestManager>();
        room.Step();

        room.Log.Expect(LogType.Error, "two interest managers in scene!");
        // The engine's == counts a destroyed object as null while the C# reference still exists,
        // so Assert.Null would not express this.
        Assert.True(second == null);
        Assert.Same(first, InterestManager.Instance);
    }
}
