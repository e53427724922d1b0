/*
 * Walks a character motor over slopes, steps, stairs, gaps, corners and random scenery, and checks
 * where it ends up. Each test builds its scenery from the shared physics props, puts a Walker in
 * it, sets the walker's Input as a velocity and steps the world. Expected positions mostly follow
 * from speed times time. The walker's count of steps in the air shows whether it kept to the
 * ground on the way.
 */
using static Romp.Engine.Tests.PhysicsProps;

namespace Romp.Engine.Tests;

public sealed class MotorTerrainTests : IDisposable
{
    private const float Dt = TestWorld.FrameSeconds;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(30, true)]
    [InlineData(58, true)]
    [InlineData(62, false)]
    [InlineData(70, false)]
    public void ASlopeIsWalkedUpAndDownOnlyIfItIsStable(float angle, bool climbs)
    {
        Floor();
        var tilt = Quaternion.Euler(-angle, 0, 0);
        // The offset of half the thickness puts the top face through the line z = 2 at floor
        // height, so the ramp rises straight out of the floor there.
        Box(new Vector3(0, 0, 2) + tilt * new Vector3(0, -0.5f, 10), new(40, 1, 24), tilt);
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 8 };

        _world.StepSeconds(1.5f);
        // In 1.5 s at 8 m/s it covers 12 m, of which about 10.2 m lie on the ramp. At 30 degrees
        // that is a height of 5.1 m.
        Assert.Equal(climbs ? 10.2f * MathF.Sin(angle * Mathf.Deg2Rad) : 0, walker.Position.y, climbs ? 0.7f : 0.02f);

        walker.Input = Vector3.zero;
        var resting = walker.Position;
        _world.StepSeconds(1);
        AssertNear(resting, walker.Position, 0.011f);

        walker.Input = Vector3.back * 8;
        // Slightly longer than the way up, so that it is back on the floor for certain.
        _world.StepSeconds(1.6f);
        Assert.Equal(0, walker.Position.y, 0.02f);
        Assert.Equal(0, walker.StepsInTheAir);
    }

    [Fact]
    public void ASteepSlopeIsFoundButSlidDownAndCannotBeClimbedByJumping()
    {
        Floor();
        var tilt = Quaternion.Euler(-70, 0, 0);
        Box(tilt * new Vector3(0, -0.5f, 10), new(40, 1, 24), tilt);
        var walker = new Walker(new(0, 8, 2)) { Input = Vector3.forward * 10 };
        // It first has to touch the slope without standing on it, and only then slide to the
        // floor. Otherwise the jumps below would not begin at the foot of the slope.
        _world.StepUntil(() => walker.Motor.GroundingStatus is { FoundAnyGround: true, IsStableOnGround: false });
        _world.StepUntil(() => walker.Stands, 100);

        for (int step = 0; step < 200; step++)
        {
            walker.Jump();
            _world.Step();
            // The corner test below finds a jump 1.74 m up after 0.3 s, so this limit leaves
            // little beyond one jump from the floor. Height gained on the slope would add up over
            // the 200 tries and pass it.
            Assert.InRange(walker.Position.y, 0, 1.9f);
        }
    }

    [Theory]
    [InlineData(0.3f, 0.5f, true)]
    [InlineData(0.1f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.25f, true)]
    [InlineData(0.6f, 0.5f, false)]
    [InlineData(0.6f, 0.25f, false)]
    [InlineData(0.6f, 0.9f, false)]
    public void AStepIsClimbedUpToTheStepHeightAtAnySpeedAndAngle(float height, float radius, bool climbs)
    {
        Floor();
        // The front of the step stands at z = 1.
        Box(new(0, height / 2, 21), new(100, height, 40));
        foreach (float speed in new[] { 0.3f, 4, 10, 50 })
        {
            foreach (float angle in new[] { 0, 45, 75 })
            {
                var walker = new Walker(Vector3.zero, radius) { Input = Quaternion.Euler(0, angle, 0) * Vector3.forward * speed };
                // Time to go 2 m along z whatever the heading, with one frame to spare. A walker
                // that climbs therefore ends near z = 2, and one that is blocked stays short of 1.
                _world.StepSeconds(2 / walker.Input.Value.z + Dt);
                Assert.True(
                    MathF.Abs(walker.Position.y - (climbs ? height : 0)) < 0.02f
                    && (walker.Position.z > 1.8f) == climbs && walker.StepsInTheAir == 0,
                    $"At {speed} m/s and {angle}° it got to {walker.Position}, with {walker.StepsInTheAir} steps in the air.");
                // The next walker starts at the same spot, so this one must be gone at once.
                EngineObject.DestroyImmediate(walker.Motor.gameObject);
            }
        }
    }

    [Theory]
    [InlineData(0.2f, 0.3f, 10, 0)]
    [InlineData(0.3f, 0.3f, 3, 0)]
    [InlineData(0.45f, 0.6f, 10, 0)]
    [InlineData(0.3f, 0.4f, 6, 5)]
    public void StairsAreTakenUpAndDownAtFullSpeedWithoutLeavingTheGround(float rise, float run, float speed, float intoWall)
    {
        Floor();
        // The side of this wall is at x = 0.6, close enough for a walker with sideways input to
        // press against it all the way.
        Box(new(1.1f, 5, 0), new(1, 10, 60));
        for (int stair = 0; stair < 12; stair++)
            Box(new(0, rise * (stair + 0.5f), 11 + run * stair), new(4, rise, 20));
        var walker = new Walker(Vector3.zero) { Input = new(intoWall, 0, speed) };

        _world.StepSeconds(9 / speed);
        Assert.Equal(12 * rise, walker.Position.y, 0.02f);
        Assert.Equal(9, walker.Position.z, 0.3f);

        walker.Input = new(intoWall, 0, -speed);
        _world.StepSeconds(9 / speed);
        AssertNear(Vector3.zero, walker.Position, 0.3f);
        Assert.Equal(0, walker.StepsInTheAir);
    }

    [Theory]
    [InlineData(0, 2.03f, true)]
    [InlineData(0, 1.9f, false)]
    [InlineData(0.2f, 2.25f, true)]
    [InlineData(0.3f, 2.2f, false)]
    public void ALowOpeningIsPassedOnlyIfTheCapsuleFits(float sill, float lintel, bool passes)
    {
        Floor();
        // The sill's top is at the given height and the lintel's underside at its own, both from z
        // = 2 to 6. Gaps of 2.03 and 2.05 m let the walker through, and 1.9 m does not, with or
        // without a sill.
        Box(new(0, sill - 0.5f, 4), new(10, 1, 4));
        Box(new(0, lintel + 0.5f, 4), new(10, 1, 4));
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 5 };

        for (int step = 0; step < 100; step++)
        {
            _world.Step();
            AssertClear(walker);
        }

        // A hundred frames at 5 m/s make 10 m. A walker that does not fit stops just before z = 2.
        Assert.InRange(walker.Position.z, passes ? 9.7f : 1.4f, passes ? 10.1f : 2);
        Assert.Equal(0, walker.StepsInTheAir);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(90)]
    [InlineData(150)]
    public void PressingIntoAnInnerCornerComesToADeadStopAndStillAllowsAJump(float opening)
    {
        Floor();
        foreach (int side in new[] { -1, 1 })
        {
            var turn = Quaternion.Euler(0, side * opening / 2, 0);
            // The inner faces of both walls meet at z = 6 and open towards the walker by the given
            // angle. Each wall runs 2 m past that line, which leaves no slit in the corner.
            Box(new Vector3(0, 5, 6) + turn * new Vector3(-side * 0.5f, 0, -4), new(1, 10, 12), turn);
        }
        var walker = new Walker(new(0.3f, 0, 0)) { Input = new(0.5f, 0, 10) };
        _world.StepSeconds(3);

        var wedged = walker.Position;
        for (int step = 0; step < 20; step++)
        {
            // Any trembling between the two walls would show here as movement or as leftover
            // velocity.
            _world.Step();
            AssertNear(wedged, walker.Position);
            AssertNear(Vector3.zero, walker.Motor.BaseVelocity);
        }
        AssertClear(walker);

        walker.Jump();
        _world.StepSeconds(0.3f);
        Assert.Equal(1.74f, walker.Position.y, 0.05f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 600)]
    [InlineData(true, 600)]
    public void SeamsInAFloorAndAWallCostNoSpeed(bool mesh, float farOut)
    {
        // The far corner repeats the test where floats are coarser.
        var corner = new Vector3(farOut, farOut, -farOut);
        if (mesh)
            Voxels(corner, 24, (x, y, _) => y == 0 || (x == 3 && y < 5));
        // Builds the same shape as the voxels from unit boxes. In each row of eight, the first
        // four are floor and the rest stack up on the last floor cell: cell 13 lies at x = 3, y =
        // 2, z = 1.
        for (int cell = 0; !mesh && cell < 24 * 8; cell++)
            Box(corner + new Vector3(Math.Min(cell % 8, 3), Math.Max(cell % 8 - 3, 0), cell / 8) + Vector3.one / 2);
        var walker = new Walker(corner + new Vector3(1, 1, 1)) { Input = new(3, 0, 7) };

        for (int step = 1; step <= 150; step++)
        {
            if (step == 100)
                walker.Jump();
            _world.Step();
            Assert.Equal(7, walker.Motor.BaseVelocity.z, 0.02f);
            if (step < 100)
                Assert.Equal(1.01f, walker.Position.y - corner.y, 0.002f);
        }
        // 150 frames at 7 m/s add 21 m to the starting z of 1. The wall at x = 3 holds the
        // capsule's middle half a metre off.
        AssertNear(corner + new Vector3(2.5f, 1, 22), walker.Position, 0.05f);
    }

    [Fact]
    public void RoughGroundOfWalkableTrianglesIsCrossedInAStraightLine()
    {
        const int Size = 30;
        GameRandom.InitState(3);
        // A grid of points 1 m apart whose heights differ by less than 0.7 m, so no triangle is
        // steeper than about 45 degrees. The last column and row start no square, and each other
        // point gives two triangles: point 0 gives 0, 30, 1 and 1, 30, 31.
        Add<MeshCollider>(new(-15, 0, -15)).sharedMesh = new Mesh
        {
            vertices = [.. Enumerable.Range(0, Size * Size).Select(at => new Vector3(at % Size, GameRandom.value * 0.7f, at / Size))],
            triangles = [.. Enumerable.Range(0, Size * (Size - 1)).Where(at => at % Size < Size - 1)
                .SelectMany(at => new[] { at, at + Size, at + 1, at + 1, at + Size, at + Size + 1 })],
        };
        var walker = new Walker(Vector3.up);

        for (int angle = 0; angle < 360; angle += 15)
        {
            walker.Input = Vector3.zero;
            walker.Motor.SetPosition(Vector3.up);
            _world.StepSeconds(0.5f);
            var start = walker.Position;
            // The drop onto the mesh may count as steps in the air, so only those added during the
            // walk matter.
            int stepsInTheAir = walker.StepsInTheAir;
            var heading = Quaternion.Euler(0, angle, 0) * Vector3.forward;
            float speed = angle % 2 == 0 ? 10 : 2;

            walker.Input = heading * speed;
            _world.StepSeconds(12 / speed);

            // It walks 12 m, but the ups and downs take some of that from the level distance.
            AssertNear(heading * 11.5f, (walker.Position - start) with { y = 0 }, 0.6f);
            Assert.Equal(stepsInTheAir, walker.StepsInTheAir);
        }
    }

    [Fact]
    public void WalkingOffALedgeStaysLevelAndThenFallsFreely()
    {
        Box(new(0, -5, -4), new(10, 10, 10));
        var walker = new Walker(Vector3.zero) { Input = Vector3.forward * 2 };
        // The block ends at z = 1, so the capsule's middle is already beyond the edge and only its
        // rounded bottom still rests on it. The height must not sag there.
        _world.StepUntil(() => walker.Position.z > 1.3f);
        Assert.True(walker.Motor.GroundingStatus is { IsStableOnGround: true, SnappingPrevented: true });
        Assert.Equal(0.01f, walker.Position.y, 0.002f);

        _world.StepUntil(() => !walker.Stands, 6);
        walker.Input = Vector3.zero;
        for (int step = 0; step < 30; step++)
        {
            _world.Step();
            // The side of the block is close by during the fall and must not pass for ground.
            Assert.False(walker.Motor.GroundingStatus.FoundAnyGround);
        }
        Assert.True(walker.Position.y < -3);
    }

    [Fact]
    public void ACharacterCaughtInACleftStandsAndCanJumpOut()
    {
        foreach (int side in new[] { -1, 1 })
            Box(new(side * 2.47f, -2, 0), Vector3.one * 4);
        var walker = new Walker(new(0.02f, 1, 0));

        _world.StepUntil(() => walker.Stands, 50);
        walker.Jump();

        _world.StepUntil(() => walker.Position.y > 1, 20);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void ALongRandomWalkNeverEndsUpInsideOrBeyondTheScenery(int seed, bool voxels)
    {
        const int Size = 16;
        GameRandom.InitState(seed);
        // Without voxels the random number is not drawn at all, so the rocks depend only on the
        // seed and on their own draws.
        bool[] filled = [.. Enumerable.Range(0, Size * Size * Size).Select(cell => voxels && GameRandom.value < 0.1f)];
        Voxels(Vector3.zero, Size, IsSolid);
        for (int count = 0; !voxels && count < 70; count++)
        {
            var at = new Vector3(GameRandom.Range(0f, Size), GameRandom.Range(0.5f, 5), GameRandom.Range(0f, Size));
            Collider rock = count % 5 == 0 ? Add<CapsuleCollider>(at) : Add<BoxCollider>(at);
            rock.transform.localScale = new(GameRandom.Range(0.05f, 3), GameRandom.Range(0.05f, 1.5f), GameRandom.Range(0.05f, 3));
            // Every third rock stays upright, and the others are turned by up to 60 or 120
            // degrees.
            rock.transform.rotation = Quaternion.Euler(GameRandom.insideUnitSphere * (count % 3 * 60));
        }
        // Starts above both the rocks' centres and the rows that may be filled, so it is not
        // placed inside a voxel.
        var walker = new Walker(new(8, 12.5f, 8), seed % 2 == 0 ? 0.5f : 0.3f);

        float travelled = 0;
        for (int step = 0, airborne = 0; step < 5000; step++)
        {
            // A new level heading every 25 steps, and every 200th step a burst of 50 m/s to try to
            // get through thin scenery.
            if (step % 25 == 0)
                walker.Input = (GameRandom.onUnitSphere with { y = 0 }).normalized * (step % 200 == 0 ? 50 : GameRandom.Range(0f, 12));
            if (GameRandom.value < 0.03f)
                walker.Jump(GameRandom.Range(5f, 16));
            var before = walker.Position;
            _world.Step();

            var middle = walker.Position + Vector3.up;
            Assert.False(IsSolid((int)middle.x, (int)middle.y, (int)middle.z), $"In the rock at {middle} in step {step}.");
            AssertClear(walker);
            travelled += Vector3.Distance(before, walker.Position);
            airborne = walker.Stands ? 0 : airborne + 1;
            // 150 frames are 3 s, longer than a fall inside this box should take.
            Assert.True(airborne < 150, $"Stuck in the air at {walker.Position} in step {step}.");
        }
        // Guards against a walker that passes every check above by hardly moving.
        Assert.True(travelled > 200, $"It only went {travelled} m.");

        // The outermost layer of cells is solid, which also covers positions outside the grid, so
        // filled is only read with a valid index. Cell (2, 3, 4) is entry 2 + 16 * (3 + 16 * 4) =
        // 1074.
        bool IsSolid(int x, int y, int z) =>
            Math.Min(x, Math.Min(y, z)) < 1 || Math.Max(x, Math.Max(y, z)) > Size - 2 || (y < 11 && filled[x + Size * (y + Size * z)]);
    }
}
