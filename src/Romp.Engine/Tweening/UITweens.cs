/*
 * Fades, colours, fills, types and resizes UI components by giving Tweens.To a getter and a setter
 * for one property. On then makes the component the tween's target, so it can be killed by that
 * component and ends when that is destroyed.
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tweening;

/// <summary>Tweens whose target is the UI component they are called on.</summary>
public static class UITweens
{
    /// <summary>
    /// The alpha to start from is read when the delay ends, not when this is called, unless From
    /// gives one.
    /// </summary>
    public static ValueTween<float> TweenFade(this CanvasGroup target, float end, float duration) =>
        Tweens.To(() => target.alpha, value => target.alpha = value, end, duration).On(target);

    /// <summary>Changes the alpha of its colour only.</summary>
    public static ValueTween<float> TweenFade(this Graphic target, float end, float duration) =>
        Tweens.To(() => target.color.a, value => target.color = target.color.WithAlpha(value), end, duration).On(target);

    /// <summary>
    /// Writes alpha too, so it overrides an older TweenFade on the same graphic; a newer fade keeps
    /// its alpha and leaves the other channels to this.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic target, Color end, float duration) =>
        Tweens.To(() => target.color, value => target.color = value, end, duration).On(target);

    /// <summary>
    /// The blend is unclamped, so an overshooting ease can hand the setter amounts beyond the end
    /// value.
    /// </summary>
    public static ValueTween<float> TweenFillAmount(this Image target, float end, float duration) =>
        Tweens.To(() => target.fillAmount, value => target.fillAmount = value, end, duration).On(target);

    /// <summary>Types the new text over the old.</summary>
    public static ValueTween<string> TweenText(this Text target, string end, float duration) =>
        Tweens.To(() => target.text, value => target.text = value, end, duration).On(target);

    /// <summary>
    /// Writes both axes in each step, so a change made to either meanwhile is overwritten.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform target, Vector2 end, float duration) =>
        Tweens.To(() => target.anchoredPosition, value => target.anchoredPosition = value, end, duration).On(target);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform target, Vector2 end, float duration) =>
        Tweens.To(() => target.sizeDelta, value => target.sizeDelta = value, end, duration).On(target);
}
