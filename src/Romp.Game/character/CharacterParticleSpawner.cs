#pragma warning disable IDE1006 // the design's names.
using Romp.Networking;

/// <summary>
/// Spawns and removes named particle effects on the character, locally or on every peer. A name has at most one instance at a
/// time. Only the owner's requests count on the network, and only for names in the catalogue.
/// </summary>
public sealed class CharacterParticleSpawner : NetworkBehaviour
{
    /// <summary>The catalogue, set on the template; a name may have several effects, which all spawn together.</summary>
    public List<Particles> particles = [];

    /// <summary>The spawned instances.</summary>
    public List<Particles> activeParticles = [];

    public Command<string> SpawnParticleObjectCMD => field ??= new((particleName, sender) =>
    {
        if (Accepts(particleName, sender, "spawn"))
            SpawnParticleObjectRPC.Send(particleName);
    }, requiresAuthority: false);

    public ClientRpc<string> SpawnParticleObjectRPC => field ??= new(SpawnParticleObject);

    public Command<string> DestroyParticleObjectCMD => field ??= new((particleName, sender) =>
    {
        if (Accepts(particleName, sender, "removal"))
            DestroyParticleObjectRPC.Send(particleName);
    }, requiresAuthority: false);

    public ClientRpc<string> DestroyParticleObjectRPC => field ??= new(DestroyParticleObject);

    public void SpawnParticle(string particleName, bool spawnOnline)
    {
        if (spawnOnline)
            SpawnParticleObjectCMD.Send(particleName);
        else
            SpawnParticleObject(particleName);
    }

    public void DestroyParticle(string particleName) => DestroyParticleObjectCMD.Send(particleName);

    public void SpawnParticleObject(string particleName)
    {
        if (activeParticles.Exists(active => active.name == particleName))
            return;
        foreach (var entry in particles)
        {
            if (entry.name != particleName || entry.particleObj == null)
                continue;
            var instance = Instantiate(entry.particleObj, transform);
            (instance.transform.localPosition, instance.transform.localRotation) = (Vector3.zero, Quaternion.identity);
            instance.GetComponentInChildren<ParticleSystem>()?.Play();
            activeParticles.Add(new Particles(particleName, instance));
            instance.GetComponent<CharacterParticle>()?.Setup(this, particleName);
        }
    }

    public void DestroyParticleObject(string particleName)
    {
        int index = activeParticles.FindIndex(active => active.name == particleName);
        if (index < 0)
            return;
        var found = activeParticles[index];
        activeParticles.RemoveAt(index);
        if (found.particleObj != null)
            Destroy(found.particleObj);
    }

    /// <summary>For the effect's own removal when its time is up.</summary>
    internal void Remove(GameObject instance)
    {
        int index = activeParticles.FindIndex(active => active.particleObj == instance);
        if (index >= 0)
            activeParticles.RemoveAt(index);
        Destroy(instance);
    }

    private bool Accepts(string? particleName, NetworkConnectionToClient sender, string what)
    {
        if (sender != connectionToClient)
        {
            sender.Refused($"Dropped a particle {what} on '{name}' from {sender}, which does not own it.", this);
            return false;
        }
        if (particleName is null || !particles.Exists(entry => entry.name == particleName))
        {
            sender.Refused($"Dropped a particle {what} on '{name}' from {sender}: '{particleName}' is not in its catalogue.", this);
            return false;
        }
        return true;
    }

    /// <summary>A named effect: in the catalogue its template, among the active ones its instance.</summary>
    public sealed record Particles(string name, GameObject? particleObj);
}
