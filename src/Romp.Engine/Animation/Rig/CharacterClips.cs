/*
 * Computes character poses directly from time instead of stored keyframes. Each clip pairs a
 * length in seconds with a function that moves, turns and stretches bones for a time t, where 0 to
 * 1 spans the clip. These functions keep no state, so the characters can share the static clips.
 * Controller must stay declared below the clips, because static initialisers run in textual order
 * and it reads each clip's name.
 */
using static Romp.Engine.HumanBone;

namespace Romp.Engine;

/// <summary>The basic motions of a <see cref="CharacterRig"/>. None of them moves the character's own object.</summary>
public static class CharacterClips
{
    public static AnimationClip Idle { get; } = new("idle", 2.4f, PoseIdle) { isLooping = true };

    /// <summary>Two steps.</summary>
    public static AnimationClip Run { get; } = new("run", 0.52f, PoseRun) { isLooping = true };

    public static AnimationClip Jump { get; } = new("jump", 0.45f, PoseJump);

    public static AnimationClip Fall { get; } = new("fall", 0.5f, PoseFall) { isLooping = true };

    public static AnimationClip Climb { get; } = new("climb", 0.8f, PoseClimb) { isLooping = true };

    /// <summary>Ends flat on its back.</summary>
    public static AnimationClip Die { get; } = new("die", 0.9f, PoseDie);

    public static AnimationClip Taunt { get; } = new("taunt", 1.6f, PoseTaunt) { isLooping = true };

    /// <summary>The states "idle", "run", "jump", "fall", "climb", "die" and "taunt", to be played by name.</summary>
    public static AnimatorController Controller { get; } = AnimatorController.Of("Character", Idle, Run, Jump, Fall, Climb, Die, Taunt);

    /// <summary>
    /// The multiples of t inside Wave are whole numbers, so the pose at 1 equals the pose at 0 and
    /// the loop has no jump. Subtracted offsets such as 0.15 make the head and arms trail the
    /// breath slightly.
    /// </summary>
    private static void PoseIdle(AnimationPose pose, float t)
    {
        float breath = Wave(2 * t);
        pose.Stretch(Spine, 1 + 0.018f * breath);
        pose.Rotate(Spine, 0, 0, 1.5f * Wave(t));
        pose.Rotate(Head, -2 * Wave(2 * t - 0.15f), 5 * Wave(t), 3 * Wave(t - 0.2f));
        Arms(pose, forward: 4, outward: 3 * Wave(2 * t - 0.1f));
        pose.Rotate(LeftFoot, 0, -10);
        pose.Rotate(RightFoot, 0, 10);
    }

    /// <summary>
    /// Each arm swings against the leg on its own side: at t = 0.25 the left arm is at 52 degrees
    /// and the left leg at -62. Squaring the stride gives two hops per cycle, one for each step.
    /// </summary>
    private static void PoseRun(AnimationPose pose, float t)
    {
        float stride = Wave(t);
        // Highest with the legs apart, lowest as they pass each other.
        float flight = stride * stride;
        pose.Move(Hips, 0, 0.07f * flight, 0);
        pose.Rotate(Hips, 8, 9 * stride);
        pose.Rotate(Spine, 7, -20 * stride);
        pose.Stretch(Spine, 0.97f + 0.06f * flight);
        pose.Rotate(Head, -10 + 3 * Wave(2 * t), 10 * stride, 2 * stride);
        pose.Rotate(LeftArm, 62 * stride - 10, 0, -8);
        pose.Rotate(RightArm, -62 * stride - 10, 0, 8);
        Stride(pose, LeftLeg, LeftFoot, t);
        // Half a cycle flips the sign of the wave, which puts the right leg opposite the left.
        Stride(pose, RightLeg, RightFoot, t + 0.5f);
    }

    private static void Stride(AnimationPose pose, HumanBone leg, HumanBone foot, float t)
    {
        // Without knees, a leg clears the ground by tucking up while it swings forward.
        pose.Rotate(leg, -56 * Wave(t) - 6);
        // This wave runs a quarter cycle ahead of the swing, so it is positive just while the
        // leg's angle is falling, which is its forward swing.
        pose.Move(leg, 0, 0.09f * MathF.Max(0, Wave(t + 0.25f)), 0);
        pose.Rotate(foot, 10 - 14 * Wave(t));
    }

    /// <summary>
    /// The launch and tuck overlap between 0.2 and 0.35, so one flows into the other. Both stay at
    /// 1 afterwards, so the clip ends in the tucked pose, while the hips' stretch peaks at 1.16
    /// halfway and returns to 1.
    /// </summary>
    private static void PoseJump(AnimationPose pose, float t)
    {
        float launch = Phase(t, 0, 0.35f);
        float tuck = Phase(t, 0.2f, 0.9f);
        pose.Stretch(Hips, 1 + 0.16f * Arc(t));
        pose.Rotate(Spine, -6 * launch, -10 * tuck);
        pose.Rotate(Head, -10 * launch, 8 * tuck);
        pose.Rotate(RightArm, -20 * launch, 0, 95 * launch);
        pose.Rotate(LeftArm, 40 * launch, 0, -20 * launch);
        pose.Rotate(LeftLeg, -65 * tuck);
        pose.Rotate(RightLeg, 35 * tuck);
        pose.Rotate(LeftFoot, 35 * launch);
        pose.Rotate(RightFoot, 35 * launch);
    }

    private static void PoseFall(AnimationPose pose, float t)
    {
        pose.Rotate(Hips, 10, 0, 3 * Wave(t));
        pose.Rotate(Head, -6);
        Arms(pose, forward: 10 * Wave(t + 0.25f), outward: 72 + 20 * Wave(2 * t));
        pose.Rotate(LeftLeg, -12 + 26 * Wave(t), 0, -14);
        pose.Rotate(RightLeg, -12 - 26 * Wave(t), 0, 14);
        pose.Rotate(LeftFoot, 25);
        pose.Rotate(RightFoot, 25);
    }

    /// <summary>
    /// Opposite limbs work together: at a reach of 1 the left arm is at -134 and the right leg at
    /// -72. The feet turn against their legs, keeping each pair's sum between -4 and -8 degrees.
    /// </summary>
    private static void PoseClimb(AnimationPose pose, float t)
    {
        float reach = Wave(t);
        pose.Move(Hips, 0.025f * reach, 0.02f * Wave(2 * t), 0.04f);
        pose.Rotate(Spine, 0, 0, -6 * reach);
        pose.Rotate(Head, -22, 0, 4 * reach);
        pose.Rotate(LeftArm, -100 - 34 * reach);
        pose.Rotate(RightArm, -100 + 34 * reach);
        pose.Rotate(LeftLeg, -42 + 30 * reach);
        pose.Rotate(RightLeg, -42 - 30 * reach);
        pose.Rotate(LeftFoot, 36 - 28 * reach);
        pose.Rotate(RightFoot, 36 + 28 * reach);
    }

    private static void PoseDie(AnimationPose pose, float t)
    {
        const float landing = 0.55f;
        float topple = Phase(t, 0, landing);
        // The first arc ends at the landing and the second, smaller one bounces from 0.55 to 0.8.
        // Arc clamps its input, so each adds nothing outside its own span.
        float hop = 0.4f * Arc(t / landing) + 0.07f * Arc((t - landing) / 0.25f);
        float kick = Arc((t - 0.35f) / 0.65f);
        pose.Move(Hips, 0, hop - 0.2f * topple, -0.15f * topple);
        pose.Rotate(Hips, -82 * topple);
        pose.Rotate(Head, 4 * topple, 24 * Phase(t, landing, 1));
        Arms(pose, forward: 50 * Arc(t) - 25 * topple, outward: 45 * topple);
        pose.Rotate(LeftLeg, 12 * topple - 60 * kick, 0, -20 * topple);
        pose.Rotate(RightLeg, 12 * topple - 45 * kick, 0, 20 * topple);
    }

    private static void PoseTaunt(AnimationPose pose, float t)
    {
        float sway = Wave(2 * t);
        // Peaks four times per cycle, at the moments when the sway crosses zero.
        float bounce = MathF.Abs(Wave(2 * t + 0.25f));
        pose.Move(Hips, 0.07f * sway, 0.08f * bounce, 0);
        pose.Rotate(Hips, 0, 22 * Wave(t), 10 * sway);
        pose.Stretch(Spine, 0.96f + 0.08f * bounce);
        pose.Rotate(Spine, 0, 0, 4 * sway);
        pose.Rotate(Head, -4, -12 * Wave(t), -8 * Wave(2 * t - 0.1f));
        pose.Rotate(LeftArm, -20, 0, -50 + 45 * sway);
        pose.Rotate(RightArm, -20, 0, 50 + 45 * sway);
        // The -10 * sway cancels the roll of the hips. The last term kicks out one leg at a time:
        // at a sway of 1 the right leg is at 26 and the left at -16.
        pose.Rotate(LeftLeg, 0, 0, -6 - 10 * sway - 30 * MathF.Max(0, -sway));
        pose.Rotate(RightLeg, 0, 0, 6 - 10 * sway + 30 * MathF.Max(0, sway));
    }

    /// <summary>
    /// A negative turn about x swings a hanging arm forward, and the opposite signs about z take
    /// both arms away from the body.
    /// </summary>
    private static void Arms(AnimationPose pose, float forward, float outward)
    {
        pose.Rotate(LeftArm, -forward, 0, -outward);
        pose.Rotate(RightArm, -forward, 0, outward);
    }

    /// <summary>
    /// One full sine wave per unit: 0 at 0, 1 at 0.25 and -1 at 0.75.
    /// </summary>
    private static float Wave(float cycles) => float.SinPi(2 * cycles);

    /// <summary>Rises from 0 to 1 and falls back as t runs from 0 to 1.</summary>
    private static float Arc(float t) => float.SinPi(Mathf.Clamp01(t));

    /// <summary>Eases from 0 to 1 between two times.</summary>
    private static float Phase(float t, float start, float end) => Mathf.SmoothStep(0, 1, Mathf.InverseLerp(start, end, t));
}
