/*
 * Paints the item badges from shape functions that return a positive depth inside the shape and
 * zero or less outside it. Registration stores one factory per path, and a texture is painted when
 * its factory runs Badge, which asks the shape for a depth at each point it paints. A new picture
 * needs a path, a shape function keeping that sign rule, and a registration.
 */
namespace Items;

/// <summary>The catalogue's stored pictures: round badges painted in code, registered as textures below <see cref="Folder"/>.</summary>
public static class ItemPictures
{
    public const string Folder = "ItemPictures";
    public const string Coins = Folder + "/Coins";
    public const string Gems = Folder + "/Gems";
    public const string Hearts = Folder + "/Hearts";
    public const string Sticker = Folder + "/Sticker";

    private const int Side = 128;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(Coins, () => Badge("Coins picture", ItemModels.Gold, Disc));
        Resources.Register(Gems, () => Badge("Gems picture", ItemModels.Gem, Diamond));
        Resources.Register(Hearts, () => Badge("Hearts picture", ItemModels.Heart, HeartShape));
        Resources.Register(Sticker, () => Badge("Sticker picture", Color.FromRgb(0xB0B8C8), Pickaxe));
    }

    /// <summary>A shape in its colour with a darker rim, on a transparent ground.</summary>
    private static Texture2D Badge(string name, Color color, Func<Vector2, float> inside)
    {
        var rim = Color.Lerp(color, Color.black, 0.35f);
        var clear = new Color(0, 0, 0, 0);
        return Texture2D.Paint(name, Side, Side, uv =>
        {
            // Moves the centre to the origin and scales to -1..1, so uv (0.75, 0.5) becomes (0.5,
            // 0).
            var point = (uv - new Vector2(0.5f, 0.5f)) * 2;
            float depth = inside(point);
            // Depths up to 0.12 are rim, so Disc is filled to radius 0.73 and rimmed to 0.85.
            return depth > 0.12f ? Color.Lerp(color, Color.white, Math.Max(0, point.y) * 0.35f) : depth > 0 ? rim : clear;
        });
    }

    private static float Disc(Vector2 point) => 0.85f - point.magnitude;

    private static float Diamond(Vector2 point) => 0.85f - (MathF.Abs(point.x) * 1.2f + MathF.Abs(point.y));

    private static float HeartShape(Vector2 point)
    {
        // Taking the absolute x mirrors one circle into both lobes.
        var lobe = new Vector2(MathF.Abs(point.x) - 0.35f, point.y - 0.25f);
        float lobes = 0.42f - lobe.magnitude;
        // The wedge narrows downwards to a tip near y = -0.79; above 0.2 the factor 3 closes it
        // quickly.
        float wedge = 0.75f - (MathF.Abs(point.x) + MathF.Max(0, -point.y) * 0.95f + MathF.Max(0, point.y - 0.2f) * 3);
        return MathF.Max(lobes, wedge);
    }

    private static float Pickaxe(Vector2 point)
    {
        float handle = 0.12f - MathF.Abs(point.x + point.y) * 0.7f;
        float head = 0.14f - MathF.Abs((point - new Vector2(0.3f, 0.3f)).magnitude - 0.45f);
        bool onHead = point.x - point.y is > -0.9f and < 0.9f && point.x + point.y > 0.2f;
        // -1 counts as outside, so the larger value joins both parts.
        return MathF.Max(MathF.Abs(point.x) < 0.8f && MathF.Abs(point.y) < 0.8f ? handle : -1, onHead ? head : -1);
    }
}
