using System.Collections;
using Core.Character;

namespace Hud.Results;

/// <summary>Gives a podium character one of its four poses, each equally likely, after a delay.</summary>
public sealed class PodiumRandomAnimController : Behaviour
{
    public Animator? anim;

    /// <summary>After <paramref name="delay"/> seconds, sets one of the triggers "anim1" to "anim4".</summary>
    public void SetRandomAnim(float delay)
    {
        anim ??= GetComponent<Animator>();
        StartCoroutine(Pose(delay));
    }

    /// <summary>The trigger of the pose that a draw in [0, 1) picks.</summary>
    public static string TriggerOf(float draw) =>
        CharacterAnimatorController.PodiumPosePrefix
        + (1 + Math.Clamp((int)(draw * CharacterAnimatorController.PodiumPoseCount), 0, CharacterAnimatorController.PodiumPoseCount - 1));

    protected override void Start() => anim ??= GetComponent<Animator>();

    private IEnumerator Pose(float delay)
    {
        if (delay > 0)
            yield return new WaitForSeconds(delay);
        if (anim != null)
            anim.SetTrigger(TriggerOf(GameRandom.value));
    }
}
