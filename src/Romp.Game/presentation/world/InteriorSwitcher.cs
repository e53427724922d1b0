using Romp.Props;

/// <summary>Stops the weather that follows the local player while it is indoors.</summary>
public class InteriorSwitcher : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public ParticleFollow? particle;

    public void OnTriggerEnter(Collider other)
    {
        if (particle != null && WorldCharacters.LocalOf(other) is not null)
            particle.SwitchInterior(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (particle != null && WorldCharacters.LocalOf(other) is not null)
            particle.SwitchInterior(false);
    }
}

/// <summary>Weather particles that hang over the local player, stopped indoors.</summary>
public class ParticleFollow : Behaviour
{
    public bool interior;
    public ParticleSystem? particle;

    public void SwitchInterior(bool value)
    {
        interior = value;
        if (particle == null)
            return;
        if (value)
            particle.Stop();
        else
            particle.Play();
    }

    protected override void Update()
    {
        if (!interior && WorldCharacters.Local() is { } local)
            transform.position = local.transform.position + new Vector3(0, 10, 0);
    }
}
