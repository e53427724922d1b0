/*
 * Subscribes to the world's animation phase when constructed, then compacts the animator list each
 * step and advances its remaining animators by the frame's delta time, each through Guard.Run.
 */
namespace Romp.Engine;

/// <summary>Steps one world's enabled animators.</summary>
internal sealed class AnimatorRunner
{
    public AnimatorRunner() => World.Current.Subscribe(FramePhase.Animation, Step);

    public SlotList<Animator> Animators { get; } = new(static animator => ref animator.RunnerSlot);

    private void Step()
    {
        Animators.Compact();
        for (int slot = 0; slot < Animators.Length; slot++)
        {
            if (Animators[slot] is { } animator)
                Guard.Run(static running => running.Advance(Time.deltaTime), animator, animator);
        }
    }
}
