using Romp.Networking;

/// <summary>
/// Keeps a looping animation (a windmill, a flag) at the same phase on the server and every client, by playing it at the
/// room's clock rather than at each peer's own start.
/// </summary>
public class AnimationSync : NetworkBehaviour
{
    public Animator? _animator;
    public string clipName = "";
    public float animOffset;
    public float animatorSpeed = 1;
    public float clipLength = 1;

    /// <summary>The normalised time the animation shows at room time <paramref name="roomTime"/>.</summary>
    public static float Phase(double roomTime, float offset, float clipLength, float speed)
    {
        double at = offset + roomTime;
        double loops = Math.Floor(at / clipLength);
        return (float)((at * speed - clipLength * loops) / clipLength);
    }

    protected override void Start()
    {
        clipLength = 1;
        if (_animator?.runtimeAnimatorController?.animationClips.FirstOrDefault(clip => clip.name == clipName) is { } clip)
            clipLength = clip.length;
        if (_animator != null)
            _animator.speed = animatorSpeed;
    }

    protected override void Update()
    {
        if (_animator == null)
            return;
        _animator.speed = animatorSpeed;
        _animator.Play(clipName, 0, Phase(NetworkTime.time, animOffset, clipLength, animatorSpeed));
    }
}
