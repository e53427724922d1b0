using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine.UI;

/// <summary>
/// Text in a rectangle, with the tags of <see cref="RichText"/>. Pass what players wrote through <see cref="RichText.Escape"/>.
/// </summary>
public partial class Text : Graphic
{
    private const int FitSteps = 5;

    private readonly TextLayout _layout = new();
    private bool _glyphsAreCurrent;
    private float? _unwrappedWidth;

    [AllowNull]
    public string text { get; set => SetContent(ref field, value ?? ""); } = "";

    public Font font { get; set => SetContent(ref field, value); } = Font.Default;

    /// <summary>The height of an em, in canvas units. With <see cref="bestFit"/>, the largest size.</summary>
    public float fontSize { get; set => SetContent(ref field, value > 0 ? value : 0); } = 24;

    public FontStyle fontStyle { get; set => SetContent(ref field, value); }

    /// <summary>When false, tags show as they are written.</summary>
    public bool richText { get; set => SetContent(ref field, value); } = true;

    /// <summary>The icons that sprite tags count into. They keep their own colours.</summary>
    public IReadOnlyList<Sprite> sprites { get; set => SetContent(ref field, value); } = [];

    /// <summary>A factor on the distance between lines.</summary>
    public float lineSpacing { get; set => SetContent(ref field, value); } = 1;

    public HorizontalWrapMode horizontalOverflow { get; set => SetContent(ref field, value); }

    public VerticalWrapMode verticalOverflow { get; set => SetMeshProperty(ref field, value); }

    public TextAnchor alignment { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Shrinks the text, down to <see cref="fontSizeMin"/>, until it fits the rectangle without splitting a word.</summary>
    public bool bestFit { get; set => SetMeshProperty(ref field, value); }

    public float fontSizeMin { get; set => SetMeshProperty(ref field, value); } = 10;

    /// <summary>The size the text is shown at.</summary>
    public float fittedFontSize => Fit();

    /// <summary>Of the longest line, when none is wrapped.</summary>
    public float preferredWidth => _unwrappedWidth ??= Flow(fontSize, float.PositiveInfinity).x;

    /// <summary>At the rectangle's present width.</summary>
    public float preferredHeight => Flow(fontSize, WrapWidth).y;

    private float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;

    internal override LayoutSize Measure(Axis axis) => new(0, axis == Axis.Horizontal ? preferredWidth : preferredHeight);

    /// <summary>Where a caret before the character at that index stands: a rectangle of no width and the height of its line.</summary>
    internal Rect CaretAt(int index)
    {
        Fit();
        var cells = _layout.Cells;
        int cell = 0, lineIndex = 0;
        while (cell < cells.Length && cells[cell].Character.Index < index)
            cell++;
        while (lineIndex < _layout.Lines.Length - 1 && cell >= _layout.Lines[lineIndex].End)
            lineIndex++;
        var line = _layout.Lines[lineIndex];
        float x = cell < line.End ? cells[cell].X : cell > line.First ? cells[cell - 1].Right : 0;
        return new Rect(LeftOf(line) + x, TopOf(_layout.Lines) - line.Top - line.Height, 0, line.Height);
    }

    /// <summary>The caret index nearest to a local point.</summary>
    internal int IndexAt(Vector2 point)
    {
        Fit();
        var lines = _layout.Lines;
        int lineIndex = 0;
        while (lineIndex < lines.Length - 1 && TopOf(lines) - lines[lineIndex + 1].Top > point.y)
            lineIndex++;
        var line = lines[lineIndex];
        foreach (ref readonly var cell in _layout.Cells[line.First..line.End])
        {
            if (point.x < LeftOf(line) + (cell.X + cell.Right) / 2)
                return cell.Character.Index;
        }
        return lineIndex == lines.Length - 1 ? text.Length : _layout.Cells[line.End - 1].Character.Index;
    }

    private float LeftOf(in TextLayout.Line line) =>
        rectTransform.rect.xMin + (rectTransform.rect.width - line.Width) * alignment.LeadingShare(Axis.Horizontal);

    private float TopOf(ReadOnlySpan<TextLayout.Line> lines) =>
        rectTransform.rect.yMax - (rectTransform.rect.height - lines[^1].Top - lines[^1].Height) * alignment.LeadingShare(Axis.Vertical);

    private void SetContent<T>(ref T setting, T value)
    {
        if (!SetLayoutProperty(ref setting, value))
            return;
        _glyphsAreCurrent = false;
        _unwrappedWidth = null;
        SetVerticesDirty();
    }

    private Vector2 Flow(float size, float width)
    {
        if (!_glyphsAreCurrent)
            _layout.SetText(text, richText, font, fontStyle, sprites.Count);
        _glyphsAreCurrent = true;
        _layout.Flow(size, width, lineSpacing);
        return _layout.Size;
    }

    /// <summary>Leaves the layout as it is shown, and returns its font size.</summary>
    private float Fit()
    {
        float size = fontSize;
        if (!Fits(size) && bestFit && fontSizeMin < size)
        {
            float tooLarge = size;
            size = fontSizeMin;
            for (int step = 0; step < FitSteps; step++)
            {
                float middle = (size + tooLarge) / 2;
                (size, tooLarge) = Fits(middle) ? (middle, tooLarge) : (size, middle);
            }
            Flow(size, WrapWidth);
        }
        return size;
    }

    private bool Fits(float size)
    {
        var spare = rectTransform.rect.size - Flow(size, WrapWidth);
        return spare.x >= -TextLayout.RoundingSlack && spare.y >= -TextLayout.RoundingSlack && !_layout.SplitsWord;
    }
}
