using Framework.UI.Kit;
using Romp.Engine.UI;
using static Framework.UI.Kit.Distance;

namespace Romp.Rewards;

/// <summary>
/// The reward chest's parts, painted on first use: a planked wooden body with gold corners and a gold rim, a rounded lid in the
/// same wood and gold, the open lid's inside, the lock plate with its keyhole, and the soft glow that rises from an open chest.
/// Sizes are in canvas units; each is painted at twice that for a sharp edge.
/// </summary>
internal static class ChestPictures
{
    public static readonly Vector2 BodySize = new(260, 150);
    public static readonly Vector2 LidSize = new(272, 96);
    public static readonly Vector2 OpenLidSize = new(272, 110);
    public static readonly Vector2 LockSize = new(56, 70);

    private const int Density = 2;

    private const int GlowPixels = 192;

    /// <summary>Units: the width of a shape's dark outline and of an edge's smoothing.</summary>
    private const float Outline = 4;

    private const float Edge = 0.75f;

    private static readonly Color s_outline = Color.FromRgb(0x5A2A0E);
    private static readonly Color s_wood = Color.FromRgb(0xB5652B);
    private static readonly Color s_woodLight = Color.FromRgb(0xD4843F);
    private static readonly Color s_groove = Color.FromRgb(0x86461B);
    private static readonly Color s_inside = Color.FromRgb(0x3B1C0B);
    private static readonly Color s_gold = Color.FromRgb(0xFFC928);
    private static readonly Color s_goldDark = Color.FromRgb(0xC97A0A);

    public static Sprite Body(bool open) => Paint(open ? "Chest body open" : "Chest body", BodySize, point =>
    {
        var (width, height) = (BodySize.x, BodySize.y);
        float body = Box(point, new Rect(4, 2, width - 8, height - 4), 16);
        // Planks: a groove every third of the height, the wood a little lighter towards the top.
        float groove = MathF.Abs(((point.y - 2) % ((height - 4) / 3)) - 1.5f) - 1.5f;
        var wood = Color.Lerp(s_wood, s_woodLight, point.y / height * 0.5f);
        var color = Fill(Color.clear, body, s_outline);
        color = Fill(color, body + Outline, wood);
        color = Fill(color, MathF.Max(groove, body + Outline), s_groove);
        // A gold band along the rim, and a gold plate over each lower corner.
        color = Gold(color, MathF.Max(body, height - 26 - point.y));
        foreach (float x in (ReadOnlySpan<float>)[4, width - 40])
            color = Gold(color, MathF.Max(body, Box(point, new Rect(x, 2, 36, height - 4), 12)));
        if (open)
        {
            // The open chest shows its dark inside above the rim, and the gold heaped in it.
            float inside = Box(point, new Rect(18, height - 22, width - 36, 18), 6);
            color = Fill(color, inside, s_inside);
            foreach (var (x, y, radius) in (ReadOnlySpan<(float, float, float)>)[(70, height - 12, 14), (112, height - 8, 16), (150, height - 10, 15), (192, height - 12, 13)])
                color = Gold(color, MathF.Max(inside - 2, Circle(point, x, y, radius)));
        }
        return color;
    });

    /// <summary>The closed lid: a low arch of planks over a gold band, with gold straps at its ends.</summary>
    public static Sprite Lid() => Paint("Chest lid", LidSize, point =>
    {
        var (width, height) = (LidSize.x, LidSize.y);
        // An arch: a box whose top corners are as round as the lid is high, for the look of a curved top.
        float lid = Box(point, new Rect(2, 2, width - 4, height - 4), 40);
        lid = MathF.Max(lid, Box(point, new Rect(2, -60, width - 4, height + 58), 20));
        var color = Fill(Color.clear, lid, s_outline);
        color = Fill(color, lid + Outline, Color.Lerp(s_wood, s_woodLight, point.y / height));
        // A shine along the top of the curve.
        float shine = MathF.Max(MathF.Abs(point.y - (height - 16)) - 3, MathF.Abs(point.x - width / 2) - width * 0.3f);
        color = Fill(color, MathF.Max(shine, lid + Outline + 4), Color.Lerp(s_woodLight, Color.white, 0.35f));
        color = Gold(color, MathF.Max(lid, point.y - 22));
        foreach (float x in (ReadOnlySpan<float>)[10, width - 46])
            color = Gold(color, MathF.Max(lid, Box(point, new Rect(x, -20, 36, height + 18), 8)));
        return color;
    });

    /// <summary>The lid thrown back: its dark inside, wider at the top as it leans away, over its gold rim.</summary>
    public static Sprite OpenLid() => Paint("Chest lid open", OpenLidSize, point =>
    {
        var (width, height) = (OpenLidSize.x, OpenLidSize.y);
        float lean = 22 * (1 - point.y / height);
        float lid = Box(new Vector2(width / 2 + (point.x - width / 2) * width / (width - 2 * lean), point.y), new Rect(4, 4, width - 8, height - 8), 18);
        var color = Fill(Color.clear, lid, s_outline);
        color = Fill(color, lid + Outline, Color.Lerp(s_inside, s_groove, point.y / height));
        color = Gold(color, MathF.Max(lid, point.y - 18));
        color = Gold(color, MathF.Max(lid, height - 16 - point.y));
        return color;
    });

    /// <summary>A gold plate with a keyhole.</summary>
    public static Sprite Lock() => Paint("Chest lock", LockSize, point =>
    {
        var (width, height) = (LockSize.x, LockSize.y);
        float plate = Box(point, new Rect(3, 3, width - 6, height - 6), 14);
        var color = Gold(Color.clear, plate);
        float keyhole = MathF.Min(Circle(point, width / 2, height * 0.58f, 8),
            Polygon(point, new(width / 2 - 5, height * 0.58f), new(width / 2 + 5, height * 0.58f), new(width / 2 + 7, height * 0.24f), new(width / 2 - 7, height * 0.24f)));
        return Fill(color, keyhole, s_outline);
    });

    /// <summary>A warm light that fades out from its middle, with soft rays; soft all over, so painted small and stretched.</summary>
    public static Sprite Glow() => SpriteCache.Get("Chest glow", () => new SpritePainting(GlowPixels, GlowPixels, pixel =>
    {
        var offset = pixel - new Vector2(GlowPixels / 2f, GlowPixels / 2f);
        float reach = offset.magnitude / (GlowPixels / 2f);
        float rays = 0.7f + 0.3f * MathF.Cos(12 * MathF.Atan2(offset.y, offset.x));
        float light = Mathf.Clamp01(1 - reach) * Mathf.Lerp(rays, 1, Mathf.Clamp01(1 - reach * 2));
        return Color.Lerp(Palette.Yellow, Color.white, Mathf.Clamp01(1 - reach * 2.5f)).WithAlpha(light);
    }));

    /// <summary>Gold with a darker rim, over what is below.</summary>
    private static Color Gold(Color below, float distance)
    {
        var color = Fill(below, distance, s_goldDark);
        return Fill(color, distance + 3, s_gold);
    }

    /// <summary>A shape in one colour, its edge smoothed, over what is below; nothing below takes the shape's own colour.</summary>
    private static Color Fill(Color below, float distance, Color color)
    {
        float cover = Coverage(distance / Edge);
        return below.a <= 0 ? color.WithAlpha(cover) : Color.Lerp(below, color, cover).WithAlpha(MathF.Max(below.a, cover));
    }

    private static Sprite Paint(string name, Vector2 size, Func<Vector2, Color> colorAt) => SpriteCache.Get(name, () =>
        new SpritePainting((int)size.x * Density, (int)size.y * Density, pixel => colorAt(pixel / Density), Sprite.DefaultPixelsPerUnit * Density));
}
