/*
 * Checks when trigger messages are sent, to whom and how often, by stepping a small physics world
 * and reading what listeners wrote down. A test places colliders with the PhysicsProps helpers,
 * attaches a TouchRecorder or one of the narrow listeners below, moves or removes something, and
 * steps the world so that the change is noticed. xUnit makes a new instance of the class for each
 * test, so each gets its own world, and Dispose ends it.
 */
using static Romp.Engine.Tests.PhysicsProps;

namespace Romp.Engine.Tests;

public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PassingThroughATriggerIsToldOnceToTheTriggerTheColliderAndItsBody()
    {
        var zone = Trigger(Vector3.zero);
        Box(Vector3.zero);
        // The odd 0.05 keeps the boxes from ever meeting exactly face to face, where rounding
        // would decide whether they touch.
        var body = Add<Rigidbody>(new(-2.05f, 0, 0));
        body.isKinematic = true;
        var child = Add<BoxCollider>(body.position, body.transform);
        TouchRecorder[] listeners = [TouchRecorder.On(zone), TouchRecorder.On(body), TouchRecorder.On(child)];
        // A disabled listener is expected to hear the same messages as the enabled ones.
        listeners[0].enabled = false;

        for (int step = 0; step < 40; step++)
        {
            body.MovePosition(body.position + Vector3.right * 0.1f);
            _world.Step();
        }

        // After step k the body is at -2.05 + 0.1k. Unit boxes overlap while that is between -1
        // and 1, which is steps 11 (-0.95) to 30 (0.95): one enter and 19 stays, with the exit at
        // step 31.
        Assert.All(listeners, heard => Assert.Equal(["enter", "exit"], heard.Events));
        Assert.All(listeners, heard => Assert.Equal(19, heard.Stays));
    }

    /// <summary>
    /// Each component hears its own message of a pass through a zone and no other, a listener to collisions hears none of it,
    /// and a listener added mid-pass hears the rest.
    /// </summary>
    [Fact]
    public void EachComponentHearsOnlyTheTouchMessagesItTakes()
    {
        Trigger(Vector3.zero);
        var body = Add<Rigidbody>(new(-2.05f, 0, 0));
        body.isKinematic = true;
        Add<BoxCollider>(body.position, body.transform);
        var enters = body.gameObject.AddComponent<EnterHeard>();
        var stays = body.gameObject.AddComponent<StayHeard>();
        var collisions = body.gameObject.AddComponent<CollisionHeard>();
        ExitHeard? exits = null;

        for (int step = 0; step < 40; step++)
        {
            body.MovePosition(body.position + Vector3.right * 0.1f);
            _world.Step();
            // Added only once the enter has been heard, so this listener joins while the touch is
            // under way and must still get the exit.
            if (enters.Heard == 1 && exits is null)
                exits = body.gameObject.AddComponent<ExitHeard>();
        }

        Assert.Equal((1, 19, 1, 0), (enters.Heard, stays.Heard, exits!.Heard, collisions.Heard));
    }

    [Theory]
    [InlineData("running character", true)]
    [InlineData("replicated character", true)]
    [InlineData("ball", true)]
    [InlineData("crate", true)]
    [InlineData("teleported character", false)]
    [InlineData("teleported replica", false)]
    [InlineData("teleported ball", false)]
    [InlineData("replica put far away", false)]
    public void AThinTriggerIsSkippedByATeleportButNotAtAnySpeed(string mover, bool entered)
    {
        // One stride of 4 carries a mover from z 0 to z 4, right across the 0.05 thick trigger at
        // z 2, so no step ends inside it. Only a check along the path can find the touch.
        var stride = Vector3.forward * 4;
        var heard = TouchRecorder.On(Trigger(new(0, 0, 2), new(4, 4, 0.05f)));
        var motor = Add<CharacterMotor>(Vector3.zero);
        // This matches "replicated character" as well as the names with "replica": in those cases
        // the motor is off and the character is moved from outside.
        motor.enabled = !mover.Contains("replica");
        // Ball and crate stand to either side of the character but within the trigger's width of
        // 4, so whichever one moves has to cross it.
        Rigidbody ball = Body<SphereCollider>(new(1.5f, 0, 0)), crate = Body<BoxCollider>(new(-1.5f, 0, 0));
        // Puts everything at its starting place in the physics world before the move, so that
        // there is a path to check.
        _world.Step();

        switch (mover)
        {
            // Dividing the stride by the step length gives the speed that covers all of it in one
            // step.
            case "running character": motor.BaseVelocity = stride / Time.fixedDeltaTime; break;
            case "replicated character": motor.transform.position += stride; break;
            case "ball": ball.velocity = stride / Time.fixedDeltaTime; break;
            case "crate": crate.velocity = stride / Time.fixedDeltaTime; break;
            case "teleported character" or "teleported replica": motor.SetPosition(stride); break;
            case "teleported ball": ball.transform.position += stride; break;
            // Five strides are 20 units. A replica's transform moved by 4 counts as travel, but a
            // jump this long counts as a teleport and touches nothing on the way.
            case "replica put far away": motor.transform.position += stride * 5; break;
        }
        _world.Step(3);

        Assert.Equal(entered ? ["enter", "exit"] : [], heard.Events);
        // Enter and exit both come from the crossing, with no stay between them.
        Assert.Equal(0, heard.Stays);
    }

    [Fact]
    public void ATriggerFlownByItsTransformCannotSkipTheSurfaceOfAHollowMesh()
    {
        // The bomb starts above the top of this block and ends inside it. Touching a hollow mesh
        // means touching its surface, so the end position alone would report nothing.
        Voxels(new(-4, -8, -4), 8, (_, _, _) => true);
        var bomb = Body<SphereCollider>(Vector3.up);
        (bomb.isKinematic, bomb.GetComponent<Collider>()!.isTrigger) = (true, true);
        var heard = TouchRecorder.On(bomb);
        _world.Step();

        bomb.transform.position = Vector3.down;
        _world.Step();

        Assert.Equal(["enter"], heard.Events);
    }

    /// <summary>
    /// The second value is what the zone's own listener hears. It gets the exit while its object
    /// lives on, even if the collider is destroyed, but not once the whole object is deactivated or
    /// destroyed. The body hears the exit in every case.
    /// </summary>
    [Theory]
    [InlineData("disable", "enter exit")]
    [InlineData("destroy collider", "enter exit")]
    [InlineData("move", "enter exit")]
    [InlineData("ignore layer", "enter exit")]
    [InlineData("deactivate", "enter")]
    [InlineData("destroy object", "enter")]
    public void ATriggerThatGoesAwayFiresExit(string how, string triggerHears)
    {
        Floor();
        var zone = Trigger(Vector3.up);
        // A layer of its own lets the "ignore layer" case part the zone from the body on layer 0
        // while the body still rests on the floor.
        zone.gameObject.layer = 9;
        var body = Body<SphereCollider>(new(0, 0.5f, 0));
        var (zoneHeard, bodyHeard) = (TouchRecorder.On(zone), TouchRecorder.On(body));
        // The body has to be asleep first: the exit must reach it although nothing is moving it
        // any more.
        _world.StepUntil(body.IsSleeping);

        switch (how)
        {
            case "disable": zone.enabled = false; break;
            case "destroy collider": EngineObject.Destroy(zone); break;
            case "move": zone.transform.position = Vector3.up * 5; break;
            case "ignore layer": Physics.IgnoreLayerCollision(0, 9); break;
            case "deactivate": zone.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(zone.gameObject); break;
        }
        _world.Step(3);

        // The "hit" is the floor. The plain "exit" also shows that the zone's collider could still
        // be used when the message came, even in the destroy cases.
        Assert.Equal(["hit", "enter", "exit"], bodyHeard.Events);
        Assert.Equal(triggerHears.Split(' '), zoneHeard.Events);
    }

    [Fact]
    public void APickupThatSwitchesItselfOffAndThrowsIsTakenByOnlyOneOfTwo()
    {
        var pickup = Trigger(Vector3.zero, Vector3.one * 3);
        var pickupHeard = TouchRecorder.On(pickup);
        // Runs inside the pickup's enter message. Switching the collider off there must take
        // effect before the second body is told, and the exception must end up in the log instead
        // of stopping the step.
        pickupHeard.Entered = _ =>
        {
            pickup.enabled = false;
            throw new InvalidOperationException("Taken.");
        };
        // Both bodies stand 1 from the centre of a zone reaching 1.5, so they touch it in the same
        // step and compete for it.
        TouchRecorder[] takers = [TouchRecorder.On(Body<SphereCollider>(Vector3.left)), TouchRecorder.On(Body<SphereCollider>(Vector3.right))];

        _world.Step(3);

        _world.Log.Expect(LogType.Exception, "Taken.");
        Assert.Equal(["enter", "exit"], pickupHeard.Events);
        // The events of both takers are joined, so this holds only if one of them heard the pair
        // and the other heard nothing. Which one it is does not matter.
        Assert.Equal(["enter", "exit"], takers.SelectMany(taker => taker.Events));
    }

    /// <summary>
    /// A box with no body above it does not set off the trigger even though they overlap. Nothing
    /// moves in this test: the parent changes and then the body is destroyed, and each must be
    /// noticed by itself.
    /// </summary>
    [Fact]
    public void AColliderIsStaticOrNotByTheBodyAboveIt()
    {
        var heard = TouchRecorder.On(Trigger(Vector3.zero));
        var box = Box(Vector3.zero);
        var body = Add<Rigidbody>(Vector3.zero);
        body.isKinematic = true;
        _world.Step();
        Assert.Empty(heard.Events);

        box.transform.SetParent(body.transform);
        _world.Step();
        Assert.Equal(["enter"], heard.Events);

        EngineObject.Destroy(body);
        _world.Step(2);
        Assert.Equal(["enter", "exit"], heard.Events);
    }
}

/// <summary>
/// This and the next three listeners each take one kind of message, unlike TouchRecorder, which
/// takes them all and so could not show a message going to the wrong component.
/// </summary>
internal sealed class EnterHeard : Behaviour, ITriggerEnterHandler
{
    public int Heard { get; private set; }

    public void OnTriggerEnter(Collider other) => Heard++;
}

internal sealed class StayHeard : Behaviour, ITriggerStayHandler
{
    public int Heard { get; private set; }

    public void OnTriggerStay(Collider other) => Heard++;
}

internal sealed class ExitHeard : Behaviour, ITriggerExitHandler
{
    public int Heard { get; private set; }

    public void OnTriggerExit(Collider other) => Heard++;
}

/// <summary>
/// All three collision messages go into one count, so zero means that none of them came.
/// </summary>
internal sealed class CollisionHeard : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public int Heard { get; private set; }

    public void OnCollisionEnter(Collision collision) => Heard++;

    public void OnCollisionStay(Collision collision) => Heard++;

    public void OnCollisionExit(Collision collision) => Heard++;
}
