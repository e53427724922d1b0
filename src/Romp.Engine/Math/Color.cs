/*
 * Holds a colour as four floats and builds it from names, packed RGB, HSV or hex text. The
 * arithmetic treats alpha like the other channels and does not clamp, so results may leave 0 to 1
 * until conversion to Color32 clamps them. Both hex forms go through FromRgb, and Lerp through
 * LerpUnclamped.
 */
using System.Globalization;

namespace Romp.Engine;

/// <summary>Red, green, blue and straight alpha, each 0 to 1.</summary>
public record struct Color(float r, float g, float b, float a = 1)
{
    /// <summary>
    /// The default value skips the constructor's alpha of 1, so this is black with alpha 0.
    /// </summary>
    public static Color clear => default;
    public static Color black => new(0, 0, 0);
    public static Color white => new(1, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 1, 0);
    public static Color cyan => new(0, 1, 1);
    public static Color magenta => new(1, 0, 1);

    /// <summary>An opaque colour written as 0xRRGGBB.</summary>
    public static Color FromRgb(int rgb) => new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Hue, saturation and value are each 0 to 1; the hue wraps.</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        return new Color(Channel(0), Channel(2f / 3), Channel(1f / 3));

        // Each channel is the same trapezoid over the hue, shifted by a third. At hue 0, red gets
        // |0 - 3| - 1 = 2, clamped to 1; green gets |4 - 3| - 1 = 0, and so does blue. Saturation
        // then blends from 1 towards that, leaving green and blue at value * (1 - saturation).
        float Channel(float shift) => value * Mathf.Lerp(1, Mathf.Clamp01(MathF.Abs(Mathf.Repeat(hue + shift, 1) * 6 - 3) - 1), saturation);
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        // The length is checked first, so that text[0] exists. The hex style admits no sign or
        // spaces.
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text[1..], NumberStyles.AllowHexSpecifier, null, out uint digits))
            return false;
        // With eight digits the lowest byte is alpha and is shifted away before the RGB is read:
        // "#FF000080" gives red with alpha 128 / 255.
        color = text.Length == 7 ? FromRgb((int)digits) : FromRgb((int)(digits >> 8)).WithAlpha((digits & 0xFF) / 255f);
        return true;
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Mathf.Clamp01(t));
    public static Color LerpUnclamped(Color from, Color to, float t) => from + (to - from) * t;

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    /// <summary>
    /// Two opaque colours differ by alpha 0, which is why LerpUnclamped between them stays opaque.
    /// </summary>
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float factor) => new(x.r * factor, x.g * factor, x.b * factor, x.a * factor);
}
