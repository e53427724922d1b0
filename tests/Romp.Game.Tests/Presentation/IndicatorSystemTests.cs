/*
 * Checks the screen geometry of the indicator system and how it keeps its systems and items. The
 * geometry tests call static methods on a 1280 by 720 screen or project points straight ahead of
 * the camera. The others build one or two canvases with Build and use Probe items, which count
 * their updates, to follow adding, removing and updating. The systems are kept in a static list,
 * so which one a call reaches depends on the order of creation.
 */
using Hud.Indicators;
using Romp.Engine.UI;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class IndicatorSystemTests
{
    /// <summary>
    /// The edges themselves are outside: x 0 and x 1280 fail while 1 passes. Depth must be above 0,
    /// so a point level with the camera fails as well.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 5, false)]
    [InlineData(1, 300, 5, true)]
    [InlineData(640, 0, 5, false)]
    [InlineData(640, 719.9f, 5, true)]
    [InlineData(1280, 300, 5, false)]
    [InlineData(640, 300, 0, false)]
    [InlineData(640, 300, -5, false)]
    public void OnlyPointsStrictlyInsideTheScreenAndInFrontCount(float x, float y, float depth, bool onScreen) =>
        Assert.Equal(onScreen, IndicatorSystem.IsOnScreen(new Vector3(x, y, depth), 1280, 720));

    [Theory]
    [InlineData(250, true)]
    [InlineData(250.01f, false)]
    public void PointsAreCulledBeyondTwoHundredAndFiftyUnits(float distance, bool shown)
    {
        using var world = new TestWorld();
        var system = Build();
        Assert.Equal(shown, system.CalculateScreenPosition(new Vector3(0, 0, distance), out var point));
        // A culled point must come out as zero. In the shown case this line compares zero with
        // itself and the check below does the work.
        Assert.Equal(Vector2.zero, shown ? Vector2.zero : point);
        if (shown)
            Assert.True(point.magnitude < 1, $"straight ahead lands at the centre, not {point}");
    }

    [Fact]
    public void APointRightOfCentreGoesToTheRightEdgeAtMinusNinety()
    {
        // The point is level with the centre (640, 360) and 260 to its right, so it is pushed
        // straight out to x 1280. The position is passed by reference and overwritten with the
        // edge point.
        var position = new Vector3(900, 360, 1);
        float angle = IndicatorSystem.GetOffScreenData(ref position, 1280, 720);
        Assert.Equal(-90, angle, 3);
        Assert.Equal(1280, position.x, 2);
        Assert.Equal(360, position.y, 2);

        // Behind the camera the same point is mirrored, so the arrow points left.
        var behind = new Vector3(900, 360, -1);
        Assert.Equal(90, IndicatorSystem.GetOffScreenData(ref behind, 1280, 720), 3);
        Assert.Equal(0, behind.x, 2);
    }

    [Fact]
    public void ItemsJoinTheFirstSystemWhileShowAndHideActOnTheLast()
    {
        using var world = new TestWorld();
        var first = Build();
        var second = Build();
        Assert.True(IndicatorSystem.FindSystem(out var found));
        Assert.Same(first, found);
        // Without a filter the first system is returned; with one that accepts both, the search
        // gives the newest.
        Assert.True(IndicatorSystem.FindSystem(out var newest, _ => true));
        Assert.Same(second, newest);

        IndicatorSystem.HideIndicators();
        Assert.False(second.ItemsContainer!.gameObject.activeSelf);
        Assert.True(first.ItemsContainer!.gameObject.activeSelf);
        IndicatorSystem.ShowIndicators();
        Assert.True(second.ItemsContainer.gameObject.activeSelf);

        EngineObject.DestroyImmediate(second.gameObject);
        // The static instance still refers to the destroyed system, so hiding does not fall back
        // to the first one, although the list has already dropped the second.
        Assert.Same(second, IndicatorSystem.instance);
        IndicatorSystem.HideIndicators();
        Assert.True(first.ItemsContainer.gameObject.activeSelf);
        Assert.Equal([first], IndicatorSystem.IndicatorSystems);
    }

    [Fact]
    public void ItemsAreParentedListedInOrderAndAlwaysReportedRemoved()
    {
        using var world = new TestWorld();
        var system = Build();
        var events = new List<string>();
        system.ItemAdded += item => events.Add($"added {((Probe)item).Name}");
        system.ItemRemoved += item => events.Add($"removed {((Probe)item).Name}");
        var a = new Probe("a");
        var b = new Probe("b");

        system.AddItem(a);
        system.AddItem(b);
        // Adding the same item again is allowed and reported again, and it is then updated twice
        // per pass.
        system.AddItem(a);
        // Removal is reported even for an item that was never added.
        system.RemoveItem(new Probe("stranger"));
        system.DoLateUpdate();
        system.RemoveItem(a);
        system.DoLateUpdate();

        Assert.Same(system.ItemsContainer, a.UiInstance.Transform.parent);
        Assert.Equal(["added a", "added b", "added a", "removed stranger", "removed a"], events);
        // The first pass updates a twice and b once. Removing a takes away one of its two entries,
        // so the second pass updates each once: 3 and 2.
        Assert.Equal((3, 2), (a.Updates, b.Updates));
        Assert.Equal("item", Assert.Throws<ArgumentNullException>(() => system.AddItem(null!)).ParamName);
        Assert.Equal("item", Assert.Throws<ArgumentNullException>(() => system.RemoveItem(null!)).ParamName);
    }

    /// <summary>
    /// Reuses the main camera when there is one, so two systems built in a test share it.
    /// </summary>
    private static IndicatorSystem Build() => IndicatorCanvas.Create(Camera.main ?? Camera.CreateMain(Vector3.zero, Vector3.forward));

    private sealed class Probe(string name) : IIndicatorItem<ExampleIndicatorUi>
    {
        public string Name => name;

        public int Updates { get; private set; }

        public ExampleIndicatorUi UiInstance { get; } = RectTransform.Create(name).gameObject.AddComponent<ExampleIndicatorUi>();

        public void UpdateItem(IndicatorSystem indicatorSystem) => Updates++;
    }
}
