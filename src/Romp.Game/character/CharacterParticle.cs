using System.Collections;

/// <summary>Sits on a particle effect's template and removes the spawned effect after its life time.</summary>
public sealed class CharacterParticle : Behaviour
{
    public float destroyDelay = 2;

    private CharacterParticleSpawner? _spawner;

    public string? ParticleName { get; private set; }

    public void Setup(CharacterParticleSpawner spawner, string particleName)
    {
        (_spawner, ParticleName) = (spawner, particleName);
        StopAllCoroutines();
        StartCoroutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(destroyDelay);
        if (_spawner != null)
            _spawner.Remove(gameObject);
        else
            Destroy(gameObject);
    }
}
