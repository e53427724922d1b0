/*
 * Gives the colour at a point for the icons that ColorAt hands on, those numbered from Icon.Hand
 * up. Illustration picks the drawing, which builds a silhouette from signed distances, negative
 * inside: MathF.Min joins shapes and MathF.Max keeps their overlap. Rimmed then colours the
 * silhouette, and each Under after it paints over what is there, so the order of calls is the
 * order of layers.
 */
using static Framework.UI.Kit.Distance;

namespace Framework.UI.Kit;

public static partial class Icons
{
    /// <summary>Where <see cref="Icon.Hand"/> touches, as a pivot.</summary>
    public static Vector2 Fingertip { get; } = new(0.26f, 0.9f);

    /// <summary>
    /// Turning the point by -22 degrees turns the hand by 22 the other way. Its fingertip, upright
    /// at (-0.16, 0.93), lands near (-0.5, 0.8), which is Fingertip's pivot once halved and shifted
    /// to 0 to 1, so change the two together.
    /// </summary>
    private static Color Illustration(Icon icon, Vector2 p) => icon switch
    {
        Icon.Hand => Hand(Quaternion.Euler(0, 0, -22) * (Vector3)p),
        Icon.Egg => Egg(p, rim: 0x8F5BD6, shell: 0xFFF6EC, band: 0xFF8FD0),
        Icon.GoldenEgg => Egg(p, rim: 0xC97A0A, shell: 0xFFD83A, band: 0xFFF2A6),
        Icon.Balloon => Balloon(p),
        Icon.Bubble => Rimmed(Circle(p, 0, 0, 0.88f), 0x35B2FF, 0xB5ECFF)
            .Under(Circle(p, -0.08f, 0.08f, 0.62f), 0xDDF7FF)
            .Under(MathF.Min(Circle(p, -0.3f, 0.36f, 0.17f), Circle(p, -0.52f, 0.04f, 0.07f)), 0xFFFFFF),
        Icon.Drop => Drop(p),
        Icon.Target => Rimmed(Circle(p, 0, 0, 0.92f), 0xC42348, 0xFF5A68)
            .Under(MathF.Abs(p.magnitude - 0.42f) - 0.16f, 0xFFFFFF),
        Icon.Flag => Flag(p),
        Icon.Crown => Crown(new Vector2(MathF.Abs(p.x), p.y)),
        _ => throw new ArgumentOutOfRangeException(nameof(icon)),
    };

    /// <summary>
    /// Exact only sideways: upwards, distances shrink by halfWidth / halfHeight, so on the egg's
    /// top a rim of 0.13 comes out about 0.2 thick.
    /// </summary>
    private static float Oval(Vector2 p, float y, float halfWidth, float halfHeight) =>
        (new Vector2(p.x / halfWidth, (p.y - y) / halfHeight).magnitude - 1) * halfWidth;

    private static Color Hand(Vector2 p)
    {
        const int Ink = 0x2B2560;
        float finger = Path(p, new(-0.16f, 0.72f), new(-0.16f, -0.1f)) - 0.21f;
        float thumb = Path(p, new(-0.56f, -0.1f), new(-0.2f, -0.5f)) - 0.2f;
        float knuckles = MathF.Min(Path(p, new(0.14f, 0.16f), new(0.14f, -0.2f)), Path(p, new(0.42f, 0.06f), new(0.42f, -0.3f))) - 0.21f;
        float palm = Box(p, new Rect(-0.37f, -0.82f, 1, 0.84f), 0.34f);
        float outline = MathF.Min(MathF.Min(finger, thumb), MathF.Min(knuckles, palm));
        float creases = MathF.Min(Path(p, new(0, 0.26f), new(0, -0.02f)), Path(p, new(0.28f, 0.2f), new(0.28f, -0.08f))) - 0.03f;
        // Rimmed fills with ink too, so that the white, starting 0.075 inside, leaves a thinner
        // rim than its usual 0.13.
        return Rimmed(outline, Ink, Ink).Under(outline + 0.075f, 0xFFFFFF).Under(creases, Ink);
    }

    private static Color Egg(Vector2 p, int rim, int shell, int band)
    {
        // Two half ovals with the same centre and width meet at y = -0.16 without a step; the egg
        // spans -0.92 to 0.92.
        float outline = Oval(p, -0.16f, 0.7f, p.y > -0.16f ? 1.08f : 0.76f);
        float wave = MathF.Abs(p.y + 0.1f - 0.07f * MathF.Cos(11 * p.x)) - 0.16f;
        // The band is cut off 0.13 inside the outline, just where Rimmed's rim ends.
        return Rimmed(outline, rim, shell).Under(MathF.Max(wave, outline + 0.13f), band);
    }

    private static Color Balloon(Vector2 p)
    {
        // Only 0.05 deep, less than the rim's 0.13, so the cord is all rim colour.
        float cord = Path(p, new(0, -0.4f), new(0.1f, -0.68f), new(0, -0.9f)) - 0.05f;
        return Rimmed(MathF.Min(Oval(p, 0.26f, 0.58f, 0.68f), cord), 0xC42348, 0xFF5A78).Under(Circle(p, -0.2f, 0.52f, 0.12f), 0xFFC4CF);
    }

    private static Color Drop(Vector2 p)
    {
        float tip = Polygon(p, new(-0.33f, -0.06f), new(0, 0.68f), new(0.33f, -0.06f), new(0, -0.6f)) - 0.24f;
        return Rimmed(MathF.Min(Circle(p, 0, -0.28f, 0.64f), tip), 0x1471C4, 0x35C4FF).Under(Circle(p, -0.24f, -0.2f, 0.12f), 0xD5F7FF);
    }

    private static Color Flag(Vector2 p)
    {
        // The oval's centre is on the cut at y = -0.9, which leaves its upper half.
        float hill = MathF.Max(Oval(p, -0.9f, 0.95f, 0.62f), -0.9f - p.y);
        float pole = Path(p, new(-0.14f, -0.45f), new(-0.14f, 0.84f)) - 0.07f;
        float cloth = Polygon(p, new(-0.06f, 0.8f), new(0.66f, 0.48f), new(-0.06f, 0.16f)) - 0.07f;
        // Cloth and pole are painted over slightly larger than in the silhouette, so no green
        // shows round them.
        return Rimmed(MathF.Min(hill, MathF.Min(pole, cloth)), 0x5CDB46, 0x5CDB46)
            .Under(cloth - 0.04f, 0xFF5A68)
            .Under(pole - 0.02f, 0x2B2560);
    }

    /// <summary>
    /// Expects x already folded to its absolute value, so the gem at 0.4 appears on both sides.
    /// </summary>
    private static Color Crown(Vector2 p)
    {
        float outline = Polygon(p, new(-0.6f, -0.55f), new(0, 0.6f), new(0.34f, -0.04f), new(0.74f, 0.36f), new(0.58f, -0.55f)) - 0.18f;
        return Rimmed(outline, 0xC97A0A, 0xFFD83A)
            .Under(Circle(p, 0, -0.25f, 0.16f), 0xFF5A78)
            .Under(Circle(p, 0.4f, -0.32f, 0.09f), 0x35C4FF);
    }
}
