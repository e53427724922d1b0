/*
 * Runs a dedicated server and its clients in one test room and checks how the mode goes from
 * waiting to lobby to wheel, and how each player's status follows the ready zone, the countdown
 * and the distance from the map's centre. Each test opens its own room through `LavaRoom`, joins
 * players by name, steps frames until a state or status holds, and then asserts. State and status
 * are read on the server, while characters are moved and screens read inside the client's own
 * `Run`. A 600-second lobby keeps the countdown from ending mid-test; the 3-second lobbies are for
 * tests that need it to end.
 */
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

public sealed class LavaRoomTests
{
    [Fact]
    public void EveryConnectionHasOneOwnedRecordNamedAfterItsPlayerOnEveryPeerAndALateJoinerSeesEveryStatus()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.StepUntil(() => StateOf(room) == "LobbyState");
        // The lobby brings newcomers onto its spawn, in the ready zone; one who walks out is back in the lobby.
        PutAt(room, ann, ZoneCentre(ann) + new Vector3(0, 0, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        room.StepUntil(() => StatusOf(room, bob) == eFloorIsSlimePlayerStatus.READY);
        // Cat joins only after ann and bob have settled on different statuses, so what her copies
        // show is what a late joiner is sent, not changes she watched happen.
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.StepUntil(() => StatusOf(room, cat) == eFloorIsSlimePlayerStatus.LOBBY);
        room.Settle();

        TestPeer[] players = [ann, bob, cat];
        // These are the server's identities; their `netId` is the key that finds the same player
        // on every peer, where the objects themselves are separate copies.
        var owners = players.Select(player => room.ConnectionOf(player).identity!).ToArray();
        foreach (var peer in new[] { room.Server, ann, bob, cat })
        {
            var records = Records(peer);
            Assert.Equal(3, records.Count);
            // Each peer names a record after its own copy of the player object.
            var seen = peer.Run(() => records.Select(record => (record.NetworkOwner?.netId ?? 0, record.name, record.PlayerStatus, Owner: record.NetworkOwner?.name)).ToList());
            foreach (var (owner, index) in owners.Select((owner, index) => (owner, index)))
            {
                // A record without an owner was read as id 0, so its player finds no match here
                // and the test fails with an assertion instead of a null reference.
                var (_, name, status, ownerName) = Assert.Single(seen, entry => entry.Item1 == owner.netId);
                Assert.Equal(ownerName + FIS_NetworkPlayerProperties.NameSuffix, name);
                // Index 1 is bob, who alone stayed in the zone.
                Assert.Equal(index == 1 ? eFloorIsSlimePlayerStatus.READY : eFloorIsSlimePlayerStatus.LOBBY, status);
            }
        }
        // Ownership is checked from both ends: the server's record must belong to that player's
        // connection, and the client's `Local` record must point at its own local player.
        foreach (var (player, owner) in players.Zip(owners))
        {
            var mine = room.Server.Run(() => FIS_NetworkVariables.GetPropertiesOfPlayer(owner)!);
            Assert.Equal(room.ConnectionOf(player), room.Server.Run(() => mine.connectionToClient));
            Assert.True(player.Run(() => FIS_NetworkPlayerProperties.Local!.NetworkOwner == player.Client.localPlayer));
        }
    }

    [Fact]
    public void TheLobbyFollowsWaitingOnceASecondAfterTheFirstJoinAndRestartsItsCountdownWhileNobodyIsReady()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 3);
        // Five seconds is longer than a whole 3-second countdown, so an empty room that began a
        // lobby would be caught.
        room.StepSeconds(5);
        Assert.Equal("WaitingForPlayersState", StateOf(room));

        room.Join(NetworkRoom.SignIn(room, "ann", null, seats.Reserve("ann")));
        // NaN means that no connection has been seen yet; the loop replaces it once, on the first
        // frame with a connection, and the lobby's delay is measured from there.
        double joined = double.NaN;
        var changes = new List<(string State, double At)>();
        // At 50 frames a second this is eight seconds: room for the one-second wait and two
        // countdowns of three.
        for (int frame = 0; frame < 50 * 8; frame++)
        {
            room.Step();
            if (double.IsNaN(joined) && room.Server.Server.connections.Count > 0)
                joined = room.Server.Run(() => NetworkTime.time);
            string? now = StateOf(room);
            // Only a change of state is noted, so a countdown that restarts within the lobby adds
            // no entry, while a move to the wheel would add a third.
            if (now is not null && (changes.Count == 0 || changes[^1].State != now))
                changes.Add((now, room.Server.Run(() => NetworkTime.time)));
            // Whoever the lobby puts in the zone walks out at once: nobody is ready when the countdown ends.
            if (now == "LobbyState" && room.Clients.Count == 1 && room.Clients[0].Client.localPlayer != null)
                room.Clients[0].Run(() => room.Clients[0].Client.localPlayer!.GetComponent<MovementController>()!.SetPosition(MapCentre + new Vector3(0, 0.1f, 8)));
        }
        // Nobody stood in the zone: the lobby keeps counting down again, and never asks for the wheel.
        Assert.Equal(["WaitingForPlayersState", "LobbyState"], changes.Select(change => change.State));
        Assert.InRange(changes[1].At - joined, 0.9, 1.3);
        var lobby = room.Server.Run(() => (FIS_LobbyState)Machine(room).CurrentState!);
        double left = room.Server.Run(() => lobby._countdownEnd.Value - NetworkTime.time);
        // The first countdown would have run out about four seconds after the join, so an end
        // still ahead of the clock proves that it was set again. With a lobby begun at 1.2 s, the
        // ends fall near 4.2, 7.2 and 10.2, leaving about 2.2 s at the eighth second.
        Assert.InRange(left, 0, 3);
    }

    /// <summary>
    /// With fewer players than the round needs, the room waits: a lobby it began would find too few at once and go back, each
    /// time putting its ready players back in the lobby, so that a player who pressed Ready would lose it to the next begin.
    /// </summary>
    [Fact]
    public void TheRoomWaitsForTheFewestPlayersTheRoundNeedsAndThenHoldsItsLobby()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600, minimumPlayers: 2);
        NetworkRoom.Join(room, seats, "ann");
        var states = new List<string>();
        // Both calls add to the same `states` list, so the last assertion covers the whole
        // history: a lobby that fell back to waiting would show as a third entry.
        void Watch(double seconds)
        {
            for (int frame = 0; frame < 50 * seconds; frame++)
            {
                room.Step();
                if (StateOf(room) is { } now && (states.Count == 0 || states[^1] != now))
                    states.Add(now);
            }
        }

        Watch(4);
        Assert.Equal(["WaitingForPlayersState"], states);

        NetworkRoom.Join(room, seats, "bob");
        Watch(4);
        Assert.Equal(["WaitingForPlayersState", "LobbyState"], states);
    }

    [Fact]
    public void OneReadyPlayerAsksForTheWheelAtTheCountdownsEndAndTooFewConnectionsGoBackToWaiting()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 3);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepUntil(() => StateOf(room) == "LobbyState");
        // Ann is not moved by the test; the lobby's own spawn puts her in the zone.
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY);
        room.StepUntil(() => StateOf(room) == "RandomizeSceneState");

        // The lobby is set again by hand so that the departure happens there and not in the wheel.
        // With ann gone there are 0 connections, below the minimum of 1.
        room.Server.Run(() => Machine(room).SetStateServer("LobbyState"));
        ann.Run(() => ann.Manager.StopClient());
        room.StepUntil(() => StateOf(room) == "WaitingForPlayersState");
    }

    /// <summary>
    /// The distances 60 and 71 lie on either side of the leash. The rows at 71 differ only in
    /// status, so they show which statuses it holds and which it lets go.
    /// </summary>
    public static TheoryData<string, float, eFloorIsSlimePlayerStatus, bool> Leash => new()
    {
        // how far from "mapCenter" the player walks, in which status, whether it is put back on the terrace
        { "lobby, near", 60, eFloorIsSlimePlayerStatus.LOBBY, false },
        { "lobby", 71, eFloorIsSlimePlayerStatus.LOBBY, true },
        { "spectator", 71, eFloorIsSlimePlayerStatus.SPECTATE, true },
        { "dropped out", 71, eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, true },
        { "picked for the map", 71, eFloorIsSlimePlayerStatus.MAPSELECT, false },
        { "in the game", 71, eFloorIsSlimePlayerStatus.INGAME, false },
        { "in the results", 71, eFloorIsSlimePlayerStatus.RESULTS, false },
    };

    [Theory]
    [MemberData(nameof(Leash))]
    public void APlayerOutsideAGameWhoWandersBeyondTheLeashIsPutOnALobbySpawn(string label, float distance, eFloorIsSlimePlayerStatus status, bool putBack)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        var record = RecordOf(room, ann);
        // The server sets the status directly, which spares playing a round to reach one such as
        // INGAME or RESULTS.
        room.Server.Run(() => record.SetPlayerStatusServer(status));
        room.Settle();
        var away = MapCentre + new Vector3(distance, 0.2f, 0);
        var movement = ann.Player<MovementController>();
        ann.Run(() => movement.SetPosition(away));
        room.StepSeconds(0.5f);

        var at = ann.Run(() => movement.transform.position);
        var spawn = ann.Run(() => GameObject.Find("Lobby spawn area")!.transform.position);
        // One comparison serves both kinds of row: a player to be put back must stand within 4 of
        // the lobby spawn, and any other must not.
        Assert.True(putBack == (Vector3.Distance(at, spawn) < 4), $"{label}: the player stands at {at}");
    }

    [Fact]
    public void TheZoneMakesAPlayerReadyWhileInsideAndLobbyOnceOut()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepUntil(() => StateOf(room) == "LobbyState");
        // The lobby has already brought ann into the zone, so she must leave first; otherwise the
        // READY awaited below could be left over from her arrival.
        PutAt(room, ann, ZoneCentre(ann) + new Vector3(0, 0, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        PutAt(room, ann, ZoneCentre(ann));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY);
        var screen = ann.Run(() => FloorIsSlimeUI.Find());
        Assert.True(screen != null, string.Join("\n", room.Log.Messages.Where(message => !message.Contains("Audio")).Skip(32).Take(60)));
        // `activeSelf` reads the object's own switch, whatever its parents do: the button itself
        // is off while the lobby's panel stays on.
        Assert.False(ann.Run(() => screen.ReadyButton!.gameObject.activeSelf));
        Assert.True(ann.Run(() => screen.lobbyOnlyParent!.activeSelf));

        // She leaves by the side opposite to the first time, and the button must come back with
        // the LOBBY status.
        PutAt(room, ann, ZoneCentre(ann) + new Vector3(0, 0, -9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        Assert.True(ann.Run(() => screen.ReadyButton!.gameObject.activeSelf));
    }
}
