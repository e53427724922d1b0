/*
 * Follows clients through signing in to a room whose seats are handed out by a fake fleet. Each
 * test joins or starts clients, lets the room settle, and then compares the server's connections
 * and players with the seats the fleet has accepted or taken back. The last test opens a room
 * without a fleet and so skips the seat check.
 */
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class HandshakeTests
{
    /// <summary>
    /// Each row is a user id, a seat and the reason expected. With both ids missing, the missing
    /// seat is the one reported. Ann's own row fails because her seat was already accepted once,
    /// and the last row is one character over the id limit.
    /// </summary>
    public static TheoryData<string?, string?, string> Refusals => new()
    {
        { null, "ann's", RompNetworkAuthenticator.MissingFirebaseId },
        { "eve", null, RompNetworkAuthenticator.MissingSessionId },
        { null, null, RompNetworkAuthenticator.MissingSessionId },
        { "eve", "bob's", FleetPlayerSessionValidator.OtherUserReason },
        { "eve", "psess-made-up", FleetPlayerSessionValidator.NotAcceptedReason },
        { "ann", "ann's", FleetPlayerSessionValidator.NotAcceptedReason },
        { new string('e', RompNetworkAuthenticator.MaxIdLength + 1), "bob's", RompNetworkAuthenticator.MalformedIds },
    };

    /// <summary>Ann is in the room; Bob has a seat but has not come yet. "ann's" and "bob's" stand for their seats.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedClientIsToldWhyAndLeavesNoPlayerAndNoFreedSeatBehind(string? user, string? seat, string reason)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        string annsSeat = ann.Run(() => RoomCredentials.Current.PlayerSessionId)!;
        string bobsSeat = seats.Reserve("bob");

        // The two placeholders become real seats here, as seat ids exist only once the room is
        // running; any other text, or null, is sent as it stands.
        var intruder = NetworkRoom.SignIn(room, user, "Eve", seat switch { "ann's" => annsSeat, "bob's" => bobsSeat, _ => seat });
        intruder.Run(intruder.Manager.StartClient);
        room.WaitUntil(() => !intruder.Client.active);
        room.Settle();

        room.Log.Expect(LogType.Information, "auth FAILED");
        room.Log.Expect(LogType.Error, reason);
        Assert.Single(room.Log.Expect(LogType.Warning, $"from connection 2 (localhost) is refused: {reason}"));
        // Ann holds connection 1 and the refused client was 2, so only hers may remain.
        Assert.Equal([1], room.Server.Server.connections.Keys);
        Assert.Single(room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()));
        // A refusal must not give back the seat it named: that would free Ann's seat under her, or
        // the one Bob has yet to use.
        Assert.Empty(seats.Removed);
        Assert.True(seats.IsAccepted(annsSeat));
    }

    [Fact]
    public void TheSeatOfAPlayerWhoLeavesIsFreedOnceEvenWhenItLeavesWhileTheFleetIsChecking()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        string annsSeat = ann.Run(() => RoomCredentials.Current.PlayerSessionId)!;
        // Set only after Ann is in, so it is Bob's check alone that hangs.
        seats.Answer = new TaskCompletionSource();
        var bob = NetworkRoom.SignIn(room, "bob", "Bob", seats.Reserve("bob"));
        bob.Run(bob.Manager.StartClient);
        room.Settle();

        bob.Run(bob.Manager.StopClient);
        ann.Run(ann.Manager.StopClient);
        room.Settle();
        // The fleet answers after Bob has gone. His seat is accepted only now, so it has to be
        // freed now, which puts it after Ann's in the list.
        seats.Answer.SetResult();
        room.Settle();

        Assert.Equal([annsSeat, "psess-2"], seats.Removed);
        Assert.Empty(room.Server.Server.connections);
        Assert.Empty(room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()));
    }

    [Fact]
    public void WithoutAFleetAnyNamedClientJoinsWithAWarningButOnlyOnLoopback()
    {
        using var room = new TestRoom(NetworkRoom.SetUp);
        room.Step();
        room.Server.Manager.StartServer();

        // No fleet ever reserved this seat, so the join succeeds only because nothing checks it;
        // the warning must name both the user and the seat.
        var ann = NetworkRoom.SignIn(room, "ann", "Ann", "any seat");
        room.Join(ann);

        Assert.Single(room.Log.Expect(LogType.Warning, "Accepting user 'ann' with player session 'any seat' unchecked"));
        Assert.Equal("ann", NetworkRoom.PropertiesOf(room.Server, ann).UserId);
    }
}
