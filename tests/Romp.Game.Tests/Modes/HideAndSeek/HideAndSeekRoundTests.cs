/*
 * Plays one round from the lobby back to the lobby with two clients, checking statuses, controls
 * and messages at each stage. The server's state machine drives the order, and the test steps the
 * room until the next state's name appears. Inside the game state a second, inner state separates
 * hiding, seeking and results. The players are moved by the test, but the catch itself is left to
 * the server.
 */
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>A whole round over the room: wheel, seeker draw, hiding, seeking with the server's catches, results and the next lobby.</summary>
public sealed class HideAndSeekRoundTests
{
    [Fact]
    public void TwoReadyPlayersPlayARoundThatEndsWithTheLastCatchAndGoesBackToTheLobby()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        // Standing in the zone is what makes them ready, so they must still be there when the
        // countdown ends; they are set one unit apart.
        PutAt(room, ann, HideAndSeekRoom.ReadyZoneCentre);
        PutAt(room, bob, HideAndSeekRoom.ReadyZoneCentre + new Vector3(1, 0, 0));
        room.Settle();
        // A sticker book left open in the lobby is put away when the round begins.
        var annBook = ann.Run(() => GameModes.MiningSim.StickerBook.StickerBookUI.Build());

        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.MapWheel, maxFrames: (LobbySeconds + 1) * 60);
        room.Settle();
        Assert.Equal(eHideAndSeekPlayerStatus.MAPSELECT, Record(room, ann).PlayerStatus);
        Assert.True(ann.Run(() => Framework.Gameplay.RandomizeGameplaySceneMenu.Find()!.IsShown));

        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.SeekerChoice, maxFrames: 400);
        // This wait steps the room itself before each look, because it is not bounded by a number
        // of frames as the other stages are.
        room.WaitUntil(() => { room.Step(); return Machine(room).CurrentStateName == HideAndSeekStates.Game; });
        room.Settle();
        // The cast holds once the machine is in the game state, so it must follow the wait above.
        var game = (HAS_GameState)Machine(room).CurrentState!;
        // The variable is never reassigned: it compares equal to null once the book has been
        // destroyed.
        room.WaitUntil(() => { room.Step(); return ann.Run(() => annBook == null); });
        var seekerIdentity = room.Server.Run(() => HAS_NetworkVariables.Find()!.ItIdentifier.Value!);
        // Either player may have been drawn, so the roles are taken from the server's choice and
        // not assumed.
        var (seeker, hider) = Record(room, ann).Owner.Value == seekerIdentity ? (ann, bob) : (bob, ann);
        Assert.Equal(eHideAndSeekPlayerStatus.INGAME, Record(room, hider).PlayerStatus);
        Assert.Equal(eHideAndSeekGameState.HIDING_IT_WAIT, Record(room, seeker).PlayerGameState);
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, Record(room, hider).PlayerGameState);
        // While the hider hides, the seeker cannot move by its own controls and its panel tells it
        // to wait.
        Assert.False(seeker.Run(() => HAS_NetworkPlayerProperties.ControlEnabled));
        Assert.Equal(HideAndSeekUI.SeekerWaitMessage, SeekerMessage(seeker));
        string map = room.Server.Run(() => room.Server.Find<MapLoader>().CurrentMap.SceneName);
        // Separate open spots on the drawn map keep the two apart until seeking starts.
        PutAt(room, seeker, OpenSpot(map, 0));
        PutAt(room, hider, OpenSpot(map, 1));

        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.InGame, maxFrames: 40 * 60);
        room.Settle();
        Assert.True(seeker.Run(() => HAS_NetworkPlayerProperties.ControlEnabled));
        Assert.Equal(HideAndSeekUI.SeekerSeekMessage, SeekerMessage(seeker));
        // The seeker is put 2.5 units from the hider and no client sends a catch; the server has
        // to notice it within 60 frames.
        PutAt(room, seeker, OpenSpot(map, 1) + new Vector3(2.5f, 0, 0));
        // The catch of the last hider ends seeking early. The inner state turns to results first,
        // and the machine's own results state follows within six seconds of frames.
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.Results, maxFrames: 60);

        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_DEAD, Record(room, hider).PlayerGameState);
        Assert.Equal(1, Record(room, seeker).CaughtPlayers.Value);
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 6 * 60);
        room.Settle();
        Assert.True(hider.Run(() => HideAndSeekUI.Find()!.WinScreen!.gameObject.activeSelf));
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby, maxFrames: 6 * 60);
    }

    /// <summary>What the seeker's own panel tells it.</summary>
    private static string SeekerMessage(TestPeer seeker) =>
        seeker.Run(() => HideAndSeekUI.Find()!.SeekerPanel!.GetComponentInChildren<Romp.Engine.UI.Text>()!.text);
}
