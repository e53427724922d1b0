using Framework.Core.Configs;
using Framework.Core.Managers;

namespace Romp.Rewards;

/// <summary>The unboxing scene's own steps, which its animations call: an index out of range or an empty slot is ignored.</summary>
public sealed class LootBoxShowoff : Behaviour
{
#pragma warning disable IDE1006 // the showoff's layout data names
    public Transform? itemParent;
    public Animator?[] animators = [];
    public SoundType[] sounds = [];
    public int animationIndex;
#pragma warning restore IDE1006

    public void SetAnimationIndex(int index) => animationIndex = index;

    public void PlayAnimator(string animationName)
    {
        if (animationIndex >= 0 && animationIndex < animators.Length && animators[animationIndex] is { } animator && animator != null)
            animator.Play(animationName);
    }

    public void PlaySound(int index)
    {
        if (index >= 0 && index < sounds.Length)
            SoundManager.PlaySound(sounds[index]);
    }
}
