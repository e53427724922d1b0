/*
 * Checks which changes to a player's lava state the server takes from that player's own client,
 * and how states set on the server play out on the client. A test opens a room with a 600-second
 * lobby, so the countdown does not end during the run, joins its players and acts through a
 * client's copy of a record or character. It then steps the room until the messages have arrived
 * and reads the result on the server. The refusal tests count matching log lines before and after
 * the request, so the baseline must be read before anything is sent.
 */
using Core.Character;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Characters;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

public sealed class LavaTrustTests
{
    /// <summary>
    /// Each value stands for one message sent by the switch in the hostile-request test. A value
    /// added here without a case there sends nothing, and the test then fails because no new
    /// refusal is logged.
    /// </summary>
    public enum Request
    {
        ReadyFromOutsideTheZone,
        InGameStatus,
        BackToLobbyStatus,
        InGameWithoutStart,
        ResultsGameState,
    }

    /// <summary>
    /// Built from the enum itself, so a new value becomes a test case without a change here.
    /// </summary>
    public static TheoryData<Request> Requests => [.. Enum.GetValues<Request>()];

    [Theory]
    [MemberData(nameof(Requests))]
    public void AHostileClientsRequestChangesNothingIsLoggedAndLeavesItConnected(Request request)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.StepUntil(() => StateOf(room) == "LobbyState");
        // Nine units from the centre is outside the zone. Waiting for LOBBY makes sure the server
        // has seen that, so the READY sent later contradicts what the server knows.
        PutAt(room, ann, ZoneCentre(ann) + new Vector3(0, 0, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        // Commands go out through ann's own copy of her record, as they would from her client. The
        // server's record would not exercise the network path.
        var mine = ann.CopyOf(RecordOf(room, ann));
        // Taken only once ann's status has settled. Taken earlier, the ordinary change to LOBBY
        // would look like an effect of the request.
        var before = Snapshot(room, ann, bob);
        int warnings = room.Log.Messages.Count(message => message.Contains("is refused"));

        ann.Run(() =>
        {
            switch (request)
            {
                case Request.ReadyFromOutsideTheZone:
                    mine.SetPlayerStatusCommand.Send(eFloorIsSlimePlayerStatus.READY);
                    break;
                case Request.InGameStatus:
                    mine.SetPlayerStatusCommand.Send(eFloorIsSlimePlayerStatus.INGAME);
                    break;
                case Request.BackToLobbyStatus:
                    mine.SetPlayerStatusCommand.Send(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY);
                    break;
                case Request.InGameWithoutStart:
                    mine.SetPlayerGameStateCommand.Send(eFloorIsSlimeGameState.INGAME);
                    break;
                case Request.ResultsGameState:
                    mine.SetPlayerGameStateCommand.Send(eFloorIsSlimeGameState.RESULTS);
                    break;
            }
        });
        room.Settle();

        // Bob is in the snapshot as well, so a request from ann that altered another player's
        // record also fails here.
        Assert.Equal(before, Snapshot(room, ann, bob));
        // The count need only grow, not grow by exactly one. On failure the last ten log lines
        // show what the server said instead.
        Assert.True(room.Log.Messages.Count(message => message.Contains("is refused")) > warnings,
            string.Join("\n", room.Log.Messages.TakeLast(10)));
        Assert.True(ann.Client.isConnected);
    }

    [Fact]
    public void TheOwnerMayAnswerStartWithInGameAndPauseWithKilledOnly()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var record = RecordOf(room, ann);
        room.Server.Run(() => record.SetPlayerGameStateServer(eFloorIsSlimeGameState.START));
        // The test sends nothing from the client: ann's client answers START with INGAME by
        // itself. The wait is the check, and the PAUSE and KILLED pair below works the same way.
        room.StepUntil(() => room.Server.Run(() => record.PlayerGameState) == eFloorIsSlimeGameState.INGAME);
        room.Server.Run(() => record.SetPlayerGameStateServer(eFloorIsSlimeGameState.PAUSE));
        room.StepUntil(() => room.Server.Run(() => record.PlayerGameState) == eFloorIsSlimeGameState.KILLED);
    }

    [Fact]
    public void FreezeTakesControlAndGivesItBackTwoSecondsLater()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var record = RecordOf(room, ann);
        var input = ann.Player<CharacterInput>();
        room.StepSeconds(3);
        room.Server.Run(() => record.SetPlayerGameStateServer(eFloorIsSlimeGameState.FREEZE));
        room.StepUntil(() => !ann.Run(() => input.enabled));
        // Both ends of the freeze are read from ann's clock, so an offset between client and
        // server time cannot distort the two seconds measured.
        double frozenAt = ann.Run(() => NetworkTime.time);
        room.StepUntil(() => ann.Run(() => input.enabled));
        Assert.InRange(ann.Run(() => NetworkTime.time) - frozenAt, 1.9, 2.1);
    }

    [Fact]
    public void SetPlayerGameStateRpcTouchesOnlyTheRecordsInTheConditionsState()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var (anns, bobs) = (RecordOf(room, ann), RecordOf(room, bob));
        // The states are set and the conditional call made in one server action, with no step
        // between. Ann matches the INGAME condition and moves to RESULTS; bob, in LOBBY, does not
        // match and keeps his state.
        room.Server.Run(() =>
        {
            anns.SetPlayerGameStateServer(eFloorIsSlimeGameState.INGAME);
            bobs.SetPlayerGameStateServer(eFloorIsSlimeGameState.LOBBY);
            FIS_NetworkVariables.Find()!.SetPlayerGameStateRpc(eFloorIsSlimeGameState.INGAME, eFloorIsSlimeGameState.RESULTS);
        });
        Assert.Equal((eFloorIsSlimeGameState.RESULTS, eFloorIsSlimeGameState.LOBBY), room.Server.Run(() => (anns.PlayerGameState, bobs.PlayerGameState)));
    }

    /// <summary>
    /// Joins the server's values for the players in the order given, so two snapshots compare only
    /// when the same players are passed in the same order.
    /// </summary>
    private static string Snapshot(TestRoom room, params TestPeer[] players) => string.Join(", ", players.Select(player =>
    {
        var record = RecordOf(room, player);
        return room.Server.Run(() => $"{record.PlayerStatus}/{record.PlayerGameState}/{record.survived.Value}");
    }));

    /// <summary>What the player's own client asks of its character; the room relays none of them.</summary>
    public static TheoryData<string> CharacterRequests => ["hide", "die", "revive", "show"];

    [Theory]
    [MemberData(nameof(CharacterRequests))]
    public void NothingInThisModeHidesDiesOrRevivesAtItsOwnClientsAsking(string request)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        var character = ann.Player<NetworkedCharacter>();
        int refusals = room.Log.Messages.Count(message => message.Contains("is refused by the mode"));

        ann.Run(() => CharacterSelfRequests.Send(character, request));
        room.Settle();

        // Exactly one more refusal is expected here, so a request that was dropped silently or
        // handled twice would fail.
        Assert.Equal(refusals + 1, room.Log.Messages.Count(message => message.Contains("is refused by the mode")));
        // Bob still sees ann's character, standing.
        Assert.True(bob.Run(() => bob.CopyOf(character).gameObject.activeSelf));
        Assert.True(room.ConnectionOf(ann).isOpen);
    }
}
