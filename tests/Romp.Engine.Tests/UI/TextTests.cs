/*
 * Checks rich text from parsing to pixels: which tags take effect, how names are escaped, where
 * lines break, and how glyphs are placed and kept in the shared atlas. The parser tests go through
 * Describe, which turns styled characters into a compact string. The others add a Text under Root
 * and inspect its measurements, its painted vertices or the atlas texture. Atlas tests often paint
 * more than once, because a first paint may still be adding glyphs.
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public class TextTests : UiTest
{
    /// <summary>
    /// A null expectation means the text must show exactly as written. Describe puts a space before
    /// each new run, so "Pay " followed by an icon reads with two. The rows show that an unclosed
    /// &lt;b&gt; stays visible while an unclosed &lt;size=30&gt; still applies, and that with two
    /// sprites only 0 and 1 are valid.
    /// </summary>
    [Theory]
    [InlineData("a<b>b<i>c</b>d</i>", "a [Bold]b [BoldAndItalic]c [Italic]d")]
    [InlineData("<color=#FF000080>a<color=blue>b</color>c</color>d", "[FF000080]a [0000FFFF]b [FF000080]c d")]
    [InlineData("Pay <size=40><sprite=0></size>5", "Pay  [40]@ 5")]
    [InlineData("<size=30>hi<sprite=1>", "[30]hi@")]
    [InlineData("<noparse><b>a</b></noparse><b>b</b>", "<b>a</b> [Bold]b")]
    [InlineData("1 < 2 <b>a</b> >", "1 < 2  [Bold]a  >")]
    [InlineData("<b>open <i>a</i>", "<b>open  [Italic]a")]
    [InlineData("</b></size></noparse><noparse><u>a</u><><", null)]
    [InlineData("<color=#F00G00>a</color><size=0><size=NaN><size=1e9><sprite=2><sprite=-1>", null)]
    public void TagsStyleTextOrShowAsWritten(string text, string? expected) => Assert.Equal(expected ?? text, Describe(text));

    /// <summary>
    /// A name must not recolour the rest of the line, close the tags around it or swallow the text
    /// after it. In the last row, cutting out "&lt;/noparse&gt;" once would leave a working
    /// "&lt;noparse&gt;", and the unfinished "&lt;color" must not join up with what follows.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>Bob")]
    [InlineData("</color></b><size=900>")]
    [InlineData("</noparse><b>x</b><noparse>")]
    [InlineData("<</noparse>noparse><sprite=0><color")]
    public void AnEscapedNameShowsAsTypedAndLeavesItsLineAlone(string name) =>
        Assert.Equal($"[FF0000FF]{name}: [Bold]hi", Describe($"<color=red>{RichText.Escape(name)}:</color><b>hi</b>"));

    [Fact]
    public void ChatKeepsItsEmojisButNoOtherTag() =>
        Assert.Equal("<size=90>@", Describe(RichText.EscapeExceptSprites("<size=90><sprite=1>")));

    [Fact]
    public void AColourTagReplacesTheColourButNotTheFade()
    {
        var group = Add<CanvasGroup>(Root);
        var label = Add<Text>(group);
        (label.text, label.color, group.alpha) = ("a<color=#FF0000>r</color>", Color.blue, 0.5f);

        // The tag replaces blue with opaque red, but the group's 0.5 still applies: 255 * 0.5
        // rounds to 128 in both colours.
        Assert.Equal([new Color32(0, 0, 255, 128), new Color32(255, 0, 0, 128)], PaintVertices().Select(vertex => vertex.Color).Distinct());
    }

    /// <summary>
    /// An empty line and a trailing newline each count as a line, and trailing spaces do not wrap.
    /// A word too long for the width breaks inside, and at width 0 a line still takes one
    /// character. The emoji is two chars in the string but counts as one.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000, 1)]
    [InlineData("one two three", 100, 2)]
    [InlineData("one\n\ntwo\n", 1000, 4)]
    [InlineData("one                          ", 60, 1)]
    [InlineData("mmmmmm", 50, 3)]
    [InlineData("Я∞😀", 0, 3)]
    public void LinesBreakBetweenWordsWhereTheyCan(string text, float width, int lines)
    {
        var label = Add<Text>(Root, width: width);
        label.text = text;

        // A line is 1.2 times the font size of 24, so 28.8 high.
        Assert.Equal(lines * 24 * 1.2f, label.preferredHeight, 0.01f);
    }

    [Fact]
    public void BestFitAndTruncationKeepTextInItsRectangle()
    {
        var label = Add<Text>(Root, width: 120, height: 60);
        (label.text, label.fontSize, label.bestFit) = ("Congratulations to you", 40, true);
        Assert.InRange(label.fittedFontSize, 13, 17);
        Assert.InRange(BoundsOf(PaintVertices()).width, 105, 124);

        (label.text, label.fontSize, label.bestFit, label.verticalOverflow) = ("a\nb\nc", 24, false, VerticalWrapMode.Truncate);
        // Two lines need 57.6 of the 60 available and a third would need 86.4, so only "a" and "b"
        // are drawn, with 4 vertices each.
        Assert.Equal(2 * 4, PaintVertices().Length);
    }

    [Fact]
    public void GlyphsLieOnWholePixelsAtEveryScaleWhileTheAtlasGrowsAndIsEmptied()
    {
        Root.gameObject.AddComponent<CanvasScaler>();
        // The fractional offset keeps glyphs from landing on whole pixels by chance.
        var label = Add<Text>(Root, 0.3f, 0.7f, width: 900);
        (label.text, label.fontSize) = ("Sphinx of black quartz", 50);

        for (int screenWidth = 500; screenWidth < 4000; screenWidth += 97)
        {
            World.Display.Width = screenWidth;
            Paint();
            // The second paint at each width is the one examined, after the first has dealt with
            // the new glyph size.
            var list = Paint().Single();
            var atlas = (Texture2D)list.Commands[0].Texture!;
            foreach (var quad in list.Vertices.ToArray().Chunk(4))
            {
                var (corner, size) = (quad[0].Position, quad[2].Position - quad[0].Position);
                Near.Equal(new Vector2(MathF.Round(corner.x), MathF.Round(corner.y)), corner);
                // The size in pixels equals the size in texels, so a glyph is copied one to one
                // and not stretched.
                Near.Equal(size, Vector2.Scale(quad[2].Uv - quad[0].Uv, new Vector2(atlas.width, atlas.height)));
                var (x, y) = ((int)(quad[0].Uv.x * atlas.width), (int)((quad[0].Uv.y + quad[2].Uv.y) / 2 * atlas.height));
                // Some texel in the quad's middle row must be inked. Coordinates left over from
                // before the atlas grew or was emptied could point at blank space.
                Assert.Contains(Enumerable.Range(x, (int)size.x), column => atlas.GetPixel(column, y).a > 0.4f);
            }
            Assert.InRange(atlas.height, 1, 4096);
        }
    }

    [Fact]
    public void AScreenThatFillsTheAtlasByItselfIsNotRenderedAnewEachFrame()
    {
        var label = Add<Text>(Root);
        (label.text, label.fontSize) = (string.Concat(Enumerable.Range('À', 120).Select(code => (char)code)), 250);
        Paint();
        var atlas = Paint().Single().Commands[0].Texture!;
        // An unchanged version after another identical paint shows that no glyph was rendered
        // again.
        int version = atlas.Version;

        Paint();

        Assert.Equal(version, atlas.Version);
        // Guards the test itself: with a smaller text the atlas would have room to spare and the
        // check above would prove little.
        Assert.True(atlas.height > 2048, "The text is large enough to crowd the atlas.");
    }

    [Fact]
    public void NewGlyphsSendOnlyTheirOwnRowsToTheDisplay()
    {
        var label = Add<Text>(Root);
        label.text = "Wait";
        var atlas = (Texture2D)Paint().Single().Commands[0].Texture!;
        var displayed = atlas.GetPixels32();
        // Taking the rows here discards those already in the copy, so the next call reports only
        // what "Go!" adds.
        atlas.TakeChangedRows();

        label.text = "Go!";
        Paint();
        var (first, count) = atlas.TakeChangedRows();
        // Plays the display's part by updating only the reported rows. If a changed row were left
        // out, the copy would differ from the atlas.
        atlas.Pixels.Slice(first * atlas.width, count * atlas.width).CopyTo(displayed.AsSpan(first * atlas.width));

        Assert.InRange(count, 1, atlas.height / 2);
        Assert.True(atlas.Pixels.SequenceEqual(displayed));
    }

    [Fact]
    public void APopInFromATinySizeIsSharpAndMakesNoGlyphsOnTheWay()
    {
        var label = Add<Text>(Root);
        (label.text, label.transform.localScale) = ("W", Vector3.one * 0.05f);
        Paint();
        Paint();

        HashSet<Vector2> images = [];
        for (float scale = 0.1f; scale < 1; scale += 0.1f)
        {
            label.transform.localScale = Vector3.one * scale;
            var quad = PaintVertices();
            // The extent in the atlas identifies the glyph image in use. A single value over all
            // scales means that none was made for a size in between.
            images.Add(quad[2].Uv - quad[0].Uv);
        }

        // A width of 20 to 30 texels shows that the image is of full size and not an enlarged tiny
        // one.
        Assert.InRange(Assert.Single(images).x * UIAtlas.Current.Texture.width, 20, 30);
    }

    [Fact]
    public void AMissingFontFallsBackToTheBuiltInOne()
    {
        var label = Add<Text>(Root);
        (label.text, label.font) = ("Hello", new Font("fonts/none.ttf", "fonts/none.ttf"));

        Assert.Equal(5 * 4, PaintVertices().Length);
        World.Log.Expect(LogType.Warning, "fonts/none.ttf");
    }

    /// <summary>Runs of one style, each after its style in brackets; "@" is an icon.</summary>
    private static string Describe(string text)
    {
        List<StyledCharacter> characters = [];
        new RichTextParser().Parse(text, readTags: true, spriteCount: 2, characters);
        string description = "", previous = "";
        foreach (var character in characters)
        {
            // The pattern fails on a null colour, so text without a colour tag gets no bracket.
            string style = character.Color is var (r, g, b, a) ? $"[{r:X2}{g:X2}{b:X2}{a:X2}]" : "";
            style += (character.Style == FontStyle.Normal ? "" : $"[{character.Style}]") + (character.Size > 0 ? $"[{character.Size}]" : "");
            // A new run starts where the style string changes. For "a<b>b</b>" that gives "a",
            // then " [Bold]b"; going back to plain text adds just the space.
            description += style == previous ? "" : (description == "" ? "" : " ") + style;
            description += character.Sprite >= 0 ? '@' : (char)character.CodePoint;
            previous = style;
        }
        return description;
    }
}
