/*
 * Covers target framing, zoom, first-person switching, labels that turn to the camera and the
 * camera's trigger sensor. Each test builds its own camera or rig, changes a distance, position or
 * input, and steps the world so that the components react before the result is read. The input
 * manager starts in the constructor because the first-person test reads and changes the mode on
 * its current platform setup.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Props;

/// <summary>The camera-side helpers, each in a small scene stepped frame by frame.</summary>
public sealed class CameraHelperTests : IDisposable
{
    private readonly TestWorld _world = new();

    private readonly InputManager _input;

    public CameraHelperTests() => _input = _world.StartManagers<InputManager>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// There are two targets, so -1 and 2 are out of range and must leave the follow object at (9,
    /// 9, 9).
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void FramingMovesTheFollowObjectToTheMiddleOfTheTargetsRenderers(int index, bool moves)
    {
        var follow = new GameObject("Follow") { transform = { position = new Vector3(9, 9, 9) } };
        var handler = new GameObject("Shop camera").AddComponent<VirtualCamera>(camera => camera.Follow = follow.transform).gameObject
            .AddComponent<CameraFollowHandler>();
        var small = Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(2, 0.5f, 0), Vector3.one);
        var tall = Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(-3, 0, 1), Vector3.one);
        // A child cube two units up makes the second target span y from -0.5 to 2.5. Its middle is
        // y = 1, not the target's own y = 0, so the child's renderer must be included.
        Primitives.Create(PrimitiveType.Cube, Color.white, tall.transform, new Vector3(0, 2, 0), Vector3.one);
        handler._targets = [small.transform, tall.transform];
        _world.Step();

        handler.FollowTarget(index);

        var expected = index switch { 0 => new Vector3(2, 0.5f, 0), 1 => new Vector3(-3, 1, 1), _ => new Vector3(9, 9, 9) };
        Assert.True(Vector3.Distance(expected, follow.transform.position) < 1e-4f, $"{follow.transform.position}");
        Assert.Equal(moves, follow.transform.position != new Vector3(9, 9, 9));
    }

    /// <summary>
    /// Without the button even values outside 30 to 80 stay as they are. While it is held, each
    /// pixel up takes off 0.25 degrees, so 10 pixels turn 60 into 57.5. A drag of -100 would give
    /// 85 and stops at 80, and one of 200 would give 10 and stops at 30.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 100, 100)]
    [InlineData(false, -50, 10, 10)]
    [InlineData(true, 0, 100, 80)]
    [InlineData(true, 10, 60, 57.5f)]
    [InlineData(true, 100, 60, 35)]
    [InlineData(true, -100, 60, 80)]
    [InlineData(true, 200, 60, 30)]
    public void ZoomChangesTheViewOnlyWhileTheMiddleButtonIsHeldAndWithinItsLimits(bool held, float pixelsUp, float fieldOfView, float expected)
    {
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        camera.gameObject.AddComponent<CamZoom>();
        camera.fieldOfView = fieldOfView;
        // Sets the starting point before the press, so that the first held frame sees no movement.
        _world.Input.MoveMouse(new Vector2(400, 300));
        _world.Step();

        if (held)
        {
            _world.Input.Press(KeyCode.Mouse2);
            _world.Step();
            // The limits apply as soon as the button is held, before any drag: 100 already becomes
            // 80 here.
            Assert.Equal(Math.Clamp(fieldOfView, 30, 80), camera.fieldOfView, 3);
        }
        _world.Input.MoveMouse(new Vector2(400, 300 + pixelsUp));
        _world.Step();

        Assert.Equal(expected, camera.fieldOfView, 3);
    }

    [Fact]
    public void TheFollowCameraGoesFirstPersonOnceBelowTheLimitAndBackAtIt()
    {
        var setup = (ICanBeFirstPerson)_input.CurrentPlatformInputSetup!;
        var follow = PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 2, -5), Vector3.zero);
        var mode = follow.GetComponent<FirstPersonCameraMode>()!;
        _world.Step();

        // Just below the limit, which is exclusive: at FirstPersonDistance itself the mode is off
        // again.
        follow.DistanceFromTarget = 0.1199f;
        _world.Step();
        Assert.True(setup.FirstPersonMode);
        // Already on: it is not told again.
        setup.DisableFirstPersonMode();
        _world.Step(3);
        // The setup keeps the state the test forced on it while the mode stays on, which shows
        // that the setup is called on a change and not on each frame.
        Assert.False(setup.FirstPersonMode);
        Assert.True(mode.InFirstPerson);

        // Puts the setup back on, or the check below would pass even if the mode never told it to
        // switch off.
        setup.EnableFirstPersonMode();
        follow.DistanceFromTarget = FirstPersonCameraMode.FirstPersonDistance;
        _world.Step();
        Assert.False(setup.FirstPersonMode);
        Assert.False(mode.InFirstPerson);
    }

    [Fact]
    public void WhileFirstPersonTheCharacterFacesWhereTheCameraLooks()
    {
        // No brain: the camera stays where the test puts it.
        var camera = Camera.CreateMain(new Vector3(0, 2, -5), Vector3.zero);
        var rig = new GameObject("Follow camera");
        rig.AddComponent<VirtualCamera>();
        var follow = rig.AddComponent<ThirdPersonCamera>();
        var mode = rig.AddComponent<FirstPersonCameraMode>();
        var character = new GameObject("Character");
        var motor = character.AddComponent<CharacterMotor>();
        // The camera follows a child head, while the motor that must turn sits on the parent.
        follow.SetTarget(new GameObject("Head", character.transform).transform);
        camera.transform.rotation = Quaternion.Euler(10, 70, 0);
        _world.Step();

        follow.DistanceFromTarget = 0.05f;
        _world.Step(2);

        Assert.True(mode.InFirstPerson);
        Assert.Equal(70, motor.TransientRotation.eulerAngles.y, 1);
        // Only the yaw of 70 is carried over; the camera's pitch of 10 must not tilt the
        // character.
        Assert.Equal(0, motor.TransientRotation.eulerAngles.x, 1);
    }

    /// <summary>
    /// The factor rises evenly from 0.5 at distance 0 to 3 at 65 and stays there: 32.5 is halfway
    /// and gives 0.5 + 1.25 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(100, 3)]
    [InlineData(65, 3)]
    [InlineData(32.5f, 1.75f)]
    [InlineData(0, 0.5f)]
    public void ALabelGrowsWithItsDistanceUpToItsLimit(float distance, float scale)
    {
        Camera.CreateMain(Vector3.zero, Vector3.forward);
        var label = Primitives.Create(PrimitiveType.Quad, Color.white, null, new Vector3(0, 0, distance), Vector3.one * 2);
        label.AddComponent<LookAtCamera>(look => look.objectToRotate = label.transform);
        _world.Step(2);

        // The factor multiplies the label's starting scale of 2. Two frames have run, so a factor
        // applied to the already scaled label would show up as a larger or smaller value.
        Assert.Equal(2 * scale, label.transform.localScale.x, 3);
    }

    [Fact]
    public void ALabelNoCameraSeesStopsTurning()
    {
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        var label = Primitives.Create(PrimitiveType.Quad, Color.white, null, new Vector3(0, 0, 10), Vector3.one);
        var look = label.AddComponent<LookAtCamera>(look => look.objectToRotate = label.transform);
        _world.Step(2);
        Assert.True(look.IsUpdating);

        label.transform.position = new Vector3(0, 0, -10);
        _world.Step(2);
        var rotation = label.transform.rotation;
        // The camera still faces away from the label at z = -10, but from a new place, so a label
        // that was still updating would turn.
        camera.transform.position = new Vector3(5, 0, -5);
        _world.Step(2);

        Assert.False(look.IsUpdating);
        Assert.Equal(rotation, label.transform.rotation);
    }

    [Fact]
    public void TheCameraSensorTellsAPondOnceOnEnteringAndOnceOnLeaving()
    {
        var camera = Camera.CreateMain(new Vector3(0, 5, 0), Vector3.zero);
        CameraTriggerZoneBehaviour.AddTo(camera);
        var pond = new GameObject("Pond") { transform = { position = new Vector3(0, -1, 0) } };
        pond.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(6, 2, 6)));
        var zone = pond.AddComponent<CameraTintZone>();
        _world.Step(5);
        Assert.Equal((0, 0), (zone.Entered, zone.Left));

        // The pond reaches from y = -2 to 0, so this point is inside. Five steps there must still
        // count as one entry.
        camera.transform.position = new Vector3(0, -0.5f, 0);
        _world.Step(5);
        Assert.Equal((1, 0, true), (zone.Entered, zone.Left, zone.Tinting));

        camera.transform.position = new Vector3(0, 5, 0);
        _world.Step(5);
        Assert.Equal((1, 1, false), (zone.Entered, zone.Left, zone.Tinting));
    }
}
