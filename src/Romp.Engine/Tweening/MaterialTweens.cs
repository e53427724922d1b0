/*
 * Each method hands Tweens.To a getter and a setter that go to the material itself, then ties the
 * tween to that material with On.
 */
namespace Romp.Engine.Tweening;

/// <summary>Tweens whose target is a material.</summary>
public static class MaterialTweens
{
    extension(Material target)
    {
        // Writes the whole colour back, alpha included, where TweenFade keeps the current red,
        // green and blue.
        public ValueTween<Color> TweenColor(Color end, float duration, string property = MaterialProperty.BaseColor) =>
            Tweens.To(() => target.GetColor(property), value => target.SetColor(property, value), end, duration).On(target);

        /// <summary>Changes the alpha of its colour only.</summary>
        public ValueTween<float> TweenFade(float end, float duration) =>
            Tweens.To(() => target.color.a, value => target.color = target.color.WithAlpha(value), end, duration).On(target);

        public ValueTween<float> TweenFloat(float end, float duration, string property) =>
            Tweens.To(() => target.GetFloat(property), value => target.SetFloat(property, value), end, duration).On(target);
    }
}
