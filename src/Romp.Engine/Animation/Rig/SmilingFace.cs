/*
 * Paints a square texture pixel by pixel from soft-edged ovals: two eyes with glints, an open
 * mouth with a tongue, and blushing cheeks. Coverage becomes alpha, so everything outside these
 * shapes stays transparent. The pixels are applied once, after the last is set.
 */
namespace Romp.Engine;

/// <summary>Paints the face a rig has until the game gives it another.</summary>
internal static class SmilingFace
{
    /// <summary>
    /// Also sets edge softness: a pixel is 2 / Size wide in face coordinates, so a distance times
    /// Size / 2 is in pixels.
    /// </summary>
    private const int Size = 128;

    private static readonly Color Ink = Color.FromRgb(0x2B2140);
    private static readonly Color Blush = Color.FromRgb(0xFF7F8E).WithAlpha(0.55f);
    private static readonly Color Tongue = Color.FromRgb(0xFF6B81);

    public static Texture2D Paint()
    {
        var texture = new Texture2D(Size, Size) { name = "Smiling face", wrapMode = TextureWrapMode.Clamp };
        if (!texture.HasTexels)
            return texture;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, ColorAt(new Vector2(x + 0.5f, y + 0.5f) * 2 / Size - Vector2.one));
        }
        texture.Apply();
        return texture;
    }

    /// <param name="point">From -1 to 1 both ways.</param>
    private static Color ColorAt(Vector2 point)
    {
        var mirrored = new Vector2(MathF.Abs(point.x), point.y);
        // Shifted rather than mirrored, so the glints sit on the same side of both eyes.
        var fromEye = new Vector2(point.x - 0.44f * Mathf.Sign(point.x), point.y - 0.02f);
        // The second factor cuts away the oval's upper half, fading from 0 at y = -0.32 to 1 a
        // pixel lower.
        float mouth = Oval(point - new Vector2(0, -0.32f), 0.19f, 0.22f) * Mathf.Clamp01((-0.32f - point.y) * Size / 2);
        float features = MathF.Max(Oval(fromEye, 0.16f, 0.25f), mouth);
        if (features == 0)
            return Blush.WithAlpha(Blush.a * Oval(mirrored - new Vector2(0.72f, -0.38f), 0.18f, 0.11f));

        float glint = MathF.Max(
            Oval(fromEye - new Vector2(0.045f, 0.1f), 0.06f, 0.07f),
            Oval(fromEye + new Vector2(0.05f, 0.1f), 0.03f, 0.03f));
        // The tongue reaches below the mouth's oval, but the alpha from features trims it.
        var color = Color.Lerp(Ink, Tongue, Oval(point - new Vector2(0, -0.53f), 0.13f, 0.1f));
        return Color.Lerp(color, Color.white, glint).WithAlpha(features);
    }

    /// <summary>How much of a pixel that far from an oval's centre the oval covers.</summary>
    private static float Oval(Vector2 offset, float halfWidth, float halfHeight) =>
        Mathf.Clamp01((1 - new Vector2(offset.x / halfWidth, offset.y / halfHeight).magnitude) * halfWidth * Size / 2);
}
