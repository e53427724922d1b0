namespace Romp.Engine.UI;

/// <summary>
/// A frosted-glass panel: the blurred picture of a <see cref="BlurSource"/> where the panel lies on the screen, with the
/// image's own sprite and colour over it. Without a source, or before its first copy, it is a plain image.
/// </summary>
public class TranslucentImage : Image
{
    private Rect _shownAt;

    /// <summary>The blur shows whole whatever the colour's alpha, which only the sprite takes.</summary>
    private protected override Color MeshColor => Color.white;

    public BlurSource? source { get; set => SetMeshProperty(ref field, value); }

    /// <summary>How much of the sprite's own colours shows over the blur, 0 to 1; the sprite's shape always tints.</summary>
    public float spriteBlending { get; set => SetMeshProperty(ref field, Mathf.Clamp01(value)); }

    /// <summary>1 keeps the blur's colours, 0 greys them, above 1 makes them richer.</summary>
    public float vibrancy { get; set => SetMeshProperty(ref field, value); } = 1;

    /// <summary>Added to the blur, -1 to 1.</summary>
    public float brightness { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Draws the blur towards the image's colour, 0 to 1.</summary>
    public float flatten { get; set => SetMeshProperty(ref field, Mathf.Clamp01(value)); }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (source != null && source.blurredTexture is { } blurred && canvas is { } owner)
        {
            var rect = rectTransform.rect;
            _shownAt = ScreenRect(owner, rect);
            var uv = new Rect(
                _shownAt.x / Math.Max(Screen.width, 1), _shownAt.y / Math.Max(Screen.height, 1),
                _shownAt.width / Math.Max(Screen.width, 1), _shownAt.height / Math.Max(Screen.height, 1));
            mesh.AddRect(blurred, rect, uv, BlurTint());
        }
        int sprite = mesh.VertexCount;
        base.OnPopulateMesh(mesh);
        mesh.Tint(sprite, color);
    }

    /// <summary>
    /// Keeps its source copying while it is on the screen. The panel's place on the screen changes as it moves, and the blur's
    /// texture when the window is resized.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source == null)
            return;
        source.MarkShown();
        if (source.blurredTexture is null || canvas is not { } owner)
            return;
        if (ScreenRect(owner, rectTransform.rect) != _shownAt)
            SetVerticesDirty();
    }

    private Rect ScreenRect(Canvas owner, Rect rect)
    {
        var camera = owner.eventCamera;
        var lower = RectTransformUtility.WorldToScreenPoint(camera, rectTransform.TransformPoint(rect.min));
        var upper = RectTransformUtility.WorldToScreenPoint(camera, rectTransform.TransformPoint(rect.max));
        return Rect.MinMaxRect(lower.x, lower.y, upper.x, upper.y);
    }

    /// <summary>A vertex colour can only scale the blur, so vibrancy, brightness and flattening are folded into one tint.</summary>
    private Color BlurTint()
    {
        float level = Mathf.Clamp(1 + brightness, 0, 2) * Mathf.Lerp(1, 0.85f, 1 - Mathf.Clamp01(vibrancy));
        var tint = new Color(level, level, level, 1);
        return Color.Lerp(tint, color.WithAlpha(1), flatten);
    }
}
