/*
 * Checks helpers for the user interface: waiting for pointer events, freezing layouts, 3D
 * scrolling, fitting images, raycast priority and turning a preview by dragging. The constructor
 * builds a canvas with a raycaster in a fresh TestWorld, and the tests place elements on it with
 * Add and List. They then click, drag or scroll through the world and step it so that the event
 * system and layout can react. Assertions read the resulting sizes, angles or hit lists.
 */
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Utility;

public sealed class UiHelperTests : IDisposable
{
    private const int PriorityLayer = 9;

    /// <summary>
    /// Elements added without an offset lie here, so a click at this point reaches them.
    /// </summary>
    private static readonly Vector2 Centre = new(Screen.DefaultWidth / 2, Screen.DefaultHeight / 2);

    private readonly TestWorld _world = new();
    private readonly Transform _canvas = RectTransform.Create("canvas");

    public UiHelperTests()
    {
        _canvas.gameObject.AddComponent<Canvas>();
        _canvas.gameObject.AddComponent<FilteredGraphicRaycaster>();
        // Gives the canvas and raycaster their first frame before a test uses them.
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AGlobalWaitEndsWithTheLastEventItDoesNotIgnoreAndStopsListening()
    {
        Button[] buttons = [.. new[] { -200, 0, 200 }.Select(x => Add<Image>($"{x}", x: x).gameObject.AddComponent<Button>())];
        int asked = 0;
        // Counts how often the filter is asked. The comparison is true every time and merely lets
        // the increment sit in the expression.
        Func<IEventSystemHandler, BaseEventData, bool> ignoreThird = (handler, _) => ++asked > 0 && ReferenceEquals(handler, buttons[2]);
        var wait = UiHandlers.WaitGlobalEvent<IPointerClickHandler>(ignoreThird);

        _world.Click(buttons[2]);
        _world.Step();
        Assert.False(wait.IsCompleted);

        // All three events arrive without a step in between, before the wait can resume. The third
        // is ignored, so the second, the last that counts, is the result.
        foreach (var button in buttons)
            ExecuteEvents.Execute<IPointerClickHandler>(button.gameObject, new PointerEventData());
        Assert.Same(buttons[1], _world.Await(wait).Handler);
        // Hits the middle button again. The count stays at 4, one for the ignored click and three
        // from the loop, so the filter is no longer attached.
        _world.Click(Centre);
        Assert.Equal(4, asked);
    }

    [Fact]
    public void ACancelledWaitStopsListeningAndAnUnknownKindIsRefused()
    {
        Add<Image>("button").gameObject.AddComponent<Button>();
        using var cancellation = new CancellationTokenSource();
        // The filter throws if it is called, so the click after the cancellation shows that the
        // listener is gone.
        var wait = UiHandlers.WaitGlobalEvent<IPointerDownHandler>((_, _) => throw new InvalidOperationException(), cancellation.Token);
        cancellation.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => _world.Await(wait));
        _world.Click(Centre);

        // The base interface stands for no particular event, so there is nothing to listen to.
        var error = Assert.Throws<ArgumentException>(() => UiHandlers.AddListener<IEventSystemHandler>((_, _) => { }));
        Assert.StartsWith("Could not find field of type ", error.Message);
    }

    [Fact]
    public void ALayoutIsWorkedOutOnceAndThenFrozen()
    {
        var list = List(_canvas, rows: 2);
        UiUtils.UpdateAndDisableLayoutComponentsThisFrame(list.gameObject);
        _world.Step();
        // Two rows take 200. The third must not change that, since the layout components have been
        // disabled.
        Add<Image>("row", list);
        _world.Step();
        Assert.Equal(200, list.rect.height);

        // With the parents rebuilt, the new height is there at once, without a step, even though
        // the components were frozen before.
        UiUtils.UpdateAndDisableLayoutComponentsThisFrame(list.gameObject, rebuildLayoutParents: true);
        Assert.Equal(300, list.rect.height);
    }

    [Fact]
    public void A3DScrollViewFollowsARequestAndTheWheelButNotADrag()
    {
        var view = Add<Image>("view").gameObject.AddComponent<ScrollRect3D>();
        view.content = List(view.transform, rows: 5);
        // Takes effect in the following frame, hence the step before the position is read.
        UiUtils.VerticalScrollNextFrame(view, 1);
        _world.Step();
        Assert.Equal(1, view.verticalNormalizedPosition, 0.001f);

        _world.Drag(view, Vector2.up * 40);
        Assert.Equal(1, view.verticalNormalizedPosition, 0.001f);

        // Scrolling down lowers the normalized position from 1, the top.
        _world.Input.Scroll(-1);
        _world.Step();
        Assert.True(view.verticalNormalizedPosition < 0.9f);
    }

    /// <summary>
    /// The box is 200 by 100. Padding of 0.1 leaves a width of 180, and the 4 to 1 texture makes
    /// the height 45. At 270 degrees the sides of the box swap, so the width is limited to 100 and
    /// the height is 25. Without a texture the size is zero.
    /// </summary>
    [Theory]
    [InlineData(400, 100, 0.1f, 0, 180, 45)]
    [InlineData(50, 100, 0, 0, 50, 100)]
    [InlineData(400, 100, 0, 270, 100, 25)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void AnImageTakesItsTexturesShape(int textureWidth, int textureHeight, float padding, int angle, int width, int height)
    {
        var image = Add<RawImage>("picture");
        image.rectTransform.sizeDelta = new Vector2(200, 100);
        image.SetRotation(angle);
        image.texture = textureWidth > 0 ? new Texture2D(textureWidth, textureHeight) : null;

        Near.Equal(new Vector2(width, height), image.SizeToParent(padding));
    }

    /// <summary>
    /// On the priority layer the prize is the sole hit, although something lies in front of it. On
    /// the default layer both are hit, nearest first.
    /// </summary>
    [Theory]
    [InlineData(PriorityLayer, "prize", "prize")]
    [InlineData(LayerMask.DefaultLayer, "pane, prize", "touch surface, prize")]
    public void PrioritizersGiveWayToAnObjectOnAPriorityLayer(int prizeLayer, string behindPane, string behindSurface)
    {
        // The colliders are hit through this camera's raycaster, and the canvas elements through
        // the canvas's own.
        Camera.CreateMain(Vector3.zero, Vector3.forward).gameObject.AddComponent<FilteredPhysicsRaycaster>();
        var (pane, prize) = (Solid("pane", z: 3), Solid("prize", z: 6));
        prize.layer = prizeLayer;
        pane.AddComponent<RaycasterPrioritizer>().PriorityLayers = 1 << PriorityLayer;
        Assert.Equal(behindPane, Hits());

        // Removed at once so that the second half tests the interface element alone in front of
        // the prize.
        EngineObject.DestroyImmediate(pane);
        Add<Image>("touch surface").gameObject.AddComponent<RaycasterPrioritizer>().PriorityLayers = 1 << PriorityLayer;
        Assert.Equal(behindSurface, Hits());

        static GameObject Solid(string name, float z)
        {
            var solid = new GameObject(name).AddComponent<BoxCollider>().gameObject;
            solid.SetZPosition(z);
            return solid;
        }

        // Names the hits at the screen centre in the order the event system returns them.
        static string Hits()
        {
            List<RaycastResult> hits = [];
            EventSystem.current.RaycastAll(new PointerEventData { position = Centre }, hits);
            return string.Join(", ", hits.Select(hit => hit.gameObject!.name));
        }
    }

    [Fact]
    public void ADragTurnsAPreviewWhichCoastsToAStopAndIgnoresDragsWhenToldTo()
    {
        LifeCycleEvents.AutoInitialize();
        var model = new GameObject("model").transform;
        var surface = Add<Image>("surface");
        using var rotator = new HorizontalObjectRotator(surface.gameObject, model);

        // A fortieth of the screen aims at 50 degrees, which the smoothing spreads over the following frames.
        _world.Drag(surface, Vector2.right * (Screen.width / 40f), frames: 1);
        // Stops new drags from counting but not the turn already under way, which still has to
        // reach its aim.
        rotator.ShouldSpin = false;
        // Euler angles run from 0 to 360, so DeltaAngle turns 310 into -50. Right after the drag,
        // the model is only part of the way there.
        Assert.InRange(Mathf.DeltaAngle(0, model.eulerAngles.y), -45, -10);

        _world.Drag(surface, Vector2.left * 80);
        // After a second the model rests at the first drag's aim of -50, so the drag to the left
        // added nothing.
        _world.StepSeconds(1);
        Assert.Equal(-50, Mathf.DeltaAngle(0, model.eulerAngles.y), 0.5f);
    }

    /// <summary>
    /// Without a parent the element goes on the canvas; x shifts it sideways from its anchor so
    /// that several do not overlap.
    /// </summary>
    private T Add<T>(string name, Transform? parent = null, float x = 0) where T : Component, new()
    {
        var rect = RectTransform.Create(name, parent ?? _canvas);
        rect.anchoredPosition = Vector2.right * x;
        return rect.gameObject.AddComponent<T>();
    }

    private RectTransform List(Transform parent, int rows)
    {
        var list = Add<VerticalLayoutGroup>("list", parent).rectTransform;
        // Makes the list as high as its rows need, so its height tells whether the layout was
        // worked out again.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int row = 0; row < rows; row++)
            Add<Image>("row", list);
        return list;
    }
}
