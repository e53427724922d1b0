/*
 * Plays the lobby's gate from the client's side and reads the outcome on the server. Ann is put at
 * the gate, her panel is waited for, a mode's button is pressed on it, and the announcement is
 * then read from the server's message log.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The lobby's play-more-games gate: walking in opens the panel, and a mode picked there is told to the room by its server.</summary>
public sealed class LobbyPlayMoreGamesTests
{
    [Fact]
    public void WalkingThroughTheGateOpensThePanelAndTheModePickedIsAnnouncedByTheServer()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        // Id and display name differ in case, so the notice checked at the end, "Ann left to
        // play", must carry the display name.
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        NetworkRoom.Join(room, seats, "bob", "Bob");
        room.Settle();
        var gate = ann.Run(() => EngineObject.FindObjectOfType<PlayMoreGamesTrigger>()!.transform.position);

        // Subtracting gate.y - 0.1 leaves the height at 0.1 whatever the gate's own is: a gate at
        // y 2 gives 2 - 1.9.
        PutAt(ann, gate - new Vector3(0, gate.y - 0.1f, 0));
        room.WaitUntil(() => ann.Run(() => ManagerRunner.GetManager<UiManager>()!.GetAdditiveMenuInstance(typeof(PlayMoreGamesUI), out var panel)
            && panel.gameObject.activeSelf));

        var parkour = ann.Run(() => ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.Parkour));
        ann.Run(() =>
        {
            ManagerRunner.GetManager<UiManager>()!.GetAdditiveMenuInstance(typeof(PlayMoreGamesUI), out var panel);
            ((PlayMoreGamesUI)panel!).OnLoadModeButtonPressed(parkour);
        });
        var notices = room.Server.Run(() => room.Server.Find<RoomNotices>());
        room.WaitUntil(() => room.Server.Run(() => notices.MessageLog.Count) == 1);
        Assert.Contains("Ann left to play", room.Server.Run(() => notices.MessageLog[0]));
    }
}
