using System.Text.Json;
using Raylib_cs;
using Romp.Engine;
using Color = Romp.Engine.Color;
using Color32 = Romp.Engine.Color32;

namespace Romp.Testing;

/// <summary>
/// A PNG to ask coarse questions of. Regions are fractions of the picture, from its top left corner, or parts of the
/// rectangle of a named object that the game reported beside the picture (<see cref="Of"/>).
/// </summary>
public sealed class Screenshot
{
    private readonly Color32[] _pixels;
    private readonly Dictionary<string, float[]?> _rects = [];
    private readonly Dictionary<string, string> _texts = [];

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

        string rects = ScreenRects.PathBeside(path);
        if (File.Exists(rects))
            _rects = JsonSerializer.Deserialize<Dictionary<string, float[]?>>(File.ReadAllText(rects))!;
        string texts = ScreenRects.TextsBeside(rects);
        if (File.Exists(texts))
            _texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(texts))!;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Where the named object is on the picture; a part of it given in fractions of its own rectangle, from its top left.
    /// Fails if the game did not report it or it is not on the screen.
    /// </summary>
    public Region Of(string name, float left = 0, float top = 0, float right = 1, float bottom = 1)
    {
        if (!_rects.TryGetValue(name, out float[]? rect))
            throw new InvalidOperationException($"The game was not asked where '{name}' is.");
        if (rect is not [float x, float y, float width, float height])
            throw new InvalidOperationException($"'{name}' is not on the screen.");
        var (outerLeft, outerTop, outerWidth, outerHeight) = (x / Width, y / Height, width / Width, height / Height);
        return new(outerLeft + left * outerWidth, outerTop + top * outerHeight, outerLeft + right * outerWidth, outerTop + bottom * outerHeight);
    }

    /// <summary>
    /// Whether the named objects stand where they stood in the other picture, as they do once a screen has opened. Every one of
    /// a kind asked for together (<see cref="ScreenRects.EveryOne"/>), as the characters about, is the world's, not the
    /// layout's: they move on while a screen stands still.
    /// </summary>
    public bool SameLayoutAs(Screenshot other)
    {
        var (mine, theirs) = (Layout(_rects).ToList(), Layout(other._rects).ToDictionary());
        return mine.Count == theirs.Count && mine.All(pair =>
            theirs.TryGetValue(pair.Key, out float[]? rect) && (pair.Value is null ? rect is null : rect is not null && pair.Value.SequenceEqual(rect)));

        static IEnumerable<KeyValuePair<string, float[]?>> Layout(Dictionary<string, float[]?> rects) =>
            rects.Where(pair => !pair.Key.Contains(ScreenRects.EveryOne, StringComparison.Ordinal));
    }

    /// <summary>The words the named object shows, as the game reported them; null when it is not on the screen or shows none.</summary>
    public string? TextOf(string name) => Has(name) && _texts.TryGetValue(name, out string? text) ? text : null;

    /// <summary>Whether the game reported the named object on the screen.</summary>
    public bool Has(string name) => _rects.TryGetValue(name, out float[]? rect) && rect is not null;

    /// <summary>The names of every object the game reported on the screen.</summary>
    public IEnumerable<string> Shown => _rects.Where(static pair => pair.Value is not null).Select(static pair => pair.Key);

    public Color Average(Region region) => Average(region.Left, region.Top, region.Right, region.Bottom);

    public float Share(Func<Color, bool> matches, Region region) => Share(matches, region.Left, region.Top, region.Right, region.Bottom);

    public Color Average(float left = 0, float top = 0, float right = 1, float bottom = 1)
    {
        Color[] region = [.. Pixels(left, top, right, bottom)];
        return new Color(region.Average(c => c.r), region.Average(c => c.g), region.Average(c => c.b), region.Average(c => c.a));
    }

    /// <summary>How much of a region, 0 to 1, has a colour that <paramref name="matches"/> accepts.</summary>
    public float Share(Func<Color, bool> matches, float left = 0, float top = 0, float right = 1, float bottom = 1) =>
        Pixels(left, top, right, bottom).Average(color => matches(color) ? 1f : 0f);

    /// <summary>Those of a region that lie on the picture: a part of an object may reach beyond it.</summary>
    private IEnumerable<Color> Pixels(float left, float top, float right, float bottom)
    {
        for (int y = Math.Max(0, (int)(top * Height)); y < Math.Min(bottom, 1) * Height; y++)
        {
            for (int x = Math.Max(0, (int)(left * Width)); x < Math.Min(right, 1) * Width; x++)
                yield return _pixels[y * Width + x];
        }
    }

    /// <summary>Fractions of the picture, from its top left corner.</summary>
    public readonly record struct Region(float Left, float Top, float Right, float Bottom)
    {
        public (float X, float Y) Middle => ((Left + Right) / 2, (Top + Bottom) / 2);
    }
}
