namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// A scratch card's own copy of its cover, and what has been scratched off it. Only pixels that were visible count, and each
/// once: a clear pixel is cleared again without counting.
/// </summary>
public sealed class StickerCover
{
    /// <summary>The brush clears the pixels closer than this to its centre.</summary>
    public const int BrushRadius = 50;

    public StickerCover(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Texture = new Texture2D(source.width, source.height) { name = source.name + " (scratched)" };
        Texture.SetPixels32(source.Pixels);
        Texture.Apply();
        TotalPixelCount = CountVisible(Texture.Pixels);
    }

    public Texture2D Texture { get; }

    public int TotalPixelCount { get; }

    public int PixelCount { get; private set; }

    public static int CountVisible(ReadOnlySpan<Color32> pixels)
    {
        int count = 0;
        foreach (var pixel in pixels)
        {
            if (pixel.a > 0)
                count++;
        }
        return count;
    }

    /// <summary>
    /// The brush centre in texture pixels for a point local to the cover's rectangle (origin at its middle). The rectangle may be
    /// larger or smaller than the texture; the point scales with it.
    /// </summary>
    public static (int X, int Y) BrushCentre(Vector2 local, Vector2 rectSize, int textureWidth, int textureHeight)
    {
        if (rectSize.x <= 0 || rectSize.y <= 0)
            return (-BrushRadius * 4, -BrushRadius * 4);
        int x = (int)((local.x + rectSize.x * 0.5f) * textureWidth / rectSize.x);
        int y = (int)((local.y + rectSize.y * 0.5f) * textureHeight / rectSize.y);
        return (x, y);
    }

    /// <summary>Clears the round brush at a texture pixel and uploads the change.</summary>
    /// <returns>How many visible pixels this step scratched away.</returns>
    public int Scratch(int centreX, int centreY)
    {
        var pixels = Texture.Pixels;
        int width = Texture.width, height = Texture.height, scratched = 0;
        int top = Math.Min(height - 1, centreY + BrushRadius), right = Math.Min(width - 1, centreX + BrushRadius);
        for (int y = Math.Max(0, centreY - BrushRadius); y <= top; y++)
        {
            for (int x = Math.Max(0, centreX - BrushRadius); x <= right; x++)
            {
                int dx = centreX - x, dy = centreY - y;
                if (dx * dx + dy * dy >= BrushRadius * BrushRadius)
                    continue;
                ref var pixel = ref pixels[y * width + x];
                if (pixel.a > 0)
                    scratched++;
                pixel = default;
            }
        }
        PixelCount += scratched;
        if (scratched > 0)
            Texture.Apply();
        return scratched;
    }
}
