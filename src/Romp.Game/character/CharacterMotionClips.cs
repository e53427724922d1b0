/*
 * Each clip pairs a length in seconds with a function that poses the bones for a time t running
 * from 0 to 1 over the clip. The functions keep no state and compute every angle, in degrees, from
 * t through two helpers: Wave for swings that repeat and Arc for a move that rises and dies away.
 * Looping clips use whole numbers of waves, or arcs that end where they began, so the last frame
 * meets the first. Left and right limbs mirror each other by opposite signs on the z angle.
 */
using static Romp.Engine.HumanBone;

namespace Core.Character;

/// <summary>The player character's motions beyond the rig's basic ones: swimming, the scooter, round ends and aiming.</summary>
public static class CharacterMotionClips
{
    /// <summary>Treading water, upright.</summary>
    public static AnimationClip SwimIdle { get; } = new("swim_idle", 1.6f, PoseSwimIdle) { isLooping = true };

    /// <summary>A breaststroke, lying forward.</summary>
    public static AnimationClip Swim { get; } = new("swim", 1.1f, PoseSwim) { isLooping = true };

    /// <summary>One foot on the deck, leaning into the ride.</summary>
    public static AnimationClip Scooter { get; } = new("scooter", 1.2f, PoseScooter) { isLooping = true };

    /// <summary>
    /// Does not loop, because the controller leaves this state for the fall when the clip ends.
    /// </summary>
    public static AnimationClip DoubleJump { get; } = new("double_jump", 0.5f, PoseDoubleJump);

    public static AnimationClip Win { get; } = new("win", 1, PoseWin) { isLooping = true };

    public static AnimationClip Lost { get; } = new("lost", 2, PoseLost) { isLooping = true };

    /// <summary>The right arm held out level; the tool layer poses only the arms and the chest.</summary>
    public static AnimationClip Aim { get; } = new("aim", 1, (pose, _) => PoseAim(pose, 0)) { isLooping = true };

    /// <summary>
    /// Pitch 40 puts the right arm at -90 - 40 = -130 degrees; AimDown's -35 puts it at -55.
    /// </summary>
    public static AnimationClip AimUp { get; } = new("aim_up", 1, (pose, _) => PoseAim(pose, 40)) { isLooping = true };

    public static AnimationClip AimDown { get; } = new("aim_down", 1, (pose, _) => PoseAim(pose, -35)) { isLooping = true };

    /// <summary>A hand tool held low and still, ready to dig.</summary>
    public static AnimationClip HoldLow { get; } = new("hold_low", 1, (pose, _) => PoseAim(pose, -20)) { isLooping = true };

    /// <summary>A hand tool at work: held low, the arms shaking with it.</summary>
    public static AnimationClip HoldLowWorking { get; } = new("hold_low_working", 0.25f, (pose, t) => PoseAim(pose, -20 + 4 * Wave(t))) { isLooping = true };

    /// <summary>The four podium poses, in trigger order: both fists up, a flex, a wave and a bow.</summary>
    public static IReadOnlyList<AnimationClip> PodiumPoses { get; } =
    [
        new("pose_cheer", 1.6f, PoseCheer),
        new("pose_flex", 1.6f, PoseFlex),
        new("pose_wave", 1.6f, PoseWave),
        new("pose_bow", 1.6f, PoseBow),
    ];

    private static void PoseCheer(AnimationPose pose, float t)
    {
        // Arc clamps its input, so the hop fills only the first half: it peaks at t = 0.25 and
        // stays at 0 from t = 0.5, while the arms go on to their own peak at 0.5.
        pose.Move(Hips, 0, 0.1f * Arc(2 * t), 0);
        pose.Rotate(Head, -15 * Arc(t));
        pose.Rotate(LeftArm, 0, 0, -150 * Arc(t));
        pose.Rotate(RightArm, 0, 0, 150 * Arc(t));
    }

    private static void PoseFlex(AnimationPose pose, float t)
    {
        // The arms open to 90 degrees and the hands bend by 100 on the same arc, so both are back
        // at zero when the pose blends to idle.
        float hold = Arc(t);
        pose.Rotate(Chest, 0, 10 * Wave(t));
        pose.Rotate(LeftArm, 0, 0, -90 * hold);
        pose.Rotate(RightArm, 0, 0, 90 * hold);
        pose.Rotate(LeftHand, 0, 0, -100 * hold);
        pose.Rotate(RightHand, 0, 0, 100 * hold);
    }

    private static void PoseWave(AnimationPose pose, float t)
    {
        pose.Rotate(Head, 0, 10 * Wave(t));
        pose.Rotate(RightArm, 0, 0, 140 * Arc(t));
        // Three waves of the hand, faded in and out by the arc so that the hand starts and ends
        // still.
        pose.Rotate(RightHand, 0, 0, 25 * Wave(3 * t) * Arc(t));
    }

    private static void PoseBow(AnimationPose pose, float t)
    {
        // One arc drives the whole bow, deepest at t = 0.5; only the left arm's -10 is constant.
        float bow = Arc(t);
        pose.Rotate(Spine, 45 * bow);
        pose.Rotate(Head, 15 * bow);
        pose.Rotate(LeftArm, 10 * bow, 0, -10);
        pose.Rotate(RightArm, -60 * bow, 0, 30 * bow);
    }

    private static void PoseSwimIdle(AnimationPose pose, float t)
    {
        pose.Move(Hips, 0, 0.04f * Wave(t), 0);
        pose.Rotate(Spine, 6);
        pose.Rotate(LeftArm, 10, 0, -60 - 20 * Wave(t));
        pose.Rotate(RightArm, 10, 0, 60 + 20 * Wave(t));
        // The quarter cycle's lead sets the legs against the arms: at t = 0 the arms are mid-swing
        // while the legs are at their full 20 degrees.
        pose.Rotate(LeftLeg, -20 * Wave(t + 0.25f));
        pose.Rotate(RightLeg, 20 * Wave(t + 0.25f));
    }

    private static void PoseSwim(AnimationPose pose, float t)
    {
        float stroke = Wave(t);
        // Tips the whole body forward; the head's -45 bends back against it so the face looks
        // ahead.
        pose.Rotate(Hips, 70);
        pose.Rotate(Head, -45);
        pose.Rotate(LeftArm, -150 + 40 * stroke, 0, -30 * Arc(t));
        pose.Rotate(RightArm, -150 + 40 * stroke, 0, 30 * Arc(t));
        // Two kicks per arm stroke, the legs in opposite phase.
        pose.Rotate(LeftLeg, 15 * Wave(2 * t), 0, -12 * Arc(t));
        pose.Rotate(RightLeg, -15 * Wave(2 * t), 0, 12 * Arc(t));
    }

    private static void PoseScooter(AnimationPose pose, float t)
    {
        pose.Rotate(Hips, 5, 20, 0);
        // The spine's -15 and the head's -10 counter the hips' 20 degree turn, leaving the face
        // within a few degrees of straight ahead.
        pose.Rotate(Spine, 12, -15 + 3 * Wave(t));
        pose.Rotate(Head, -8, -10);
        pose.Rotate(LeftArm, -70, 0, -10);
        pose.Rotate(RightArm, -70, 0, 10);
        pose.Rotate(LeftLeg, -10);
        pose.Rotate(RightLeg, 25 + 10 * Wave(t), 0, 5);
    }

    private static void PoseDoubleJump(AnimationPose pose, float t)
    {
        // A forward tuck: the whole body turns over once on the way up.
        pose.Rotate(Hips, -360 * Mathf.SmoothStep(0, 1, t));
        // The tuck is tightest at t = 0.5, when the body is half turned, and open again at the
        // end, where -360 degrees equals upright.
        pose.Rotate(Spine, 25 * Arc(t));
        pose.Rotate(LeftLeg, -80 * Arc(t));
        pose.Rotate(RightLeg, -80 * Arc(t));
        pose.Rotate(LeftArm, -60 * Arc(t), 0, -20);
        pose.Rotate(RightArm, -60 * Arc(t), 0, 20);
    }

    private static void PoseWin(AnimationPose pose, float t)
    {
        // The absolute value turns one wave into two hops per loop, at t = 0.25 and 0.75, and
        // keeps the hips from dipping below standing.
        float hop = MathF.Abs(Wave(t));
        pose.Move(Hips, 0, 0.12f * hop, 0);
        pose.Rotate(Head, -12);
        pose.Rotate(LeftArm, 0, 0, -160 + 15 * Wave(2 * t));
        pose.Rotate(RightArm, 0, 0, 160 - 15 * Wave(2 * t));
    }

    private static void PoseLost(AnimationPose pose, float t)
    {
        pose.Rotate(Spine, 18);
        pose.Rotate(Head, 30, 15 * Wave(t));
        pose.Rotate(LeftArm, 5, 0, -4);
        pose.Rotate(RightArm, 5, 0, 4);
        // Shortens the spine slightly, which adds to the slump of the bent back and hanging head.
        pose.Stretch(Spine, 0.96f);
    }

    /// <summary>
    /// Positive pitch raises both arms, negative lowers them. Only chest and arms are touched, so
    /// the legs stay with the base layer.
    /// </summary>
    private static void PoseAim(AnimationPose pose, float pitch)
    {
        pose.Rotate(Chest, 0, -10);
        pose.Rotate(RightArm, -90 - pitch, 0, 0);
        pose.Rotate(LeftArm, -70 - pitch, 25, 0);
    }

    /// <summary>
    /// A sine counted in whole cycles: 0.25 gives 1, 0.5 gives 0, 0.75 gives -1.
    /// </summary>
    private static float Wave(float cycles) => float.SinPi(2 * cycles);

    /// <summary>
    /// Half a sine: 0 at both ends, 1 at t = 0.5. The clamp holds it at 0 outside that range
    /// instead of letting it go negative.
    /// </summary>
    private static float Arc(float t) => float.SinPi(Mathf.Clamp01(t));
}
