namespace Romp.Engine.UI;

/// <summary>
/// One texture for a world's glyphs and small sprites, so that a whole screen is drawn in a few batches.
/// Sprites fill a strip on the left and stay; glyphs fill the rest, and are all dropped when there are too many.
/// </summary>
public sealed class UIAtlas
{
    private const int Width = 2048;
    private const int FirstHeight = 256;
    private const int CrowdedHeight = 2048;
    private const int SpareHeight = 1024;
    private const int SpriteStripWidth = 768;

    private readonly Dictionary<GlyphKey, GlyphImage> _glyphs = [];
    private readonly GlyphRasterizer _rasterizer = new();
    private readonly ShelfPacker _spriteSpace = new(0, SpriteStripWidth, gap: 0);
    private readonly ShelfPacker _glyphSpace;

    /// <summary>The height that the glyphs of one frame took after the last emptying, which emptying again would not win back.</summary>
    private int _neededHeight;
    private int _emptiedInFrame = -1;

    public UIAtlas() : this(forWorld: false)
    {
    }

    private UIAtlas(bool forWorld)
    {
        Texture = new Texture2D(Width, FirstHeight, mipChain: forWorld)
        {
            name = "UI atlas",
            filterMode = FilterMode.Trilinear,
            wrapMode = TextureWrapMode.Clamp,
        };
        // The smaller mip levels blur neighbours together, unless they are kept well apart.
        _glyphSpace = forWorld ? new ShelfPacker(0, Width, gap: 8) : new ShelfPacker(SpriteStripWidth, Width, gap: 1);
        Blank(0);
    }

    public static UIAtlas Current => World.Current.Get<UIAtlas>();

    internal Texture2D Texture { get; }

    /// <summary>Rises when texture coordinates handed out before are no longer true.</summary>
    internal int Version { get; private set; }

    /// <summary>The glyphs of text in the world, which is seen from any distance.</summary>
    internal UIAtlas ForWorld => field ??= new UIAtlas(forWorld: true);

    internal Sprite White => field ??= Paint("White", 2, 2, _ => Color.white);

    /// <summary>Makes a sprite from the colour at each pixel's centre, given in pixels from the bottom left corner.</summary>
    /// <param name="border">Left, bottom, right and top, in pixels.</param>
    public Sprite Paint(
        string name, int width, int height, Func<Vector2, Color> colorAt,
        float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 border = default) =>
        Place(name, width, height, HasTexels ? PaintPixels(width, height, colorAt) : [], pixelsPerUnit, border);

    /// <summary>
    /// The pixels that <see cref="Paint"/> puts in the atlas, rows from the bottom: the sprite with its edge pixels repeated all
    /// round, so that filtering never picks up a neighbour. They depend on nothing else, so a caller may keep them for other worlds.
    /// </summary>
    public static Color32[] PaintPixels(int width, int height, Func<Vector2, Color> colorAt)
    {
        var pixels = new Color32[(width + 2) * (height + 2)];
        for (int y = -1; y <= height; y++)
        {
            for (int x = -1; x <= width; x++)
            {
                var centre = new Vector2(Math.Clamp(x, 0, width - 1) + 0.5f, Math.Clamp(y, 0, height - 1) + 0.5f);
                pixels[(y + 1) * (width + 2) + x + 1] = colorAt(centre);
            }
        }
        return pixels;
    }

    /// <summary>Whether the atlas keeps its pixels; where it does not, <see cref="Place"/> takes none, and painting them is wasted.</summary>
    public bool HasTexels => Texture.HasTexels;

    /// <summary>A sprite of pixels made by <see cref="PaintPixels"/> for that size, or of none where the atlas has no texels.</summary>
    public Sprite Place(
        string name, int width, int height, ReadOnlySpan<Color32> painted,
        float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 border = default)
    {
        var (left, bottom) = Reserve(_spriteSpace, width + 2, height + 2);
        Texture.SetPixels32(left, bottom, width + 2, height + 2, painted);
        var sprite = Sprite.Create(Texture, new Rect(left + 1, bottom + 1, width, height), Vector2.one / 2, pixelsPerUnit, border);
        sprite.name = name;
        return sprite;
    }

    internal GlyphImage GetGlyph(GlyphKey key)
    {
        if (_glyphs.TryGetValue(key, out var image))
            return image;
        var pixels = _rasterizer.Render(key.Face, key.Glyph, key.PixelsPerEm, key.ShiftX, key.Grow, out var bounds);
        var (x, y) = Reserve(_glyphSpace, (int)bounds.width, (int)bounds.height);
        Texture.SetPixels32(x, y, (int)bounds.width, (int)bounds.height, pixels);
        return _glyphs[key] = new GlyphImage(bounds, new Vector2(x, y));
    }

    internal Rect UvOf(in GlyphImage image) =>
        new(image.Corner.x / Width, image.Corner.y / Texture.height, image.Bounds.width / Width, image.Bounds.height / Texture.height);

    internal void ForgetGlyphsIfCrowded()
    {
        if (_emptiedInFrame == Time.frameCount)
            return;
        if (_emptiedInFrame >= 0)
            (_neededHeight, _emptiedInFrame) = (_glyphSpace.Top, -1);
        if (_glyphSpace.Top < Math.Max(CrowdedHeight, _neededHeight + SpareHeight))
            return;

        _emptiedInFrame = Time.frameCount;
        _glyphs.Clear();
        _glyphSpace.Clear();
        Blank(0);
        Version++;
    }

    private (int X, int Y) Reserve(ShelfPacker space, int width, int height)
    {
        var place = space.Take(width, height);
        while (space.Top > Texture.height)
        {
            Texture.Resize(Width, Texture.height * 2);
            Blank(Texture.height / 2);
            Version++;
        }
        Texture.ApplyRows(place.Y, height);
        return place;
    }

    /// <summary>Clear white rather than clear black, which filtering would smear into the glyphs' edges.</summary>
    private void Blank(int firstRow)
    {
        if (!Texture.HasTexels)
            return;
        for (int row = firstRow; row < Texture.height; row++)
            Texture.Pixels[(row * Width + _glyphSpace.Left)..((row + 1) * Width)].Fill(new Color32(255, 255, 255, 0));
        Texture.Apply();
    }

    internal readonly record struct GlyphKey(Typeface Face, int Glyph, float PixelsPerEm, float ShiftX, float Grow);

    /// <param name="Bounds">In pixels from the pen.</param>
    /// <param name="Corner">Where it lies in the texture.</param>
    internal readonly record struct GlyphImage(Rect Bounds, Vector2 Corner);
}
