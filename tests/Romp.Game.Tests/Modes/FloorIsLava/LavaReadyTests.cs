using Gameplay.States;
using Core.Character;
using GameModes.TheFloorIsLava;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;
using static Romp.Game.Tests.Modes.RunningAbout;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The lobby's Ready button: a request the server grants by putting the player in the ready zone itself.</summary>
public sealed class LavaReadyTests
{
    private const string Press = "presses Ready", Step = "steps in", StepAndPress = "steps in as it presses Ready";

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
        // The ask left right behind the pose that shows her inside: the server never refused it.
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("is refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// A person does not stand still for the countdown: it runs about the terrace as it waits, out of the zone and back, on a
    /// server that judges its poses. Pressing Ready holds until the round; standing in the zone counts only while it stands there.
    /// </summary>
    [Theory]
    [InlineData(Press, eFloorIsSlimePlayerStatus.READY)]
    [InlineData(Step, eFloorIsSlimePlayerStatus.LOBBY)]
    [InlineData(StepAndPress, eFloorIsSlimePlayerStatus.READY)]
    public void APlayerRunsAboutWhileTheLobbyCountsDown(string how, eFloorIsSlimePlayerStatus afterRunning)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 12);
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        var screen = ann.Run(() => FloorIsSlimeUI.Find()!);
        var character = ann.Player<MovementController>();
        // The lobby brings its players into the zone; Ann has gone to look round the terrace.
        MoveAsTheServerLets(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);

        if (how == Press)
            Click(ann, screen.ReadyButton!);
        else
            MoveAsTheServerLets(room, ann, ZoneCentre(ann));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY, maxFrames: 50);
        // The press left as the zone's READY came back, before the button went.
        if (how == StepAndPress)
            ann.Run(() => FIS_NetworkPlayerProperties.Local!.RequestReadyCommand.Send());
        room.Settle();
        Assert.Equal(eFloorIsSlimePlayerStatus.READY, StatusOf(room, ann));
        bool leftTheZone = RunsAbout(room, ann, () => ann.Run(() => !ReadyTriggerController.SeesInside(ann.Client.localPlayer)));

        Assert.True(leftTheZone, $"Ann ran about the zone's middle, at {ann.Run(() => character.transform.position)}");
        Assert.Equal("LobbyState", StateOf(room));
        Assert.Equal(afterRunning, StatusOf(room, ann));
        Assert.Equal(afterRunning == eFloorIsSlimePlayerStatus.LOBBY, ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy));
        Assert.Equal(0, room.Server.Run(() => room.Server.CopyOf(character).GetComponent<NetworkTransform>()!.RefusedPoses));
        if (afterRunning != eFloorIsSlimePlayerStatus.READY)
            return;

        ToPlay(room);
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
    }

    [Fact]
    public void APlayerWhoComesDuringARoundIsToldItPlaysNextAndThenPlays()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 4, gameSeconds: 60);
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);

        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.SPECTATE, maxFrames: 50);
        room.Settle();
        var screen = ann.Run(() => FloorIsSlimeUI.Find()!);
        Assert.Equal((true, false, false), ann.Run(() =>
            (screen.messageBox!.activeInHierarchy, screen.joinPrompt!.gameObject.activeInHierarchy, screen.ReadyButton!.gameObject.activeInHierarchy)));
        Assert.Contains(FloorIsSlimeUI.SpectatorMessage, ann.Run(() => screen.messageBox!.GetComponentsInChildren<Text>().Select(text => text.text).ToList()));
        // Ann watches from the terrace, away from the zone; Bob drops into the slime, which ends the round.
        PutAt(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        PutAt(room, bob, Floor(bob));
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        room.StepUntil(() => StateOf(room) == "LobbyState", maxFrames: 30 * 50);
        room.Settle();
        Assert.Equal(eFloorIsSlimePlayerStatus.LOBBY, StatusOf(room, ann));
        Assert.Equal((false, true, true), ann.Run(() =>
            (screen.messageBox!.activeInHierarchy, screen.joinPrompt!.gameObject.activeInHierarchy, screen.ReadyButton!.gameObject.activeInHierarchy)));
        Click(ann, screen.ReadyButton!);
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY, maxFrames: 50);

        ToPlay(room);
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
    }

    [Fact]
    public void AClientThatPressedReadyCannotTalkItselfOutOfTheRoundWithTheZonesRequest()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        PutAt(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        var mine = ann.Run(() => FIS_NetworkPlayerProperties.Local!);
        ann.Run(() => mine.RequestReady());
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.READY, maxFrames: 50);
        room.Settle();

        ann.Run(() => mine.SetPlayerStatusCommand.Send(eFloorIsSlimePlayerStatus.LOBBY));
        room.Settle();

        Assert.Equal(eFloorIsSlimePlayerStatus.READY, StatusOf(room, ann));
        Assert.Contains("it pressed Ready", Assert.Single(room.Log.Expect(LogType.Warning, "SetPlayerStatusCommand(LOBBY)")).Message);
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

    /// <summary>A move the server grants its judge before the owner makes it, as the game's own moves are.</summary>
    private static void MoveAsTheServerLets(TestRoom room, TestPeer player, Vector3 at)
    {
        var character = player.Player<MovementController>();
        room.Server.Run(() => room.Server.CopyOf(character).GrantTeleport(at));
        player.Run(() => character.SetPosition(at));
        room.Settle();
    }
}
