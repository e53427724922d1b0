/*
 * Drives a speaker's chat bubble through a stepped test world and reads back its text, width,
 * scale and active state. Most tests get their speaker from Speaker, which sets up a camera at the
 * origin and an indicator canvas before adding the bubble component, then call ShowMessage and
 * step the world, because showing, growing and timing out happen over frames. Two kinds of hiding
 * are kept apart: a distant or blocked bubble stays active at scale 0, while one that has timed
 * out or lies behind the camera is deactivated.
 */
using Hud.Indicators;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class ChatBubbleTests
{
    /// <summary>
    /// The size tag goes in front of the whole message, not next to the emoji, and has no closing
    /// tag. Text without a sprite tag comes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("hi<sprite=3>", "<size=30>hi<sprite=3>")]
    [InlineData("hi there", "hi there")]
    public void InlineEmojisGetTheirSize(string message, string shown)
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        bubble.ShowMessage(message);
        Assert.Equal(shown, bubble.UiInstance.Text);
    }

    [Fact]
    public void TagsAreShownAsTypedExceptEmojis()
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        // One message mixes both kinds of tag: the sprite tag must survive as markup, while the
        // colour tag must no longer appear in its raw form.
        bubble.ShowMessage("<color=red>x<sprite=1>");
        Assert.StartsWith("<size=30>", bubble.UiInstance.Text);
        Assert.DoesNotContain("<color=red>", bubble.UiInstance.Text);
        Assert.Contains("<sprite=1>", bubble.UiInstance.Text);
    }

    [Fact]
    public void ASecondMessageKeepsTheBubbleUpForTheWholeDelay()
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        bubble.ShowMessage("one");
        world.StepSeconds(3);
        bubble.ShowMessage("two");

        // This is 3.9 s after the second message but 6.9 s after the first, so a timer left over
        // from the first would already have closed the bubble.
        world.StepSeconds(3.9f);
        Assert.True(bubble.IsEnabled);
        Assert.Equal(Vector3.one, bubble.UiInstance.Transform.localScale);
        Assert.True(bubble.UiInstance.gameObject.activeSelf);

        // At 4.4 s after the second message the delay is over, which places its end between 3.9
        // and 4.4 s.
        world.StepSeconds(0.5f);
        Assert.False(bubble.IsEnabled);
        Assert.False(bubble.UiInstance.gameObject.activeSelf);
    }

    [Fact]
    public void AFarSpeakerGetsAShrunkBubbleThatGrowsWhenTheyComeNear()
    {
        using var world = new TestWorld();
        // 51 units is just past the range at which a bubble shows, and the 49.9 used below is just
        // inside it, so the limit is bracketed near 50.
        var bubble = Speaker(world, 51);
        bubble.ShowMessage("far");
        world.Step();
        Assert.Equal(Vector3.zero, bubble.UiInstance.Transform.localScale);
        Assert.True(bubble.UiInstance.gameObject.activeSelf, "a hidden bubble stays active at scale 0");

        bubble.transform.position = new Vector3(0, 0.5f, 49.9f);
        // Growth is gradual: past half size after 0.34 s, and full size is only checked after
        // another 0.5 s. Both waits together stay well inside the message delay.
        world.StepSeconds(0.34f);
        Assert.True(bubble.UiInstance.Transform.localScale.x > 0.5f, "it grows within 0.3 s of coming near");
        world.StepSeconds(0.5f);
        Assert.Equal(1, bubble.UiInstance.Transform.localScale.x, 3);
    }

    /// <summary>
    /// A room's camera carries a small trigger that feels water and other effect zones, and rooms are full of trigger zones:
    /// neither is a wall, and a bubble behind them is shown.
    /// </summary>
    [Theory]
    [InlineData("the camera's own effect-zone sensor")]
    [InlineData("a trigger zone between speaker and camera")]
    public void TriggersOnTheLineToTheCameraLeaveTheBubbleShown(string what)
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        // The first case puts the trigger on the camera itself, where the sight line begins; the
        // other puts a box 2 deep and centred at z 5, halfway to the speaker at z 10.
        if (what.StartsWith("the camera", StringComparison.Ordinal))
            CameraTriggerZoneBehaviour.AddTo(Camera.main!);
        else
            new GameObject("Zone") { transform = { position = new Vector3(0, 0.5f, 5) } }.AddComponent<BoxCollider>(zone =>
                (zone.isTrigger, zone.size) = (true, new Vector3(4, 4, 2)));
        world.Step();
        bubble.ShowMessage("over here");
        world.StepSeconds(1);
        Assert.True(bubble.UiInstance.gameObject.activeSelf, $"{what}: the bubble is off.");
        Assert.Equal(1, bubble.UiInstance.Transform.localScale.x, 3);
    }

    [Fact]
    public void AWallHidesTheBubbleAndLeavingTheScreenDeactivatesIt()
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        // The wall covers x and y from -2 to 2 around z 5. The line from the camera at the origin
        // to the speaker at (0, 0.5, 10) passes z 5 at y 0.25, so it is blocked.
        var wall = Primitives.Create(PrimitiveType.Cube, Color.white, position: new Vector3(0, 0, 5), scale: new Vector3(4, 4, 0.5f));
        wall.AddMatchingCollider();
        world.Step();
        bubble.ShowMessage("behind");
        world.Step();
        Assert.Equal(Vector3.zero, bubble.UiInstance.Transform.localScale);

        bubble.transform.position = new Vector3(0, 0.5f, -3);
        world.Step();
        Assert.False(bubble.UiInstance.gameObject.activeSelf, "behind the camera it is off");
        // From here the line to the camera passes z 5 at x 3, outside the wall's edge at x 2, so
        // the bubble can grow back without the wall being removed.
        bubble.transform.position = new Vector3(6, 0.5f, 10);
        world.StepSeconds(0.8f);
        Assert.True(bubble.UiInstance.gameObject.activeSelf, "back on screen before the delay ends");
        Assert.Equal(1, bubble.UiInstance.Transform.localScale.x, 3);
    }

    [Fact]
    public void ALongLineIsTwoHundredWideAndAShortOneItsOwnWidth()
    {
        using var world = new TestWorld();
        var bubble = Speaker(world, 10);
        // Eight repeats make 128 characters, far more than fits in 200 units, so the width stops
        // at that cap.
        bubble.ShowMessage(string.Concat(Enumerable.Repeat("words and words ", 8)));
        Assert.Equal(200, bubble.UiInstance.TextWidth);
        bubble.ShowMessage("hi");
        Assert.InRange(bubble.UiInstance.TextWidth, 1, 199);
        // Below the cap the width is the text's own preferred width, so the second message also
        // shows that the 200 of the long one is not kept.
        Assert.Equal(bubble.UiInstance._text!.preferredWidth, bubble.UiInstance.TextWidth);
    }

    [Fact]
    public void ASpeakerWhoCameBeforeTheIndicatorCanvasStillShowsItsBubbleOnIt()
    {
        using var world = new TestWorld();
        LifeCycleEvents.AutoInitialize();
        var speaker = new GameObject("Speaker");
        speaker.transform.position = new Vector3(0, 0.5f, 10);
        var bubble = speaker.AddComponent<CharacterMessageIndicator>();
        // This step runs the speaker while no canvas exists, so its bubble has to find the canvas
        // that is created afterwards.
        world.Step();
        var system = IndicatorCanvas.Create(Camera.CreateMain(Vector3.zero, Vector3.forward));
        world.Step();

        bubble.ShowMessage("hello");
        world.StepSeconds(1);

        Assert.True(bubble.UiInstance.transform.IsChildOf(system.ItemsContainer!), "the bubble is on the indicator canvas");
        Assert.True(bubble.UiInstance.gameObject.activeInHierarchy);
        Assert.Equal(1, bubble.UiInstance.Transform.localScale.x, 3);
    }

    /// <summary>A speaker straight ahead of the camera at the origin, with an indicator canvas.</summary>
    private static CharacterMessageIndicator Speaker(TestWorld world, float distance)
    {
        // The canvas comes before the speaker here, and the closing step gives the new component a
        // frame to set itself up before a test sends a message.
        IndicatorCanvas.Create(Camera.CreateMain(Vector3.zero, Vector3.forward));
        LifeCycleEvents.AutoInitialize();
        var speaker = new GameObject("Speaker");
        speaker.transform.position = new Vector3(0, 0.5f, distance);
        var bubble = speaker.AddComponent<CharacterMessageIndicator>();
        world.Step();
        return bubble;
    }
}
