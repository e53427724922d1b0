namespace Framework.Gameplay.Abilities;

/// <summary>Takes a short-lived effect away when its time is up.</summary>
public sealed class EffectLifetime : Behaviour
{
    public float Seconds = 2;

    protected override void Start() => Destroy(gameObject, Seconds);
}
