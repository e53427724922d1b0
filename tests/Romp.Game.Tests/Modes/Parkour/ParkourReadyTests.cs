/*
 * Checks how a player in the parkour lobby becomes READY, by the button or by the pad, and which
 * status follows when the race starts. Each test opens a room with short ParkourSettings, acts on
 * a client through ann.Run, steps the room, then reads the status with Status and the phase with
 * StateName. A client's request is judged only as the room steps, so a Click or Send needs a
 * StepUntil or Settle before the assertions. The lobby and game times decide which phase the
 * request meets, so changing them can change what a test proves.
 */
using Gameplay.States;
using Core.Character;
using GameModes.Parkour;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.RunningAbout;
using static Romp.Game.Tests.Modes.Parkour.ParkourTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The lobby's Ready button: a request the server grants by putting the player on the ready pad itself.</summary>
public sealed class ParkourReadyTests
{
    /// <summary>
    /// Constants, because InlineData takes nothing else; they name the case in the test's output
    /// and pick its steps in the body.
    /// </summary>
    private const string Press = "presses Ready", Step = "steps in", StepAndPress = "steps in as it presses Ready";

    /// <summary>
    /// Bob is the counterpart: he never presses, so the same race start that takes Ann to INGAME
    /// must leave him out.
    /// </summary>
    [Fact]
    public void APlayerWhoPressesReadyAwayFromThePadIsCountedReadyByTheServerAndRacesNext()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, new ParkourSettings { MinimumPlayers = 1, LobbyStayTime = 8, GameTime = 6 }, "bob");
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the room.
        using var owned = room;
        var bob = players[0];
        // Ann comes while the lobby counts down, and looks around the island, off the pad, before she presses Ready.
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        room.Settle();
        // Off the pad, so that READY can come from the button alone and not from where she stands.
        PutAt(ann, new Vector3(4, 0.2f, 2));
        room.Settle();
        var screen = ann.Run(() => ParkourUI.Find()!);
        Assert.True(ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy));
        // Without this the wait after the click could pass on a status she held already.
        Assert.NotEqual(eParkourPlayerStatus.READY, Status(room, ann));
        Assert.Contains(ParkourUI.JoinPrompt, ann.Run(() => screen.lobbyOnlyParent!.GetComponentsInChildren<Text>().Select(text => text.text).ToList()));

        Click(ann, screen.ReadyButton!);
        room.StepUntil(() => Status(room, ann) == eParkourPlayerStatus.READY, maxFrames: 50);

        // The move was the server's, so it holds on both sides and is not pulled back.
        room.StepSeconds(2);
        Assert.Equal(eParkourPlayerStatus.READY, Status(room, ann));
        var pad = ParkourRoom.ReadyZoneCentre;
        var onClient = ann.Run(() => ann.Client.localPlayer!.transform.position);
        var onServer = room.Server.Run(() => room.ConnectionOf(ann).identity!.transform.position);
        // ReadyZoneSize is the full width, so the pad ends half of it either side of the centre;
        // height is left out.
        Assert.True(MathF.Abs(onClient.x - pad.x) < ParkourRoom.ReadyZoneSize.x / 2 && MathF.Abs(onClient.z - pad.z) < ParkourRoom.ReadyZoneSize.z / 2,
            $"the client's character stands at {onClient}, the pad at {pad}");
        // The check above would also pass if the client alone had moved; this one shows the server
        // holds her at the same place.
        Assert.True(Vector3.Distance(onServer, onClient) < 0.5f, $"the server holds it at {onServer}, the client at {onClient}");

        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 12 * 50);
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, ann));
        Assert.NotEqual(eParkourPlayerStatus.INGAME, Status(room, bob));
    }

    /// <summary>
    /// A person does not stand still for the countdown: it runs about as it waits, off the pad and back, on a server that judges
    /// its poses. Pressing Ready holds until the race; standing on the pad counts only while the player stands there.
    /// </summary>
    [Theory]
    [InlineData(Press, eParkourPlayerStatus.READY)]
    [InlineData(Step, eParkourPlayerStatus.LOBBY)]
    [InlineData(StepAndPress, eParkourPlayerStatus.READY)]
    public void APlayerRunsAboutWhileTheLobbyCountsDown(string how, eParkourPlayerStatus afterRunning)
    {
        var seats = new FakeSeats();
        var room = Open(seats, new ParkourSettings { MinimumPlayers = 1, LobbyStayTime = 12, GameTime = 6 });
        using var owned = room;
        // Judging is on before Ann joins, so the count of refused poses at the end covers her
        // whole stay.
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        room.StepUntil(() => StateName(room) == ParkourRound.Lobby);
        room.Settle();
        var screen = ann.Run(() => ParkourUI.Find()!);
        var character = ann.Player<MovementController>();

        if (how == Press)
            Click(ann, screen.ReadyButton!);
        else
        {
            // Placed by hand, further than a run takes in a moment: the server expects it, as it does where a mode places players.
            var pad = ParkourRoom.ReadyZoneCentre + new Vector3(0, 0.2f, 0);
            // The grant comes before the client moves: the server must expect this spot when the
            // pose arrives, or the jump would count as a refused pose and break the check for 0
            // below.
            room.Server.Run(() => room.Server.CopyOf(character).GrantTeleport(pad));
            ann.Run(() => character.SetPosition(pad));
        }
        // After a press, READY comes with the server's move; in the other two cases nothing has
        // been requested by hand yet, so it comes from standing on the pad.
        room.StepUntil(() => Status(room, ann) == eParkourPlayerStatus.READY, maxFrames: 50);
        // The press left as the pad's READY came back, before the button went.
        if (how == StepAndPress)
            ann.Run(() => ParkourNetworkPlayerProperties.Local!.RequestReadyCommand.Send());
        // On a slow link the zone asks again before the server's READY is back: the repeat changes nothing and is not refused.
        if (how == Step)
            ann.Run(() => ParkourNetworkPlayerProperties.Local!.SetPlayerStatusCommand.Send(eParkourPlayerStatus.READY));
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.READY, Status(room, ann));
        // The run must really leave the pad. A player who stayed inside would be READY in all
        // three cases, and the check of afterRunning would tell nothing apart.
        bool leftThePad = RunsAbout(room, ann, () => ann.Run(() => !ReadyTriggerController.SeesInside(ann.Client.localPlayer)));
        Assert.True(leftThePad, $"Ann ran about the pad's middle, at {ann.Run(() => character.transform.position)}");
        // The countdown must still be running, since the race start changes the statuses compared
        // next.
        Assert.Equal(ParkourRound.Lobby, StateName(room));
        Assert.Equal(afterRunning, Status(room, ann));
        // The button shows exactly when she is back in LOBBY: shown after Step, hidden in the two
        // cases that pressed Ready.
        Assert.Equal(afterRunning == eParkourPlayerStatus.LOBBY, ann.Run(() => screen.ReadyButton!.gameObject.activeInHierarchy));
        Assert.Equal(0, room.Server.Run(() => room.Server.CopyOf(character).GetComponent<NetworkTransform>()!.RefusedPoses));
        if (how == Step)
            Assert.DoesNotContain(room.Log.Messages, line => line.Contains("Refused SetPlayerStatusCommand", StringComparison.Ordinal));
        // Step ends here, with Ann in LOBBY; the race start is checked for the two cases that
        // pressed.
        if (afterRunning != eParkourPlayerStatus.READY)
            return;

        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 14 * 50);
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, ann));
    }

    /// <summary>
    /// Follows Ann through SPECTATE, LOBBY, READY and INGAME; Bob is made ready so that there is a
    /// race for her to come into.
    /// </summary>
    [Fact]
    public void APlayerWhoComesDuringARaceIsToldItRacesNextAndThenRaces()
    {
        var seats = new FakeSeats();
        var (room, players) = InLobby(seats, new ParkourSettings { MinimumPlayers = 1, LobbyStayTime = 6, GameTime = 6 }, "bob");
        using var owned = room;
        MakeReady(room, players[0]);
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 10 * 50);

        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        room.Settle();
        var screen = ann.Run(() => ParkourUI.Find()!);
        Assert.Equal(eParkourPlayerStatus.SPECTATE, Status(room, ann));
        // The tuple is message box, join hint and Ready button; all three flip once the lobby is
        // back.
        Assert.Equal((true, false, false), ann.Run(() =>
            (screen.messageBox!.activeInHierarchy, screen.joinHint!.activeInHierarchy, screen.ReadyButton!.gameObject.activeInHierarchy)));
        Assert.Contains(ParkourUI.SpectatorMessage, ann.Run(() => screen.messageBox!.GetComponentsInChildren<Text>().Select(text => text.text).ToList()));

        // Nobody finishes this race, so the wait spans the rest of its game time and the results,
        // hence the larger frame limit.
        room.StepUntil(() => StateName(room) == ParkourRound.Lobby, maxFrames: 30 * 50);
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.LOBBY, Status(room, ann));
        Assert.Equal((false, true, true), ann.Run(() =>
            (screen.messageBox!.activeInHierarchy, screen.joinHint!.activeInHierarchy, screen.ReadyButton!.gameObject.activeInHierarchy)));
        Click(ann, screen.ReadyButton!);
        room.StepUntil(() => Status(room, ann) == eParkourPlayerStatus.READY, maxFrames: 50);

        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 10 * 50);
        room.Settle();
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, ann));
    }

    [Fact]
    public void AClientThatPressedReadyCannotTalkItselfOutOfTheRaceWithTheZonesRequest()
    {
        var seats = new FakeSeats();
        // A lobby of 60 keeps the race from starting, which would change the status under test.
        var (room, players) = InLobby(seats, new ParkourSettings { MinimumPlayers = 1, LobbyStayTime = 60, GameTime = 6 }, "ann");
        using var owned = room;
        var ann = players[0];
        var mine = ann.Run(() => ParkourNetworkPlayerProperties.Local!);
        ann.Run(() => mine.RequestReady());
        room.StepUntil(() => Status(room, ann) == eParkourPlayerStatus.READY, maxFrames: 50);
        room.Settle();

        // Sent as a bare command, so keeping READY rests on the server, which remembers that it
        // came from a press.
        ann.Run(() => mine.SetPlayerStatusCommand.Send(eParkourPlayerStatus.LOBBY));
        room.Settle();

        Assert.Equal(eParkourPlayerStatus.READY, Status(room, ann));
        Assert.Contains("it pressed Ready", Assert.Single(room.Log.Expect(LogType.Warning, "Refused SetPlayerStatusCommand(LOBBY)")).Message);
    }

    [Fact]
    public void AReadyRequestOutsideTheLobbyIsRefused()
    {
        var seats = new FakeSeats();
        // The short lobby brings the race on quickly, and the game time of 60 keeps it running
        // while the request is judged.
        var (room, players) = InLobby(seats, new ParkourSettings { MinimumPlayers = 1, LobbyStayTime = 2, GameTime = 60 }, "ann");
        using var owned = room;
        var ann = players[0];
        MakeReady(room, ann);
        room.StepUntil(() => StateName(room) == ParkourRound.Game, maxFrames: 12 * 50);
        room.Settle();
        var mine = ann.Run(() => ParkourNetworkPlayerProperties.Local!);

        ann.Run(() => mine.RequestReadyCommand.Send());
        room.Settle();

        // A granted request would have turned her INGAME into READY in the middle of the race.
        Assert.Equal(eParkourPlayerStatus.INGAME, Status(room, ann));
        room.Log.Expect(LogType.Warning, "RequestReadyCommand on");
    }
}
