using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine.UI;

// On an overlay every glyph is rendered for the very pixels it covers. In the world one large image serves all distances.
public partial class Text
{
    private const float WorldPixelsPerEm = 64;
    private const float LargestPixelsPerEm = 256;
    private const float SubpixelSteps = 4;
    private const float LargestStretch = 1.5f;
    private const float ItalicSlant = 0.2f;
    private const float SpriteDropEms = 0.225f;

    private UIAtlas _glyphAtlas = null!;
    private Color _meshInk;
    private float _lastScale;

    /// <summary>The pixels per unit that the mesh is made for; 0 in the world.</summary>
    private float _rasterScale;

    public Color outlineColor { get; set => SetMeshProperty(ref field, value); } = Color.black;

    /// <summary>A border round each character, as a fraction of the font size; 0.08 is a firm one.</summary>
    public float outlineWidth { get; set => SetMeshProperty(ref field, Mathf.Clamp(value, 0, 0.5f)); }

    /// <summary>Thickens the strokes on each side, as a fraction of the font size.</summary>
    public float extraWeight { get; set => SetMeshProperty(ref field, Mathf.Clamp(value, 0, 0.1f)); }

    /// <summary>Clear for no shadow.</summary>
    public Color shadowColor { get; set => SetMeshProperty(ref field, value); }

    /// <summary>As a fraction of the font size.</summary>
    public Vector2 shadowOffset { get; set => SetMeshProperty(ref field, value); } = new(0, -0.08f);

    /// <summary>Tags, the outline and icons have colours of their own, so only the alpha is left to apply to them all.</summary>
    private protected override Color MeshColor => Color.white.WithAlpha(color.a);

    internal override void Paint(DrawList list, in Surface surface, Matrix4x4 matrix, float scale, float groupAlpha)
    {
        // While the scale is changing, as in a pop-in, the glyphs at hand are stretched; new ones are made when it rests.
        bool resting = Mathf.Approximately(scale, _lastScale);
        _lastScale = scale;
        bool stretchable = _rasterScale * LargestStretch >= surface.CanvasScale;
        float rasterScale = surface.InWorld ? 0 : resting ? scale : stretchable ? _rasterScale : surface.CanvasScale;
        SetMeshProperty(ref _rasterScale, rasterScale);
        SetMeshProperty(ref _meshInk, color.WithAlpha(1));
        SetMeshProperty(ref _glyphAtlas, surface.Glyphs);
        if (Mathf.Approximately(scale, rasterScale))
            (matrix.M41, matrix.M42) = (MathF.Round(matrix.M41), MathF.Round(matrix.M42));
        base.Paint(list, surface, matrix, scale, groupAlpha);
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        float size = Fit();
        var lines = _layout.Lines;
        float room = rectTransform.rect.height + TextLayout.RoundingSlack;
        while (verticalOverflow == VerticalWrapMode.Truncate && lines.Length > 1 && lines[^1].Top + lines[^1].Height > room)
            lines = lines[..^1];

        if (shadowColor.a > 0)
            AddPass(mesh, lines, shadowColor, extraWeight + outlineWidth, shadowOffset * size);
        if (outlineWidth > 0)
            AddPass(mesh, lines, outlineColor, extraWeight + outlineWidth, Vector2.zero);
        AddPass(mesh, lines, null, extraWeight, Vector2.zero);
    }

    private static float Quantize(float pixels) => MathF.Round(pixels * SubpixelSteps) / SubpixelSteps;

    /// <param name="backing">The colour of a shadow or outline; null for the characters themselves.</param>
    private void AddPass(UIMesh mesh, ReadOnlySpan<TextLayout.Line> lines, Color? backing, float growEms, Vector2 offset)
    {
        float top = TopOf(lines);
        foreach (var line in lines)
        {
            var start = Snap(new Vector2(LeftOf(line), top - line.Baseline)) + Snap(offset);
            foreach (ref readonly var cell in _layout.Cells[line.First..line.End])
            {
                var pen = new Vector2(start.x + cell.X, start.y);
                Color ink = cell.Character.Color ?? _meshInk;
                if (cell.Face is not null && !cell.IsBlank)
                    AddGlyph(mesh, cell, pen, backing?.WithAlpha(backing.Value.a * ink.a) ?? ink, growEms);
                else if (cell.Character.Sprite >= 0 && backing is null)
                    AddSprite(mesh, sprites[cell.Character.Sprite], pen, cell.Size);
            }
        }
    }

    private Vector2 Snap(Vector2 point) =>
        _rasterScale == 0 ? point : new Vector2(MathF.Round(point.x * _rasterScale), MathF.Round(point.y * _rasterScale)) / _rasterScale;

    private void AddGlyph(UIMesh mesh, in TextLayout.Cell cell, Vector2 pen, Color ink, float growEms)
    {
        float pixelsPerEm = _rasterScale == 0 ? WorldPixelsPerEm : MathF.Min(Quantize(cell.Size * _rasterScale), LargestPixelsPerEm);
        float unitsPerPixel = cell.Size / pixelsPerEm, shift = 0;
        if (_rasterScale > 0 && pixelsPerEm < LargestPixelsPerEm)
        {
            unitsPerPixel = 1 / _rasterScale;
            // Small glyphs keep even gaps only if they can start between pixels; large ones are not worth the extra images.
            float x = pixelsPerEm < WorldPixelsPerEm ? Quantize(pen.x * _rasterScale) : MathF.Round(pen.x * _rasterScale);
            shift = x - MathF.Floor(x);
            pen.x = MathF.Floor(x) * unitsPerPixel;
        }

        var image = _glyphAtlas.GetGlyph(new UIAtlas.GlyphKey(cell.Face!, cell.Glyph, pixelsPerEm, shift, growEms * pixelsPerEm));
        var rect = new Rect(pen + image.Bounds.min * unitsPerPixel, image.Bounds.size * unitsPerPixel);
        float slant = (cell.Character.Style & FontStyle.Italic) != 0 ? ItalicSlant : 0;
        mesh.AddRect(_glyphAtlas.Texture, rect, _glyphAtlas.UvOf(image), ink, slant, pen.y);
    }

    private static void AddSprite(UIMesh mesh, Sprite sprite, Vector2 pen, float size)
    {
        var rect = new Rect(pen + Vector2.down * (SpriteDropEms * size), Vector2.one * (TextLayout.SpriteEms * size));
        mesh.AddRect(sprite.texture, rect, sprite.uvRect, Color.white);
    }
}
