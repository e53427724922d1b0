/// <summary>Converts a motor's state to its flat copy and back.</summary>
public static class CharacterStateSyncExtensions
{
    /// <summary>
    /// Flattens the state by copying the grounding report's fields out beside the motor's own. The
    /// arguments match the record's parameters by position, and neighbours often share a type:
    /// swapping two of the three closing normals, or two of the grounding flags, would still
    /// compile and send wrong values. The attached rigidbody is reduced to its velocity, so whoever
    /// calls ToCharacterMotorState on the result must supply the body itself.
    /// </summary>
    public static CharacterStateSync ToChacterStateSync(this CharacterMotorState state) => new(
        state.Position, state.Rotation, state.BaseVelocity, state.MustUnground, state.MustUngroundTime,
        state.LastMovementIterationFoundAnyGround, state.AttachedRigidbodyVelocity, state.GroundingStatus.FoundAnyGround,
        state.GroundingStatus.IsStableOnGround, state.GroundingStatus.SnappingPrevented, state.GroundingStatus.GroundNormal,
        state.GroundingStatus.InnerGroundNormal, state.GroundingStatus.OuterGroundNormal);

    /// <summary>What the copy lacks, the ground point and collider, comes back empty.</summary>
    public static CharacterMotorState ToCharacterMotorState(this CharacterStateSync state, Rigidbody? attachedRigidbody) => new(
        state.Position, state.Rotation, state.BaseVelocity, state.MustUnground, state.MustUngroundTime,
        state.LastMovementIterationFoundAnyGround,
        new GroundingReport
        {
            FoundAnyGround = state.FoundAnyGround,
            IsStableOnGround = state.IsStableOnGround,
            SnappingPrevented = state.SnappingPrevented,
            GroundNormal = state.GroundNormal,
            InnerGroundNormal = state.InnerGroundNormal,
            OuterGroundNormal = state.OuterGroundNormal,
        },
        attachedRigidbody, state.AttachedRigidbodyVelocity);
}
