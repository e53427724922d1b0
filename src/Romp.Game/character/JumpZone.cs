namespace Gameplay.TriggerZones;

/// <summary>Makes a character jump when it enters the volume: a bounce pad, with the character's own jump power.</summary>
public sealed class JumpZone : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<ICharacterController>() is { } controller
            && (other.GetComponentInParent<MovementController>() is not { } movement || movement.IsOwner))
        {
            controller.Jump();
        }
    }
}
