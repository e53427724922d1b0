/*
 * Runs character movement in a simulated world and checks the velocity, position, grounding and
 * jump count that result. A test places characters, steps the world once or more to settle them,
 * then sets a velocity, input or request and steps again, because the motion under test is worked
 * out during a step. Tests that lay no floor keep the character airborne, so ground slowing does
 * not enter their sums. Expected speeds are computed from the character's own settings and the
 * step length, so they follow those settings when tuned.
 */
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class MovementControllerTests : IDisposable
{
    private const float Step = TestWorld.FrameSeconds;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// characters; Dispose then ends that case's world.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OnFlatGroundWithoutInputItSlowsAtTheLerpRateAndInTheAirItFallsAtThirtyUnits()
    {
        Floor();
        var grounded = Character(Vector3.zero);
        var flying = Character(new Vector3(20, 30, 0));
        _world.Step(5);
        Assert.True(grounded.Motor.GroundingStatus.IsStableOnGround);

        var slowed = _world.Stepped(grounded, new Vector3(5, 0, 0));
        // One step removes the fraction VelocityLerpSpeed * Step of the speed, which is a single
        // lerp towards zero.
        Assert.Equal(5 * (1 - grounded.VelocityLerpSpeed * Step), slowed.x, 1e-3f);

        flying.Motor.BaseVelocity = new Vector3(4, 0, 0);
        float before = flying.Motor.BaseVelocity.y;
        _world.Step();
        var fallen = flying.Motor.BaseVelocity;
        // Gravity is added first and drag then divides the sum. The vertical speed was just set to
        // 0, so this expects -30 * Step / (1 + Drag * Step); dividing before adding gravity would
        // give a different number.
        Assert.Equal((before - 30 * Step) / (1 + flying.Drag * Step), fallen.y, 1e-3f);
        // Drag, and nothing else, takes from the horizontal speed in the air.
        Assert.Equal(4 / (1 + flying.Drag * Step), fallen.x, 1e-3f);
    }

    [Fact]
    public void ThreeJumpsAreAllowedBeforeLandingAndAFourthIsDroppedForGood()
    {
        Floor();
        var character = Character(Vector3.zero);
        List<int> jumps = [];
        // OnJump passes the number of the jump since landing, so the list shows both how many
        // jumps happened and their order.
        character.OnJump += jumps.Add;
        _world.Step(5);

        // The three steps after each request let it be consumed before the next, so the fourth
        // meets a spent allowance rather than a request still pending.
        for (int jump = 0; jump < 4; jump++)
        {
            character.Jump();
            _world.Step(3);
        }

        Assert.Equal([1, 2, 3], jumps);
        Assert.Equal(0, character.GetJumpsLeftCount());
        // The dropped request does not wait for the landing.
        _world.StepUntil(() => character.Motor.GroundingStatus.IsStableOnGround && character.Motor.BaseVelocity.y <= 0);
        // These extra steps give a leftover request time to fire on the ground; a fourth entry in
        // the list would reveal it.
        _world.Step(3);
        Assert.Equal([1, 2, 3], jumps);
        Assert.Equal(3, character.GetJumpsLeftCount());
    }

    [Fact]
    public void LoweringTheJumpLimitBelowTheJumpsMadeLeavesNoneRatherThanWrappingAround()
    {
        Floor();
        var character = Character(Vector3.zero);
        _world.Step(5);
        for (int jump = 0; jump < 3; jump++)
        {
            character.Jump();
            _world.Step(3);
        }

        character.MaxJumpCount = 1;

        // Three jumps against a limit of 1 would be -2, or a huge count in unsigned arithmetic, so
        // the result has to stop at 0.
        Assert.Equal(0, character.GetJumpsLeftCount());
        character.Jump();
        Assert.False(character.CanJump());
    }

    [Fact]
    public void ATeleportWithTheVisualVelocityTakenOffStopsTheCarriedMotionAtTheNextStep()
    {
        var character = Character(new Vector3(0, 40, 0));
        _world.Step();
        character.Motor.BaseVelocity = new Vector3(8, 0, 3);
        _world.Step();
        // Guards the test itself: with no motion before the teleport, the checks below would pass
        // without proving anything.
        Assert.NotEqual(Vector3.zero, character.GetVisualVelocity());

        var target = new Vector3(30, 60, 30);
        character.SetPosition(target);
        character.SetBonusVelocity(-character.GetVisualVelocity());
        _world.Step();

        var velocity = character.Motor.BaseVelocity;
        // What is left is this step's own gravity and drag.
        Assert.True(new Vector3(velocity.x, 0, velocity.z).magnitude < 0.02f, $"Still going at {velocity}.");
        Assert.True(Vector3.Distance(target, character.Motor.TransientPosition) < 0.05f, $"At {character.Motor.TransientPosition}.");
    }

    /// <summary>
    /// A character falling fast is put down on the ground (the server's move, a correction): it stays there. Cancelling by adding
    /// the opposite of the fall does not: on the ground the fall is turned along the floor before the bonus is added, so the
    /// bonus alone is left, and it threw the character up as fast as it had been falling.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(-12f, 9f)]
    public void AFallingCharacterPutDownOnTheGroundWithItsMotionStoppedStaysThere(float fall, float across)
    {
        Floor();
        var character = Character(new Vector3(0, 30, 0));
        _world.Step();
        character.Motor.BaseVelocity = new Vector3(across, fall, 0);
        _world.Step();

        var target = new Vector3(5, 0, 5);
        character.SetPosition(target);
        character.StopCarriedMotion();
        // Negative infinity lets the first sample set the peak, even one below zero. The peak is
        // tracked over all 60 steps because a character thrown upwards could be back on the floor
        // by the last one.
        float highest = float.NegativeInfinity, furthest = 0;
        for (int step = 0; step < 60; step++)
        {
            _world.Step();
            var at = character.Motor.TransientPosition;
            highest = Math.Max(highest, at.y);
            furthest = Math.Max(furthest, new Vector2(at.x - target.x, at.z - target.z).magnitude);
        }

        Assert.True(highest < 0.3f, $"Rose to {highest}.");
        Assert.True(furthest < 0.3f, $"Slid {furthest} away.");
    }

    [Fact]
    public void ASecondBonusBeforeAStepReplacesTheFirst()
    {
        var character = Character(new Vector3(0, 50, 0));
        // With gravity and drag at zero and the velocity cleared, the bonus is the sole
        // contribution, which allows an exact comparison. Adding the two bonuses together would
        // give (7, 0, 40).
        character.Gravity = Vector3.zero;
        character.Drag = 0;
        _world.Step();
        character.Motor.BaseVelocity = Vector3.zero;

        character.SetBonusVelocity(new Vector3(0, 0, 40));
        character.SetBonusVelocity(new Vector3(7, 0, 0));
        _world.Step();

        Assert.Equal(new Vector3(7, 0, 0), character.Motor.BaseVelocity);
    }

    [Fact]
    public void WithoutGravityAndWithTheStickHeldTheVerticalSpeedIsPulledToZero()
    {
        var character = Character(new Vector3(0, 50, 0));
        character.Gravity = Vector3.zero;
        _world.Step();
        for (int frame = 0; frame < 50; frame++)
            character.SetInput(1, 0);
        float rising = 6;

        var after = _world.Stepped(character, new Vector3(0, rising, 0));

        // The pull towards zero comes first, taking AirAccelerationSpeed * Step of the speed, and
        // drag divides what is left.
        Assert.Equal(rising * (1 - character.AirAccelerationSpeed * Step) / (1 + character.Drag * Step), after.y, 1e-3f);
        _world.Step(200);
        Assert.True(MathF.Abs(character.Motor.BaseVelocity.y) < 0.01f);
    }

    [Fact]
    public void AStickHeldForwardRunsTheCharacterAtItsGroundSpeedFacingTheWayItGoes()
    {
        Floor();
        var character = Character(Vector3.zero);
        _world.Step();
        for (int frame = 0; frame < 100; frame++)
        {
            character.SetInput(0, 1);
            _world.Step();
        }

        Assert.Equal(character.GroundedMoveSpeed, character.GetVisualVelocity().magnitude, 0.05f);
        // A dot product above 0.99 allows the facing to be about 8 degrees off.
        Assert.True(Vector3.Dot(character.transform.forward, Vector3.forward) > 0.99f);
    }
}
