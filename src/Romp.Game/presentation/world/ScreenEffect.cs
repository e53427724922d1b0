using Romp.Engine.UI;

namespace Hud.Effects;

/// <summary>A flash over the screen that fades itself out after a second and then removes its object.</summary>
public sealed class ScreenEffect : Behaviour
{
    public Image? image;

    protected override void Start()
    {
        if (image == null)
        {
            Destroy(gameObject);
            return;
        }
        StartCoroutine(FadeAndGo(image));
    }

    private System.Collections.IEnumerator FadeAndGo(Image faded)
    {
        yield return FadeInOut.FadeRoutine(faded, 0, 1, 1);
        Destroy(gameObject);
    }
}
