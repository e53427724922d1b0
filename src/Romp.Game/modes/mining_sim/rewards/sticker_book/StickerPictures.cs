/*
 * Computes the sticker and cover textures pixel by pixel, with no image files and no state kept
 * between calls. Paint tests each pixel from the outer edge inwards: clear, rim, then the shape or
 * the white around it. It asks Inside how deep the pixel lies in the shape, and Inside hands the
 * harder shapes to StarDepth, HeartDepth and PlanetDepth. PaintCover makes the foil, whose clear
 * corners matter to StickerCover, as that counts pixels with any alpha.
 */
using Items;
using static GameModes.MiningSim.StickerBook.StickerBookContent;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The pictures of the sticker books, painted in code: a sticker is its shape in its colour on a white die-cut edge, with a
/// rim in its rarity's colour; the scratch card's cover is a silver foil with rounded, see-through corners.
/// </summary>
public static class StickerPictures
{
    public const int CoverWidth = 200;
    public const int CoverHeight = 250;
    private const float CoverCornerRadius = 26;

    public static Color RarityColour(StickerRarityType rarity) => rarity switch
    {
        StickerRarityType.Rare => Color.FromRgb(0x3D8BFF),
        StickerRarityType.Legendary => Color.FromRgb(0xFFB300),
        _ => Color.FromRgb(0x9AA5B1),
    };

    public static Texture2D Paint(Sticker sticker)
    {
        var colour = Color.FromRgb(sticker.Colour);
        var shade = Color.Lerp(colour, Color.black, 0.35f);
        var rim = RarityColour(sticker.Rarity);
        var clear = new Color(0, 0, 0, 0);
        return Texture2D.Paint("Sticker " + sticker.Name, PictureSide, PictureSide, uv =>
        {
            // Moves the origin to the middle and runs each axis from -1 to 1, the space the shape
            // formulas expect.
            var point = (uv - new Vector2(0.5f, 0.5f)) * 2;
            // Depth inside a circle of radius 0.96: negative outside, and below 0.07 in the rim,
            // which spans radii 0.89 to 0.96.
            float edge = 0.96f - point.magnitude;
            if (edge <= 0)
                return clear;
            if (edge < 0.07f)
                return rim;
            // Scaling the point up draws the shape smaller: a disc of radius 0.7 comes out at
            // 0.56, clear of the rim.
            float depth = Inside(sticker.Shape, point * 1.25f);
            // Depths from 0 to 0.08 become the dark outline below; deeper pixels take the colour,
            // lightened by up to 40% as y rises above the middle.
            if (depth > 0.08f)
                return Color.Lerp(colour, Color.white, Math.Max(0, point.y) * 0.4f);
            if (depth > 0)
                return shade;
            return Color.Lerp(Color.white, rim, 0.12f);
        });
    }

    /// <summary>The silver foil a card hides its sticker under; the corners are clear and never count as cover.</summary>
    public static Texture2D PaintCover() => Texture2D.Paint("Scratch cover", CoverWidth, CoverHeight, uv =>
    {
        // Working in pixels rather than uv keeps the corners round, as the cover is taller than
        // wide.
        float x = uv.x * CoverWidth, y = uv.y * CoverHeight;
        // How far the pixel lies into a corner zone, zero in between. At (5, 5) both are 21, and
        // 882 exceeds 26 * 26 = 676, so it is clear; at (10, 10) both are 16, and 512 stays foil.
        float dx = Math.Max(0, Math.Max(CoverCornerRadius - x, x - (CoverWidth - CoverCornerRadius)));
        float dy = Math.Max(0, Math.Max(CoverCornerRadius - y, y - (CoverHeight - CoverCornerRadius)));
        if (dx * dx + dy * dy > CoverCornerRadius * CoverCornerRadius)
            return new Color(0, 0, 0, 0);
        // Diagonal bands 14 wide in x + y: a sum of 10 gives an even band, 20 an odd, lighter one.
        bool stripe = ((int)((x + y) / 14) & 1) == 0;
        float sheen = 0.5f + 0.5f * MathF.Sin((x - y) * 0.03f);
        var foil = Color.Lerp(Color.FromRgb(0xA9B1BC), Color.FromRgb(0xE4E9EF), sheen);
        // A hollow diamond around the middle: the summed distances must lie between 24 and 34, so
        // 30 to the side is on it and 20 is inside it.
        bool mark = Math.Abs(x - CoverWidth / 2f) + Math.Abs(y - CoverHeight / 2f) < 34 && Math.Abs(x - CoverWidth / 2f) + Math.Abs(y - CoverHeight / 2f) > 24;
        return mark ? Color.FromRgb(0x7D8794) : stripe ? foil : Color.Lerp(foil, Color.white, 0.15f);
    });

    /// <summary>
    /// Positive inside, zero on the edge, negative outside. Not true distances, so outline widths
    /// vary by shape. Math.Min intersects areas and Math.Max joins them; the default is a plus
    /// whose arms end at 0.9.
    /// </summary>
    private static float Inside(Shape shape, Vector2 p) => shape switch
    {
        Shape.Disc => 0.7f - p.magnitude,
        Shape.Diamond => 0.8f - (MathF.Abs(p.x) * 1.2f + MathF.Abs(p.y)),
        Shape.Star => StarDepth(p),
        Shape.Heart => HeartDepth(p),
        Shape.Square => 0.6f - Math.Max(MathF.Abs(p.x), MathF.Abs(p.y)),
        Shape.Triangle => Math.Min(0.55f + p.y, 0.55f - (MathF.Abs(p.x) * 1.7f - p.y * 0.85f) * 0.7f),
        Shape.Ring => 0.18f - MathF.Abs(p.magnitude - 0.5f),
        Shape.Planet => PlanetDepth(p),
        _ => Math.Max(0.2f - MathF.Abs(p.x), 0.2f - MathF.Abs(p.y)) - Math.Max(0, Math.Max(MathF.Abs(p.x), MathF.Abs(p.y)) - 0.7f),
    };

    private static float StarDepth(Vector2 p)
    {
        float angle = MathF.Atan2(p.y, p.x);
        // The edge swings between 0.75 at the five tips and 0.15 in the notches, with one tip
        // along positive x.
        float radius = 0.45f + 0.3f * MathF.Cos(angle * 5);
        return radius - p.magnitude;
    }

    /// <summary>The ball, and its ring: a flat ellipse tilted a little, which stands out on both sides.</summary>
    private static float PlanetDepth(Vector2 p)
    {
        const float tilt = -0.35f;
        var turned = new Vector2(p.x * MathF.Cos(tilt) - p.y * MathF.Sin(tilt), p.x * MathF.Sin(tilt) + p.y * MathF.Cos(tilt));
        // Equals 1 on an ellipse with half-axes 0.82 and 0.24; the band of 0.14 either side
        // reaches about 0.93, well past the ball's 0.46.
        float ellipse = MathF.Sqrt(turned.x / 0.82f * (turned.x / 0.82f) + turned.y / 0.24f * (turned.y / 0.24f));
        float ring = (0.14f - MathF.Abs(ellipse - 1)) * 0.9f;
        return MathF.Max(0.46f - p.magnitude, ring);
    }

    private static float HeartDepth(Vector2 p)
    {
        // The absolute x mirrors one round lobe into two; the wedge fills between them and narrows
        // to a point near y = -0.68.
        var lobe = new Vector2(MathF.Abs(p.x) - 0.3f, p.y - 0.2f);
        float lobes = 0.36f - lobe.magnitude;
        float wedge = 0.65f - (MathF.Abs(p.x) + MathF.Max(0, -p.y) * 0.95f + MathF.Max(0, p.y - 0.2f) * 3);
        return MathF.Max(lobes, wedge);
    }
}
