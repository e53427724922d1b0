/*
 * Moves a networked object on one peer of a simulated room and checks what the server and the
 * other clients show of it. A test builds the room with SetUp, which decides whether the owner or
 * the server may move the object, then looks up the object's copies on the other peers and steps
 * frames while the driving copy moves. For the tests about refusals, a judge is set on the
 * server's copy: FenceJudge or GroundJudge takes a pose or names the one to go back to. The effect
 * is then read from the positions on the peers, the count of refusals and the log.
 */
namespace Romp.Networking.Tests;

public sealed class NetworkTransformTests
{
    private const float StepMetres = 0.1f;

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 20)]
    public void MovementIsShownSmoothlyEndsExactlyAndCostsNothingAtRest(bool ownerDrives, float tilt)
    {
        using var room = TestRoom.Hosted(SetUp(ownerDrives), 2);
        room.Network.LatencySeconds = 0.05;
        var owned = room.Clients[0].Player<NetworkTransform>();
        var driver = (ownerDrives ? owned : room.Server.CopyOf(owned)).transform;
        // Either way the followers are the client with no say in the movement and whichever of
        // server and owner is not driving.
        Transform[] followers = [room.Clients[1].CopyOf(owned).transform, (ownerDrives ? room.Server.CopyOf(owned) : owned).transform];

        for (int frame = 0; frame < 100; frame++)
        {
            // Taken before the step, so that the difference afterwards is one frame's movement.
            // Moving left makes x fall, hence before minus after.
            float[] before = [.. followers.Select(follower => follower.position.x)];
            driver.position += Vector3.left * StepMetres;
            driver.rotation = Quaternion.Euler(tilt, frame * 3, -2 * tilt);
            driver.localScale = Vector3.one * (1 + frame / 100f);
            room.Step();
            // The followers lag behind the driver, so the first 26 frames are left out. From then
            // on a frame must bring between 0.075 and 0.125 metres: no standing still, no catching
            // up in a jump.
            if (frame > 25)
                Assert.All(followers, (follower, index) => Assert.Equal(StepMetres, before[index] - follower.position.x, tolerance: 0.025f));
        }
        // Lets the followers arrive at the final pose first; otherwise the last calls of the
        // movement would be counted as calls at rest.
        room.StepSeconds(1);

        int calls = 0;
        // The first byte of a message is its kind. Counting calls alone keeps other traffic, which
        // goes on at rest, out of the sum.
        room.Server.Transport.OnServerDataSent += (_, message) => calls += message[0] == (byte)MessageKind.Call ? 1 : 0;
        room.StepSeconds(1);
        Assert.Equal(0, calls);
        // The joining client never saw the movement, yet must show the same pose. It joins only
        // after the calls were counted, so its arrival cannot disturb that count.
        Assert.All(followers.Append(room.Join().CopyOf(owned).transform), follower =>
        {
            Assert.InRange(Vector3.Distance(driver.position, follower.position), 0, 0.001f);
            Assert.InRange(Vector3.Distance(driver.localScale, follower.localScale), 0, 0.001f);
            Assert.InRange(Quaternion.Angle(driver.rotation, follower.rotation), 0, 0.3f);
        });
    }

    [Fact]
    public void ATeleportIsNeverSeenHalfWayAndTheServerKnowsAtOnce()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 2);
        // Past the point where the time stamps wrap round.
        room.Step(70, deltaTime: 1);
        var owned = room.Clients[0].Player<NetworkTransform>();
        var seen = room.Clients[1].CopyOf(owned).transform;

        owned.transform.position = new(0, 500, 0);
        // Stops at the first frame in which the watcher has left height 0, so a height between 0
        // and 500 would be caught by the next line.
        room.StepUntil(() => seen.position.y != 0);
        Assert.Equal(500, seen.position.y);

        owned.transform.position = new(0, 501, 0);
        // The server's copy must hold the new height within 5 frames, while the watching client,
        // whose view is smoothed, is given 15.
        room.StepUntil(() => room.Server.CopyOf(owned).transform.position.y == 501, maxFrames: 5);
        room.StepUntil(() => seen.position.y == 501, maxFrames: 15);
    }

    [Fact]
    public void ARefusedPoseIsSeenByNoOneAndPutsTheOwnerBack()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 2);
        var owned = room.Clients[0].Player<NetworkTransform>();
        var onServer = room.Server.CopyOf(owned);
        var seen = room.Clients[1].CopyOf(owned).transform;
        // With the fence at 5, the pose at x = 3 is taken and the one at x = 40 is refused.
        onServer.Judge = new FenceJudge(5);

        owned.transform.position = new(3, 0, 0);
        // The pose at 3 must have been taken before the next move, because the fence's correction
        // is the last pose taken.
        room.StepUntil(() => seen.position.x == 3);
        owned.transform.position = new(40, 0, 0);
        // The owner sees itself at 40 until the correction arrives, so the first change of x is
        // the correction.
        room.StepUntil(() => owned.transform.position.x != 40);

        Assert.Equal(new Vector3(3, 0, 0), owned.transform.position);
        Assert.Equal(new Vector3(3, 0, 0), onServer.transform.position);
        Assert.Equal(1, onServer.RefusedPoses);
        // Gives a refused pose that was passed on by mistake the time to show up at the watcher.
        room.Settle();
        Assert.Equal(3, seen.position.x);
        Assert.Contains(room.Log.Expect(LogType.Warning, "Refused a pose of"), entry => entry.Message.Contains("past the fence"));

        // The owner carries on from where it was put back, and what it may do is taken again.
        owned.transform.position = new(4, 0, 0);
        room.StepUntil(() => seen.position.x == 4);
        Assert.Equal(1, onServer.RefusedPoses);
    }

    [Fact]
    public void AnOwnerThatStopsSendingIsStillJudgedWhereItStands()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 2);
        var owned = room.Clients[0].Player<NetworkTransform>();
        var onServer = room.Server.CopyOf(owned);
        var seen = room.Clients[1].CopyOf(owned).transform;
        onServer.Judge = new GroundJudge();

        owned.transform.position = new(0, 3, 0);
        // Going up is a pose that moves, so the judge takes it and the watcher sees it at 3.
        room.StepUntil(() => seen.position.y == 3);
        // The owner holds still up there and sends nothing more; the server's judge brings it down all the same.
        room.StepUntil(() => seen.position.y == 0, maxFrames: (int)(3 * NetworkTransform.StillnessSeconds / TestRoom.FrameSeconds));
        Assert.Equal(0, onServer.transform.position.y);
        Assert.Equal(0, owned.transform.position.y);
    }

    /// <summary>Takes every pose that moves, but nothing may stay above the ground.</summary>
    private sealed class GroundJudge : IPoseJudge
    {
        /// <summary>
        /// Compares the next pose with the last: (0, 0, 0) to (0, 3, 0) differs and is taken, but
        /// (0, 3, 0) judged again against itself is refused, with (0, 0, 0) as the correction. The
        /// out values are set on both outcomes, as the language demands.
        /// </summary>
        public bool IsPlausible(in PoseUpdate last, in PoseUpdate next, double seconds, out PoseUpdate correction, out string refusal)
        {
            bool taken = !next.Equals(last) || next.Position.y <= 0;
            (correction, refusal) = (last with { Position = last.Position with { y = 0 } }, "floating");
            return taken;
        }
    }

    [Fact]
    public void AFloodOfRefusedPosesIsLoggedOnceInAWhileAndTheOwnerIsNotFloodedWithCorrections()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 1);
        var owned = room.Clients[0].Player<NetworkTransform>();
        var onServer = room.Server.CopyOf(owned);
        onServer.Judge = new FenceJudge(5);
        int corrections = 0;
        // Counts the correction and puts the owner back by hand; the loop below moves it out again
        // on the next frame.
        owned.CorrectionHandler = (position, _) => (corrections, owned.transform.position) = (corrections + 1, position);

        // Every frame a new refused pose, for a little longer than the log's quiet spell.
        int frames = (int)((NetworkTransform.RefusalLogSeconds + 1) / (1 / 60.0));
        for (int frame = 0; frame < frames; frame++)
        {
            // Switches between x = 10 and x = 11, both past the fence at 5, so the pose differs
            // from the one before and there is something new to send.
            owned.transform.position = new(10 + frame % 2, 0, 0);
            room.Step();
        }

        Assert.InRange(onServer.RefusedPoses, 50, frames);
        var reports = room.Log.Expect(LogType.Warning, "Refused a pose of");
        // The flood lasts one second longer than the log's quiet spell: one report comes at the
        // start and one when the spell is over, which sums up the refusals in between.
        Assert.Equal(2, reports.Count);
        Assert.Contains("more refused since the last report", reports[1].Message);
        // The length of the flood divided by the time between corrections gives the number of
        // intervals; the one added is the correction that starts the first interval.
        Assert.InRange(corrections, 2, (NetworkTransform.RefusalLogSeconds + 1) / NetworkTransform.CorrectionSeconds + 1);
        Assert.Equal(0, onServer.transform.position.x);
    }

    /// <summary>Takes every pose short of a fence across x, and puts a pose past it back where the object was.</summary>
    private sealed class FenceJudge(float fence) : IPoseJudge
    {
        /// <summary>
        /// The comparison is strict, so x = 5 itself is refused. The correction is the last pose:
        /// after 3 was taken, a try at 40 leads back to 3.
        /// </summary>
        public bool IsPlausible(in PoseUpdate last, in PoseUpdate next, double seconds, out PoseUpdate correction, out string refusal)
        {
            bool taken = next.Position.x < fence;
            (correction, refusal) = (last, "past the fence");
            return taken;
        }
    }

    /// <summary>
    /// The settings go onto the templates, so copies built from them on different peers agree on
    /// who drives and that scale is sent.
    /// </summary>
    private static Action SetUp(bool ownerDrives) => ProbeManager.SetUpWith(built => built.AddComponent<NetworkTransform>(sync =>
    {
        sync.clientAuthority = ownerDrives;
        sync.syncScale = true;
    }));
}
