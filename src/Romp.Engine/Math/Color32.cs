namespace Romp.Engine;

/// <summary>A colour as four bytes, laid out as textures and vertex buffers store it.</summary>
public record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float channel) => (byte)(Mathf.Clamp01(channel) * 255 + 0.5f);
}
