/*
 * Drives toggles, sliders, dropdowns, scroll lists and templated screens with simulated pointer
 * input and checks where they end up. Each test gets its own world with a 400 by 300 page in the
 * middle of the screen, adds a control to it, then clicks, drags or scrolls and steps frames.
 * Pointer distances are in screen pixels while layout sizes and anchored positions are in canvas
 * units, at two pixels to the unit, so a drag of 200 pixels moves content by 100. Callbacks append
 * to a list or counter, which shows both the order of events and any that should not have
 * happened.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Kit;

public sealed class ControlTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RectTransform _page;

    public ControlTests()
    {
        // Twice the reference size, so that mixing up pixels and canvas units shows.
        (_world.Display.Width, _world.Display.Height) = (2560, 1440);
        _page = Widgets.Column(Widgets.Screen("Page")).At(TextAnchor.MiddleCenter).Size(400, 300);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AGroupKeepsExactlyOneToggleOn()
    {
        List<string> heard = [];
        var group = _page.gameObject.AddComponent<ToggleGroup>();
        var easy = Widgets.Checkbox(_page, "Easy", true, on => heard.Add($"easy {on}"), group);
        var wild = Widgets.Checkbox(_page, "Wild", false, on => heard.Add($"wild {on}"), group);

        _world.Click(wild);
        // The second click lands on the toggle that is already on: it must neither switch it off
        // nor call back again.
        _world.Click(wild);

        Assert.Equal(["easy False", "wild True"], heard);
        Assert.True(wild.graphic!.enabled && !easy.graphic!.enabled);
    }

    [Fact]
    public void ASliderFollowsThePointerInWholeStepsAndStopsAtItsEnd()
    {
        List<float> heard = [];
        var slider = Widgets.Slider(_page, onChanged: heard.Add);
        (slider.maxValue, slider.wholeNumbers) = (4, true);

        // The press at the slider's centre gives 2. The 900 pixels then go well past the right
        // end, 400 pixels away, and 20 frames let the pointer pass through step 3 on its way to 4.
        _world.Drag(slider, new Vector2(900, 0), frames: 20);

        Assert.Equal([2, 3, 4], heard);
        // 400 pixels is half the slider's 400 units; at its maximum the handle's centre rests 34
        // pixels, or 17 units, inside the end.
        Assert.Equal(_world.ScreenPointOf(slider).x + 400 - 34, _world.ScreenPointOf(slider.handleRect!).x, 0.1f);
    }

    [Fact]
    public void ADropdownOpensOverAPopUpAndClosesOnAChoiceOrAPressElsewhere()
    {
        List<int> heard = [];
        // The highest sorting order a canvas can have, so the list must still come out in front
        // with no higher number to use.
        _page.GetComponentInParent<Canvas>()!.sortingOrder = short.MaxValue;
        var dropdown = Widgets.Dropdown(_page, ["Europe", "Asia"], onChanged: heard.Add);
        // Lies under the opened list and would add -1 if a press went through to it.
        Widgets.Button(_page, "Below", () => heard.Add(-1)).Height(200);

        _world.Click(dropdown);
        _world.Click(dropdown.transform.Find(Dropdown.ListName)!.GetComponentsInChildren<Button>()[1]);
        Assert.Equal([1], heard);
        Assert.Equal("Asia", dropdown.captionText!.text);

        _world.Click(dropdown);
        Assert.True(dropdown.isExpanded);
        // A press in the corner of the screen, away from the list, closes it without choosing
        // anything.
        _world.Click(Vector2.one);
        Assert.Null(dropdown.transform.Find(Dropdown.ListName));
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void AFlungListCoastsAndComesToRestWithinItsEnds(MovementType movement)
    {
        int clicks = 0;
        var list = NewList(50, () => clicks++);
        list.movementType = movement;

        _world.Drag(list, new Vector2(0, 200));
        float released = list.content.anchoredPosition.y;
        _world.StepUntil(() => list.velocity == Vector2.zero);
        // 200 pixels are 100 units; the range allows for a little coasting by the time the drag
        // call returns.
        Assert.InRange(released, 100, 125);
        Assert.InRange(list.content.anchoredPosition.y, released + 200, released + 600);

        _world.Drag(list, new Vector2(0, -600));
        float furthest = 0;
        // The condition also records the lowest position. Its left half always holds, since
        // furthest starts at 0 and can only fall, so the velocity decides when to stop.
        _world.StepUntil(() => (furthest = MathF.Min(furthest, list.content.anchoredPosition.y)) <= 0 && list.velocity == Vector2.zero);
        // An elastic list overshoots the top by more than 10 units before springing back; a
        // clamped one does not.
        Assert.Equal(movement == MovementType.Elastic, furthest < -10);
        Assert.Equal(0, list.content.anchoredPosition.y, 0.01f);
        // The rows are buttons, and a drag that starts on one must not count as a click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AListStaysWithTheFingerThatDragsItWhenAnotherBrushesIt()
    {
        var list = NewList(50, null);
        var start = _world.ScreenPointOf(list);

        MoveFinger(0, 0);
        MoveFinger(0, 40);
        MoveFinger(1, -100);
        MoveFinger(1, -120);
        _world.Input.Lift(1);
        MoveFinger(0, 200);

        // Finger 0 went up 200 pixels, which is 100 units. Had finger 1 been followed, its own 20
        // pixels would have shifted the result.
        Assert.Equal(100, list.content.anchoredPosition.y, 0.01f);

        void MoveFinger(int finger, float pixelsUp)
        {
            _world.Input.Touch(finger, start + Vector2.up * pixelsUp);
            _world.FinishInput();
        }
    }

    [Fact]
    public void TheWheelTheScrollbarAndCodeMoveTheSameList()
    {
        var list = NewList(10, null);
        // How far the content can scroll: ten rows without spacing, less the 300 units of the
        // view.
        float travel = 10 * Widgets.ButtonHeight - 300;

        _world.Input.MoveMouse(_world.ScreenPointOf(list));
        _world.Input.Scroll(-2);
        _world.FinishInput();
        // The value is 1 at the top and falls towards 0; two notches down move the content 120
        // units.
        Assert.Equal(1 - 120 / travel, list.verticalScrollbar!.value, 0.001f);

        _world.Drag(list.verticalScrollbar.handleRect!, new Vector2(0, -500));
        Assert.Equal(travel, list.content.anchoredPosition.y, 0.01f);

        Widgets.Button(list.content, "New line");
        // Set before any frame has laid out the new row, yet the bottom it reaches must include
        // that row's height.
        list.verticalNormalizedPosition = 0;
        _world.Step(10);
        Assert.Equal(travel + Widgets.ButtonHeight, list.content.anchoredPosition.y, 0.01f);
    }

    [Fact]
    public void AHorizontalListMovesOnlySideways()
    {
        var list = Widgets.ScrollList(_page, spacing: 0, Axis.Horizontal);
        // Without inertia the list stays where the drag leaves it, so the position can be worked
        // out exactly.
        list.inertia = false;
        for (int card = 0; card < 4; card++)
            Widgets.Tile(list.content).Size(200, 200);

        _world.Drag(list, new Vector2(-200, 150));
        _world.StepSeconds(1);

        // Four cards are 800 units wide in a view of 400, so 400 can scroll; 200 pixels are 100
        // units, a quarter of that. The upward part of the drag leaves y at 1.
        Near.Equal(new Vector2(0.25f, 1), list.normalizedPosition);
    }

    [Fact]
    public void AListShorterThanItsViewSpringsBackToTheTopAndHidesItsScrollbar()
    {
        var list = NewList(2, null);

        _world.Drag(list, new Vector2(0, -200));
        // The pointer moves 100 units, but past the end the content follows by less than that.
        Assert.InRange(list.content.anchoredPosition.y, -60, -20);
        _world.StepSeconds(2);

        Assert.Equal(0, list.content.anchoredPosition.y, 0.01f);
        Assert.False(list.verticalScrollbar!.handleRect!.gameObject.activeSelf);
    }

    [Fact]
    public void AScreenMadeFromATemplateFillsTheWindowWhereverItIsPut()
    {
        var template = Template.Create(() =>
        {
            var screen = Widgets.Screen("Pop-up", 5);
            Widgets.Dialog(screen, "Hello");
            return screen;
        });
        var alone = EngineObject.Instantiate(template);
        var nested = EngineObject.Instantiate(template, _page.parent);
        var moved = EngineObject.Instantiate(template);
        // With worldPositionStays false the local values are kept, and the screen must fit itself
        // to the window under its new parent.
        moved.transform.SetParent(_page.parent, worldPositionStays: false);

        Assert.All([alone, nested, moved], screen =>
        {
            Near.Equal(new Vector2(1280, 720), _world.ScreenPointOf(screen));
            Near.Equal(new Vector2(2560, 1440), screen.transform.TransformPoint(screen.rectTransform.rect.max));
        });
    }

    private ScrollRect NewList(int rows, Action? onClick)
    {
        var list = Widgets.ScrollList(_page, spacing: 0);
        for (int row = 0; row < rows; row++)
            Widgets.Button(list.content, $"Row {row}", onClick);
        return list;
    }
}
