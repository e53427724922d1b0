using Core.Character;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>While seeking, the server holds each role to its own pace: a hider that runs at the seeker's is put back.</summary>
public sealed class HideAndSeekPaceTests
{
    /// <summary>
    /// In the lobby, before anybody is the seeker, each client walks at the pace its server copy is judged at, whether it came in
    /// before the lobby began or during it: a client left at a new character's pace ran faster than the hider's pace the server
    /// held it to, and after a few seconds of running its poses were refused.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InTheLobbyEveryClientWalksAtThePaceItsServerCopyIsJudgedAt(bool joinsDuringTheLobby)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, extra: () => MotionJudging.Current.Enabled = true);
        _ = NetworkRoom.Join(room, seats, "ann");
        _ = NetworkRoom.Join(room, seats, "bob");
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        if (joinsDuringTheLobby)
            _ = NetworkRoom.Join(room, seats, "cid");
        room.Settle();

        foreach (var player in room.Clients)
        {
            var own = player.Player<MovementController>();
            float walks = player.Run(() => Math.Max(own.GroundedMoveSpeed, own.MaxAirMoveSpeed));
            float judged = room.Server.Run(() => room.Server.CopyOf(own).MotionJudge!.OwnRunningSpeedLimit) / CharacterMotionJudge.SpeedTolerance;
            Assert.Equal(HAS_NetworkVariables.HiderSpeed, walks);
            Assert.True(walks <= judged, $"{player} walks at {walks} m/s, judged at {judged} m/s");
        }
    }

    [Theory]
    [InlineData("hider", HAS_NetworkVariables.HiderSpeed, false)]
    [InlineData("hider", 12.4f, true)]
    [InlineData("seeker", HAS_NetworkVariables.SeekerSpeed, false)]
    public void EachRoleRunsAtItsOwnPaceOnTheServer(string role, float speed, bool refused)
    {
        var (room, players, _) = Seeking(new FakeSeats(), ["ann", "bob"], settings: Quick, extra: () => MotionJudging.Current.Enabled = true);
        using var owned = room;
        room.Settle();
        var (seeker, hiders) = Roles(room, players);
        var runner = role == "seeker" ? seeker : hiders[0];
        var own = runner.Player<MovementController>();
        var onServer = room.Server.CopyOf(own);
        var transform = onServer.GetComponent<NetworkTransform>()!;
        int before = room.Server.Run(() => transform.RefusedPoses), logged = room.Log.Messages.Count;

        // Round and round a small circle, so the run stays where the round put it. A line walked back and forth would not do:
        // a pose that falls on a turn measures less than the way run, by an amount that depends on where the poses fall. Each
        // frame steps on from where the character stands, so a move the round or the server makes is followed, not undone.
        const float Seconds = 12, Radius = 4;
        Vector3 Circle(float elapsed) => Radius * new Vector3(MathF.Cos(speed * elapsed / Radius), 0, MathF.Sin(speed * elapsed / Radius));
        for (float elapsed = TestRoom.FrameSeconds; elapsed <= Seconds; elapsed += TestRoom.FrameSeconds)
        {
            var step = Circle(elapsed) - Circle(elapsed - TestRoom.FrameSeconds);
            runner.Run(() => own.SetPosition(own.transform.position + step));
            room.Step();
        }
        room.Settle();

        string refusals = string.Join('\n', room.Log.Messages.Skip(logged).Where(message => message.Contains("Refused a pose")));
        Assert.True(refused == room.Server.Run(() => transform.RefusedPoses) > before, $"{role} at {speed} m/s: refused '{refusals}'");
    }
}
