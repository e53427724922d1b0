namespace Gameplay.States;

/// <summary>The ready zone of a mode's pre-round lobby: shown, walkable and labelled while players may walk in.</summary>
public class ReadyTriggerController : Behaviour
{
#pragma warning disable IDE1006 // The lobby states and the zone's builder set these by these names.
    public Renderer? renderer;
    public Collider? collider;
    public GameObject? text;
#pragma warning restore IDE1006

    public void TurnOnTrigger() => Turn(true);

    public void TurnOffTrigger() => Turn(false);

    private void Turn(bool on)
    {
        if (renderer != null)
            renderer.enabled = on;
        if (collider != null)
            collider.enabled = on;
        if (text != null)
            text.SetActive(on);
    }
}
