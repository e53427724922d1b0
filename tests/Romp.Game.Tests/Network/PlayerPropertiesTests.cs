/*
 * Checks the synchronised properties of a player: identity taken from the handshake, names,
 * status, counters and the change events they raise. Values are written on the server's copy, or
 * requested by a command from the owner, and read on other peers' copies through
 * NetworkRoom.PropertiesOf once the room has settled. Events are subscribed inside the listening
 * peer's Run, before the change or the join that should raise them.
 */
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class PlayerPropertiesTests
{
    /// <summary>
    /// With hosted set, the server is also a player named Host, which adds a third player and a
    /// peer that is server and client at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayersSeeEachOthersCheckedIdsNamesAndStatus(bool hosted)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, hosted);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");

        NetworkRoom.PropertiesOf(room.Server, bob).PlayerStatus = "ready";
        room.Settle();

        var bobAsAnnSees = NetworkRoom.PropertiesOf(ann, bob);
        var annAsBobSees = NetworkRoom.PropertiesOf(bob, ann);
        Assert.Equal(("Bob", "bob", "bob", "ready"), (bobAsAnnSees.UserName, bobAsAnnSees.UserId, bobAsAnnSees.FirebaseID, bobAsAnnSees.PlayerStatus));
        // Ann's status was never set and arrives as null, which also shows that bob's "ready" did
        // not land on the wrong player.
        Assert.Equal(("Ann", "ann", "ann", null), (annAsBobSees.UserName, annAsBobSees.UserId, annAsBobSees.FirebaseID, annAsBobSees.PlayerStatus));
        if (hosted)
        {
            var host = room.Server.Player<NetworkPlayerProperties>();
            Assert.Equal(("Host", "host"), (ann.CopyOf(host).UserName, ann.CopyOf(host).UserId));
            Assert.Equal("ready", room.Server.CopyOf(bobAsAnnSees).PlayerStatus);
            // Host, ann and bob make three; on a dedicated server the same joins would give two.
            Assert.Equal(3, room.Server.Find<NetworkIdentityManager>().PlayerCount);
        }
    }

    [Fact]
    public void ALateJoinerGetsEveryFieldAndTheHooksOfThoseNotAtTheirStart()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        // These values exist before the late client connects, so it can learn them only from the
        // spawn data. CollectedCoinsInRound is left at 0 on purpose, as the field whose hook must
        // stay silent.
        var onServer = NetworkRoom.PropertiesOf(room.Server, ann);
        (onServer.PlayerStatus, onServer.CollectedCoins, onServer.TotalScore) = ("hiding", 7, 30);
        onServer.SetHomePositionServer(new Vector3(1, 2, 3));

        var late = NetworkRoom.SignIn(room, "cat", "Cat", seats.Reserve("cat"));
        var heard = new List<string>();
        // Subscribing before the join matters, because the hooks fire while the existing players
        // are spawned on the new client.
        late.Run(() =>
        {
            NetworkPlayerProperties.OnPlayerStatusChanged += (sender, status) => heard.Add($"status {status}");
            NetworkPlayerProperties.OnCollectedCoinsChanged += (sender, coins) => heard.Add($"coins {coins}");
            NetworkPlayerProperties.OnCollectedCoinsInRoundChanged += (sender, coins) => heard.Add($"round coins {coins}");
            NetworkPlayerProperties.OnTotalScoreChanged += (sender, score) => heard.Add($"score {score}");
        });
        room.Join(late);
        room.Settle();

        var seen = NetworkRoom.PropertiesOf(late, ann);
        Assert.Equal(
            ("Ann", "ann", "ann", "hiding", 7, 0, 30, new Vector3(1, 2, 3)),
            (seen.UserName, seen.UserId, seen.FirebaseID, seen.PlayerStatus, seen.CollectedCoins, seen.CollectedCoinsInRound, seen.TotalScore,
                seen.HomePosition));
        // No "round coins 0" appears, and cat's own player adds nothing either, since its fields
        // are still at their start values. The order of the entries is part of the check.
        Assert.Equal(["status hiding", "coins 7", "score 30"], heard);
    }

    [Fact]
    public void SettingACounterToTheValueItHoldsRaisesNothingAnywhere()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        var onServer = NetworkRoom.PropertiesOf(room.Server, ann);
        // The first write to 4 is settled before anyone subscribes, so its own event cannot be
        // counted below.
        onServer.CollectedCoinsInRound = 4;
        room.Settle();

        int raised = 0;
        // One counter is shared by the server, the owner and an onlooker, so a single zero covers
        // the three of them.
        foreach (var peer in new[] { room.Server, ann, bob })
            peer.Run(() => NetworkPlayerProperties.OnCollectedCoinsInRoundChanged += (_, _) => raised++);
        onServer.CollectedCoinsInRound = 4;
        room.Settle();

        Assert.Equal(0, raised);
        Assert.Equal(4, NetworkRoom.PropertiesOf(bob, ann).CollectedCoinsInRound);
    }

    /// <summary>
    /// Each row gives the typed name, the stored UserName and the escaped DisplayName, where {0}
    /// stands for the player's netId. Blank input becomes a guest name. Both "\n" and "\r\n" turn
    /// into one space. The long name is cut to the 23 characters ending in "long", with no trailing
    /// space. A fox takes two UTF-16 units, and the cut falls between whole foxes. Escaping affects
    /// the shown form alone: the stored name keeps its tag.
    /// </summary>
    [Theory]
    [InlineData("", "Guest {0}", "Guest {0}")]
    [InlineData("  \t ", "Guest {0}", "Guest {0}")]
    [InlineData("<color=red>Bob\nthe\r\nGreat", "<color=red>Bob the Great", "<noparse><</noparse>color=red>Bob the Great")]
    [InlineData("An extraordinarily long name indeed", "An extraordinarily long", "An extraordinarily long")]
    [InlineData("🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊", "🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊", "🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊")]
    public void ANameIsKeptOnOneShortLineAndShownEscaped(string typed, string stored, string shown)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", typed);

        var seen = NetworkRoom.PropertiesOf(ann, ann);
        Assert.Equal(
            (string.Format(stored, seen.netId), string.Format(shown, seen.netId)),
            (seen.UserName, seen.DisplayName));
    }

    [Fact]
    public void AClientCannotClaimAnotherUserIdAfterTheHandshake()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var own = ann.Player<NetworkPlayerProperties>();

        // Both commands come from the owner, so ownership alone would let them through; the
        // refusal rests on the user id from the handshake.
        own.SetUserId.Send("bob");
        own.SetFirebaseIDCommand.Send("bob");
        room.Settle();

        // The count of 2 shows that each of the two commands was refused by itself.
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "from connection 1 (localhost) is refused: the handshake let in user 'ann'").Count);
        var onServer = NetworkRoom.PropertiesOf(room.Server, ann);
        Assert.Equal(("ann", "ann"), (onServer.UserId, onServer.FirebaseID));
    }

    [Fact]
    public void AClientThatRenamesInALoopIsHeardOnlyNowAndThen()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann", "Ann"), NetworkRoom.Join(room, seats, "bob", "Bob"));
        int heard = 0;
        NetworkRoom.PropertiesOf(bob, ann).OnUserNameChanged += (_, _) => heard++;

        // The hundred commands leave without a step of the room between them, so they reach the
        // server as one burst.
        for (int rename = 0; rename < 100; rename++)
            ann.Player<NetworkPlayerProperties>().SetNameCommand.Send($"Ann {rename}");
        room.Settle();

        room.Log.Expect(LogType.Warning, "SetNameCommand from connection 1 (localhost) is dropped: it renames too often");
        // The first rename is accepted and the later ones are dropped, not queued; otherwise bob
        // would end up seeing "Ann 99".
        Assert.Equal("Ann 0", NetworkRoom.PropertiesOf(bob, ann).UserName);
        Assert.InRange(heard, 1, 2);
    }
}
