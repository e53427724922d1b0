namespace Gameplay.TriggerZones;

/// <summary>Makes a character jump when it enters the volume: a bounce pad, with the character's own jump power.</summary>
public sealed class JumpZone : Behaviour, ITriggerEnterHandler, Core.Character.IMotionGrantZone
{
    /// <summary>A pad's jump comes on top of the jumps the character has left.</summary>
    public bool GrantTo(MovementController character, Core.Character.CharacterMotionJudge judge)
    {
        judge.GrantPush(Vector3.up * character.JumpPower);
        return false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<ICharacterController>() is { } controller
            && (other.GetComponentInParent<MovementController>() is not { } movement || movement.IsOwner))
        {
            controller.Jump();
        }
    }
}
