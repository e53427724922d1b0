using Raylib_cs;
using Color = Romp.Engine.Color;
using Color32 = Romp.Engine.Color32;

namespace Romp.Testing;

/// <summary>A PNG to ask coarse questions of. Regions are fractions of the picture, from its top left corner.</summary>
public sealed class Screenshot
{
    private readonly Color32[] _pixels;

    public Screenshot(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(path));
        (Width, Height) = (image.Width, image.Height);
        _pixels = new Color32[Width * Height];
        for (int index = 0; index < _pixels.Length; index++)
        {
            var pixel = Raylib.GetImageColor(image, index % Width, index / Width);
            _pixels[index] = new Color32(pixel.R, pixel.G, pixel.B, pixel.A);
        }
        Raylib.UnloadImage(image);
    }

    public int Width { get; }

    public int Height { get; }

    public Color Average(float left = 0, float top = 0, float right = 1, float bottom = 1)
    {
        Color[] region = [.. Region(left, top, right, bottom)];
        return new Color(region.Average(c => c.r), region.Average(c => c.g), region.Average(c => c.b), region.Average(c => c.a));
    }

    /// <summary>How much of a region, 0 to 1, has a colour that <paramref name="matches"/> accepts.</summary>
    public float Share(Func<Color, bool> matches, float left = 0, float top = 0, float right = 1, float bottom = 1) =>
        Region(left, top, right, bottom).Average(color => matches(color) ? 1f : 0f);

    private IEnumerable<Color> Region(float left, float top, float right, float bottom)
    {
        for (int y = (int)(top * Height); y < bottom * Height; y++)
        {
            for (int x = (int)(left * Width); x < right * Width; x++)
                yield return _pixels[y * Width + x];
        }
    }
}
