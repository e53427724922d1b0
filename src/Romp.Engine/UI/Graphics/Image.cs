/*
 * Builds the mesh for a sprite or a plain colour in one of three ways: a single quad, nine slices
 * that keep the border's size, or a radial sector. OnPopulateMesh picks the way, after fitting the
 * rectangle to the sprite's shape if asked. Filled trims the rectangle for bars, and the same cut
 * is applied to the texture coordinates of an unsliced sprite. Setters mark the mesh dirty when
 * their value changes, so it is rebuilt at the next painting.
 */
namespace Romp.Engine.UI;

/// <summary>A sprite, or without one a plain colour.</summary>
public class Image : Graphic
{
    public Sprite? sprite
    {
        get;
        set
        {
            if (SetLayoutProperty(ref field, value))
                SetVerticesDirty();
        }
    }

    public ImageType type { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Keeps the sprite's shape, centred in the rectangle. Not for a sliced image.</summary>
    public bool preserveAspect { get; set => SetMeshProperty(ref field, value); }

    public FillMethod fillMethod { get; set => SetMeshProperty(ref field, value); }

    /// <summary>0 to 1.</summary>
    public float fillAmount { get; set => SetMeshProperty(ref field, float.IsNaN(value) ? 0 : Mathf.Clamp01(value)); } = 1;

    /// <summary>The edge a bar grows from (by default the left or the bottom), or towards which a radial fill starts.</summary>
    public Edge fillOrigin { get; set => SetMeshProperty(ref field, value); } = Edge.Bottom;

    public bool fillClockwise { get; set => SetMeshProperty(ref field, value); } = true;

    /// <summary>
    /// The sprite's pixels converted to canvas units; zero without a sprite.
    /// </summary>
    private Vector2 NativeSize => sprite == null ? default : sprite.rect.size * UnitsPerPixel(sprite);

    /// <summary>Gives the rectangle the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
            return;
        // With both anchors at one point, sizeDelta is the size itself rather than a difference
        // from the parent's.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = NativeSize;
    }

    /// <summary>
    /// A sprite with a border asks for no size of its own, since its middle can stretch.
    /// </summary>
    internal override LayoutSize Measure(Axis axis) => new(0, sprite == null || HasBorder(sprite) ? 0 : NativeSize[(int)axis]);

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var shown = sprite != null ? sprite : UIAtlas.Current.White;
        var rect = rectTransform.rect;
        if (preserveAspect && type != ImageType.Sliced)
        {
            // The smaller ratio makes the sprite fit both ways: 100 by 50 in a 200 by 200
            // rectangle scales by 2, to 200 by 100.
            var size = shown.rect.size * MathF.Min(rect.width / shown.rect.width, rect.height / shown.rect.height);
            rect = new Rect(rect.center - size / 2, size);
        }

        // The order matters: a radial fill ignores the border, while a bar with a border is sliced
        // inside the trimmed rectangle and so keeps both ends.
        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
            AddSector(mesh, shown, rect);
        else if (type != ImageType.Simple && HasBorder(shown))
            AddSlices(mesh, shown, Filled(rect));
        else if (sprite == null)
            mesh.AddRect(null, Filled(rect), default, Color.white); // Plain colour: a software renderer fills it without sampling.
        else
            mesh.AddRect(shown.texture, Filled(rect), Filled(shown.uvRect), Color.white);
    }

    private static float UnitsPerPixel(Sprite sprite) => Sprite.DefaultPixelsPerUnit / sprite.pixelsPerUnit;

    private static bool HasBorder(Sprite sprite) => sprite.border.x + sprite.border.y + sprite.border.z + sprite.border.w > 0;

    private static void AddSlices(UIMesh mesh, Sprite sprite, Rect rect)
    {
        // An empty bar ends here, before the size is used to scale the corners.
        if (rect.width <= 0 || rect.height <= 0)
            return;
        var border = sprite.border;
        // Shrinks the corners when they don't fit: borders of 20 on both sides in a width of 30
        // give 30 / 40 = 0.75, so 15 each. A side pair without border divides to infinity and sets
        // no limit.
        float unit = MathF.Min(UnitsPerPixel(sprite), MathF.Min(rect.width / (border.x + border.z), rect.height / (border.y + border.w)));
        float texelX = 1f / sprite.texture.width, texelY = 1f / sprite.texture.height;
        var uv = sprite.uvRect;
        ReadOnlySpan<float> xs = [rect.xMin, rect.xMin + border.x * unit, rect.xMax - border.z * unit, rect.xMax];
        ReadOnlySpan<float> ys = [rect.yMin, rect.yMin + border.y * unit, rect.yMax - border.w * unit, rect.yMax];
        // The texture is cut at the full border, in texels, even where the corners are drawn
        // smaller.
        ReadOnlySpan<float> us = [uv.xMin, uv.xMin + border.x * texelX, uv.xMax - border.z * texelX, uv.xMax];
        ReadOnlySpan<float> vs = [uv.yMin, uv.yMin + border.y * texelY, uv.yMax - border.w * texelY, uv.yMax];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                var slice = Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]);
                mesh.AddRect(sprite.texture, slice, Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), Color.white);
            }
        }
    }

    private Rect Filled(Rect whole)
    {
        if (type != ImageType.Filled)
            return whole;
        // At 0.25 of a width of 200, a bar from the right moves in by 150 and is 50 wide; from the
        // left it stays put.
        float rest = 1 - fillAmount;
        return fillMethod == FillMethod.Horizontal
            ? whole with { x = whole.x + (fillOrigin == Edge.Right ? rest * whole.width : 0), width = whole.width * fillAmount }
            : whole with { y = whole.y + (fillOrigin == Edge.Top ? rest * whole.height : 0), height = whole.height * fillAmount };
    }

    /// <summary>A quad for each quarter turn: the centre, where the quarter starts, its corner and where it ends.</summary>
    private void AddSector(UIMesh mesh, Sprite sprite, Rect rect)
    {
        // In turns, counter-clockwise from the right; anything but the other three edges starts at
        // the bottom.
        float start = fillOrigin switch { Edge.Right => 0, Edge.Top => 0.25f, Edge.Left => 0.5f, _ => 0.75f };
        var uv = sprite.uvRect;
        // An amount of 0.6 gives three quads. The last should span 0.5 to 0.75, but OnRim stops
        // its points at 0.6, so it narrows to a triangle.
        for (float done = 0; done < fillAmount; done += 0.25f)
            mesh.AddQuad(sprite.texture, At(Vector2.zero), OnRim(done), OnRim(done + 0.125f), OnRim(done + 0.25f));

        DrawVertex OnRim(float turns)
        {
            // Dividing by the larger component pushes the point from the circle out to the
            // square's edge: an eighth of a turn gives (0.5, 0.5), exactly the corner.
            var (sin, cos) = MathF.SinCos(MathF.Tau * (start + MathF.Min(turns, fillAmount) * (fillClockwise ? -1 : 1)));
            return At(new Vector2(cos, sin) / (2 * MathF.Max(MathF.Abs(cos), MathF.Abs(sin))));
        }

        // Takes an offset in shares of the size, -0.5 to 0.5, and applies it to rectangle and
        // texture alike, so the picture is cut and not distorted.
        DrawVertex At(Vector2 fromCentre) =>
            new(rect.center + Vector2.Scale(fromCentre, rect.size), uv.center + Vector2.Scale(fromCentre, uv.size), Color.white);
    }
}
