/*
 * Checks how a player becomes ready in the garden lobby and that the server decides it. A test
 * opens a room holding a server and its clients, steps it to the wanted state, acts through a
 * client, then compares the server's record with the client's copy. Code given to `Run` executes
 * as that side, so an object has to be looked up through the side that uses it. `Settle` stands
 * between an action and its assertions, because commands and status changes must cross between the
 * two first.
 */
using Core.Character;
using GameModes.HideAndSeek;
using Gameplay.States;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;
using static Romp.Game.Tests.Modes.RunningAbout;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The garden's Ready button: a request the server grants by putting the player in the ready zone itself.</summary>
public sealed class HideAndSeekReadyTests
{
    /// <summary>
    /// These texts name the test cases and are also what the bodies compare against to choose a
    /// branch, so a case and its branch must share the constant.
    /// </summary>
    private const string Press = "presses Ready", Step = "steps in";
    private const string OutsideTheLobby = "presses while the room waits for players", AsASpectator = "presses as a spectator",
        BackAfterAPress = "asks for LOBBY after its press", TenPresses = "presses ten times at once";

    /// <summary>
    /// A person does not stand still for the countdown: it walks about the garden as it waits, out of the zone and back, on a
    /// server that judges its poses. Pressing Ready holds until the round; standing in the zone counts only while it stands there.
    /// </summary>
    [Theory]
    [InlineData(Press, eHideAndSeekPlayerStatus.READY)]
    [InlineData(Step, eHideAndSeekPlayerStatus.LOBBY)]
    public void APlayerWalksAboutWhileTheLobbyCountsDown(string how, eHideAndSeekPlayerStatus afterRunning)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, settings: new HideAndSeekSettings { LobbyStayTime = 20, HidingTime = 1, SeekingTime = 60 });
        // Judging is switched on before anyone joins, so the zero refused poses asserted further
        // down comes from poses that were judged.
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        // Bob's arrival is what lets the lobby start: with Ann alone the room stays waiting, as
        // the other test relies on.
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        var hud = ann.Run(() => HideAndSeekUI.Find()!);
        var character = ann.Player<MovementController>();
        // Starting outside matters: otherwise finding her inside later would not show that the
        // press moved her.
        Assert.False(ann.Run(() => ReadyTriggerController.SeesInside(ann.Client.localPlayer)), "Ann starts in the garden, away from the zone");
        Assert.True(ann.Run(() => hud.ReadyButton!.activeInHierarchy));

        if (how == Press)
            Click(ann, hud.ReadyButton!.transform);
        else
        {
            // Placed by hand, further than a walk takes in a moment: the server expects it, as it does where the round places players.
            var pad = HideAndSeekRoom.ReadyZoneCentre + new Vector3(0, 0.1f, 0);
            // The grant has to come before the client moves, or the jump would count among the
            // refused poses checked below.
            room.Server.Run(() => room.Server.CopyOf(character).GrantTeleport(pad));
            ann.Run(() => character.SetPosition(pad));
        }
        // Both ways must reach READY here; they differ in what happens once she leaves the zone.
        room.StepUntil(() => Record(room, ann).PlayerStatus == eHideAndSeekPlayerStatus.READY, maxFrames: 60);
        room.Settle();
        Assert.True(ann.Run(() => ReadyTriggerController.SeesInside(ann.Client.localPlayer)), "the ready player stands in the zone");
        Assert.False(ann.Run(() => hud.ReadyButton!.activeInHierarchy));

        bool leftTheZone = RunsAbout(room, ann, () => ann.Run(() => !ReadyTriggerController.SeesInside(ann.Client.localPlayer)));
        room.Settle();

        Assert.True(leftTheZone, $"Ann walked about the zone's middle, at {ann.Run(() => character.transform.position)}");
        // The countdown must still be running, since its end would change the status to MAPSELECT
        // and hide what leaving the zone did.
        Assert.Equal(HideAndSeekStates.Lobby, Machine(room).CurrentStateName);
        // The server's record and Ann's own copy must agree, and the button comes back just for
        // the player who fell back to LOBBY.
        Assert.Equal(afterRunning, Record(room, ann).PlayerStatus);
        Assert.Equal(afterRunning, LocalRecord(ann).PlayerStatus);
        Assert.Equal(afterRunning == eHideAndSeekPlayerStatus.LOBBY, ann.Run(() => hud.ReadyButton!.activeInHierarchy));
        Assert.Equal(0, room.Server.Run(() => room.Server.CopyOf(character).GetComponent<NetworkTransform>()!.RefusedPoses));
        if (afterRunning != eHideAndSeekPlayerStatus.READY)
            return;

        // Allows 22 seconds of frames at sixty a second for a lobby of 20. Ann's press alone
        // carries the room to the wheel, and Bob, who never got ready, is left to watch.
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.MapWheel, maxFrames: 22 * 60);
        room.Settle();
        Assert.Equal(eHideAndSeekPlayerStatus.MAPSELECT, Record(room, ann).PlayerStatus);
        Assert.Equal(eHideAndSeekPlayerStatus.SPECTATE, Record(room, bob).PlayerStatus);
    }

    /// <summary>
    /// A refusal need not undo an earlier grant: ten presses leave the player READY, because one is
    /// accepted and the warning concerns further ones.
    /// </summary>
    public static TheoryData<string, eHideAndSeekPlayerStatus, string> HostilePresses => new()
    {
        // what the client does, the status the server holds after, the warning it logs
        { OutsideTheLobby, eHideAndSeekPlayerStatus.WAITING, "is refused: the lobby is not running" },
        { AsASpectator, eHideAndSeekPlayerStatus.SPECTATE, "is refused: its status is SPECTATE" },
        { BackAfterAPress, eHideAndSeekPlayerStatus.READY, "it pressed Ready, which holds until the round" },
        { TenPresses, eHideAndSeekPlayerStatus.READY, "is refused: it asks too often" },
    };

    [Theory]
    [MemberData(nameof(HostilePresses))]
    public void AClientsPressIsTheServersToGrant(string what, eHideAndSeekPlayerStatus after, string warning)
    {
        var seats = new FakeSeats();
        // A lobby of 600 seconds keeps the countdown from ending and changing the status during
        // the test.
        using var room = Open(seats, settings: new HideAndSeekSettings { LobbyStayTime = 600 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        if (what == OutsideTheLobby)
            room.StepSeconds(2);
        else
        {
            NetworkRoom.Join(room, seats, "bob");
            room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        }
        room.Settle();
        var record = Record(room, ann);
        var mine = LocalRecord(ann);
        if (what == AsASpectator)
            room.Server.Run(() => record.SetPlayerStatusServer(eHideAndSeekPlayerStatus.SPECTATE));
        // Lets the client receive the SPECTATE status before it presses, so the refusal is not
        // owed to a stale copy.
        room.Settle();

        // The command is sent directly, past the button, so the server's own checks have to
        // answer. The ten presses leave within one `Run`, with no step of the room between them.
        ann.Run(() =>
        {
            for (int press = 0; press < (what == TenPresses ? 10 : 1); press++)
                mine.RequestReadyCommand.Send();
        });
        room.Settle();
        if (what == BackAfterAPress)
        {
            // The press must have been granted first; otherwise the request for LOBBY would meet
            // no held press and the case would prove nothing.
            Assert.Equal(eHideAndSeekPlayerStatus.READY, record.PlayerStatus);
            ann.Run(() => mine.SetPlayerStatusCommand.Send(eHideAndSeekPlayerStatus.LOBBY));
            room.Settle();
        }

        Assert.Equal(after, record.PlayerStatus);
        Assert.Equal(after, mine.PlayerStatus);
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, warning));
    }
}
