/*
 * Follows a third player, cat, who joins while two others are in a round. Cat watches until the
 * seeker catches the only hider, the results give way to the lobby, and all three then ready up
 * for a round in which cat plays. Statuses are read from the player records and set against what
 * cat's own HUD shows, with the room stepped or settled in between so the clients can catch up.
 */
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>A player who arrives while a round runs: it is told it watches, and it plays the next round.</summary>
public sealed class HideAndSeekLateJoinTests
{
    [Fact]
    public void APlayerWhoJoinsMidRoundWatchesThenSeesTheLobbyPromptAndItsClockAndPlaysTheNextRound()
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob"]);
        using var owned = room;
        var cat = NetworkRoom.Join(room, seats, "cat");
        // Cat's own record must have reached its client before the HUD and the status can be read.
        room.StepUntil(() => cat.Run(() => HAS_NetworkPlayerProperties.Local) != null);
        room.Settle();
        var hud = cat.Run(() => HideAndSeekUI.Find()!);
        Assert.Equal(eHideAndSeekPlayerStatus.SPECTATE, Record(room, cat).PlayerStatus);
        Assert.True(cat.Run(() => hud.messageBox!.activeInHierarchy), "the watcher is told it watches");

        // The seeker catches the last hider: results, then the next lobby.
        var (seeker, hiders) = Roles(room, players);
        string map = room.Server.Run(() => room.Server.Find<MapLoader>().CurrentMap.SceneName);
        var hider = hiders.Single();
        // The hider's index among the players gives its open spot, and 2.5 units beside it is near
        // enough for the catch to follow.
        PutAt(room, seeker, OpenSpot(map, Array.IndexOf(players, hider)) + new Vector3(2.5f, 0, 0));
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 10 * 60);
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby, maxFrames: 10 * 60);
        room.Settle();

        var lobby = (HAS_LobbyState)Machine(room).CurrentState!;
        Assert.Equal(eHideAndSeekPlayerStatus.LOBBY, Record(room, cat).PlayerStatus);
        // Checked on cat's client as well as through the room.
        Assert.Equal(eHideAndSeekPlayerStatus.LOBBY, LocalRecord(cat).PlayerStatus);
        Assert.False(cat.Run(() => hud.messageBox!.activeInHierarchy), "the watcher's message is gone in the lobby");
        Assert.True(cat.Run(() => hud.ReadyButton!.activeInHierarchy), "the lobby's prompt shows");
        room.StepSeconds(1);
        int left = room.Server.Run(() => lobby.SecondsLeft);
        // Minutes and two-digit seconds, so 75 s left would read 1:15.
        Assert.Equal($"{left / 60}:{left % 60:00}", cat.Run(() => hud.TimerText!.text));

        foreach (var (player, index) in players.Append(cat).Select((player, index) => (player, index)))
            PutAt(room, player, HideAndSeekRoom.ReadyZoneCentre + new Vector3(index - 1, 0, 0));
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.MapWheel, maxFrames: (LobbySeconds + 2) * 60);
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.SeekerChoice, maxFrames: 400);
        // The condition steps the room itself, so the game goes on while the wait lasts.
        room.WaitUntil(() =>
        {
            room.Step();
            return Machine(room).CurrentStateName == HideAndSeekStates.Game;
        });
        room.Settle();
        Assert.Equal(eHideAndSeekPlayerStatus.INGAME, Record(room, cat).PlayerStatus);
        Assert.False(cat.Run(() => hud.messageBox!.activeInHierarchy));
    }
}
