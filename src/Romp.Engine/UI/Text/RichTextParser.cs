/*
 * Turns tagged text into a flat list of styled characters in two passes. FindTags first lists the
 * well-formed tags and pairs closers with openers, so that Parse, on its walk through the text,
 * already knows which tags take effect and which show as written. After each tag that takes
 * effect, OpenStyle works out the style for what follows. Both passes share the two lists, so
 * calls on one instance must not overlap.
 */
using System.Globalization;
using System.Text;

namespace Romp.Engine.UI;

/// <summary>Reads the tags that <see cref="RichText"/> describes.</summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Counts the characters after the opening bracket up to and including the closing one, so a
    /// tag's body has at most 23.
    /// </summary>
    private const int LongestTag = 24;
    private const float LargestSize = 1000;
    private const string NoParseEnd = "</noparse>";

    private readonly List<Tag> _tags = [];
    /// <summary>
    /// Indices into _tags of the openers not yet closed, oldest first. Each pass starts it empty.
    /// </summary>
    private readonly List<int> _open = [];

    private enum Kind { Bold, Italic, Color, Size, Sprite, NoParse }

    /// <summary>Replaces the contents of <paramref name="result"/>.</summary>
    public void Parse(string text, bool readTags, int spriteCount, List<StyledCharacter> result)
    {
        _tags.Clear();
        if (readTags)
            FindTags(text, spriteCount);

        result.Clear();
        _open.Clear();
        var style = new StyledCharacter(0, 0, FontStyle.Normal, 0, null);
        for (int index = 0, next = 0; index < text.Length;)
        {
            // A tag that does not hold is passed over in the list but not in the text, so its
            // brackets and body come out as ordinary characters.
            if (next < _tags.Count && _tags[next].Start == index && _tags[next++] is { Holds: true } tag)
            {
                if (tag.Kind == Kind.Sprite)
                    result.Add(style with { Index = index, Sprite = (int)tag.Number });
                else if (tag.Closes)
                    CloseLatest(tag.Kind);
                else
                    _open.Add(next - 1);
                style = OpenStyle();
                index += tag.Length;
                continue;
            }
            // A lone surrogate decodes to U+FFFD with a length of 1, so the walk still advances.
            Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out int length);
            result.Add(style with { CodePoint = rune.Value, Index = index });
            index += length;
        }
    }

    private static bool TryRead(ReadOnlySpan<char> body, int start, int spriteCount, out Tag tag)
    {
        int length = body.Length + 2;
        bool closes = body.StartsWith('/');
        body = closes ? body[1..] : body;
        int equals = body.IndexOf('=');
        var value = equals < 0 ? [] : body[(equals + 1)..].Trim('"');
        Color color = default;
        float number = 0;
        // The key keeps its equals sign, so a bare opening size, or a closing color with a value,
        // matches no case. A size of 0 is refused, as it would mean the text's own size.
        Kind? kind = (equals < 0 ? body : body[..(equals + 1)]) switch
        {
            "b" => Kind.Bold,
            "i" => Kind.Italic,
            "noparse" when !closes => Kind.NoParse,
            "color" when closes => Kind.Color,
            "size" when closes => Kind.Size,
            "color=" when !closes && TryReadColor(value, out color) => Kind.Color,
            "size=" when !closes && TryReadNumber(value, out number) && number is > 0 and <= LargestSize => Kind.Size,
            "sprite=" when !closes && TryReadNumber(value, out number) && number < spriteCount => Kind.Sprite,
            _ => null,
        };
        // Sizes and sprites take effect without a partner; the other openers wait for FindTags to
        // find one.
        tag = new Tag(kind ?? default, start, length, closes, number, color, Holds: !closes && kind is Kind.Size or Kind.Sprite);
        return kind is not null;
    }

    /// <summary>
    /// Signs, spaces and exponents are refused, but a fraction passes: with two sprites, sprite=1.5
    /// shows sprite 1 after the cast in Parse.
    /// </summary>
    private static bool TryReadNumber(ReadOnlySpan<char> text, out float number) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number) && number >= 0;

    private static bool TryReadColor(ReadOnlySpan<char> text, out Color color)
    {
        color = text switch
        {
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "white" => Color.white,
            "black" => Color.black,
            _ => Color.clear,
        };
        // Clear means that no name matched; a hex colour may itself be clear.
        return color != Color.clear || (text.StartsWith('#') && Color.TryParseHex(text, out color));
    }

    /// <summary>Lists the well-formed tags in order, and marks those that have their partner.</summary>
    private void FindTags(string text, int spriteCount)
    {
        _open.Clear();
        for (int start = text.IndexOf('<'); start >= 0; start = text.IndexOf('<', start + 1))
        {
            int length = text.AsSpan(start + 1, Math.Min(LongestTag, text.Length - start - 1)).IndexOf('>');
            if (length < 0 || !TryRead(text.AsSpan(start + 1, length), start, spriteCount, out var tag))
                continue;

            if (tag.Kind == Kind.NoParse)
            {
                int end = text.IndexOf(NoParseEnd, start, StringComparison.Ordinal);
                // With no end ahead the tag stays unlisted and shows as written, while tags after
                // it still count.
                if (end < 0)
                    continue;
                _tags.Add(tag with { Holds = true });
                _tags.Add(tag with { Start = end, Length = NoParseEnd.Length, Closes = true, Holds = true });
                // Resuming at the end tag leaves everything between the two unlisted, so it shows
                // as typed.
                start = end;
            }
            else if (!tag.Closes)
            {
                _open.Add(_tags.Count);
                _tags.Add(tag);
            }
            else if (CloseLatest(tag.Kind) is >= 0 and var opener)
            {
                // Of two opening b tags before a single closing one, the later gets the partner
                // and the earlier shows as written.
                _tags[opener] = _tags[opener] with { Holds = true };
                _tags.Add(tag with { Holds = true });
            }
        }
    }

    /// <summary>Returns the tag it closed, or -1.</summary>
    private int CloseLatest(Kind kind)
    {
        // Looks past openers of other kinds, so tags may overlap: after opening b, then i, closing
        // b leaves i in force.
        for (int slot = _open.Count - 1; slot >= 0; slot--)
        {
            int opener = _open[slot];
            if (_tags[opener].Kind != kind)
                continue;
            _open.RemoveAt(slot);
            return opener;
        }
        return -1;
    }

    /// <summary>
    /// Rebuilds the style oldest tag first, so an inner colour or size wins and closing it brings
    /// the outer one back, while bold and italic add up.
    /// </summary>
    private StyledCharacter OpenStyle()
    {
        var style = new StyledCharacter(0, 0, FontStyle.Normal, 0, null);
        foreach (int opener in _open)
        {
            var tag = _tags[opener];
            style = tag.Kind switch
            {
                Kind.Bold => style with { Style = style.Style | FontStyle.Bold },
                Kind.Italic => style with { Style = style.Style | FontStyle.Italic },
                Kind.Color => style with { Color = tag.Color },
                Kind.Size => style with { Size = tag.Number },
                _ => style,
            };
        }
        return style;
    }

    /// <summary>
    /// Length includes both brackets. Number is the size or the sprite's index, according to Kind.
    /// </summary>
    private readonly record struct Tag(Kind Kind, int Start, int Length, bool Closes, float Number, Color32 Color, bool Holds);
}
