using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>A world object an ability placed through the server: who placed it and for which ability.</summary>
[WrittenBy(typeof(AbilitySystem))]
public class NetworkWorldObject : NetworkBehaviour
{
    /// <summary>The network id of the player whose ability placed the object.</summary>
    public SyncVar<uint> OwnerId => field ??= new();

    public SyncVar<string?> AbilityGuid => field ??= new();

    /// <summary>
    /// Server only, before any client is told of the object: where it starts for its owner. A move made after the spawn reaches
    /// the clients as motion, and whoever stands on the object there is carried along with it.
    /// </summary>
    public virtual void PlaceFor(NetworkIdentity owner)
    {
    }

    /// <summary>Server only: records the owner and tells the owner's copy of the ability what it placed.</summary>
    public virtual void SpawnedCallback(NetworkIdentity owner)
    {
        if (!RequireServer())
            return;
        OwnerId.Value = owner.netId;
        if (owner.TryGetComponent(out AbilitySystem? system))
            system.SetSpawnedWorldItem(this);
    }

    /// <summary>The hook through which a placed object is removed; subclasses decide how.</summary>
    public virtual void Destroy()
    {
    }
}

/// <summary>Tells interested modes when ability objects appear and go.</summary>
public static class SpawnableEvents
{
    public static event Action<Transform>? OnSpawned
    {
        add => World.Current.Get<Handlers>().Spawned += value;
        remove => World.Current.Get<Handlers>().Spawned -= value;
    }

    public static event Action<Transform>? OnDestroyed
    {
        add => World.Current.Get<Handlers>().Destroyed += value;
        remove => World.Current.Get<Handlers>().Destroyed -= value;
    }

    public static void Spawned(Transform t) => World.Current.Get<Handlers>().Spawned?.Invoke(t);

    public static void Destroyed(Transform t) => World.Current.Get<Handlers>().Destroyed?.Invoke(t);

    private sealed class Handlers
    {
        public Action<Transform>? Spawned;
        public Action<Transform>? Destroyed;
    }
}
