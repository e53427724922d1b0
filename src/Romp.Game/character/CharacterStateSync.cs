/// <summary>A flat copy of a character motor's state, for sending: the grounding report's fields sit beside the others.</summary>
public record struct CharacterStateSync(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 BaseVelocity,
    bool MustUnground,
    float MustUngroundTime,
    bool LastMovementIterationFoundAnyGround,
    Vector3 AttachedRigidbodyVelocity,
    bool FoundAnyGround,
    bool IsStableOnGround,
    bool SnappingPrevented,
    Vector3 GroundNormal,
    Vector3 InnerGroundNormal,
    Vector3 OuterGroundNormal);
