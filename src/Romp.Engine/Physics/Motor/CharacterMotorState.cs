namespace Romp.Engine;

/// <summary>What a <see cref="CharacterMotor"/> needs to carry on from a moment.</summary>
public record struct CharacterMotorState(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 BaseVelocity,
    bool MustUnground,
    float MustUngroundTime,
    bool LastMovementIterationFoundAnyGround,
    GroundingReport GroundingStatus,
    Rigidbody? AttachedRigidbody,
    Vector3 AttachedRigidbodyVelocity);
