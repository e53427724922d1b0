/*
 * Runs the waiting and lobby states in a networked room and checks the server's record of each
 * player against the copy on that player's client. Tests either open a room and join players
 * themselves, or take one from InLobby with the lobby already running. They then move characters
 * or send requests, step frames until the message has crossed, and read Record for the server's
 * view and LocalRecord for the client's. Characters are placed relative to the ready zone, because
 * the server judges a ready request by where it sees the character.
 */
using Gameplay.States;
using Core.Character;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

public sealed class HideAndSeekLobbyTests
{
    [Fact]
    public void OnePlayerWaitsForEverAndASecondMovesTheRoomToTheLobbyASecondLater()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepSeconds(4);
        Assert.Equal(HideAndSeekStates.Waiting, Machine(room).CurrentStateName);
        Assert.Equal(eHideAndSeekPlayerStatus.WAITING, Record(room, ann).PlayerStatus);

        // Bob is joined by hand so that stepping stops as soon as the server counts two players.
        // The next waits bracket the one-second delay from there: still waiting after 0.85 s, in
        // the lobby by 0.85 + 0.3 = 1.15 s.
        room.Join(NetworkRoom.SignIn(room, "bob", null, seats.Reserve("bob")));
        room.StepUntil(() => room.Server.Run(() => RoomPlayers.Count(room.Server.Server)) == 2);
        room.StepSeconds(0.85f);
        Assert.Equal(HideAndSeekStates.Waiting, Machine(room).CurrentStateName);
        room.StepSeconds(0.3f);
        Assert.Equal(HideAndSeekStates.Lobby, Machine(room).CurrentStateName);
        room.Settle();

        Assert.Equal(eHideAndSeekPlayerStatus.LOBBY, LocalRecord(ann).PlayerStatus);
        Assert.Equal(eHideAndSeekGameState.LOBBY, LocalRecord(ann).PlayerGameState);
        Assert.True(ann.Run(() => HideAndSeekUI.Find()!.ReadyButton!.activeSelf));
    }

    [Fact]
    public void ACountdownThatEndsWithNobodyReadyStartsAgainInFull()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        var lobby = (HAS_LobbyState)Machine(room).CurrentState!;
        // The end is a point in network time, not a remaining duration, so a changed value means
        // that the countdown was set anew.
        double end = room.Server.Run(() => lobby._countdownEnd.Value);

        // The limit allows one second beyond the countdown, at sixty frames to the second.
        room.StepUntil(() => room.Server.Run(() => lobby._countdownEnd.Value) != end, maxFrames: (LobbySeconds + 1) * 60);

        // The restart happens inside the same state object; leaving the lobby and entering it
        // again would give another one.
        Assert.Same(lobby, Machine(room).CurrentState);
        double restarted = room.Server.Run(() => lobby._countdownEnd.Value - Romp.Networking.NetworkTime.time);
        Assert.True(Math.Abs(restarted - LobbySeconds) < 0.05, $"restarted with {restarted} s");
        Assert.Single(room.Log.Expect(LogType.Information, "readyPlayers - 0 (1)"));
        room.Settle();
        var copy = ann.CopyOf(lobby);
        int shown = ann.Run(() => HideAndSeekUI.Find()!.GameTimer);
        Assert.Equal(ann.Run(() => copy.SecondsLeft), shown);
        // Settling uses up some of the new countdown, so the display may already be one second
        // below the full length.
        Assert.InRange(shown, LobbySeconds - 1, LobbySeconds);
    }

    [Fact]
    public void AReadyPlayerAtTheEndOfTheCountdownTakesTheRoomToTheMapWheel()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var seen = new List<(string Player, eHideAndSeekPlayerStatus Status)>();
        // Subscribed on the server before anyone moves, to keep each status as it is set. The
        // later check searches this list, so it holds even if Ann's status has moved on by then.
        room.Server.Run(() => HAS_NetworkPlayerProperties.OnStatusChanged += (record, status) => seen.Add((record.Owner.Value!.name, status)));
        var lobby = Machine(room).CurrentState!;

        PutAt(room, ann, HideAndSeekRoom.ReadyZoneCentre);
        room.Settle();
        Assert.Equal(eHideAndSeekPlayerStatus.READY, Record(room, ann).PlayerStatus);
        Assert.Equal(eHideAndSeekPlayerStatus.LOBBY, Record(room, bob).PlayerStatus);
        // Waits for the state object to be replaced; which state follows is asserted separately.
        room.StepUntil(() => Machine(room).CurrentState != lobby, maxFrames: (LobbySeconds + 1) * 60);

        // The ready player takes part in the wheel; the other watches.
        Assert.Equal(HideAndSeekStates.MapWheel, Machine(room).CurrentStateName);
        Assert.Contains(seen, entry => entry.Player == Record(room, ann).Owner.Value!.name && entry.Status == eHideAndSeekPlayerStatus.MAPSELECT);
        Assert.Equal(eHideAndSeekPlayerStatus.SPECTATE, Record(room, bob).PlayerStatus);
    }

    [Fact]
    public void WalkingOutOfTheZoneMakesAReadyPlayerALobbyPlayerAgain()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;

        PutAt(room, ann, HideAndSeekRoom.ReadyZoneCentre);
        room.Settle();
        Assert.Equal(eHideAndSeekPlayerStatus.READY, Record(room, ann).PlayerStatus);
        Assert.False(ann.Run(() => HideAndSeekUI.Find()!.ReadyButton!.activeSelf));
        PutAt(room, ann, HideAndSeekRoom.ReadyZoneCentre + new Vector3(10, 0, 0));
        room.Settle();

        Assert.Equal(eHideAndSeekPlayerStatus.LOBBY, Record(room, ann).PlayerStatus);
        Assert.True(ann.Run(() => HideAndSeekUI.Find()!.ReadyButton!.activeSelf));
    }

    /// <summary>
    /// The first row lies half a unit outside the zone and is still granted, so the server allows
    /// some margin past the edge. The INGAME row uses the same distance, which shows that its
    /// refusal comes from the status asked for and not from the position.
    /// </summary>
    public static TheoryData<eHideAndSeekPlayerStatus, float, string?> Requests => new()
    {
        // asked for, units from the zone's edge, refusal logged (null: granted)
        { eHideAndSeekPlayerStatus.READY, 0.5f, null },
        { eHideAndSeekPlayerStatus.READY, 20, "units from the ready zone" },
        { eHideAndSeekPlayerStatus.INGAME, 0.5f, "may not set its status to INGAME" },
        { eHideAndSeekPlayerStatus.RESULTS, 20, "may not set its status to RESULTS" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void AForgedStatusRequestIsGrantedOnlyAsTheServerSeesTheCharacter(eHideAndSeekPlayerStatus asked, float fromEdge, string? refusal)
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        // Half the zone's width reaches its edge from the centre, and fromEdge is added beyond
        // that. A zone 6 units wide with fromEdge 20 would put the character 3 + 20 = 23 units
        // from the centre.
        var outside = HideAndSeekRoom.ReadyZoneCentre + new Vector3(HideAndSeekRoom.ReadyZoneSize.x / 2 + fromEdge, 0, 0);
        PutAt(room, ann, outside);
        room.Settle();
        // The zone of this client is switched off, so only the forged request speaks.
        ann.Run(() => ReadyTriggerController.Find()!.enabled = false);

        var record = LocalRecord(ann);
        // Sends the command directly, so the server's own check is what decides.
        ann.Run(() => record.SetPlayerStatusCommand.Send(asked));
        room.Settle();

        var expected = refusal is null ? asked : eHideAndSeekPlayerStatus.LOBBY;
        Assert.Equal(expected, Record(room, ann).PlayerStatus);
        Assert.Equal(expected, record.PlayerStatus);
        if (refusal is not null)
            Assert.Single(room.Log.Expect(LogType.Warning, refusal));
    }

    [Fact]
    public void AReadyRequestOutsideTheLobbyIsRefused()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        // Ann stands inside the zone, so her position cannot be the reason for the refusal. As the
        // only player she also keeps the room in the waiting state.
        PutAt(room, ann, HideAndSeekRoom.ReadyZoneCentre);
        room.Settle();
        var record = LocalRecord(ann);

        ann.Run(() => record.SetPlayerMachineStatus(eHideAndSeekPlayerStatus.READY));
        // The client shows the new status at once, before the server has answered; the refusal
        // then brings its record back to WAITING.
        Assert.Equal(eHideAndSeekPlayerStatus.READY, record.PlayerStatus);
        room.Settle();

        Assert.Equal(eHideAndSeekPlayerStatus.WAITING, Record(room, ann).PlayerStatus);
        Assert.Equal(eHideAndSeekPlayerStatus.WAITING, record.PlayerStatus);
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, "the lobby is not running"));
    }

    /// <summary>
    /// The leash is exclusive: exactly 70 units from the origin is allowed, and 70.01 is already
    /// too far.
    /// </summary>
    [Theory]
    [InlineData(70.0f, false)]
    [InlineData(70.01f, true)]
    public void ALobbyPlayerWhoWandersPastTheLeashIsPutBackInTheGarden(float distance, bool movedBack)
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        var movement = ann.Player<MovementController>();
        var at = new Vector3(distance, 0, 0);
        ann.Run(() => movement.SetPosition(at));

        room.Step();
        room.Step();

        var now = ann.Run(() => movement.transform.position);
        if (movedBack)
            Assert.True(Vector3.Distance(now, Vector3.zero) < 30, $"still at {now}");
        else
            Assert.Equal(distance, now.x, 0.05f);
    }
}
