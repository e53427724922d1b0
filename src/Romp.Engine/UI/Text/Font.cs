namespace Romp.Engine.UI;

/// <summary>
/// A regular and a bold typeface. Characters they lack come from the font built into the engine, as does everything when
/// their files are missing. Measuring needs no window, and gives the same result at every resolution.
/// </summary>
public sealed class Font
{
    // The same for every typeface, so that a fallback character does not move its line. Capitals sit in the middle of the line.
    internal const float Ascent = 0.95f;
    internal const float LineHeight = 1.2f;

    private static readonly Lazy<Typeface> BuiltIn = new(() =>
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream("BuiltInFont.ttf")!;
        byte[] data = new byte[stream.Length];
        stream.ReadExactly(data);
        return new Typeface(data);
    });

    private readonly Lazy<Typeface> _regular;
    private readonly Lazy<Typeface> _bold;

    /// <summary>Takes TrueType files by their paths in the content folder; they are read on first use.</summary>
    public Font(string regularPath, string boldPath)
    {
        _regular = new(() => Load(regularPath));
        _bold = new(() => Load(boldPath));
    }

    public static Font Default { get; } = new("fonts/Quicksand-Medium.ttf", "fonts/Quicksand-Bold.ttf");

    /// <summary>A character that no typeface has becomes the built-in one's empty box.</summary>
    internal (Typeface Face, int Glyph) Find(int codePoint, FontStyle style)
    {
        var face = (style & FontStyle.Bold) != 0 ? _bold.Value : _regular.Value;
        int glyph = face.GlyphOf(codePoint);
        return glyph != 0 ? (face, glyph) : (BuiltIn.Value, BuiltIn.Value.GlyphOf(codePoint));
    }

    private static Typeface Load(string path)
    {
        if (Content.TryFind(path, out string? fullPath))
            return new Typeface(File.ReadAllBytes(fullPath));
        Log.Warning($"The font {path} is missing; the built-in font stands in for it.");
        return BuiltIn.Value;
    }
}
