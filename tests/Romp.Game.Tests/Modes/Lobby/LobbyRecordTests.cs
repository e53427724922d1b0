/*
 * Checks the server's copy of a player's record against what clients send, then follows one
 * player's fall through the states its own client reports. Both tests open a lobby with a long
 * pause and step to LobbyState first, so no mini game begins and changes a status meanwhile.
 * Values are read inside Run on the peer that owns the view: server records for what was accepted,
 * client copies for what is sent.
 */
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The player records: what the owner may say, what it may not, and the fall off the map.</summary>
public sealed class LobbyRecordTests
{
    [Fact]
    public void AClientSetsOnlyItsOwnStatusWithinTheEnumerationAndNeverItsPointsOrAnothersClaim()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "LobbyState");
        room.Settle();
        var annOnServer = ServerRecord(room, ann);
        var bobOnServer = ServerRecord(room, bob);
        // The baseline for the refusals below: EGG and 99 both differ from LOBBY, so a record
        // still at LOBBY has taken neither.
        Assert.Equal(eLobbyPlayerStatus.LOBBY, room.Server.Run(() => annOnServer.PlayerStatus));

        var bobAsAnnSees = ann.CopyOf(bobOnServer);
        var annsOwn = ann.CopyOf(annOnServer);
        ann.Run(() =>
        {
            // Each attempt breaks one rule only. EGG is a defined status but the record is Bob's;
            // 99 goes to Ann's own record but is outside the enumeration; the claim names Bob's
            // player.
            bobAsAnnSees.SetPlayerStatusCommand.Send(eLobbyPlayerStatus.EGG);
            annsOwn.SetPlayerStatusCommand.Send((eLobbyPlayerStatus)99);
            LobbyNetworkVariables.Find()!.ClaimReward(ann.CopyOf(bob.Player<MovementController>()).netIdentity, autoClose: false);
        });
        room.Settle();

        Assert.Equal(eLobbyPlayerStatus.LOBBY, room.Server.Run(() => bobOnServer.PlayerStatus));
        Assert.Equal(eLobbyPlayerStatus.LOBBY, room.Server.Run(() => annOnServer.PlayerStatus));
        room.Log.Expect(LogType.Warning, "99 is no status");
        room.Log.Expect(LogType.Warning, "names a player not its own");

        // The record has no command that sets points: only the server's own operations raise them.
        Assert.DoesNotContain(typeof(LobbyNetworkPlayerProperties).GetProperties(), property =>
            property.PropertyType.IsAssignableTo(typeof(RemoteCall)) && property.Name.StartsWith("Set", StringComparison.Ordinal)
            && (property.Name.Contains("Number") || property.Name.Contains("Point")));

        // The same record and command as the refused 99, now with a defined value. Its success
        // shows that the value was the reason for the refusal, not the command or its sender.
        ann.Run(() => annsOwn.SetPlayerStatusCommand.Send(eLobbyPlayerStatus.EGG));
        room.Settle();
        Assert.Equal(eLobbyPlayerStatus.EGG, room.Server.Run(() => annOnServer.PlayerStatus));
    }

    [Fact]
    public void AFallBelowTheMapIsNoticedOnceAndEndsBackOnThePlazaWithControl()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "LobbyState");
        room.Settle();
        var movement = ann.Player<MovementController>();
        ann.Run(() => movement.SetPosition(new Vector3(300, -20, 300)));
        var states = new List<eLobbyGameState>();
        room.StepUntil(() =>
        {
            var now = ann.Run(() => LobbyNetworkPlayerProperties.Local!.PlayerGameState);
            // Only changes are kept, so a state that lasts many frames counts once: FALLEN,
            // FALLEN, RESPAWN is stored as FALLEN, RESPAWN. A second FALLEN in the list would mean
            // the fall was noticed again after another state.
            if (states.Count == 0 || states[^1] != now)
                states.Add(now);
            return now == eLobbyGameState.RESPAWN;
        }, maxFrames: 200);
        room.Settle();

        Assert.Single(states, eLobbyGameState.FALLEN);
        var at = ann.Run(() => movement.transform.position);
        var plaza = ann.Run(() => GameObject.Find(LobbySpawns.InitialSpawnArea)!.transform.position);
        // Starting from x and z of 300, standing within 5 units of the plaza needs a real move
        // back, not just an end to the falling.
        Assert.True(Vector3.Distance(at, plaza) < 5, $"the player stands at {at}");
        Assert.True(ann.Run(() => ann.Client.localPlayer!.GetComponent<Core.Character.CharacterInput>()!.enabled));
    }
}
