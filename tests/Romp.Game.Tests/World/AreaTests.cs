/*
 * Puts balls and a player character into trigger areas and checks what the areas spawn, play, show
 * and do to gravity. The constructor starts the sound manager and lays a floor, and each test then
 * builds one area, places bodies in it and steps the world so that triggers and delays can run.
 * Leaving is done by setting a far position, not by moving there. Spawned effects are recognised
 * by name and the inside sound by the number playing.
 */
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using static Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.WorldProps;

public sealed class AreaTests : IDisposable
{
    private const SoundType InsideSound = SoundType.Water_Under;

    private readonly TestWorld _world = new();
    /// <summary>
    /// The templates keep their plain names, so the tests count names that go on with a bracket,
    /// such as "Splash(", to find spawned copies only.
    /// </summary>
    private readonly GameObject _splash = Template.Create(() => new GameObject("Splash"));
    private readonly GameObject _ripple = Template.Create(() => new GameObject("Ripple"));
    private readonly GameObject _bubbles = Template.Create(() => new GameObject("Bubbles"));

    public AreaTests()
    {
        _world.StartManagers<SoundManager>();
        Floor();
    }

    public void Dispose() => _world.Dispose();

    private AreaEffect Pond(bool withExit = true, float minSpeed = 0)
    {
        var pond = new GameObject("Pond") { transform = { position = new Vector3(0, 0, 0) } };
        Trigger(pond, new Vector3(4, 2, 4));
        // With withExit false the exit effect is null, which lets a test check that leaving still
        // cleans up. A minSpeed of 0 lets a resting ball splash.
        return pond.AddComponent<AreaEffect>(area =>
        {
            (area.enterSpawn, area.exitSpawn, area.attachedSpawn) = (_splash, withExit ? _ripple : null, _bubbles);
            (area.soundType, area.minVelocityToSpawn) = (InsideSound, minSpeed);
        });
    }

    private static Rigidbody Ball(Vector3 position, Vector3 velocity = default)
    {
        var ball = new GameObject("Ball") { transform = { position = position } };
        ball.AddComponent<SphereCollider>(sphere => sphere.radius = 0.3f);
        // Gravity is off so that a ball stays where the test puts it, and with the default
        // velocity it is at rest.
        return ball.AddComponent<Rigidbody>(body => (body.useGravity, body.velocity) = (false, velocity));
    }

    private static int Count(string name) => EngineObject.FindObjectsOfType<Transform>().Count(found => found.name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void TheEntryEffectComesAtTheClosestPointAfterTheDelayAndInAndOutGivesOnlyTheExit()
    {
        var pond = Pond();
        _world.Step();
        var ball = Ball(new Vector3(1, 0, 0));
        // Nothing may show after 0.3 seconds and the splash must be there after 0.6, so the entry
        // delay has to end between the two.
        _world.StepSeconds(0.3f);
        Assert.Equal(0, Count("Splash("));
        _world.StepSeconds(0.3f);
        var splash = EngineObject.FindObjectsOfType<Transform>().Single(found => found.name.StartsWith("Splash(", StringComparison.Ordinal));
        // The ball's surface point nearest the pond's centre: for a radius of 0.3 at x = 1 that is
        // x = 0.7.
        Near.Equal(ball.GetComponent<Collider>()!.ClosestPoint(pond.transform.position), splash.position);
        Assert.Equal(1, Playing(InsideSound));

        var quick = Ball(new Vector3(-1, 0, 0));
        _world.Step(2);
        // The ball leaves two steps after entering, before its delay is over. The splash count
        // stays at the first ball's 1, and only the exit effect is added.
        quick.transform.position = new Vector3(30, 0, 0);
        _world.StepSeconds(0.7f);
        Assert.Equal(1, Count("Splash("));
        Assert.Equal(1, Count("Ripple("));
    }

    [Fact]
    public void TwoBodiesWithinTheDelayBothSplash()
    {
        Pond();
        _world.Step();
        Ball(new Vector3(1, 0, 0));
        _world.StepSeconds(0.2f);
        // Enters while the first ball's splash is still pending; a single shared delay would lose
        // one of the two.
        Ball(new Vector3(-1, 0, 0));
        _world.StepSeconds(0.7f);
        Assert.Equal(2, Count("Splash("));
        Assert.Equal(2, Count("Bubbles("));
    }

    [Fact]
    public void ASlowBodyGetsNoSplashButItsBubblesAndSoundWhichStopWhenItLeavesAlsoWithoutAnExitEffect()
    {
        // The ball rests, so it is below the minimum speed of 1. That holds back only the splash,
        // not the attached effect or the sound.
        Pond(withExit: false, minSpeed: 1);
        _world.Step();
        var ball = Ball(new Vector3(1, 0, 0));
        _world.StepSeconds(0.7f);
        Assert.Equal(0, Count("Splash("));
        Assert.Equal(1, Count("Bubbles("));
        Assert.Equal(1, Playing(InsideSound));

        ball.transform.position = new Vector3(30, 0, 0);
        _world.Step(3);
        Assert.Equal(0, Count("Bubbles("));
        Assert.Equal(0, Playing(InsideSound));
    }

    [Fact]
    public void AHideShowAreaSwitchesBackOnlyWhenBothCountedCollidersHaveLeft()
    {
        var roof = new GameObject("Roof");
        var inside = new GameObject("Inside");
        var area = new GameObject("House");
        Trigger(area, new Vector3(4, 4, 4));
        // onlyMyNetworkBehaviours is off because the balls are plain bodies without any network
        // component. Starting with the Exit trigger puts the area in its empty state, with inside
        // hidden.
        area.AddComponent<AreaHideShow>(made =>
            (made.onlyMyNetworkBehaviours, made.enterGameObjects, made.exitGameObjects, made.triggerAtStart) = (false, [inside], [roof], AreaHideShow.TriggerType.Exit));
        _world.Step();
        Assert.False(inside.activeSelf);

        var first = Ball(Vector3.zero);
        var second = Ball(new Vector3(1, 0, 0));
        _world.Step(2);
        Assert.True(inside.activeSelf);
        Assert.False(roof.activeSelf);
        // One ball is still within, so the area must not switch back until the second has left
        // too.
        first.transform.position = new Vector3(30, 0, 0);
        _world.Step(2);
        Assert.False(roof.activeSelf);
        second.transform.position = new Vector3(-30, 0, 0);
        _world.Step(2);
        Assert.True(roof.activeSelf);
        Assert.False(inside.activeSelf);
    }

    [Fact]
    public void AFanLiftsTheLocalPlayerAndGivesItsGravityBackOnLeaving()
    {
        var character = Character(new Vector3(10, 0, 0));
        var fan = new GameObject("Fan") { transform = { position = new Vector3(0, 4, 0) } };
        Trigger(fan, new Vector3(3, 8, 3));
        fan.AddComponent<FanArea>(made => (made.changeGravity, made.gravity, made.velocityMultiplier) = (true, new Vector3(0, -5, 0), 3));
        // Read while the character is still outside, so that the last assert compares with the
        // gravity it had before the fan changed it.
        var gravity = character.Gravity;
        _world.Step(5);

        character.SetPosition(new Vector3(0, 0, 0));
        _world.Step(2);
        Assert.Equal(new Vector3(0, -5, 0), character.Gravity);
        _world.StepSeconds(0.2f);
        // The gravity set by the fan still points down, so a rise of more than 0.5 in 0.2 seconds
        // has to come from the fan's push.
        Assert.True(character.transform.position.y > 0.5f, $"{character.transform.position}");

        character.SetPosition(new Vector3(10, 0, 0));
        _world.Step(3);
        Assert.Equal(gravity, character.Gravity);
    }
}
