using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The position animator of the mail pop-ups: while its bool "Keyboard" is set the dialog rises clear of where an on-screen
/// keyboard would cover it, and it settles back when the parameter clears.
/// </summary>
public static class KeyboardPositionAnimator
{
    public const string KeyboardParameter = "Keyboard";
    public const float LiftHeight = 200;

    private const float MoveSeconds = 0.2f;

    public static Animator AddTo(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Vector2? rest = null;
        // One looping state whose clip follows the parameter; the ease counts unscaled time, as pop-ups open while paused.
        var position = new AnimationClip("Position", 1, (pose, _) =>
        {
            if (pose.transform is not RectTransform rect)
                return;
            rest ??= rect.anchoredPosition;
            float target = pose.animator.GetBool(KeyboardParameter) ? LiftHeight : 0;
            float lifted = Mathf.MoveTowards(rect.anchoredPosition.y - rest.Value.y, target, LiftHeight / MoveSeconds * Time.unscaledDeltaTime);
            rect.anchoredPosition = new Vector2(rest.Value.x, rest.Value.y + lifted);
        })
        { isLooping = true };
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Keyboard position", position).AddBool(KeyboardParameter);
        return animator;
    }
}
