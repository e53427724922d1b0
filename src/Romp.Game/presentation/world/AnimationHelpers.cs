/// <summary>Sets a trigger of the preview character's animator from UI events.</summary>
public class CharacterRenderAnimManager : Behaviour
{
    public Animator? animator;

    public void SetAnimator(string anim) => animator?.SetTrigger(anim);

    protected override void Start() => animator = GetComponent<Animator>();
}

/// <summary>Pauses and resumes the animator on its object from events.</summary>
public class PauseAnimation : Behaviour
{
    public Animator? animator;
    public float prevSpeed = 1;

    public void PauseAnimator()
    {
        if (animator != null)
            animator.speed = 0;
    }

    public void ContinueAnimator()
    {
        if (animator != null)
            animator.speed = prevSpeed;
    }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null)
            prevSpeed = animator.speed;
    }
}

/// <summary>A curve kept as an asset, for screens that share an easing.</summary>
public class ScriptableAnimCurve : DataAsset
{
    public AnimationCurve? Curve;
}
