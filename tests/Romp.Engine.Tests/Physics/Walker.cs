/*
 * Drives a CharacterMotor for tests and counts what happens to it. The constructor registers the
 * walker as the motor's controller; from then on the motor asks it for a velocity, tells it when
 * grounding is settled and reports the colliders it meets. Tests set Input, Ghost or Jump and read
 * the counters.
 */
namespace Romp.Engine.Tests;

/// <summary>A character that goes at the velocity it is told, on the ground and in the air.</summary>
internal sealed class Walker : ICharacterMotorController
{
    public const float Gravity = 30;

    private float _jumpSpeed;

    public Walker(Vector3 position, float radius = 0.5f)
    {
        Motor = PhysicsProps.Add<CharacterMotor>(position);
        Motor.SetCapsuleDimensions(radius, 2, 1);
        Motor.CharacterController = this;
    }

    public CharacterMotor Motor { get; }

    /// <summary>Null leaves the level velocity as it is.</summary>
    public Vector3? Input { get; set; } = Vector3.zero;

    public Collider? Ghost { get; set; }

    /// <summary>
    /// A set, so meeting the same collider in the same way over many steps leaves one entry.
    /// </summary>
    public HashSet<(string What, Collider Collider)> Met { get; } = [];

    public int Landings { get; private set; }

    public int StepsInTheAir { get; private set; }

    public Vector3 Position => Motor.TransientPosition;

    public bool Stands => Motor.GroundingStatus.IsStableOnGround;

    public void Jump(float speed = 10) => _jumpSpeed = speed;

    public void UpdateVelocity(ref Vector3 velocity, float deltaTime)
    {
        // On the ground this is turned along the slope and scaled back to its own length, so a
        // slope does not change the speed. In the air it replaces the level part while gravity
        // adds up in y.
        var level = Input ?? velocity with { y = 0 };
        velocity = Stands
            ? Motor.GetDirectionTangentToSurface(level, Motor.GroundingStatus.GroundNormal) * level.magnitude
            : level with { y = velocity.y - Gravity * deltaTime };
        if (_jumpSpeed > 0 && Stands)
        {
            // Without this the motor could hold the walker to the ground against the upward speed.
            Motor.ForceUnground();
            velocity.y = _jumpSpeed;
        }
        // Cleared whether or not it was used: a jump asked for in the air is lost, not saved for
        // the landing.
        _jumpSpeed = 0;
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        // Counts only the change from not standing to standing, not each step on the ground.
        Landings += Stands && !Motor.LastGroundingStatus.IsStableOnGround ? 1 : 0;
        StepsInTheAir += Stands ? 0 : 1;
    }

    public bool IsColliderValidForCollisions(Collider collider) => collider != Ghost;

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) =>
        Met.Add(("ground", hitCollider));

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) =>
        Met.Add(("movement", hitCollider));

    public void OnDiscreteCollisionDetected(Collider hitCollider) => Met.Add(("overlap", hitCollider));
}
