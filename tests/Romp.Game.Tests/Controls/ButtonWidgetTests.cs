/*
 * Checks three widgets in a bare engine world: a button group with one selected item, a scaler
 * that enlarges the pressed button, and a scroll list that glides to an item after a drag. The
 * constructor builds a page in a new world for each test, and `Dispose` takes the world down.
 * Tests add components, step the world so that these start up, then click or drag and step on to
 * let animations run.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Controls;

public sealed class ButtonWidgetTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the world exists when the page is built
    /// in it.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly RectTransform _page;

    public ButtonWidgetTests() => _page = Widgets.Column(Widgets.Screen("Page")).At(TextAnchor.MiddleCenter).Size(600, 500);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AGroupKeepsOneItemSelectedAndStartsWithTheMarkedOne()
    {
        var group = _page.gameObject.AddComponent<ButtonGroup>();
        var items = Enumerable.Range(0, 3).Select(index => AddItem(group, $"Item {index}", selected: index == 1)).ToArray();
        // An item without a group removes its own component once the world has stepped; the button
        // itself stays.
        var orphan = Widgets.Button(_page, "Orphan").gameObject.AddComponent<ButtonGroupItem>();
        _world.Step();

        Assert.Equal([false, true, false], items.Select(item => item.IsSelected));
        Assert.Null(orphan.GetComponent<ButtonGroupItem>());

        _world.Click(items[2]);
        // The second click shows that pressing the selected item does not deselect it.
        _world.Click(items[2]);
        Assert.Equal([false, false, true], items.Select(item => item.IsSelected));
        Assert.Same(items[2], group.SelectedItem);

        // Removal succeeds once, then gives false, as it does for null. The removed item remains
        // `SelectedItem`, and is still deselected when another item is chosen.
        Assert.True(group.RemoveItem(items[2]));
        Assert.False(group.RemoveItem(items[2]));
        Assert.False(group.RemoveItem(null));
        Assert.Same(items[2], group.SelectedItem);
        items[0].SelectMe();
        Assert.Equal([true, false, false], items.Select(item => item.IsSelected));
    }

    [Fact]
    public void TheScalerGrowsThePressedButtonShrinksItsSiblingsAndRestoresOnTheNextPress()
    {
        var row = Widgets.Row(_page);
        var scalers = Enumerable.Range(0, 3).Select(index =>
        {
            var scaler = Widgets.Button(row, $"Size {index}").gameObject.AddComponent<ButtonScaler>();
            (scaler._parent, scaler._scales, scaler._speed) = (row, new Vector2(0.9f, 1.1f), 1);
            return scaler;
        }).ToArray();
        _world.Step();

        _world.Click(scalers[0]);
        // After 0.05 seconds the button must be between its old size and 1.1, which shows that it
        // grows over time and does not jump.
        _world.StepSeconds(0.05f);
        Assert.InRange(scalers[0].transform.localScale.x, 1.01f, 1.09f);
        _world.StepSeconds(0.1f);
        Assert.Equal([1.1f, 0.9f, 0.9f], scalers.Select(scaler => scaler.transform.localScale.x));
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), scalers[0].transform.localScale);

        // The button now pressed goes from 0.9 to 1.1, while the one pressed before shrinks to 0.9
        // and not to its first size of 1.
        _world.Click(scalers[1]);
        _world.StepSeconds(0.3f);
        Assert.Equal([0.9f, 1.1f, 0.9f], scalers.Select(scaler => scaler.transform.localScale.x));
    }

    /// <summary>
    /// Five items rest at 0, 0.25, 0.5, 0.75 and 1. Released at 0.6 the list goes to 0.5, item 2;
    /// 0.625 lies halfway and goes to the lower one; 0.9 is nearer to 1, item 4.
    /// </summary>
    [Theory]
    [InlineData(5, 0.6f, 0.5f, 2)]
    [InlineData(5, 0.625f, 0.5f, 2)]
    [InlineData(5, 0.9f, 1f, 4)]
    [InlineData(2, 0.8f, 0f, 0)]
    public void AScrollSnapGlidesToTheNearestItemAndReportsItAtOnce(int items, float releasedAt, float target, int reported)
    {
        var scroll = Widgets.ScrollList(_page, axis: Axis.Horizontal).Size(300, 200);
        for (int index = 0; index < items; index++)
            Widgets.Panel(scroll.content).Size(280, 180);
        var snap = scroll.gameObject.AddComponent<InfiniteScrollSnap>();
        List<int> centred = [];
        snap.OnItemCentered += centred.Add;
        _world.Step(2);

        snap.ScrollValue = releasedAt;
        snap.OnEndDrag(null!);

        // No frame has passed since the drag ended, so the report comes at the start of the glide
        // and not on arrival.
        Assert.Equal([reported], centred);
        _world.Log.Expect(LogType.Information, $"itemCount - {items}");
        _world.StepSeconds(1.1f);
        Assert.Equal(target, snap.ScrollValue, 3);
    }

    [Fact]
    public void ADragOfTheListStopsAGlideUnderWay()
    {
        var scroll = Widgets.ScrollList(_page, axis: Axis.Horizontal).Size(300, 200);
        for (int index = 0; index < 5; index++)
            Widgets.Panel(scroll.content).Size(280, 180);
        var snap = scroll.gameObject.AddComponent<InfiniteScrollSnap>();
        _world.Step(2);
        snap.ScrollValue = 0.6f;
        snap.OnEndDrag(null!);
        // One frame puts the glide under way, so the new drag has something to stop.
        _world.Step();

        snap.OnBeginDrag(null!);
        float stopped = snap.ScrollValue;
        _world.StepSeconds(1);

        Assert.False(snap.tweener!.IsActive);
        Assert.Equal(stopped, snap.ScrollValue);
        // With inertia on, the list could coast on by itself after the glide was stopped.
        Assert.False(scroll.inertia);
    }

    private ButtonGroupItem AddItem(ButtonGroup group, string text, bool selected)
    {
        // The group must be set before the world next steps, or the item would remove itself as
        // the orphan does.
        var item = Widgets.Button(_page, text).gameObject.AddComponent<ButtonGroupItem>();
        (item._buttonGroup, item._button, item.IsSelected) = (group, item.GetComponent<Button>(), selected);
        return item;
    }
}
