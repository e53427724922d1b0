using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Effects;

/// <summary>
/// The full-screen fader of a mode scene, on the object named "fadePanel": the modes fade it to opaque and back around
/// teleports and scene changes. Only the image's alpha moves; the last fade started wins.
/// </summary>
public sealed class FadeInOut : Behaviour
{
    public const string PanelName = "fadePanel";

    private Image? _image;

#pragma warning disable IDE1006 // The modes' screens read the fader's image by this name.
    public Image? image => _image;
#pragma warning restore IDE1006

    public void FadeIn(float delay, float fadeRate) => Fade(1, delay, fadeRate);

    public void FadeOut(float delay, float fadeRate) => Fade(0, delay, fadeRate);

    public void FadeInImmediately() => SetAlpha(1);

    public void FadeOutImmediately() => SetAlpha(0);

    /// <summary>A clear panel over the whole of <paramref name="screen"/>, in the kit's ink, that ignores pointers.</summary>
    public static FadeInOut CreatePanel(Canvas screen)
    {
        var panel = Widgets.Picture(screen, (Sprite?)null, Palette.Ink.WithAlpha(0)).Named(PanelName).Fill();
        panel.raycastTarget = false;
        return panel.gameObject.AddComponent<FadeInOut>();
    }

    /// <summary>Eases toward the target by a share of the distance each frame, so it ends near the target, never on it.</summary>
    internal static System.Collections.IEnumerator FadeRoutine(Image image, float target, float delay, float fadeRate)
    {
        var colour = image.color;
        yield return new WaitForSeconds(delay);
        while (Math.Abs(colour.a - target) > 0.0001f)
        {
            colour.a = Mathf.Lerp(colour.a, target, Math.Clamp(fadeRate * Time.deltaTime, 0, 1));
            image.color = colour;
            yield return null;
        }
    }

    protected override void Awake() => _image = GetComponent<Image>();

    private void Fade(float target, float delay, float fadeRate)
    {
        if (!gameObject.activeInHierarchy || _image == null)
            return;
        StopAllCoroutines();
        StartCoroutine(FadeRoutine(_image, target, delay, fadeRate));
    }

    private void SetAlpha(float alpha)
    {
        if (!gameObject.activeInHierarchy || _image == null)
            return;
        _image.color = _image.color.WithAlpha(alpha);
    }
}
