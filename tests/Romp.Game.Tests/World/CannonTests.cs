/*
 * Fires a player from a cannon in a room with two clients and checks who gets a ball, where the
 * flight ends and how the cannon becomes free again. BuildCannon makes the scene, Enter puts a
 * client's own character into the trigger, and the ball's animation clip then carries it until the
 * clip's last event releases it. Code that touches a client's objects goes through that client's
 * Run, so counts and flags are those of one client at a time.
 */
using Core.Character;

namespace Romp.Game.Tests.WorldProps;

public sealed class CannonTests : IDisposable
{
    private static readonly Vector3 CannonAt = new(0, 0.5f, 12);
    /// <summary>
    /// Serves as the clip's length, as the time of its release event and as the base of the waits
    /// in the tests, so these stay in step.
    /// </summary>
    private const float FlightSeconds = 2;

    private readonly TestRoom _room = PropsRoom.Open(clients: 2, BuildCannon);

    public void Dispose() => _room.Dispose();

    private TestPeer Flyer => _room.Clients[0];

    private TestPeer Watcher => _room.Clients[1];

    private static void BuildCannon()
    {
        var root = new GameObject("Cannon") { transform = { position = CannonAt } };
        var trigger = root.AddComponent<BoxCollider>();
        (trigger.isTrigger, trigger.size) = (true, Vector3.one);
        // Others' characters are moved from afar and carry no body of their own, so the volume brings one.
        root.AddComponent<Rigidbody>(body => body.isKinematic = true);
        var barrel = new GameObject("Barrel", root.transform);
        // It does not play by itself and does not run out once started, so isPlaying shows that
        // the cannon set it off.
        var blast = new GameObject("Blast", root.transform).AddComponent<ParticleSystem>(made => (made.playOnAwake, made.loop) = (false, true));
        var ball = Template.Create(() =>
        {
            var made = new GameObject("Ball");
            new GameObject(CannonBall.RotateDirName, made.transform);
            var animator = made.AddComponent<Animator>();
            // With t going from 0 to 1 this is an arc: the factor 4 makes the height 10 at t =
            // 0.5, and at t = 1 the ball is back at height 0 and 30 units ahead.
            var flight = new AnimationClip("Flight", FlightSeconds, (pose, t) => pose.transform.localPosition = new Vector3(0, 10 * t * (1 - t) * 4, 30 * t))
            {
                // The release hangs on this event at the very end of the clip, so a ball that goes
                // earlier has to free its player in another way.
                events = [new(FlightSeconds, found => found.GetComponent<CannonBall>()!.ReleasePlayer())],
            };
            animator.runtimeAnimatorController = AnimatorController.Of("Ball", flight);
            made.AddComponent<CannonBall>();
            return made;
        });
        root.AddComponent<Cannon>(cannon => (cannon.cannonBallObj, cannon.barrel, cannon.ps) = (ball, barrel.transform, blast));
    }

    private void Enter(TestPeer client)
    {
        var character = client.Player<MovementController>();
        // Half a unit below the cannon's centre is y = 0, the lower face of the trigger.
        client.Run(() => character.SetPosition(CannonAt - Vector3.up * 0.5f));
        _room.Step(3);
    }

    private static int Balls(TestPeer peer) => peer.Run(() => EngineObject.FindObjectsOfType<CannonBall>().Length);

    private static bool Falling(TestPeer peer, MovementController character) =>
        peer.Run(() => character.GetComponentInChildren<Animator>()!.GetBool(CannonBall.FallingParameter));

    [Fact]
    public void TheLocalPlayersEntryMakesOneBallAndARemoteOneOnlyTheBlast()
    {
        Enter(Flyer);
        Assert.Equal(1, Balls(Flyer));
        Assert.True(Falling(Flyer, Flyer.Player<MovementController>()));
        Assert.Contains(_room.Log.Messages, message => message == "create cannon ball - False");

        // The flight takes the character away between two of its owner's updates, so the copy's entry is handed in directly.
        var copy = Watcher.CopyOf(Flyer.Player<MovementController>());
        Watcher.Run(() => Watcher.Find<Cannon>().OnTriggerEnter(copy.Motor.Capsule));
        Assert.Equal(0, Balls(Watcher));
        Assert.True(Watcher.Run(() => Watcher.Find<Cannon>().ps!.isPlaying));

        // Carried back through the trigger, or entering again, while in flight: no second ball.
        var character = Flyer.Player<MovementController>();
        Flyer.Run(() => character.SetPosition(CannonAt - Vector3.up * 0.5f));
        _room.Step(3);
        Assert.True(Balls(Flyer) <= 1);
        // The cannon still counts its player as flying, so the second entry neither made another
        // ball nor ended the first flight.
        Assert.True(Flyer.Run(() => Flyer.Find<Cannon>().flyingPlayer));
    }

    [Fact]
    public void TheClipsEndReleasesThePlayerWhereTheFlightEnded()
    {
        Enter(Flyer);
        var character = Flyer.Player<MovementController>();
        _room.StepSeconds(FlightSeconds * 0.5f);
        Assert.True(Flyer.Run(() => character.transform.position.z) > CannonAt.z + 5);

        // The extra 0.2 seconds make sure that the clip's end and its event have passed.
        _room.StepSeconds(FlightSeconds * 0.5f + 0.2f);
        Assert.Equal(0, Balls(Flyer));
        Assert.False(Flyer.Run(() => Flyer.Find<Cannon>().flyingPlayer));
        Assert.False(Falling(Flyer, character));
        Assert.Contains(_room.Log.Messages, message => message == "ReleasePlayer");
    }

    [Fact]
    public void ABallDestroyedInFlightFreesTheCannonAndClearsFalling()
    {
        Enter(Flyer);
        var character = Flyer.Player<MovementController>();
        // Destroying the ball in mid-flight means the clip's release event cannot come, so
        // flyingPlayer and the falling flag must be cleared by the ball's end itself, within one
        // step.
        Flyer.Run(() => EngineObject.Destroy(EngineObject.FindObjectOfType<CannonBall>()!.gameObject));
        _room.Step();
        Assert.False(Flyer.Run(() => Flyer.Find<Cannon>().flyingPlayer));
        Assert.False(Falling(Flyer, character));
    }
}
