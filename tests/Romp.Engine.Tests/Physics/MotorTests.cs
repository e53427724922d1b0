/*
 * Tests the character motor by stepping a small physics world and comparing where a Walker ends up
 * with hand-worked positions. Each test places colliders through PhysicsProps, creates a Walker or
 * a bare motor, advances the shared _world and then asserts. The order matters: a first step
 * usually lets the character settle on its ground before a jump, a platform ride or a teleport
 * begins. Speeds are in units per second and a plain Step lasts 0.02 s, so an input of 5 moves a
 * character 0.1 per step.
 */
using static Romp.Engine.Tests.PhysicsProps;

namespace Romp.Engine.Tests;

public sealed class MotorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's colliders.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The capsule is 2 tall, so a ceiling at 2.8 leaves 0.8 of headroom and cuts the jump short,
    /// while one at 10 is out of reach and gravity sets the peak of 1.77.
    /// </summary>
    [Theory]
    [InlineData(10, 1.77f)]
    [InlineData(2.8f, 0.8f)]
    public void AJumpRisesUntilGravityOrACeilingEndsItAndLandsOnce(float ceiling, float peak)
    {
        var floor = Floor();
        var roof = Box(new(0, ceiling + 0.5f, 0));
        var walker = new Walker(Vector3.zero);
        _world.Step();

        walker.Jump();
        _world.Step();
        Assert.False(walker.Motor.GroundingStatus.FoundAnyGround);
        _world.StepUntil(() => walker.Motor.BaseVelocity.y <= 0);
        Assert.Equal(peak, walker.Position.y, 0.03f);

        _world.StepSeconds(0.5f);
        Assert.True(walker.Stands);
        // Settling on the floor after spawning counts as the first landing, the end of the jump as
        // the second.
        Assert.Equal(2, walker.Landings);
        AssertNear(Vector3.zero, walker.Motor.GroundingStatus.GroundPoint);
        Assert.Contains(("ground", floor), walker.Met);
        Assert.Equal(ceiling < 10, walker.Met.Contains(("movement", roof)));
    }

    /// <summary>
    /// At 50 units per second the character covers a whole unit per step, a hundred times the box's
    /// thickness, so looking for overlaps at the end of a step would miss the wall. The near
    /// surface of each obstacle is at z = 10, which stops a capsule of radius 0.5 at 9.5.
    /// Unhindered it gets to 50, still above the floor, which reaches to 100.
    /// </summary>
    [Theory]
    [InlineData("box", true)]
    [InlineData("mesh", true)]
    [InlineData("character", true)]
    [InlineData("ghost", false)]
    [InlineData("trigger", false)]
    [InlineData("ignored layer", false)]
    public void AThinWallStopsACharacterAtFiftyMetresASecond(string kind, bool stops)
    {
        Floor();
        // The layer pair is ignored in all cases, but it matters just for the one that puts its
        // wall on layer 9.
        Physics.IgnoreLayerCollision(0, 9);
        var wall = kind switch
        {
            "mesh" => Primitives.Create(PrimitiveType.Quad, Color.white, null, new(0, 0, 10), Vector3.one * 10).AddMatchingCollider(),
            "character" => new Walker(new(0, 0, 10.5f)).Motor.Capsule,
            _ => Box(new(0, 0, 10.005f), new(10, 10, 0.01f)),
        };
        (wall.isTrigger, wall.gameObject.layer) = (kind == "trigger", kind == "ignored layer" ? 9 : 0);
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 50, Ghost = kind == "ghost" ? wall : null };

        _world.StepSeconds(1);

        AssertNear(Vector3.forward * (stops ? 9.5f : 50), walker.Position, 0.02f);
    }

    /// <summary>
    /// Feet at -1.2 leave the head in the open, while -3.5 buries the whole 2-unit capsule. That
    /// depth is tried with boxes alone, since a voxel mesh has no faces inside its solid part.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(1.2f, false)]
    [InlineData(3.5f, false)]
    [InlineData(0.3f, true)]
    [InlineData(1.2f, true)]
    public void ACharacterSpawnedInTheGroundComesOutOnTop(float depth, bool mesh)
    {
        if (mesh)
            Voxels(new(-4, -8, -4), 8, (_, _, _) => true);
        // Lays a 10 by 10 field of columns with their tops at height 0. Tile 37 has its centre at
        // x = 7 - 4.5 = 2.5 and z = 3 - 4.5 = -1.5.
        for (int tile = 0; !mesh && tile < 100; tile++)
            Box(new(tile % 10 - 4.5f, -4, tile / 10 - 4.5f), new(1, 8, 1));
        var walker = new Walker(new(0.1f, -depth, 0.2f));

        _world.StepSeconds(0.5f);

        Assert.True(walker.Stands);
        // A standing character hovers 0.01 above its ground.
        Assert.Equal(0.01f, walker.Position.y, 0.002f);
        Assert.Contains(walker.Met, met => met.What == "overlap");
    }

    [Theory]
    [InlineData(true, 3, 0, 0)]
    [InlineData(true, 1, 6, 0)]
    [InlineData(true, 0, 0, 90)]
    [InlineData(false, 2, -8, 45)]
    public void AMovingAndTurningPlatformCarriesItsRider(bool byBody, float sideways, float upward, float degreesPerSecond)
    {
        var platform = Box(new(0, -0.5f, 0), new(8, 1, 8)).transform;
        var body = byBody ? platform.gameObject.AddComponent<Rigidbody>(added => added.isKinematic = true) : null;
        var walker = new Walker(new(3, 0, 0));
        _world.Step();
        // The rider's place in the platform's own space, taken after settling so that it includes
        // the small gap to the ground. Turning it back into world space later gives the place
        // where a perfectly carried rider would be.
        var seat = platform.InverseTransformPoint(walker.Position);

        for (int frame = 1; frame <= 150; frame++)
        {
            var position = new Vector3(0, -0.5f, 0) + new Vector3(sideways, upward, 0) * frame / 60;
            var rotation = Quaternion.Euler(0, degreesPerSecond * frame / 60, 0);
            body?.MovePosition(position);
            body?.MoveRotation(rotation);
            if (!byBody)
                platform.SetPositionAndRotation(position, rotation);
            // Frames of 1/60 s do not line up with steps of 0.02 s, so the comparison uses the
            // transform, which is what gets shown between steps.
            _world.Step(1, 1f / 60);
            AssertNear(platform.TransformPoint(seat), walker.Motor.transform.position, 0.01f);
        }

        AssertNear(platform.forward, walker.Motor.transform.forward, 0.01f);
        Assert.Equal(0, walker.StepsInTheAir);
    }

    [Fact]
    public void AJumpOnAMovingPlatformLandsWhereItBeganAndAWallSweepsTheRiderOff()
    {
        var platform = Box(new(0, -0.5f, 0), new(4, 1, 4)).transform;
        // The wall spans heights 0.5 to 3.5, so the platform, whose top is at 0, slides beneath it
        // while the rider is held at about x = 9. The platform's rear edge passes that point near
        // step 110, which leaves some 40 steps to fall.
        Box(new(10, 2, 0), new(1, 3, 4));
        var walker = new Walker(Vector3.zero) { Input = null };
        _world.Step();

        for (int step = 0; step < 150; step++)
        {
            if (step == 20)
                walker.Jump();
            platform.position += Vector3.right * 0.1f;
            _world.Step();
            // The jump is over by now, 60 steps after it began, and the rider at x = 8.1 has not
            // yet touched the wall.
            if (step == 80)
                Assert.Equal(platform.position.x, walker.Position.x, 0.15f);
        }

        Assert.InRange(walker.Position.y, -100, -1);
    }

    [Fact]
    public void AMovingWallPushesAndAPressDoesNotForceACharacterThroughTheFloor()
    {
        Box(new(0, -0.01f, 0), new(50, 0.02f, 50));
        var wall = Box(new(-2, 1, 0), new(1, 4, 4)).transform;
        var press = Box(new(4, 6, 0), new(10, 1, 10)).transform;
        var walker = new Walker(Vector3.zero);

        // For 50 steps the wall advances 5 units, bringing its face from -1.5 to 3.5 and the
        // character to 3.5 + 0.5 = 4. Then the press sinks 6 units, from an underside at 5.5 to
        // one at -0.5, so it ends below the thin floor and the character has no room left.
        for (int step = 0; step < 110; step++)
        {
            wall.position += step < 50 ? Vector3.right * 0.1f : Vector3.zero;
            press.position += step < 50 ? Vector3.zero : Vector3.down * 0.1f;
            _world.Step();
            Assert.True(walker.Position.y >= 0);
        }

        Assert.Equal(4, walker.Position.x, 0.02f);
    }

    [Fact]
    public void ARebuiltMeshKeepsHoldingACharacterAndASleepingBodyUntilItIsDugOutUnderThem()
    {
        var chunk = Voxels(new(-4, -8, -4), 8, (_, _, _) => true);
        var walker = new Walker(new(0.5f, 0, 0.5f), radius: 0.4f);
        var ball = Body<SphereCollider>(new(2.5f, 0.25f, 2.5f));
        ball.transform.localScale = Vector3.one / 2;
        _world.StepUntil(ball.IsSleeping);

        // Takes away one edge row of the top layer, far from both. The exchange of the mesh alone
        // must neither drop the character nor shift the ball.
        chunk.sharedMesh = VoxelMesh(8, (x, y, _) => y < 7 || x > 0);
        _world.StepSeconds(1);
        Assert.Equal(0, walker.StepsInTheAir);
        Assert.Equal(0.25f, ball.position.y, 0.02f);

        // Digs two cells deep where x equals z. The character stands over cell (4, 4) and the ball
        // over (6, 6), so both sink by 2; the radius of 0.4 lets the capsule fit the one-unit
        // shaft.
        chunk.sharedMesh = VoxelMesh(8, (x, y, z) => y < 6 || x != z);
        _world.StepSeconds(2);
        AssertNear(new(0.5f, -2, 0.5f), walker.Position, 0.02f);
        AssertNear(new(2.5f, -1.75f, 2.5f), ball.position, 0.02f);
    }

    [Fact]
    public void ACharacterPushesABallAheadOfIt()
    {
        Floor();
        var ball = Body<SphereCollider>(new(0, 0.5f, 2));
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 4 };

        _world.StepSeconds(2);

        Assert.InRange(walker.Position.z, 7, 8.01f);
        // Touching, the two centres are 1 apart; 0.9 allows for a slight overlap.
        Assert.InRange(ball.position.z - walker.Position.z, 0.9f, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACharacterSetsOffTriggersAndIsHitByRaysAlsoWhenOnlyItsTransformIsMoved(bool motorRuns)
    {
        var floorHeard = TouchRecorder.On(Floor());
        var zoneHeard = TouchRecorder.On(Trigger(new(0, 1, 2)));
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 5 };
        walker.Motor.enabled = motorRuns;

        for (int step = 0; step < 50; step++)
        {
            // Imitates by hand the 0.1 per step that the motor would make of its input.
            if (!motorRuns)
                walker.Motor.transform.position += Vector3.forward * 0.1f;
            _world.Step();
        }

        Assert.Equal(["enter", "exit"], zoneHeard.Events);
        Assert.Equal(["hit"], floorHeard.Events);
        Assert.True(Physics.Raycast(new Vector3(5, 1, 5), Vector3.left, out var hit) && hit.transform == walker.Motor.transform);

        walker.Motor.enabled = true;
        _world.Step();
        // The motor resumes from where the transform was put, not from its own last position: 5 +
        // 5 * 0.02 = 5.1.
        Assert.Equal(5.1f, walker.Position.z, 0.01f);
    }

    [Fact]
    public void TheTransformMovesEvenlyBetweenStepsAndJumpsOnATeleport()
    {
        Floor();
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 6 };
        var shown = walker.Motor.transform;
        _world.Step(5, 1f / 144);
        for (int frame = 0; frame < 30; frame++)
        {
            float before = shown.position.z;
            // Turning the motor in each frame must not upset the smoothing of its position.
            walker.Motor.SetRotation(Quaternion.Euler(0, frame, 0));
            _world.Step(1, 1f / 144);
            Assert.Equal(6f / 144, shown.position.z - before, 0.001f);
        }

        walker.Motor.SetPositionAndRotation(new(50, 0, 0), Quaternion.Euler(0, 90, 0));
        _world.Step(1, 1f / 144);
        // The shown position has to jump at once instead of gliding over from the old place; the
        // tolerance covers one frame of walking, 6 / 144.
        AssertNear(new(50, 0, 0), shown.position, 0.05f);
        AssertNear(Vector3.right, shown.forward);

        var state = walker.Motor.GetState();
        shown.position = new(-50, 0, 0);
        _world.Step();
        // A direct write to the transform counts as a teleport too, followed by one step of
        // walking: 6 * 0.02 = 0.12.
        AssertNear(new(-50, 0, 0.12f), walker.Position, 0.02f);

        walker.Motor.ApplyState(state);
        Assert.Equal(state, walker.Motor.GetState());
    }

    [Fact]
    public void SmallLiftsAndUpwardPushesGetACharacterOffTheGround()
    {
        Floor();
        var motor = Add<CharacterMotor>(Vector3.zero);
        _world.Step();

        for (int step = 0; step < 10; step++)
        {
            motor.SetPosition(motor.TransientPosition + Vector3.up * 0.05f);
            _world.Step();
        }
        // Ten lifts of 0.05 plus the hover gap of 0.01. Were the motor to snap back to the ground
        // after a lift, they would not add up.
        Assert.Equal(0.51f, motor.TransientPosition.y, 0.002f);

        motor.SetPosition(Vector3.zero);
        _world.Step();
        motor.BaseVelocity = new(1, 3, 0);
        _world.StepSeconds(1);
        AssertNear(new(1, 3, 0), motor.TransientPosition, 0.02f);
    }

    [Fact]
    public void ValuesThatAreNotFiniteLeaveTheCharacterWhereItIs()
    {
        Floor();
        var walker = new Walker(Vector3.right);
        var bad = Vector3.one * float.NaN;
        _world.Step();

        walker.Motor.SetPosition(bad);
        walker.Motor.transform.position = bad;
        walker.Input = bad;
        _world.Step();

        // One warning for each of the three bad values: position, transform and input.
        Assert.Equal(3, _world.Log.Expect(LogType.Warning, "not finite").Count);
        AssertNear(Vector3.right, walker.Motor.transform.position, 0.02f);
    }
}
