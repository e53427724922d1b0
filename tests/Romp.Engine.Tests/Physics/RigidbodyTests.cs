/*
 * Tests rigid bodies in motion: falling, resting, bouncing, rolling, riding platforms and hitting
 * thin walls at speed. A test sets up colliders through PhysicsProps, gives a body its pose or
 * velocity, steps _world for a time or until a condition holds, and compares the result with
 * simple mechanics. Where contacts matter, a TouchRecorder is attached before stepping and notes
 * "hit" and "part" events along with the collisions. Waiting for IsSleeping also proves that a
 * body really comes to rest.
 */
using static Romp.Engine.Tests.PhysicsProps;

namespace Romp.Engine.Tests;

public sealed class RigidbodyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(typeof(SphereCollider), false)]
    [InlineData(typeof(SphereCollider), true)]
    [InlineData(typeof(BoxCollider), false)]
    [InlineData(typeof(BoxCollider), true)]
    [InlineData(typeof(CapsuleCollider), false)]
    [InlineData(typeof(CapsuleCollider), true)]
    public void ADroppedBodyComesToRestSleepsAndFallsWhenItsFloorGoes(Type shape, bool onMesh)
    {
        // Both floors have their top at height 0, so the same numbers hold for either.
        Collider floor = onMesh ? Voxels(new(-4, -1, -4), 8, (_, y, _) => y == 0) : Floor();
        var body = Add<Rigidbody>(new(0.1f, 3, 0.2f));
        body.gameObject.AddComponent(shape);
        body.rotation = Quaternion.Euler(0, 20, 90);
        var heard = TouchRecorder.On(body);

        _world.StepUntil(body.IsSleeping, 200);
        // Steps on after the body has fallen asleep, to show that sleeping neither ends the
        // contact nor reports it again.
        _world.Step(10);
        Assert.Equal(0.5f, body.position.y, 0.02f);
        AssertNear(new(0.1f, 0.5f, 0.2f), body.position, 0.15f);
        Assert.Equal(["hit"], heard.Events);
        AssertNear(Vector3.up, heard.Collisions[0].normal, 0.05f);
        // The body falls 2.5 units before it touches, and the square root of 2 * 10 * 2.5 is about
        // 7.
        Assert.Equal(7, heard.Collisions[0].relativeVelocity.y, 0.3f);

        // Nothing touches the body itself here, so losing its support has to wake it and end the
        // contact.
        floor.enabled = false;
        _world.StepSeconds(1);
        Assert.Equal(["hit", "part"], heard.Events);
        Assert.True(body.position.y < -3);
    }

    /// <summary>
    /// For a push of 10 on a mass of 2, Impulse gives 10 / 2 = 5 and VelocityChange 10. Force and
    /// Acceleration act during a single step of 0.02 s, giving 5 * 0.02 = 0.1 and 10 * 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 5)]
    [InlineData(ForceMode.VelocityChange, 10)]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    public void ForcesAndTorquesActByTheirMode(ForceMode mode, float speed)
    {
        var body = Body<SphereCollider>(Vector3.zero);
        (body.mass, body.useGravity, body.angularDrag, body.constraints) = (2, false, 0, RigidbodyConstraints.FreezeRotationX);
        body.AddForce(Vector3.right * 10, mode);
        body.AddTorque(new(1, 1, 0), mode);

        _world.StepSeconds(0.2f);

        AssertNear(Vector3.right * speed * 0.2f, body.position);
        // A ball of radius 0.5 has a tenth of its mass as inertia.
        float spin = mode is ForceMode.Impulse or ForceMode.Force ? speed : speed / 10;
        // The frozen x axis swallows its half of the torque. The inertia is 0.2, so an impulse of
        // 1 gives 5 radians per second, the same number as the speed; the modes that ignore mass
        // give a tenth of the speed, as the torque is 1 and the push 10.
        AssertNear(Vector3.up * spin, body.angularVelocity);
        Assert.Equal(spin * 0.2f * Mathf.Rad2Deg, body.rotation.eulerAngles.y, 0.1f);
    }

    [Fact]
    public void GravityDragAndTheKinematicSwitchApplyAtRunTime()
    {
        Floor();
        var body = Body<BoxCollider>(Vector3.up);
        _world.StepUntil(body.IsSleeping);

        Physics.gravity = Vector3.up * 10;
        body.drag = 5;
        _world.StepSeconds(2);
        // The speed settles where drag cancels gravity: 10 / 5 = 2. The body was asleep, so it
        // also has to notice the change.
        AssertNear(Vector3.up * 2, body.velocity, 0.01f);

        body.isKinematic = true;
        var frozen = body.position;
        body.AddForce(Vector3.one, ForceMode.Impulse);
        _world.StepSeconds(1);
        // A kinematic body answers neither to gravity nor to the impulse.
        AssertNear(frozen, body.position);

        (body.isKinematic, body.position, Physics.gravity) = (false, new(5, 1, 0), Vector3.down * 10);
        _world.StepUntil(body.IsSleeping);
        AssertNear(new(5, 0.5f, 0), body.position, 0.02f);
    }

    /// <summary>
    /// At 120 units per second the body moves 2.4 per step, far more than the wall's 0.05, and
    /// could jump over both walls in one step.
    /// </summary>
    [Theory]
    [InlineData(typeof(SphereCollider), false)]
    [InlineData(typeof(BoxCollider), false)]
    [InlineData(typeof(SphereCollider), true)]
    public void AFastBodyIsStoppedByAThinWallUnlessTheirLayersIgnoreEachOther(Type shape, bool ignored)
    {
        Box(new(0, 0, 11), new(20, 20, 0.05f)).gameObject.layer = 9;
        Physics.IgnoreLayerCollision(9, 0, ignored);
        var behind = Box(new(0, 0, 11.2f), new(20, 20, 0.05f));
        behind.gameObject.layer = 9;
        var body = Add<Rigidbody>(Vector3.zero);
        body.gameObject.AddComponent(shape);
        body.transform.localScale = Vector3.one * 0.2f;
        body.velocity = Vector3.forward * 120;
        var heard = TouchRecorder.On(body);

        _world.Step(10);

        Assert.Equal(ignored, body.position.z > 11);
        Assert.Equal(ignored, heard.Collisions.Count == 0);
        // Reaching the second wall would mean having passed the first, even if the body was
        // stopped in the end.
        Assert.DoesNotContain(heard.Collisions, collision => collision.collider == behind);
    }

    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(CapsuleCollider))]
    public void ASmallBodyThatStrikesAHollowMeshCornerFirstDoesNotSpinThrough(Type shape)
    {
        GameRandom.InitState(3);
        // A slab from z = 5 to 6 made of surface faces alone. Once a body has turned a corner
        // through the front face, there is nothing solid inside to push it back.
        Voxels(new(-8, -8, 5), 16, (_, _, z) => z == 0);
        for (int shot = 0; shot < 30; shot++)
        {
            var body = Add<Rigidbody>(Vector3.forward * GameRandom.Range(2f, 4));
            body.gameObject.AddComponent(shape);
            (body.transform.localScale, body.rotation) = (Vector3.one * 0.2f, Quaternion.Euler(GameRandom.insideUnitSphere * 180));
            body.velocity = (Vector3.forward + GameRandom.insideUnitSphere * 0.4f) * GameRandom.Range(20f, 60);

            _world.Step(15);

            // The shots start between z = 2 and 4, so this range asks that they arrive, do not
            // pass the face at 5 and do not bounce far.
            Assert.InRange(body.position.z, 4, 5);
            // Clears the way for the next shot.
            EngineObject.DestroyImmediate(body.gameObject);
        }
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(20f, true)]
    public void ABouncyBallReboundsByItsShareOfTheImpactAndStillComesToRest(float height, bool onMesh)
    {
        _ = onMesh ? Voxels(new(-4, -1, -4), 8, (_, y, _) => y == 0) : (Collider)Floor();
        var ball = Body<SphereCollider>(new(0, height + 0.5f, 0));
        ball.bounciness = 0.5f;

        _world.StepUntil(() => ball.velocity.y > 0);
        _world.StepUntil(() => ball.velocity.y <= 0);
        // Half the impact speed carries the ball to a quarter of the height, as height goes with
        // the square of speed: a drop of 2 returns to 0.5, with a tenth of that as tolerance.
        Assert.Equal(height / 4, ball.position.y - 0.5f, height / 40);

        // The rebounds have to die out at some point, or the ball would never sleep.
        _world.StepUntil(ball.IsSleeping);
        AssertNear(Vector3.up * 0.5f, ball.position, 0.02f);
    }

    [Fact]
    public void AFlyingBodyIsShownEvenlyBetweenStepsAndYieldsToCodeThatTurnsMovesOrFreezesIt()
    {
        const float Frame = 1f / 144;
        var body = Body<SphereCollider>(Vector3.zero);
        (body.useGravity, body.velocity) = (false, Vector3.forward * 6);
        var shown = body.transform;
        // Five frames last longer than one step, so the smoothing has begun before the measuring
        // starts.
        _world.Step(5, Frame);
        for (int frame = 0; frame < 31; frame++)
        {
            float before = shown.position.z;
            _world.Step(1, Frame);
            Assert.Equal(6 * Frame, shown.position.z - before, 0.001f);
        }

        float start = body.position.z;
        for (int frame = 0; frame < 144; frame++)
        {
            // Writing the rotation must leave the flight alone: 144 frames are one second, in
            // which the body still moves 6.
            shown.rotation = Quaternion.Euler(0, frame, 0);
            _world.Step(1, Frame);
        }
        Assert.Equal(start + 6, body.position.z, 0.01f);

        for (int frame = 0; frame < 144; frame++)
        {
            // Small shifts of the transform add to the flight instead of stopping it: 1 sideways
            // over the second, and 6 more forwards. The tolerance is about one step of flight,
            // 0.12.
            shown.position += Vector3.right * Frame;
            _world.Step(1, Frame);
        }
        AssertNear(new(1, 0, start + 12), body.position, 0.13f);

        _world.Step(9, Frame);
        var seen = shown.position;
        // The body is frozen after 333 frames, which is 115.6 steps, so it is being shown between
        // two steps and must stay there rather than jump to either.
        body.isKinematic = true;
        _world.Step(9, Frame);
        AssertNear(seen, shown.position);
    }

    [Fact]
    public void ABoxThatLandsOnACornerTopplesOntoAFace()
    {
        Floor();
        var body = Body<BoxCollider>(Vector3.up * 5);
        body.rotation = Quaternion.Euler(25, 0, 35);

        _world.StepUntil(body.IsSleeping, 300);

        // A unit box has its centre at 0.5 just when it lies on a face; balanced on an edge it
        // would be at about 0.71.
        Assert.Equal(0.5f, body.position.y, 0.02f);
    }

    [Fact]
    public void ABallRollsSmoothlyOverTheSeamsOfAMesh()
    {
        Voxels(new(-1, -1, -1), 24, (_, y, _) => y == 0);
        var ball = Body<SphereCollider>(new(0, 0.5f, 0));
        ball.velocity = new(8, 0, 5);
        for (int step = 0; step < 100; step++)
        {
            _world.Step();
            // A ball that caught on the edges between triangles would hop, and the ratio checked
            // below would show a sideways kick.
            Assert.Equal(0.5f, ball.position.y, 0.015f);
        }
        Assert.Equal(5f / 8, ball.position.z / ball.position.x, 0.01f);
        Assert.True(ball.position.x > 10);
    }

    [Fact]
    public void AKinematicPlatformWakesAndCarriesAStackMadeOfChildColliders()
    {
        var platform = Box(new(0, -0.5f, 0), new(6, 1, 6)).gameObject.AddComponent<Rigidbody>();
        platform.isKinematic = true;
        var lower = Body<BoxCollider>(new(0, 0.5f, 0));
        var upper = Add<Rigidbody>(new(3, 1.6f, 0));
        // The box sits 3 units to the side of its body's origin, right above the lower box. The
        // stack stands only if the body balances about its collider and not about its own origin.
        var upperBox = Add<BoxCollider>(new(0, 1.6f, 0), upper.transform);
        // Both must be asleep first, so that the platform's movement is what wakes them.
        _world.StepUntil(() => lower.IsSleeping() && upper.IsSleeping());

        for (int step = 0; step < 100; step++)
        {
            platform.MovePosition(platform.position + new Vector3(0.01f, 0.01f, 0));
            _world.Step();
        }

        AssertNear(new(1, 0.5f, 0), platform.position);
        // The upper box rests at 1.5 and rises by the platform's 100 * 0.01 = 1.
        AssertNear(new(1, 2.5f, 0), upperBox.transform.position, 0.15f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeapThatIsMeddledWithStaysInItsPitAndKeepsItsCallbacksPaired(bool mesh)
    {
        GameRandom.InitState(7);
        // The shell's walls are one cell thick, leaving a space 6 wide centred at height 3. The
        // six boxes below enclose the same space, as 8 - 5 = 3.
        if (mesh)
            Voxels(new(-4, -1, -4), 8, (x, y, z) => Math.Min(x, Math.Min(y, z)) == 0 || Math.Max(x, Math.Max(y, z)) == 7);
        foreach (var side in mesh ? [] : new[] { Vector3.up, Vector3.down, Vector3.left, Vector3.right, Vector3.forward, Vector3.back })
            Box(Vector3.up * 3 + side * 8, Vector3.one * 10);
        Type[] shapes = [typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider)];
        var bodies = Enumerable.Range(0, 15).Select(_ => Add<Rigidbody>(Vector3.up * 3 + GameRandom.insideUnitSphere * 2)).ToArray();
        var colliders = bodies.Select((body, index) => (Collider)body.gameObject.AddComponent(shapes[index % 3])).ToArray();
        var listeners = bodies.Select(TouchRecorder.On).ToArray();

        for (int step = 0; step < 1000; step++)
        {
            int index = GameRandom.Range(0, bodies.Length);
            var body = bodies[index];
            // One random body is disturbed on each fifth step: thrown, teleported, its collider
            // switched off and on within one step, disabled, or made kinematic. The last two
            // changes are undone after the step.
            switch (step % 25)
            {
                case 0: body.velocity = GameRandom.onUnitSphere * 30; break;
                case 5: body.position = Vector3.up * 4; break;
                case 10: (colliders[index].enabled, colliders[index].enabled) = (false, true); break;
                case 15: body.enabled = false; break;
                case 20: body.isKinematic = true; break;
            }
            _world.Step();
            (body.enabled, body.isKinematic) = (true, false);
            Assert.DoesNotContain(bodies, each => !new Bounds(Vector3.up * 3, Vector3.one * 6).Contains(each.position));
        }

        Array.ForEach(colliders, collider => collider.enabled = false);
        // Disabling the colliders has to end the contacts still open, without a further step, so
        // that each collision has its "part".
        Assert.All(listeners, heard => Assert.Equal(heard.Collisions.Count, heard.Events.Count(name => name == "part")));
    }

    [Fact]
    public void ValuesThatAreNotFiniteAreRefusedWithAWarning()
    {
        var wall = Box(new(9, 0, 0));
        Floor();
        var body = Body<SphereCollider>(new(0, 0.5f, 0));
        _world.Step();
        var bad = new Vector3(float.NaN, 0, float.PositiveInfinity);
        // The last attempt moves a collider that has no body, which also has to refuse the value.
        Action[] attempts =
        [
            () => body.velocity = bad, () => body.angularVelocity = bad, () => body.AddForce(bad), () => body.AddTorque(bad),
            () => body.MovePosition(bad), () => body.transform.position = bad, () => body.mass = float.NaN, () => Physics.gravity = bad,
            () => wall.transform.position = bad,
        ];

        foreach (var (index, attempt) in attempts.Index())
        {
            attempt();
            _world.Step(2);
            // The count grows by exactly one per attempt although two steps follow, so a refused
            // value must not linger and warn again.
            Assert.Equal(index + 1, _world.Log.Expect(LogType.Warning, "not finite").Count);
            AssertNear(new(0, 0.5f, 0), body.position, 0.02f);
        }
        // Queries with such values find nothing.
        Assert.False(Physics.Raycast(bad, Vector3.down) || Physics.Raycast(Vector3.up * 5, bad) || Physics.CheckSphere(bad, 1));
    }
}
