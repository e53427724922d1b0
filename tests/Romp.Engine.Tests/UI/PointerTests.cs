/*
 * Drives mouse and touch input through a test world and checks who receives it, in what order, and
 * what blocks it. Buttons come from NewButton, whose click listener writes the button's name to
 * _heard; the tests then compare that list, or query the EventSystem directly. xUnit builds a new
 * instance for each test case, so the world and the list start empty. Elements added later to the
 * same parent lie on top, which the overlapping buttons rely on.
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public class PointerTests : UiTest
{
    private readonly List<string> _heard = [];

    [Fact]
    public void OnlyAPressAndReleaseOnTheSameButtonClicks()
    {
        var (left, right) = (NewButton(Root, "left", -100), NewButton(Root, "right", 100));

        // The drag presses at x -100 and releases at x 100, over the other button, so neither may
        // count it as a click.
        World.Drag(left, new Vector2(200, 0));
        Assert.Empty(_heard);

        // The text is a child of the button and not clickable itself, so the click has to pass up
        // to its parent. The extra frames would show a click reported twice.
        World.Click(Add<Text>(right));
        World.Step(5);
        Assert.Equal(["right"], _heard);
    }

    [Theory]
    [InlineData("nothing", "front")]
    [InlineData("not interactable", null)]
    [InlineData("disabled", null)]
    [InlineData("locked group", null)]
    [InlineData("locked group, ignored", "front")]
    [InlineData("group that does not block", "back")]
    [InlineData("no raycast target", "back")]
    [InlineData("masked", "back")]
    [InlineData("filtered", "back")]
    [InlineData("hidden canvas", "back")]
    [InlineData("scaled to nothing", "back")]
    public void WhatStopsAClick(string obstacle, string? clicked)
    {
        NewButton(Root, "back");
        var parent = Add<CanvasGroup>(Root, x: 200);
        // The offset of -200 cancels the parent's 200, so front lies exactly over back yet wholly
        // outside its parent's own rectangle. That is why the mask row hides all of it.
        var front = NewButton(parent, "front", -200);
        parent.interactable = !obstacle.StartsWith("locked group");
        parent.blocksRaycasts = obstacle != "group that does not block";
        front.interactable = obstacle != "not interactable";
        front.enabled = obstacle != "disabled";
        front.targetGraphic!.raycastTarget = obstacle != "no raycast target";
        front.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = obstacle == "locked group, ignored";
        front.transform.localScale = obstacle == "scaled to nothing" ? Vector3.zero : Vector3.one;
        parent.gameObject.AddComponent<RectMask2D>().enabled = obstacle == "masked";
        parent.gameObject.AddComponent<Veto>().enabled = obstacle == "filtered";
        // In the other rows this nested canvas is enabled and the test gives it no
        // GraphicRaycaster, yet front must still be clickable when nothing else stops it.
        parent.gameObject.AddComponent<Canvas>().enabled = obstacle != "hidden canvas";

        World.Click(front);

        Assert.Equal(clicked, _heard.SingleOrDefault());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHighestSortingOrderIsClickedAndDrawnLast(bool nested)
    {
        // The topmost canvas is made first, so creation order cannot explain the result. When
        // nested it needs overrideSorting for its own order to count against its parent's.
        var top = NewCanvas(32767, nested ? Root : null);
        top.overrideSorting = nested;
        NewButton(top, "message box").targetGraphic!.color = Color.red;
        NewButton(NewCanvas(99), "settings").targetGraphic!.color = Color.blue;
        NewButton(Root, "menu").targetGraphic!.color = Color.green;

        // Distinct keeps the order of first appearance, so the colours read as the drawing order
        // from lowest to highest.
        Assert.Equal([Color.green, Color.blue, Color.red], PaintVertices().Select(vertex => (Color)vertex.Color).Distinct());
        World.Click(top);
        Assert.Equal(["message box"], _heard);
    }

    [Fact]
    public void ATriggerHearsAWholeGestureInOrder()
    {
        var trigger = Add<EventTrigger>(Root);
        foreach (var kind in Enum.GetValues<EventTriggerType>())
        {
            trigger.triggers.Add(new EventTrigger.Entry { eventID = kind });
            // The loop variable is new in each round, so a callback keeps the kind it was
            // registered for.
            trigger.triggers[^1].callback.AddListener(_ => _heard.Add(kind.ToString()));
        }

        // The trigger reaches 50 pixels from its middle and the drag ends at 60. The pointer
        // therefore leaves partway, which puts PointerExit between two Drags, and the release
        // outside gives no PointerClick.
        World.Drag(trigger, new Vector2(60, 0), frames: 2);

        Assert.Equal(
            "PointerEnter PointerDown InitializePotentialDrag BeginDrag Drag PointerExit Drag PointerUp EndDrag", string.Join(' ', _heard));
    }

    [Fact]
    public void AGlobalListenerRunsAfterTheHandlerEvenWhenThatThrows()
    {
        var button = NewButton(Root, "handler");
        // This runs after NewButton's own listener, so "handler" is noted before the exception.
        // The exception must end up in the log instead of escaping World.Click.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        ExecuteEvents.AddGlobalListener<IPointerClickHandler>(Listen);

        World.Click(button);
        World.Click(button);
        // Delegates made from the same local function compare equal by target and method, so this
        // matches the listener added above. The third click then adds only "handler".
        ExecuteEvents.RemoveGlobalListener<IPointerClickHandler>(Listen);
        World.Click(button);

        Assert.Equal(["handler", "global 1", "handler", "global 2", "handler"], _heard);
        World.Log.Expect(LogType.Exception, "broken listener");

        void Listen(IPointerClickHandler handler, BaseEventData data)
        {
            Assert.Same(button, handler);
            _heard.Add($"global {((PointerEventData)data).clickCount}");
        }
    }

    [Fact]
    public void EachFingerHasItsOwnPressAndOneMayLoseItsButton()
    {
        var (held, tapped) = (NewButton(Root, "held", -100), NewButton(Root, "tapped", 100));
        World.Input.Touch(0, World.ScreenPointOf(held));
        World.Input.Touch(1, World.ScreenPointOf(tapped));
        // The third finger lands at (1, 1), near the screen's corner and away from both buttons,
        // as the case of a touch over nothing.
        World.Input.Touch(2, Vector2.one);
        World.Input.Lift(1);
        World.FinishInput();

        Assert.True(held.isPressed && !tapped.isPressed && !tapped.isHovered);
        Assert.True(EventSystem.current.IsPointerOverGameObject(0) && !EventSystem.current.IsPointerOverGameObject(2));

        // Finger 0 is still down when its button disappears. Lifting it afterwards must neither
        // click nor fail.
        EngineObject.Destroy(held.gameObject);
        World.Step();
        World.Input.Lift(0);
        World.Step(2);
        Assert.Equal(["tapped"], _heard);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void APopUpThatOneFingerClosesTakesNoAnswerFromAnother()
    {
        var popUp = NewCanvas(1);
        Button[] answers = [NewButton(popUp, "buy", -100), NewButton(popUp, "cancel", 100)];
        foreach (var (finger, button) in answers.Index())
        {
            button.onClick.AddListener(() => EngineObject.Destroy(popUp.gameObject));
            World.Input.Touch(finger, World.ScreenPointOf(button));
        }
        World.Step();

        // Both lifts fall in one frame. The first click destroys the pop-up, so the second button
        // must stay silent although it was properly pressed.
        World.Input.Lift(0);
        World.Input.Lift(1);
        World.Step();

        Assert.Equal(["buy"], _heard);
    }

    [Fact]
    public void WithoutAMouseNothingIsUnderIt()
    {
        // The page is larger than the screen, so it also covers (0, 0). A missing mouse mistaken
        // for one at the origin would show up as hovering.
        var page = Add<Button>(Root, width: 2000, height: 2000);
        World.Step();
        Assert.False(page.isHovered || EventSystem.current.IsPointerOverGameObject());

        World.Input.MoveMouse(Vector2.zero);
        World.Step();
        Assert.True(page.isHovered && EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void HitsInTheWorldComeAfterOverlaysAndNearestFirst()
    {
        var camera = Camera.CreateMain(new Vector3(3, 0, -10), new Vector3(3, 0, 0));
        camera.gameObject.AddComponent<PhysicsRaycaster>();
        var backdrop = NewCanvas(0);
        (backdrop.renderMode, backdrop.worldCamera, backdrop.planeDistance) = (RenderMode.ScreenSpaceCamera, camera, 50);
        // This button spans 540 to 640 right of the middle, so the ray through the centre misses
        // it. It serves to check that a canvas unit is a pixel even with the camera moved: 640 +
        // 590 = 1230.
        var backdropCorner = NewButton(backdrop, "backdrop corner", 590);
        NewButton(backdrop, "backdrop");
        var sign = NewCanvas(0);
        sign.renderMode = RenderMode.WorldSpace;
        sign.transform.SetPositionAndRotation(new Vector3(3, 0, 5), Quaternion.Euler(0, 40, 0));
        sign.transform.localScale = Vector3.one / 100;
        NewButton(sign, "sign");
        // Camera, sign and crate share x = 3, so the centre ray meets them in turn: the crate's
        // face 9.5 away, the sign at 15 and the backdrop at 50. They are created in a different
        // order from that.
        new GameObject("crate").AddComponent<BoxCollider>().transform.position = new Vector3(3, 0, 0);
        NewButton(Root, "overlay");
        World.Step();

        List<RaycastResult> hits = [];
        EventSystem.current.RaycastAll(new PointerEventData { position = new Vector2(640, 360) }, hits);

        Assert.Equal(["overlay", "crate", "sign", "backdrop"], hits.Select(hit => hit.gameObject!.name));
        Near.Equal(new Vector2(1230, 360), World.ScreenPointOf(backdropCorner), 0.1f);
    }

    private Button NewButton(Component parent, string name, float x = 0)
    {
        var button = Add<Button>(parent, x);
        button.name = name;
        // Added at creation, so the name is noted before any listener that a test attaches later.
        button.onClick.AddListener(() => _heard.Add(name));
        return button;
    }

    /// <summary>
    /// Rejects every point while enabled. Being a Behaviour lets a test switch it off without
    /// removing it.
    /// </summary>
    private sealed class Veto : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }
}
