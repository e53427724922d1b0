using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The hourglass moves the round's deadline by the taker's role, as the server sees it, and only for a fair claim.</summary>
public sealed class HideAndSeekTimePickUpTests
{
    private static HideAndSeekTimePickUp Pickup(TestRoom room) => room.Server.Find<HideAndSeekTimePickUp>();

    private static double Deadline(TestPeer peer, HAS_GameState game) => peer.Run(() => peer.CopyOf(game)._countdownEnd.Value);

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, -10)]
    public void TouchingItMovesTheDeadlineOnTheServerAndEveryClientByTheTakersRole(bool bySeeker, double seconds)
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var taker = bySeeker ? seeker : hiders[0];
        var pickup = Pickup(room);
        double before = Deadline(room.Server, game);
        Assert.True(taker.Run(() => taker.CopyOf(pickup).IsShown));

        // Walked up to it: the server hears where the taker stands a little after the taker touches it.
        var at = pickup.transform.position - new Vector3(0, 0.5f, 0);
        Place(room, (taker, at + new Vector3(2.5f, 0, 0)));
        Place(room, (taker, at));

        Assert.Equal(before + seconds, Deadline(room.Server, game), 3);
        Assert.All(players, player => Assert.Equal(before + seconds, Deadline(player, game), 3));
        Assert.Single(room.Log.Expect(LogType.Information, "Time pickup accepted"));
        // The character's trigger and the hourglass's own both feel the touch: it is asked for once, and nothing is refused.
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("is refused", StringComparison.Ordinal));
        // Hidden everywhere for its cool-down.
        Assert.All(players, player => Assert.False(player.Run(() => player.CopyOf(pickup).IsShown)));

        // Back after its cool-down, for anyone: another hider takes ten seconds off.
        Place(room, (taker, at + new Vector3(0, 0, 12)));
        room.StepSeconds(pickup.CoolDownTime);
        var next = hiders[^1];
        Place(room, (next, at + new Vector3(2.5f, 0, 0)));
        Place(room, (next, at));
        Assert.Equal(before + seconds - 10, Deadline(room.Server, game), 3);
    }

    [Theory]
    [InlineData("far", "units away")]
    [InlineData("cooling down", "is cooling down")]
    [InlineData("hiding", "seeking is not running")]
    public void AClaimFromAfarWhileItCoolsDownOrOutsideSeekingChangesNothingAndIsLogged(string when, string logged)
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (_, hiders) = Roles(room, players);
        var (hostile, other) = (hiders[0], hiders[1]);
        var pickup = Pickup(room);
        var at = pickup.transform.position - new Vector3(0, 0.5f, 0);
        Place(room, (hostile, at + new Vector3(30, 0, 0)));
        double before = Deadline(room.Server, game);
        switch (when)
        {
            case "cooling down":
                Place(room, (other, at + new Vector3(2.5f, 0, 0)));
                Place(room, (other, at));
                Place(room, (other, at + new Vector3(0, 0, 12)), (hostile, at));
                Assert.NotEqual(before, Deadline(room.Server, game), 3);
                before = Deadline(room.Server, game);
                break;
            case "hiding":
                room.Server.Run(() => game._innerState.Value = HAS_GameState.eInnerState.Hiding);
                room.Settle();
                Place(room, (hostile, at));
                break;
        }

        // Straight to the server, past the client's own checks.
        hostile.Run(() => hostile.CopyOf(pickup).ClaimCommand.Send());
        room.Settle();

        Assert.Equal(before, Deadline(room.Server, game), 3);
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, logged));
    }
}
