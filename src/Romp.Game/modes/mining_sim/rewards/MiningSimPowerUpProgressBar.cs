using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The time bar of a timed power-up: its fill slides out to the left, under the bar's mask, as the time runs out. Hidden, it is
/// only scaled to nothing, so the panel can still ask whether it is shown.
/// </summary>
public sealed class MiningSimPowerUpProgressBar : Behaviour
{
#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public RectTransform? progressImg;
    public RectTransform? rect;
    public float barWidth;
#pragma warning restore IDE1006

    public bool Shown => SetupRect() is { } own && own.localScale != Vector3.zero;

    public void Activate()
    {
        if (SetupRect() is { } own)
            own.localScale = Vector3.one;
    }

    public void Disable()
    {
        if (SetupRect() is { } own)
            own.localScale = Vector3.zero;
    }

    /// <summary>The fill's left edge lies as far left of the bar's as the share of the time already gone.</summary>
    public void UpdateProgressBar(float maxTime, float timeLeft)
    {
        if (progressImg == null || SetupRect() is null || maxTime <= 0)
            return;
        progressImg.localPosition = new Vector3(-((maxTime - timeLeft) / maxTime) * barWidth, 0, 0);
    }

    public RectTransform? SetupRect()
    {
        if (rect == null)
        {
            rect = transform as RectTransform;
            if (rect != null)
                barWidth = rect.rect.width;
        }
        return rect;
    }

    /// <summary>A bar in the colour given; its fill starts whole.</summary>
    public static MiningSimPowerUpProgressBar Build(Component parent, float width, float height)
    {
        var frame = Widgets.Tile(parent, Palette.Ink.WithAlpha(0.45f)).Named(nameof(MiningSimPowerUpProgressBar)).Size(width, height);
        frame.gameObject.AddComponent<RectMask2D>();
        // The fill moves in a track whose pivot is its lower left corner, so its position says how far it has slid out.
        var track = Widgets.Group(frame, "Track").Fill();
        track.pivot = Vector2.zero;
        var fill = Widgets.Tile(track, Color.white).Named("ProgressImage").Size(width, height).At(TextAnchor.LowerLeft);
        return frame.gameObject.AddComponent<MiningSimPowerUpProgressBar>(bar => (bar.progressImg, bar.rect, bar.barWidth) = (fill.rectTransform, frame.rectTransform, width));
    }
}
