/*
 * Checks where layout groups, fitters, anchors and the canvas scaler put rectangles. Each test
 * builds objects under Root, makes a change, usually lets World.Step run the layout, and then
 * compares places or sizes. The group test is driven by a table of named set-ups and expected
 * places; the others change one hierarchy step by step. World, Root, Add and PlaceOf come from
 * UiTest.
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Places are in the box's own space, measured from its top left with y downwards. Sharing
    /// spare room: 300 less three preferred 60s leaves 120, split 0 : 1 : 2 into widths 60, 100 and
    /// 140. Squeezing: 120 lies midway between the minimum 60 and the preferred 180, so each child
    /// gets 40. Spreading: a flexible size of 0 opts out of the expansion, so the spare 150 goes
    /// equally to the other two; their cells are 125 wide, and centring gives 50 + 37.5 and 175 +
    /// 37.5. Wrapping: three cells need 302, so the third starts a new row.
    /// </summary>
    private static readonly Dictionary<string, (Action<GameObject> SetUp, Rect[] Places)> Cases = new()
    {
        ["column with padding and spacing"] = (
            box => box.AddComponent<VerticalLayoutGroup>(g => (g.padding, g.spacing) = (new RectOffset(5, 0, 10, 0), 8)),
            [new(5, 10, 50, 40), new(5, 58, 50, 40), new(5, 106, 50, 40)]),
        ["column aligned to the lower right"] = (
            box => box.AddComponent<VerticalLayoutGroup>(g => g.childAlignment = TextAnchor.LowerRight),
            [new(250, 80, 50, 40), new(250, 120, 50, 40), new(250, 160, 50, 40)]),
        ["column that stretches all but a fixed child"] = (
            box => box.AddComponent<VerticalLayoutGroup>(g => (g.childControlWidth, g.childForceExpandWidth) = (true, true)),
            [new(0, 0, 60, 40), new(0, 40, 300, 40), new(0, 80, 300, 40)]),
        ["row that shares spare room by flexible size"] = (
            box => box.AddComponent<HorizontalLayoutGroup>(g => g.childControlWidth = true),
            [new(0, 0, 60, 40), new(60, 0, 100, 40), new(160, 0, 140, 40)]),
        ["row squeezed between minimum and preferred"] = (
            box => box.AddComponent<HorizontalLayoutGroup>(g => (g.childControlWidth, g.padding) = (true, new RectOffset(0, 180, 0, 0))),
            [new(0, 0, 40, 40), new(40, 0, 40, 40), new(80, 0, 40, 40)]),
        ["row that spreads children of their own size"] = (
            box => box.AddComponent<HorizontalLayoutGroup>(
                g => (g.childForceExpandWidth, g.childAlignment) = (true, TextAnchor.MiddleCenter)),
            [new(0, 80, 50, 40), new(87.5f, 80, 50, 40), new(212.5f, 80, 50, 40)]),
        ["padding wider than the group"] = (
            box => box.AddComponent<VerticalLayoutGroup>(g => (g.childControlHeight, g.padding) = (true, 400)),
            [new(400, 400, 50, 0), new(400, 400, 50, 0), new(400, 400, 50, 0)]),
        ["grid of two columns"] = (
            box => box.AddComponent<GridLayoutGroup>(
                g => (g.cellSize, g.spacing, g.constraint) = (new(30, 20), new(4, 6), GridConstraint.FixedColumnCount)),
            [new(0, 0, 30, 20), new(34, 0, 30, 20), new(0, 26, 30, 20)]),
        ["grid of two rows, filled downwards"] = (
            box => box.AddComponent<GridLayoutGroup>(g => (g.constraint, g.startAxis) = (GridConstraint.FixedRowCount, Axis.Vertical)),
            [new(0, 0, 100, 100), new(0, 100, 100, 100), new(100, 0, 100, 100)]),
        ["grid that wraps at its width"] = (
            box => box.AddComponent<GridLayoutGroup>(g => g.spacing = new Vector2(1, 0)),
            [new(0, 0, 100, 100), new(101, 0, 100, 100), new(0, 100, 100, 100)]),
    };

    /// <summary>
    /// The theory receives names instead of the set-ups themselves, since a string can be
    /// serialised and shown as the name of a test case, while a delegate cannot.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void GroupsPlaceTheirChildren(string name)
    {
        var box = Add<Image>(Root, width: 300, height: 200);
        for (int index = 0; index < 3; index++)
        {
            // The 50 by 40 size holds where the group does not control an axis. The layout widths
            // differ in flexible size alone, 0, 1 and 2, so the first child is the fixed one.
            var child = Add<LayoutElement>(box, width: 50, height: 40);
            (child.minWidth, child.preferredWidth, child.flexibleWidth) = (20, 60, index);
        }

        Cases[name].SetUp(box.gameObject);
        World.Step();

        Assert.Equal(Cases[name].Places, box.transform.children.Select(PlaceOf));
    }

    [Fact]
    public void AColumnFollowsChildrenThatAreHiddenMovedIgnoredOrDestroyed()
    {
        var column = Add<VerticalLayoutGroup>(Root);
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        RectTransform[] rows = [.. Enumerable.Range(0, 4).Select(_ => RectTransform.Create("Row", column.transform))];
        // Four rows of the default height 100 put the last one's top at 300. Each later change
        // takes a row out, shortens one or reorders them, and the fitter must follow.
        Expect(height: 400, lastRowTop: 300);

        rows[0].gameObject.SetActive(false);
        Expect(height: 300, lastRowTop: 200);
        rows[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Expect(height: 200, lastRowTop: 100);
        // The rows still laid out are 2 and 3, so the height is 30 + 100, and row 3 starts at 30.
        rows[2].sizeDelta = new Vector2(100, 30);
        Expect(height: 130, lastRowTop: 30);
        rows[3].SetAsFirstSibling();
        Expect(height: 130, lastRowTop: 0);

        EngineObject.Destroy(rows[2].gameObject);
        // Rebuilt without a step in between, so the destroyed row has to be left out at once; the
        // 100 is row 3 alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column.rectTransform);
        Assert.Equal(100, column.rectTransform.rect.height);

        void Expect(float height, float lastRowTop)
        {
            World.Step();
            Assert.Equal((height, lastRowTop), (column.rectTransform.rect.height, PlaceOf(rows[3]).y));
        }
    }

    [Fact]
    public void AFittedBubbleGrowsWithItsTextAndWrapsAtItsLimit()
    {
        var bubble = Add<VerticalLayoutGroup>(Root);
        (bubble.padding, bubble.childControlWidth, bubble.childControlHeight) = (10, true, true);
        bubble.gameObject.AddComponent<ContentSizeFitter>(fit => fit.horizontalFit = fit.verticalFit = FitMode.PreferredSize);
        var label = Add<Text>(bubble);

        var small = SizeWith("Hi");
        var wide = SizeWith("Hi there, everybody");
        // This preferred width takes the place of the text's own and so becomes the limit at which
        // the text wraps.
        label.gameObject.AddComponent<LayoutElement>().preferredWidth = 150;
        var wrapped = SizeWith("Hi there, everybody");

        Assert.InRange(small.x, 35, 55);
        Assert.Equal(label.preferredWidth + 20, wide.x, 0.01f);
        Assert.Equal(small.y, wide.y);
        // 150 plus a padding of 10 on both sides is 170. The height of one line is small.y - 20,
        // so two lines with padding come to 2 * small.y - 20.
        Near.Equal(new Vector2(170, 2 * small.y - 20), wrapped);

        Vector2 SizeWith(string text)
        {
            // The step has to come between the new text and the reading, as the bubble gets its
            // size from the layout run.
            label.text = text;
            World.Step();
            return bubble.rectTransform.rect.size;
        }
    }

    /// <summary>
    /// The screen of 2560 by 360 is 2 times as wide and 0.5 times as high as 1280 by 720. A match
    /// of 0 takes the width's ratio, 1 the height's, and 0.5 their geometric mean, 1; expanding
    /// takes the smaller.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 0.5f)]
    [InlineData(0.5f, false, 1)]
    [InlineData(0, true, 0.5f)]
    public void AnchoredRectanglesFollowTheScaledScreen(float match, bool expand, float scale)
    {
        Root.gameObject.AddComponent<CanvasScaler>(scaler => (scaler.matchWidthOrHeight, scaler.expand) = (match, expand));
        var bar = Add<Image>(Root).rectTransform;
        (bar.anchorMin, bar.anchorMax, bar.offsetMin, bar.offsetMax) = (Vector2.zero, Vector2.one, new Vector2(10, 0), new Vector2(-20, 0));
        // Comes after the anchors because it replaces the vertical ones: the bar now hangs from
        // the top edge, from 4 to 54 units below it.
        bar.SetInsetAndSizeFromParentEdge(Edge.Top, 4, 50);

        (World.Display.Width, World.Display.Height) = (2560, 360);
        World.Step();

        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, with y upwards. At scale 2 they
        // are (20, 252) and (2520, 352).
        Near.Equal(new Vector2(10 * scale, 360 - 54 * scale), corners[0]);
        Near.Equal(new Vector2(2560 - 20 * scale, 360 - 4 * scale), corners[2]);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bar, corners[2], null, out var local));
        Near.Equal(bar.rect.max, local);
    }

    [Fact]
    public void APositionSetDirectlySurvivesAResizeAndBadValuesAreRefused()
    {
        var rect = Add<Image>(Root).rectTransform;
        // From the screen's centre at (640, 360) this is an offset of (60, 40), which the later
        // assignments must leave as it is.
        rect.position = new Vector3(700, 400, 0);
        rect.sizeDelta = new Vector2(-5, 30);
        rect.anchoredPosition = new Vector2(float.NaN, 0);
        // One bad component refuses the whole vector, so the valid 0 for x is not applied either.
        // The negative width above is read back as 0 and gives no such warning.
        rect.localPosition = new Vector3(0, float.NaN, 0);

        Assert.Equal(new Vector2(0, 30), rect.rect.size);
        Assert.Equal(new Vector2(60, 40), rect.anchoredPosition);
        Near.Equal(new Vector2(700, 400), rect.position);
        Assert.Equal(2, World.Log.Expect(LogType.Warning, "not a number").Count);
    }
}
