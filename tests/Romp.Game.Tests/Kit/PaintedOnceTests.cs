/*
 * Compares pixels made in separate, short-lived worlds to show that sharing painted pictures
 * between worlds does not change them. One test counts the calls to a sprite's painting function
 * across two worlds; the other paints the face atlas in each of two worlds and compares the
 * results.
 */
using Core.Character;
using Framework.UI.Kit;

namespace Romp.Game.Tests.Kit;

/// <summary>Pictures worked out once for the process must come out in every world exactly as if that world had painted them.</summary>
public sealed class PaintedOnceTests
{
    [Fact]
    public void AKitSpriteIsPaintedOnceAndEveryWorldGetsTheSamePixels()
    {
        int painted = 0;
        // The cache outlives a world, so a fresh name makes sure that this run is the one that
        // paints.
        string name = $"Test sprite {Guid.NewGuid():N}";
        var painting = () => new SpritePainting(5, 3, pixel =>
        {
            Interlocked.Increment(ref painted);
            return new Color(pixel.x / 5, pixel.y / 3, 0.5f);
        });

        // Tuple items are evaluated from left to right, so the count is read after the first world
        // has painted.
        var (first, paintedInFirst) = (PixelsIn(() => SpriteCache.Get(name, painting)), painted);
        var second = PixelsIn(() => SpriteCache.Get(name, painting));

        // One extra pixel on each side is painted too: 7 by 5, or 35 calls.
        Assert.Equal((5 + 2) * (3 + 2), paintedInFirst);
        Assert.Equal(paintedInFirst, painted);
        Assert.Equal(first, second);
        // Pixels are sampled at their centres, so the first lies at (0.5, 0.5), and the border is
        // not part of the sprite's rect.
        Assert.Equal((Color32)new Color(0.5f / 5, 0.5f / 3, 0.5f), first[0]);
    }

    [Fact]
    public void EveryWorldsFaceAtlasHasTheSamePixels()
    {
        Color32[] Atlas()
        {
            using var world = new TestWorld();
            return FaceAtlas.Paint().GetPixels32();
        }

        var (first, second) = (Atlas(), Atlas());
        Assert.Equal(first, second);
        // Keeps two blank atlases from passing as equal.
        Assert.Contains(first, pixel => pixel.a > 0);
    }

    /// <summary>
    /// Reads the sprite's rect out of its texture, row by row from y = 0. The colours are copied
    /// into an array before the world is disposed, so they can be compared afterwards.
    /// </summary>
    private static Color32[] PixelsIn(Func<Sprite> get)
    {
        using var world = new TestWorld();
        var sprite = get();
        var texture = (Texture2D)sprite.texture;
        var rect = sprite.rect;
        return [.. Enumerable.Range(0, (int)rect.height).SelectMany(y => Enumerable.Range(0, (int)rect.width)
            .Select(x => texture.GetPixel((int)rect.x + x, (int)rect.y + y)).Select(color => (Color32)color))];
    }
}
