namespace Romp.Engine.UI;

/// <summary>
/// Text that stands in the 3D world, as on a leaderboard or a poster: a world-space canvas of its own.
/// Its font size and rectangle are in metres. It reads properly when looked at along its forward axis.
/// </summary>
public sealed class WorldText : Text
{
    /// <summary>Centred on its position and not wrapped. For wrapping or best fit, give the rectangle a size.</summary>
    public static WorldText Create(string name, Transform? parent, string text, float fontSize)
    {
        var rect = GameObject.Create<RectTransform>(name, parent);
        rect.gameObject.layer = parent?.gameObject.layer ?? LayerMask.DefaultLayer;
        rect.sizeDelta = Vector2.zero;
        rect.gameObject.AddComponent<Canvas>(canvas => canvas.renderMode = RenderMode.WorldSpace);
        return rect.gameObject.AddComponent<WorldText>(label =>
        {
            label.text = text;
            label.fontSize = fontSize;
            label.fontSizeMin = fontSize / 4;
            label.fontStyle = FontStyle.Bold;
            label.alignment = TextAnchor.MiddleCenter;
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.raycastTarget = false;
        });
    }
}
