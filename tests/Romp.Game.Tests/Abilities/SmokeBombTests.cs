/*
 * Smoke bombs are thrown in a simulated room, either by calling ThrowBomb on the owner's copy or
 * by pressing shoot. Arm comes first in each test, since the ball in hand exists only once the
 * ability has been added, resumed and settled. A throw puts a new ball in the hand, so tests take
 * their reference to the ball before throwing and then follow that one through flight, burst or
 * timeout.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Romp.Game.Tests.Network;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class SmokeBombTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _owner;

    public SmokeBombTests()
    {
        _room = Open(_seats);
        _owner = Join(_room, _seats, "o");
        MoveTo(_room, _owner, Vector3.zero);
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The up angle counts downwards, so -30 must send the ball 30 degrees above the horizontal.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-30, 30)]
    public void TheThrowFollowsTheForwardAxisRaisedByMinusTheUpAngle(float upAngle, float elevation)
    {
        var bomb = Arm(lobby: true, collectable: false);
        var ball = _owner.Run(() =>
        {
            bomb.UpAngle = upAngle;
            // Taken before the throw, because afterwards BallInHand may be the next ball.
            var inHand = bomb.BallInHand!;
            bomb.ThrowBomb();
            return inHand.GetComponent<Rigidbody>()!;
        });
        _room.Step();

        var (velocity, forward) = _owner.Run(() => (ball.velocity, _owner.Player<AbilitySystem>().transform.forward));
        // Dropping the vertical part lets the heading be compared with the player's forward axis
        // on its own; the elevation is then the arctangent of vertical over horizontal speed.
        var level = new Vector3(velocity.x, 0, velocity.z);
        Assert.True(Vector3.Angle(level, forward) < 1, $"thrown along {velocity} while facing {forward}");
        Assert.Equal(elevation, MathF.Atan2(velocity.y, level.magnitude) * 180 / MathF.PI, 1.5f);
    }

    /// <summary>
    /// Touched tells whether the contact burst the ball. The thrower and the next ball are tried
    /// first, as the ground contact ends the ball.
    /// </summary>
    [Fact]
    public void TheBallBurstsOnlyOnAHittableLayerNotOnItsThrowerOrTheNextBall()
    {
        var bomb = Arm(lobby: true, collectable: false);
        var (thrown, thrower, next, ground) = _owner.Run(() =>
        {
            var inHand = bomb.BallInHand!.GetComponent<SmokeBombBall>()!;
            bomb.ThrowBomb();
            var floor = EngineObject.FindObjectsOfType<BoxCollider>().First(box => box.name == "Cube");
            return (inHand, _owner.Player<AbilitySystem>().GetComponent<Collider>()!, bomb.BallInHand!.GetComponent<Collider>()!, (Collider)floor);
        });

        _owner.Run(() =>
        {
            Assert.False(thrown.Touched(thrower));
            Assert.False(thrown.Touched(next));
            Assert.True(thrown.Touched(ground));
        });
        // The burst ball disappears with the next step, leaving an object with an EffectLifetime
        // in its place.
        _room.Step();
        Assert.True(_owner.Run(() => thrown == null));
        Assert.NotEmpty(_owner.Run(() => EngineObject.FindObjectsOfType<EffectLifetime>()));
    }

    [Fact]
    public void WithOneBombTheAbilityGoesAfterTheBallIsThrownOnEveryPeer()
    {
        var other = Join(_room, _seats, "t");
        Arm(lobby: false, collectable: true);
        var seen = Copy<SmokeBombAbility>(other, _owner, GenericAbilities.SmokeBomb)!;
        // Held from before the throw, because the ability and its hand are removed once its only
        // bomb is used.
        var seenBall = other.Run(() => seen.BallInHand!.GetComponent<SmokeBombBall>()!);

        _owner.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        _room.Settle();

        Assert.Null(Copy<SmokeBombAbility>(_owner, _owner, GenericAbilities.SmokeBomb));
        // The ball may already have burst by the time the room settles, so either a missing ball
        // or one marked as thrown proves that this peer threw it.
        Assert.True(other.Run(() => seenBall == null || seenBall.Thrown), "the other peer threw its own copy of the ball");
    }

    [Fact]
    public void AThrownBallThatNeverLandsGoesAfterTenSeconds()
    {
        var bomb = Arm(lobby: true, collectable: false);
        var ball = _owner.Run(() =>
        {
            var inHand = bomb.BallInHand!.GetComponent<SmokeBombBall>()!;
            bomb.ThrowBomb();
            // Without gravity the level throw never comes down, so only the time limit can remove
            // the ball: present at 9.5 seconds, gone by 10.5.
            inHand.GetComponent<Rigidbody>()!.useGravity = false;
            return inHand;
        });

        _room.StepSeconds(9.5f);
        Assert.True(_owner.Run(() => ball != null));
        _room.StepSeconds(1);
        Assert.True(_owner.Run(() => ball == null));
    }

    /// <summary>
    /// Returns the owner's own copy, resumed and with a ball in hand. The server's lobby rule is
    /// set first so that it matches the ability's data.
    /// </summary>
    private SmokeBombAbility Arm(bool lobby, bool collectable)
    {
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = lobby);
        _owner.Run(() => _owner.Player<AbilitySystem>().AddAbility(GenericAbilities.SmokeBomb, new AbilityData { LobbyMode = lobby, Collectable = collectable }));
        _room.Settle();
        var bomb = Copy<SmokeBombAbility>(_owner, _owner, GenericAbilities.SmokeBomb)!;
        _owner.Run(bomb.ResumeAbility);
        _room.Settle();
        return bomb;
    }
}
