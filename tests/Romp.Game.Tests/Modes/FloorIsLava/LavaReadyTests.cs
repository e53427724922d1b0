using GameModes.TheFloorIsLava;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The lobby's Ready button: a request the server grants by putting the player in the ready zone itself.</summary>
public sealed class LavaReadyTests
{
    [Fact]
    public void APlayerWhoPressesReadyFarFromTheZoneIsCountedReadyByTheServerAndPlaysTheNextRound()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 8);
        var bob = NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        // Bob walks off the zone he was brought to and stays out: he does not play.
        PutAt(room, bob, MapCentre + new Vector3(-12, 0.1f, 9));
        // Ann comes while the lobby counts down, and looks around the terrace, far from the zone, before she presses Ready.
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.Settle();
        PutAt(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        room.Settle();
        var screen = ann.Run(() => FloorIsSlimeUI.Find()!);
        Assert.True(ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy));

        Click(ann, screen.ReadyButton!);
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY, maxFrames: 50);

        // The move was the server's, so it holds on both sides and is not pulled back.
        room.StepSeconds(2);
        Assert.Equal(eFloorIsSlimePlayerStatus.READY, StatusOf(room, ann));
        var zone = ZoneCentre(ann);
        var onClient = ann.Run(() => ann.Client.localPlayer!.transform.position);
        var onServer = room.Server.Run(() => room.ConnectionOf(ann).identity!.transform.position);
        Assert.True(Vector3.Distance(onClient, zone) < 4, $"the client's character stands at {onClient}, the zone at {zone}");
        Assert.True(Vector3.Distance(onServer, onClient) < 0.5f, $"the server holds it at {onServer}, the client at {onClient}");
        Assert.False(ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy));

        ToPlay(room);
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
        Assert.NotEqual(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, bob));
    }

    [Fact]
    public void APlayerWhoJoinsWhileTheLobbyCountsDownAndWalksIntoTheZoneIsReadyAndSeesHowToJoin()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.Settle();
        var screen = ann.Run(() => FloorIsSlimeUI.Find()!);
        Assert.True(ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy && screen.lobbyOnlyParent!.activeInHierarchy));
        Assert.Equal(FloorIsSlimeUI.JoinPrompt, ann.Run(() => screen.joinPrompt!.text));
        Assert.True(ann.Run(() => screen.joinPrompt!.transform.parent!.gameObject.activeInHierarchy));
        PutAt(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);

        PutAt(room, ann, ZoneCentre(ann));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY, maxFrames: 100);
    }

    [Fact]
    public void AReadyRequestOutsideTheLobbyOrFromAnotherStatusIsRefused()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        var record = RecordOf(room, ann);
        room.Server.Run(() => record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.SPECTATE));
        room.Settle();
        var mine = ann.Run(() => FIS_NetworkPlayerProperties.Local!);

        ann.Run(() => mine.RequestReadyCommand.Send());
        room.Settle();

        Assert.Equal(eFloorIsSlimePlayerStatus.SPECTATE, StatusOf(room, ann));
        room.Log.Expect(LogType.Warning, "RequestReadyCommand on");
    }

    /// <summary>A click of the mouse on that element, as the person gives it.</summary>
    private static void Click(TestPeer peer, Component element)
    {
        var at = peer.Run(() =>
        {
            Canvas.ForceUpdateCanvases();
            var rect = (RectTransform)element.transform;
            return RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.center));
        });
        peer.Run(() => Romp.Engine.Input.device.Click(at));
    }
}
