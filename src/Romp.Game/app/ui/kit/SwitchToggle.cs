/*
 * Moves a slide between 0 and 1 towards the toggle's state each LateUpdate, and places the knob
 * and colours the track from it.
 */
using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>A toggle whose knob slides along a track that lights up.</summary>
public sealed class SwitchToggle : Toggle
{
    private const float SlidesPerSecond = 8;

    /// <summary>
    /// Null until the first LateUpdate, which starts at the target, so a new switch appears already
    /// in place.
    /// </summary>
    private float? _slide;

    public RectTransform Knob { get; set; } = null!;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        float target = isOn ? 1 : 0, slide = Mathf.MoveTowards(_slide ?? target, target, SlidesPerSecond * Time.unscaledDeltaTime);
        _slide = slide;
        Knob.anchorMin = Knob.anchorMax = new Vector2(slide, 0.5f);
        targetGraphic?.color = Color.Lerp(Palette.Grey, Palette.Green, slide);
    }
}
