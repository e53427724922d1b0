using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>White sprites for an image's colour to tint, painted on first use. All but the circles are for sliced images.</summary>
public static class Shapes
{
    /// <summary>How much of a raised shape's height is its darker bottom edge.</summary>
    public const int Lip = 6;

    /// <summary>Pixels per canvas unit: sharp at twice the reference resolution.</summary>
    private const int Density = 2;

    /// <summary>Wider than one pixel, or edges would look stepped at the reference resolution.</summary>
    private const float EdgePixels = 1.5f;

    /// <summary>A larger circle is painted at this radius and stretched, to keep it within the atlas.</summary>
    private const int LargestCircleRadius = 160;

    /// <summary>Smoothest when shown at about that size.</summary>
    public static Sprite Circle(int diameter) =>
        Paint($"Circle {diameter / 2}", Math.Min(diameter / 2, LargestCircleRadius), sliced: false, (_, box) => (1, box));

    /// <summary>For a radial fill.</summary>
    public static Sprite Ring(int diameter, int thickness) =>
        Paint($"Ring {diameter / 2} {thickness}", diameter / 2, sliced: false, (_, box) => (1, MathF.Max(box, -box - thickness)));

    /// <summary>Fully round at its ends when shown at that height.</summary>
    public static Sprite Pill(int height) => Rounded(height / 2);

    public static Sprite Rounded(int radius) => Paint($"Rounded {radius}", radius, sliced: true, (_, box) => (1, box));

    public static Sprite Outline(int radius, int thickness) =>
        Paint($"Outline {radius} {thickness}", radius, sliced: true, (_, box) => (1, MathF.Max(box, -box - thickness)));

    /// <summary>A slab with a darker bottom edge: a panel.</summary>
    public static Sprite Raised(int radius) => PaintRaised($"Raised {radius}", radius, lipShade: 0.8f, bottomShade: 1);

    /// <summary>A slab that is brightest at the top: a button.</summary>
    public static Sprite Glossy(int radius) => PaintRaised($"Glossy {radius}", radius, lipShade: 0.64f, bottomShade: 0.9f);

    /// <summary>A round button, not for slicing: as wide as its diameter and a <see cref="Lip"/> taller.</summary>
    public static Sprite Dome(int diameter) => Paint($"Dome {diameter / 2}", diameter / 2, sliced: false, lip: Lip, shade: (point, box) =>
    {
        float radius = diameter / 2;
        float face = Distance.Circle(point, radius, radius + Lip, radius);
        float onFace = Distance.Coverage(face * Density - (point.y > radius + Lip ? 1 : 0));
        float rise = (point.y - Lip) / diameter;
        float faceShade = Mathf.Lerp(1, Mathf.Lerp(0.84f, 1, rise), Distance.Coverage(face + 6));
        return (Mathf.Lerp(0.64f, faceShade, onFace), box);
    });

    /// <summary>In its own colours, from bottom to top.</summary>
    public static Sprite Gradient(Color bottom, Color top) => SpriteCache.Get($"Gradient {bottom} {top}", () =>
        new SpritePainting(2, 64, pixel => Color.Lerp(bottom, top, pixel.y / 64)));

    private static Sprite PaintRaised(string name, int radius, float lipShade, float bottomShade) =>
        Paint(name, radius, sliced: true, lip: Lip, shade: (point, box) =>
        {
            var face = new Rect(0, Lip, 2 * radius + 1, 2 * radius + 1);
            float onFace = Distance.Coverage(Distance.Box(point, face, radius) * Density - (point.y > face.center.y ? 1 : 0));
            float faceShade = Mathf.Lerp(bottomShade, 1, point.y - face.center.y + 0.5f);
            return (Mathf.Lerp(lipShade, faceShade, onFace), box);
        });

    /// <param name="shade">From a point and its distance to the rounded box, in units: its brightness and its distance to the shape.</param>
    private static Sprite Paint(
        string name, int radius, bool sliced, Func<Vector2, float, (float Light, float Distance)> shade, int lip = 0) =>
        SpriteCache.Get(name, () =>
        {
            var box = new Rect(0, 0, 2 * radius + (sliced ? 1 : 0), 2 * radius + (sliced ? 1 : 0) + lip);
            float corner = radius * Density;
            var border = sliced ? new Vector4(corner, corner + lip * Density, corner, corner) : default;
            return new SpritePainting((int)box.width * Density, (int)box.height * Density, ColorAt, Sprite.DefaultPixelsPerUnit * Density, border);

            Color ColorAt(Vector2 pixel)
            {
                var (light, distance) = shade(pixel / Density, Distance.Box(pixel / Density, box, radius));
                // Shadows lean towards blue, which keeps them from looking dirty.
                return new Color(light, light, Mathf.Lerp(light, 1, 0.45f), Distance.Coverage(distance * Density / EdgePixels));
            }
        });
}
