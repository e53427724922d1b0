/*
 * Checks how a server start copes with a port that is already in use, by starting a second server
 * peer against the room's first. StartServerWithRetriesAsync runs on simulated frames, so the
 * tests step the room until the task completes and turn the frame count into seconds.
 */
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class ServerStartTests
{
    [Fact]
    public void ATakenPortIsDrawnAgainAfterAPauseAndTheServerStarts()
    {
        using var room = new TestRoom(NetworkRoom.SetUp);
        room.Step();
        room.Server.Manager.StartServer();
        var second = room.AddPeer();
        var manager = second.Run(() => (MirrorNetworkManager)second.Manager);

        var started = second.Run(() => manager.StartServerWithRetriesAsync(() => 4242));
        int frames = room.StepUntil(() => started.IsCompleted);

        Assert.True(room.Await(started));
        // The first attempt uses the port the transport already has, which the first server holds;
        // the draw supplies 4242 for the second attempt, which succeeds.
        Assert.Equal((4242, 2), (second.Transport.Port, manager.StartAttempts));
        Assert.InRange(frames * FrameStepper.FrameSeconds, MirrorNetworkManager.FirstRetrySeconds, MirrorNetworkManager.FirstRetrySeconds + 0.1);
        room.Log.Expect(LogType.Warning, "could not start on port");
    }

    [Fact]
    public void AfterTheLastAttemptTheStartReportsFailureInsteadOfEndingTheProcess()
    {
        using var room = new TestRoom(NetworkRoom.SetUp);
        room.Step();
        room.Server.Manager.StartServer();
        var second = room.AddPeer();
        var manager = second.Run(() => (MirrorNetworkManager)second.Manager);
        ushort taken = room.Server.Transport.Port;

        // The draw returns the held port again and again, so no attempt can succeed and the
        // retries run out.
        var started = second.Run(() => manager.StartServerWithRetriesAsync(() => taken));
        int frames = room.StepUntil(() => started.IsCompleted);

        Assert.False(room.Await(started));
        Assert.Equal(MirrorNetworkManager.MaxStartAttempts, manager.StartAttempts);
        // The pauses between attempts add up to 7.5 s, and the remaining 0.2 s leaves room for
        // frame steps.
        Assert.InRange(frames * FrameStepper.FrameSeconds, 7.5f, 7.7f);
        // A null exit code means the process was not asked to end, so the caller decides what a
        // failed start leads to.
        Assert.Null(second.World.ExitCode);
        Assert.Equal(MirrorNetworkManager.MaxStartAttempts, room.Log.Expect(LogType.Warning, "could not start on port").Count);
    }
}
