/*
 * Menu and map backdrops are tested in a small world: scrolling images that wrap around, a graphic
 * tinted from a gradient, and a camera and canvas built behind a menu. Scrolling is checked with
 * hand-chosen frame times, tinting by changing the value it follows, and the backdrop by switching
 * its component on and off.
 */
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Backdrops;

public sealed class BackdropTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Speed 4 for 0.25 seconds moves the cloud by 1. From 199.5 it reaches 200.5, past the edge,
    /// and restarts at -200; from 199 it lands exactly on 200 and stays there.
    /// </summary>
    [Theory]
    [InlineData(199.5f, -200)]
    [InlineData(199, 200)]
    [InlineData(0, 1)]
    public void ACloudPastItsRightEdgeStartsAgainAtItsLeft(float start, float expected)
    {
        var cloud = Widgets.Group(Widgets.Screen("Sky"), "Cloud");
        cloud.anchoredPosition = new Vector2(start, 7);
        cloud.gameObject.AddComponent<CloudMove>(made => made.HorizontalSpeed = 4);
        // A first step of no duration gets the component running without moving it, so the
        // distance comes from the next step alone.
        _world.Step(1, deltaTime: 0);

        _world.Step(1, deltaTime: 0.25f);

        Assert.Equal(new Vector2(expected, 7), cloud.anchoredPosition);
    }

    /// <summary>
    /// The same wrap on the vertical axis: 199.5 + 1 passes 200, so y restarts at -200.
    /// </summary>
    [Fact]
    public void TheMapBackgroundWrapsUpwardsKeepingItsX()
    {
        var map = Widgets.Group(Widgets.Screen("Map"), "Map");
        map.anchoredPosition = new Vector2(3, 199.5f);
        map.gameObject.AddComponent<RandomMapCanvasBackground>(made => made.speed = 4);
        _world.Step(1, deltaTime: 0);

        _world.Step(1, deltaTime: 0.25f);

        Assert.Equal(new Vector2(3, -200), map.anchoredPosition);
    }

    /// <summary>
    /// From black to red, the red channel equals the position on the gradient, so 1.5 must read as
    /// 1 and -0.2 as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void AGraphicIsTintedByTheValueClampedToItsRange(float value, float expectedRed)
    {
        var level = DataAsset.Create<ScriptableFloatValue>();
        var image = Widgets.Panel(Widgets.Screen("Meter"));
        image.gameObject.AddComponent<ColorizeGraphicFromGradient>(made =>
            (made.ValueGradient, made._targetGraphic, made._value) = (Gradient.Of(Color.black, Color.red), image, level));

        // Set after the component was added and read without a step, so the tint has to follow the
        // change at once.
        level.Value = value;

        Assert.Equal(expectedRed, image.color.r, 3);
    }

    [Fact]
    public void WithoutAValueTheTintWarnsAndChangesNothing()
    {
        var image = Widgets.Panel(Widgets.Screen("Meter"), Color.blue);
        image.gameObject.AddComponent<ColorizeGraphicFromGradient>(made => made._targetGraphic = image);

        _world.Log.Expect(LogType.Warning, "Please assign _value!");
        Assert.Equal(Color.blue, image.color);
    }

    [Fact]
    public void ABackdropIsBuiltOnlyWhenAskedAndGoesWithItsComponent()
    {
        var host = new GameObject("Menu").AddComponent<BlurBackground>(made =>
            made.bgCanvasPrefab = Template.Create(() => Widgets.Screen("Backdrop")));
        Assert.Null(host.BackdropCamera);

        host.Blur();
        var (camera, canvas) = (host.BackdropCamera!, host.BackdropCanvas!);
        Assert.Equal((new Vector3(0, -50, 0), 10f, 30f), (camera.transform.position, camera.depth, camera.fieldOfView));
        Assert.True(camera.enabled && camera.GetComponent<PhysicsRaycaster>() != null);
        Assert.Same(camera, canvas.worldCamera);

        host.enabled = false;
        // Removal of the camera and canvas is complete only after a step.
        _world.Step();
        Assert.True(camera == null && canvas == null);
    }

    [Fact]
    public void ABackdropSetToBuildOnEnableIsBuiltEachTimeItIsEnabled()
    {
        var host = new GameObject("Menu").AddComponent<BlurBackground>(made => made.blurOnEnable = true);
        Assert.NotNull(host.BackdropCamera);
        host.enabled = false;
        host.enabled = true;
        _world.Step();

        // Switching off and on builds a second camera, so finding just one shows that the first
        // was removed and not left behind.
        Assert.Single(EngineObject.FindObjectsOfType<Camera>());
    }
}
