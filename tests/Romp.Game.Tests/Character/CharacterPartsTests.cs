/*
 * Checks the parts that surround a character's movement: camera turning, stick direction, jump
 * zones, the blob shadow, the scooter, timed areas and the flat copy of the motor state. Most
 * tests lay a floor, build a player with Dressed, write to the shared input assets or move the
 * character with SetPosition, and step the world before reading the outcome. The motor state test
 * needs no character and only converts there and back.
 */
using Core.Character;
using Framework.Analytics;
using Framework.Input;
using Framework.Utility;
using Gameplay.TriggerZones;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterPartsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static MovementController Dressed(Vector3 position)
    {
        // The position is set before the parts are added, so they find the character at its
        // starting place.
        var root = new GameObject("Player") { transform = { position = position } };
        return PlayerCharacter.AddTo(root, Color.white, Color.red);
    }

    [Fact]
    public void FullSidewaysInputTurnsTheCameraThirtyFiveDegreesASecondUnlessThePlayerLooksAround()
    {
        Floor();
        Dressed(Vector3.zero);
        // Starting the axis at 0 makes its later value equal to the angle turned.
        InputAssets.YAxis.Value = 0;
        for (int frame = 0; frame < 50; frame++)
        {
            InputAssets.HorizontalAxis.Value = 1;
            _world.Step();
        }
        // Fifty steps give 35 degrees, or 0.7 a step, which is 35 a second at 0.02 seconds a step.
        Assert.Equal(35, InputAssets.YAxis.Value, 0.01f);

        InputAssets.RotationTouchPadTouched.Value = true;
        _world.Step(10);
        // With the touch pad in use the angle must stand still through ten more steps.
        Assert.Equal(35, InputAssets.YAxis.Value, 0.01f);
    }

    [Fact]
    public void TheStickIsReadFromTheCamerasForward()
    {
        Floor();
        var movement = Dressed(Vector3.zero);
        // With the camera facing along x, pushing the stick forward has to move the character
        // along x; without the turn it would go along z.
        CharacterAssets.CameraForward.Value = Vector3.right;
        for (int frame = 0; frame < 60; frame++)
        {
            InputAssets.VerticalAxis.Value = 1;
            _world.Step();
        }
        var velocity = movement.GetVisualVelocity();
        Assert.True(velocity.x > 9 && MathF.Abs(velocity.z) < 0.5f, $"Going {velocity}.");
    }

    [Fact]
    public void AJumpZoneThrowsTheCharacterThatEntersIt()
    {
        Floor();
        var movement = Dressed(new Vector3(0, 0, -3));
        var pad = new GameObject("Pad") { transform = { position = new Vector3(0, 0.5f, 0) } };
        // The box reaches one unit from the centre along z and the character starts at -3, so it
        // begins outside and the first check finds no jump.
        pad.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(2, 1, 2)));
        pad.AddComponent<JumpZone>();
        List<int> jumps = [];
        movement.OnJump += jumps.Add;
        _world.Step(5);
        Assert.Empty(jumps);

        // Moves the character straight into the zone, where a single entry must cause a single
        // jump.
        movement.SetPosition(Vector3.zero);
        _world.Step(5);
        Assert.Equal([1], jumps);
        Assert.True(movement.transform.position.y > 0.3f);
    }

    [Fact]
    public void TheBlobShadowLiesOnTheGroundAndHighAboveItVanishesAtTheCharacter()
    {
        Floor();
        var movement = Dressed(Vector3.zero);
        var shadowed = movement.GetComponent<SimpleBlobShadow>()!;
        _world.Step(3);
        Assert.Equal(0.03f, shadowed.shadow!.transform.position.y, 1e-3f);
        Assert.Equal(0.4f, shadowed.alpha, 0.01f);

        // Without gravity the character stays at height 30 instead of falling back towards the
        // range where the shadow shows.
        movement.Gravity = Vector3.zero;
        movement.SetPosition(new Vector3(0, 30, 0));
        _world.Step(3);
        Assert.Equal(0, shadowed.alpha);
        // With no ground near enough the shadow is invisible and is kept at the character, not
        // left behind on the floor.
        Assert.Equal(movement.transform.position, shadowed.shadow.transform.position);
    }

    [Fact]
    public void TheScooterDoublesTheSpeedAndGettingOffRestoresIt()
    {
        Floor();
        var movement = Dressed(Vector3.zero);
        var scooter = movement.GetComponent<ScooterController>()!;
        var animator = movement.GetComponent<CharacterAnimationsController>()!.Animator!;
        _world.Step();

        _world.Input.Press(KeyCode.Home);
        _world.Step();
        // The key is held for one step and then released, so the scooter toggles once. The speeds
        // go from 10 to 20 and back to 10 on the next toggle.
        _world.Input.Release(KeyCode.Home);
        Assert.True(scooter.inScooter);
        Assert.True(scooter.scooterObj!.activeSelf);
        Assert.Equal(20, movement.GroundedMoveSpeed);
        Assert.Equal(20, movement.MaxAirMoveSpeed);
        Assert.True(animator.GetBool(CharacterAnimatorController.Scooter));

        scooter.Toggle();
        Assert.False(scooter.scooterObj.activeSelf);
        Assert.Equal(10, movement.GroundedMoveSpeed);
        Assert.False(animator.GetBool(CharacterAnimatorController.Scooter));
    }

    [Fact]
    public void AStayLongerThanTheLeastIsReportedWithTheAreasName()
    {
        Floor();
        var movement = Dressed(Vector3.zero);
        var area = new GameObject("Shop") { transform = { position = new Vector3(0, 1, 0) } };
        area.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(4, 2, 4)));
        area.AddComponent<TriggerColliderTracker>();
        area.AddComponent<AnalyticsCharacterTriggerZone>(zone => (zone.AreaName, zone.MinSeconds) = ("Shop", 1));

        // The character already stands inside the area, and 1.5 seconds is longer than the least
        // stay of 1.
        _world.StepSeconds(1.5f);
        // Carries the character well out of the box, which reaches only 2 units from its centre,
        // so that the stay ends.
        movement.SetPosition(new Vector3(20, 0, 0));
        _world.Step(5);

        // Only the whole second is matched, because the exact length depends on how the steps
        // fall.
        Assert.Contains(_world.Log.Messages, message => message.StartsWith("Spent 1.", StringComparison.Ordinal) && message.Contains("inside Shop"));
    }

    [Fact]
    public void TheFlatCopyOfAMotorsStateComesBackWhole()
    {
        // The vectors all differ, so a field that is dropped or swapped in the conversion breaks
        // the equality below. The null argument is not taken from the flat copy: the caller hands
        // it in again when converting back.
        var state = new CharacterMotorState(
            new Vector3(1, 2, 3), Quaternion.Euler(0, 40, 0), new Vector3(4, 5, 6), true, 0.05f, true,
            new GroundingReport
            {
                FoundAnyGround = true,
                IsStableOnGround = true,
                SnappingPrevented = true,
                GroundNormal = Vector3.up,
                InnerGroundNormal = Vector3.forward,
                OuterGroundNormal = Vector3.right,
            },
            null, new Vector3(7, 8, 9));

        var flat = state.ToChacterStateSync();
        Assert.Equal(Vector3.forward, flat.InnerGroundNormal);
        Assert.Equal(state, flat.ToCharacterMotorState(null));
    }
}
