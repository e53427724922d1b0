namespace Romp.Engine;

/// <summary>
/// Steers a <see cref="CharacterMotor"/>. Each fixed step calls, in this order: <see cref="BeforeCharacterUpdate"/>,
/// <see cref="PostGroundingUpdate"/>, <see cref="UpdateRotation"/>, <see cref="UpdateVelocity"/> and <see cref="AfterCharacterUpdate"/>.
/// </summary>
public interface ICharacterMotorController
{
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }

    /// <summary>The motor adds no gravity or friction of its own.</summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    void BeforeCharacterUpdate(float deltaTime) { }

    /// <summary><see cref="CharacterMotor.GroundingStatus"/> is now that of this step.</summary>
    void PostGroundingUpdate(float deltaTime) { }

    void AfterCharacterUpdate(float deltaTime) { }

    /// <summary>False lets the character pass through the collider.</summary>
    bool IsColliderValidForCollisions(Collider collider) => true;

    /// <summary>Once in each step that begins on stable ground.</summary>
    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) { }

    /// <summary>The character ran into something on its way.</summary>
    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) { }

    /// <summary>May overrule whether a surface can be stood on, before the motor acts on it.</summary>
    void ProcessHitStabilityReport(
        Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atPosition, Quaternion atRotation, ref HitStabilityReport report)
    {
    }

    /// <summary>The character was found overlapping the collider, and is being pushed out of it.</summary>
    void OnDiscreteCollisionDetected(Collider hitCollider) { }
}
