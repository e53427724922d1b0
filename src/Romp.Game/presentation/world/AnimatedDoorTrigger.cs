using Romp.Props;

/// <summary>Drives an animated door by its "open" and "close" triggers while player characters come and go.</summary>
public class AnimatedDoorTrigger : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public Animator? animator;

    public void OnTriggerEnter(Collider other) => Set(other, "open");

    public void OnTriggerExit(Collider other) => Set(other, "close");

    private void Set(Collider other, string trigger)
    {
        if (animator != null && other.gameObject.layer == WorldCharacters.PlayerLayer && WorldCharacters.Local() != null)
            animator.SetTrigger(trigger);
    }
}
