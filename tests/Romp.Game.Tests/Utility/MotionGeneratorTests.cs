/*
 * Checks how buffered keyframes become a smooth position and rotation. A test adds keyframes,
 * advances playback by chosen time steps and reads the pose, so no engine world is needed. The
 * cases cover interpolation, running past the last keyframe, correcting a wrong guess, draining an
 * overfull buffer and having no keyframes.
 */
namespace Romp.Game.Tests.Utility;

public class MotionGeneratorTests
{
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void PlaybackInterpolatesAndThenRunsOnOrHolds(bool hold, float endX)
    {
        // A correction speed of zero makes playback advance by exactly the time passed in, which
        // the sums below rely on.
        var motion = new MotionGenerator { DisableExtrapolation = hold, TimeCorrectionSpeed = 0 };
        motion.AddKeyframe(5, Vector3.zero, Quaternion.identity);
        // The first keyframe has nothing to interpolate from, so its 5 is replaced by 0.12.
        Assert.Equal((0.12f, 0f), (motion.LastReceivedKeyframe.InterpolationTime, motion.TimeDrift));
        motion.AddKeyframe(0.5f, Vector3.right, Quaternion.Euler(0, 270, 0));

        // 0.12 reaches the first keyframe and 0.25 is half of the next 0.5. The turn to 270 goes
        // the short way, -90 degrees in 0.5 seconds, hence -180 per second and -45 here.
        motion.UpdatePlayback(0.12f + 0.25f);
        Assert.False(motion.IsExtrapolating);
        Assert.Equal(0.5f, motion.Position.x, 1e-4f);
        Assert.Equal(-180, motion.AngularVelocity.y, 0.01f);
        Assert.True(motion.Rotation == Quaternion.Euler(0, -45, 0));

        // 0.25 finishes the segment and 0.5 lies beyond it. At 2 units per second that adds 1 to
        // x, unless extrapolation is disabled.
        motion.UpdatePlayback(0.75f);
        Assert.True(motion.IsExtrapolating);
        Assert.Equal(endX, motion.Position.x, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void AKeyframeThatProvesTheGuessWrongCausesNoJumpAndTheErrorFades(float interpolationTime)
    {
        var motion = new MotionGenerator();
        motion.AddKeyframe(0, Vector3.zero, Vector3.right * 10, Quaternion.identity, Vector3.up * 90);
        motion.UpdatePlayback(0.5f);
        var (shownPosition, shownRotation) = (motion.Position, motion.Rotation);
        // Of the 0.5, 0.12 leads up to the keyframe and 0.38 is extrapolated at speed 10.
        Assert.Equal(3.8f, shownPosition.x, 1e-4f);

        motion.AddKeyframe(interpolationTime, Vector3.up, Vector3.zero, Quaternion.identity);
        // Adding a keyframe must leave the shown pose alone, even with an interpolation time of
        // zero; the error is worked off by later updates.
        Assert.True(motion.Position == shownPosition && motion.Rotation == shownRotation);
        Assert.True(motion.IsCalculatedVelocity);

        for (int frame = 0; frame < 200; frame++)
            motion.UpdatePlayback(0.02f);
        Assert.True(motion.Position == Vector3.up && motion.Rotation == Quaternion.identity);
    }

    [Fact]
    public void ABufferThatIsTooFullIsPlayedFasterUntilTheExcessIsGone()
    {
        var motion = new MotionGenerator(0.1f);
        List<float> steps = [];
        motion.PlaybackUpdateEvent += steps.Add;
        motion.AddKeyframe(0, Vector3.zero, Quaternion.identity);
        motion.AddKeyframe(0.4f, Vector3.right, Quaternion.identity);

        for (int frame = 0; frame < 200; frame++)
            motion.UpdatePlayback(0.02f);
        // The first step gets 0.06 of the 0.4 excess on top of its 0.02, so 0.044 in all.
        Assert.Equal(0.02f + 0.4f * 0.06f, steps[0], 1e-5f);
        // In total just the excess is added: 4 seconds of frames play 4.4 seconds of motion.
        Assert.Equal(200 * 0.02f + 0.4f, steps.Sum(), 1e-3f);
    }

    [Fact]
    public void AnEmptyGeneratorWarnsAndStandsStill()
    {
        using var log = new LogCapture();
        var motion = new MotionGenerator();
        motion.UpdatePlayback(1);

        Assert.Equal((Vector3.zero, Quaternion.identity), (motion.Position, motion.Rotation));
        log.Expect(LogType.Warning, "Trying to update playback in an empty buffer.");
        log.Expect(LogType.Warning, "Trying to access rotation in an empty buffer. Zero rotation returned.");
    }
}
