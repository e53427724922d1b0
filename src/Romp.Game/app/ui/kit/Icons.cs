/*
 * Turns an icon into a sprite by working out a colour for each pixel from signed distances, which
 * are negative inside a shape. Get asks SpriteCache by name, and only a miss there leads to
 * ColorAt, which layers colours itself, passes the point to Illustration, or paints Symbol's shape
 * in plain white. Rimmed and Under turn distances into soft-edged colour. Inline offers the same
 * sprites by number, followed by the emojis, so the numbers in Tag and in that list must agree.
 */
using System.Collections;
using Romp.Engine.UI;
using static Framework.UI.Kit.Distance;

namespace Framework.UI.Kit;

/// <summary>Paints each <see cref="Icon"/> on first use, in a square from -1 to 1.</summary>
public static partial class Icons
{
    /// <summary>
    /// Get doubles the default pixels per unit, so an icon is 48 canvas units wide at its natural
    /// size.
    /// </summary>
    private const int Pixels = 96;

    /// <summary>A little over a pixel, since icons are mostly shown smaller than they are painted.</summary>
    private const float EdgeWidth = 3.5f / Pixels;

    private const float Stroke = 0.17f;

    /// <summary>
    /// Clockwise from the top in steps of 36 degrees, tips at 0.78 and notches at 0.4: corner 0 is
    /// (0, 0.78), corner 1 about (0.24, 0.32).
    /// </summary>
    private static readonly Vector2[] StarCorners = [.. Enumerable.Range(0, 10).Select(corner =>
        new Vector2(MathF.Sin(corner * MathF.PI / 5), MathF.Cos(corner * MathF.PI / 5)) * (corner % 2 == 0 ? 0.78f : 0.4f))];

    /// <summary>Every icon and emoji by its number, for <see cref="Text.sprites"/>.</summary>
    public static IReadOnlyList<Sprite> Inline { get; } = new InlineIcons();

    /// <summary>
    /// The name alone must settle the painting, as a cached sprite is returned without running it.
    /// Pixel centres 0.5 and 95.5 map to about -0.99 and 0.99.
    /// </summary>
    public static Sprite Get(Icon icon) => SpriteCache.Get($"Icon {icon}", () => new SpritePainting(
        Pixels, Pixels, pixel => ColorAt(icon, pixel * (2f / Pixels) - Vector2.one), 2 * Sprite.DefaultPixelsPerUnit));

    /// <summary>The rich text that shows an icon within a line.</summary>
    public static string Tag(Icon icon) => $"<sprite={(int)icon}>";

    /// <summary>
    /// Arms are tried in order, so Speaker and Note stay white symbols whatever their numbers,
    /// ahead of the test that sends the rest from Hand up to Illustration. The coin's star is
    /// halved by doubling the point; halving the result brings the distance back to scale.
    /// </summary>
    private static Color ColorAt(Icon icon, Vector2 p) => icon switch
    {
        Icon.Coin => Rimmed(Circle(p, 0, 0, 0.92f), 0xC97A0A, 0xFFD83A)
            .Under(Circle(p, 0, 0, 0.6f), 0xF7AE1B)
            .Under(Polygon(p * 2, StarCorners) / 2 - 0.05f, 0xFFF2A6),
        Icon.Gem =>
            Rimmed(Polygon(p, new(-0.42f, 0.6f), new(0.42f, 0.6f), new(0.78f, 0.16f), new(0, -0.72f), new(-0.78f, 0.16f)) - 0.16f, 0x1471C4, 0x35C4FF)
            .Under(Polygon(p, new(-0.42f, 0.6f), new(0.42f, 0.6f), new(0.76f, 0.16f), new(-0.76f, 0.16f)), 0x9BE9FF)
            .Under(Polygon(p, new(-0.32f, 0.16f), new(0, 0.6f), new(0.32f, 0.16f), new(0, -0.7f)), 0xD5F7FF),
        Icon.Star => Rimmed(Polygon(p + Vector2.up * 0.06f, StarCorners) - 0.2f, 0xD9820B, 0xFFD83A),
        Icon.Heart => Rimmed(Heart(new Vector2(MathF.Abs(p.x), p.y)), 0xC42348, 0xFF5A78)
            .Under(Circle(p, -0.45f, 0.36f, 0.13f), 0xFFC4CF),
        Icon.Speaker or Icon.Note => Color.white.WithAlpha(Coverage(Symbol(icon, p) / EdgeWidth)),
        >= Icon.Hand => Illustration(icon, p),
        _ => Color.white.WithAlpha(Coverage(Symbol(icon, p) / EdgeWidth)),
    };

    /// <summary>
    /// The signed distance to a one-colour icon. MathF.Min joins parts, MathF.Max keeps their
    /// overlap, and MathF.Max with a negated distance cuts a hole, as for the keyhole and the chat
    /// dots. An icon without an arm here throws.
    /// </summary>
    private static float Symbol(Icon icon, Vector2 p)
    {
        // Folding mirrors one quadrant into all four, so Close needs a single arm from the centre
        // to (0.52, 0.52).
        var folded = new Vector2(MathF.Abs(p.x), MathF.Abs(p.y));
        // Chevrons are turned by turning the point: for Down, (0, -0.32) becomes (0.32, 0), the
        // chevron's tip. The gear's cosine gives eight teeth, and clamping it to 0.12 either way
        // flattens them, between radius 0.64 and 0.88.
        return icon switch
        {
            Icon.Check => Path(p, new(-0.62f, 0), new(-0.2f, -0.44f), new(0.62f, 0.46f)) - Stroke,
            Icon.Close => Path(folded, Vector2.zero, new(0.52f, 0.52f)) - Stroke,
            Icon.Plus => Path(folded, new(0.64f, 0), Vector2.zero, new(0, 0.64f)) - Stroke,
            Icon.Left => Chevron(-p),
            Icon.Right => Chevron(p),
            Icon.Down => Chevron(new Vector2(-p.y, p.x)),
            Icon.Play => Polygon(p, new(-0.42f, 0.6f), new(0.62f, 0), new(-0.42f, -0.6f)) - Stroke,
            Icon.Gear => MathF.Max(
                p.magnitude - 0.76f - Mathf.Clamp(0.2f * MathF.Cos(8 * MathF.Atan2(p.y, p.x)), -0.12f, 0.12f), 0.3f - p.magnitude),
            Icon.Lock => MathF.Min(
                MathF.Max(Box(p, new Rect(-0.66f, -0.85f, 1.32f, 1.05f), 0.2f), -Circle(p, 0, -0.3f, 0.17f)),
                MathF.Max(MathF.Abs(Box(p, new Rect(-0.36f, -0.5f, 0.72f, 1.26f), 0.36f)) - 0.11f, -p.y)),
            Icon.Person => MathF.Min(Circle(p, 0, 0.42f, 0.4f), Box(p, new Rect(-0.7f, -0.82f, 1.4f, 0.74f), 0.34f)),
            Icon.Chat => MathF.Max(
                MathF.Min(Box(p, new Rect(-0.88f, -0.45f, 1.76f, 1.2f), 0.42f),
                    Polygon(p, new(-0.4f, -0.3f), new(0.1f, -0.3f), new(-0.44f, -0.76f)) - 0.07f),
                -MathF.Min(Circle(p, 0, 0.15f, 0.13f), Circle(new Vector2(folded.x, p.y), 0.42f, 0.15f, 0.13f))),
            Icon.Clock => MathF.Max(Circle(p, 0, 0, 0.86f), 0.1f - Path(p, new(0, 0.48f), Vector2.zero, new(0.34f, -0.22f))),
            Icon.Jump => MathF.Min(
                Path(new Vector2(folded.x, p.y), new(0.52f, 0.14f), new(0, 0.66f), new(0, -0.3f)) - Stroke,
                Path(p, new(-0.52f, -0.76f), new(0.52f, -0.76f)) - 0.1f),
            Icon.Crosshair => MathF.Min(
                MathF.Min(MathF.Abs(p.magnitude - 0.6f) - 0.09f, p.magnitude - 0.14f),
                MathF.Min(Path(folded, new(0.44f, 0), new(0.84f, 0)), Path(folded, new(0, 0.44f), new(0, 0.84f))) - 0.09f),
            Icon.Speaker => MathF.Min(
                MathF.Min(Box(p, new Rect(-0.82f, -0.28f, 0.36f, 0.56f), 0.08f), Polygon(p, new(-0.52f, 0.28f), new(0.02f, 0.7f), new(0.02f, -0.7f), new(-0.52f, -0.28f)) - 0.04f),
                MathF.Max(MathF.Abs(Circle(p, 0.02f, 0, 0.62f)) - 0.09f, 0.4f - p.x)),
            Icon.Note => MathF.Min(
                MathF.Min(Circle(p, -0.26f, -0.5f, 0.28f), Path(p, new(0, -0.5f), new(0, 0.74f)) - 0.09f),
                Path(p, new(0, 0.74f), new(0.46f, 0.42f), new(0.46f, 0.2f)) - 0.1f),
            _ => throw new ArgumentOutOfRangeException(nameof(icon)),
        };
    }

    /// <summary>
    /// Expects x folded to its absolute value, which makes one circle both lobes. The polygon
    /// reaches past the fold to x = -0.5, so the halves join in the middle.
    /// </summary>
    private static float Heart(Vector2 p) =>
        MathF.Min(Circle(p, 0.4f, 0.28f, 0.53f), Polygon(p, new(-0.5f, 0.06f), new(0, 0.2f), new(0.62f, 0.04f), new(0, -0.62f)) - 0.22f);

    private static float Chevron(Vector2 p) => Path(p, new(-0.24f, 0.56f), new(0.32f, 0), new(-0.24f, -0.56f)) - Stroke;

    /// <summary>
    /// The rim colour covers the whole shape, then the fill covers what lies more than 0.13 inside,
    /// about 6 pixels. Parts thinner than that show no fill.
    /// </summary>
    private static Color Rimmed(float distance, int rim, int fill) =>
        Color.FromRgb(rim).WithAlpha(Coverage(distance / EdgeWidth)).Under(distance + 0.13f, fill);

    /// <summary>
    /// The colour it is called on lies underneath and the new one goes on top. Nothing clips the
    /// new shape to the earlier ones, so callers keep it inside or let it overhang.
    /// </summary>
    private static Color Under(this Color below, float distance, int rgb) =>
        Color.Lerp(below, Color.FromRgb(rgb), Coverage(distance / EdgeWidth));

    /// <summary>
    /// Holds no sprites: each lookup goes through Get, so an icon is painted when it is first asked
    /// for.
    /// </summary>
    private sealed class InlineIcons : IReadOnlyList<Sprite>
    {
        /// <summary>
        /// Also taken as the first number past the icons, so Icon has to run from 0 without gaps,
        /// or its highest members would come out blank.
        /// </summary>
        private static readonly int IconCount = Enum.GetValues<Icon>().Length;

        /// <summary>
        /// Counts the blank numbers before the emojis too.
        /// </summary>
        public int Count { get; } = FirstEmojiSprite + EmojiCount;

        // Numbers between the icons and the emojis show nothing.
        public Sprite this[int index] => index < IconCount ? Get((Icon)index)
            : index >= FirstEmojiSprite ? Get((Emoji)(index - FirstEmojiSprite)) : Blank;

        /// <summary>
        /// Looks sprites up as it goes, so walking the whole list paints whatever is not cached
        /// yet.
        /// </summary>
        public IEnumerator<Sprite> GetEnumerator() => Enumerable.Range(0, Count).Select(index => this[index]).GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
