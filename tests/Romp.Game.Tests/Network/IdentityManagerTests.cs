/*
 * Checks the network identity manager from both ends: the mode state that clients receive, and the
 * server's list of players as they join and leave. Each test opens a room on the test's own seats,
 * joins named clients and lets the room settle before it asserts. Code given to a peer's Run acts
 * in that peer's world, so a static callback or Instance used there belongs to that peer, and
 * Listen relies on this to record what one client hears.
 */
using Romp.Network;

namespace Romp.Game.Tests.Network;

public sealed class IdentityManagerTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(-5_000_000_000L)]
    public void ALateJoinerCatchesUpWithTheModeStateAndOthersHearTheChange(long state)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var annHeard = Listen(ann);
        // Zero is the state a fresh room already has, so that case sends no change and ann must
        // hear nothing.
        if (state != 0)
            room.Server.Find<NetworkIdentityManager>().ChangeStateNetworked(state);
        room.Settle();

        var late = NetworkRoom.SignIn(room, "bob", "Bob", seats.Reserve("bob"));
        // The listener goes on between signing in and joining, because the sync callback is raised
        // during the join.
        var lateHeard = Listen(late);
        room.Join(late);
        room.Settle();

        Assert.Equal(state == 0 ? [] : [$"changed {state}"], annHeard);
        Assert.Equal([$"synced {state}"], lateHeard);
        Assert.Equal(state, late.Run(() => NetworkIdentityManager.Instance!.ModeState));
    }

    [Fact]
    public void TheServerListsEveryPlayerAndNamesThemAsTheyLeave()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann", "Ann"), NetworkRoom.Join(room, seats, "bob", "Bob"));
        var manager = room.Server.Find<NetworkIdentityManager>();
        var left = new List<uint>();
        MirrorCallbacks.OnPlayerDisconnected += identity => left.Add(identity.netId);
        // The id is read while ann is still connected, since her local player is gone once her
        // client stops.
        uint annsId = ann.Client.localPlayer!.netId;

        Assert.Equal(2, manager.PlayerCount);
        Assert.Equal(annsId, manager.GetPlayerIdentity(annsId)!.netId);
        Assert.Equal("Ann", bob.Run(() => NetworkIdentityManager.Instance!.PlayerNames[bob.CopyOf(ann.Player<NetworkPlayerProperties>()).netIdentity!]));

        ann.Run(ann.Manager.StopClient);
        room.Settle();

        Assert.Equal([annsId], left);
        Assert.Equal(1, manager.PlayerCount);
        Assert.Null(manager.GetPlayerIdentity(annsId));
    }

    private static List<string> Listen(Romp.Testing.TestPeer peer)
    {
        var heard = new List<string>();
        peer.Run(() =>
        {
            MirrorCallbacks.OnStateChanged += state => heard.Add($"changed {state}");
            MirrorCallbacks.OnStateSync += state => heard.Add($"synced {state}");
        });
        return heard;
    }
}
