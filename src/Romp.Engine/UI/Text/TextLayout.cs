using System.Runtime.InteropServices;

namespace Romp.Engine.UI;

/// <summary>Sets a text in lines. Positions run from the top left corner of the block, with y down.</summary>
internal sealed class TextLayout
{
    public const float SpriteEms = 1.15f;
    public const float RoundingSlack = 0.001f;

    // Scratch shared by every layout on a thread; per thread, as each world lays out on its own main thread.
    [ThreadStatic]
    private static RichTextParser? _parser;
    [ThreadStatic]
    private static List<StyledCharacter>? _parsed;

    private readonly List<Cell> _cells = [];
    private readonly List<Line> _lines = [];
    private (float Size, float Width, float Spacing) _flow;

    public ReadOnlySpan<Cell> Cells => CollectionsMarshal.AsSpan(_cells);

    public ReadOnlySpan<Line> Lines => CollectionsMarshal.AsSpan(_lines);

    public Vector2 Size { get; private set; }

    /// <summary>A word was too long for a line of its own.</summary>
    public bool SplitsWord { get; private set; }

    /// <summary>Finds the glyphs. <see cref="Flow"/> must follow.</summary>
    public void SetText(string text, bool readTags, Font font, FontStyle style, int spriteCount)
    {
        var parsed = _parsed ??= [];
        (_parser ??= new()).Parse(text, readTags, spriteCount, parsed);
        _cells.Clear();
        _flow = default;
        foreach (var character in parsed)
        {
            var cell = new Cell { Character = character with { Style = character.Style | style } };
            if (character.Sprite >= 0)
            {
                cell.Ems = SpriteEms;
            }
            else if (character.CodePoint is >= ' ' or '\t')
            {
                (cell.Face, cell.Glyph) = font.Find(Math.Max(character.CodePoint, ' '), cell.Character.Style);
                cell.Ems = cell.Face.Advance(cell.Glyph);
                if (_cells is [.., var previous] && previous.Face == cell.Face)
                    CollectionsMarshal.AsSpan(_cells)[^1].Ems += cell.Face.Kerning(previous.Glyph, cell.Glyph);
            }
            _cells.Add(cell);
        }
    }

    /// <summary>Breaks lines between words, and inside a word only when it is wider than <paramref name="maxWidth"/> by itself.</summary>
    public void Flow(float fontSize, float maxWidth, float lineSpacing)
    {
        if (_flow == (fontSize, maxWidth, lineSpacing))
            return;
        _flow = (fontSize, maxWidth, lineSpacing);
        _lines.Clear();
        Size = default;
        SplitsWord = false;

        var cells = CollectionsMarshal.AsSpan(_cells);
        int first = 0, wordStart = 0;
        float pen = 0;
        for (int index = 0; index < cells.Length; index++)
        {
            ref var cell = ref cells[index];
            cell.Size = cell.Character.Size > 0 ? cell.Character.Size : fontSize;
            cell.X = pen;
            pen = cell.Right;
            if (cell.IsBlank || cell.Character.Sprite >= 0)
                wordStart = cell.IsBlank ? index + 1 : index;

            bool overflows = !cell.IsBlank && pen > maxWidth + RoundingSlack && index > first;
            if (!overflows && cell.Character.CodePoint != '\n')
                continue;
            SplitsWord |= wordStart <= first;
            int end = wordStart > first ? wordStart : index;
            AddLine(first, end);
            first = wordStart = end;
            index = end - 1;
            pen = 0;
        }
        AddLine(first, cells.Length);
    }

    private void AddLine(int first, int end)
    {
        float width = 0, size = first == end ? _flow.Size : 0;
        foreach (ref readonly var cell in Cells[first..end])
        {
            size = MathF.Max(size, cell.Size);
            if (!cell.IsBlank)
                width = cell.Right;
        }
        float top = _lines is [.., var above] ? above.Top + above.Height * _flow.Spacing : 0;
        var line = new Line(first, end, width, top, size);
        _lines.Add(line);
        Size = new Vector2(MathF.Max(Size.x, width), top + line.Height);
    }

    /// <summary>The cells from <c>First</c> up to <c>End</c>; the width leaves out blanks at the end.</summary>
    public readonly record struct Line(int First, int End, float Width, float Top, float FontSize)
    {
        public float Height => FontSize * Font.LineHeight;

        public float Baseline => Top + FontSize * Font.Ascent;
    }

    public struct Cell
    {
        public StyledCharacter Character;
        public Typeface? Face;
        public int Glyph;
        public float Ems;
        public float Size;
        public float X;

        public readonly float Right => X + Ems * Size;

        public readonly bool IsBlank => Character.CodePoint <= ' ' && Character.Sprite < 0;
    }
}
