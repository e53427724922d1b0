using Romp.Engine;
using Romp.Networking;

namespace Romp.Testing;

/// <summary>One process of a <see cref="TestRoom"/>: a server, a host or a client, in a world of its own.</summary>
public sealed class TestPeer
{
    internal TestPeer(World world) => World = world;

    public World World { get; }

    public NetworkManager Manager =>
        Run(() => NetworkManager.singleton) ?? throw new InvalidOperationException("No network manager is awake.");

    public NetworkServer Server => Run(() => NetworkServer.Current);

    public NetworkClient Client => Run(() => NetworkClient.Current);

    public Transport Transport => Run(() => Transport.Active);

    /// <summary>A stalled peer runs no frames, like a frozen process; its connection stays open.</summary>
    public bool IsStalled { get; set; }

    /// <summary>Makes this world current for code that uses statics: scenes, time, input, Instantiate, the game's singletons.</summary>
    public void Run(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    /// <inheritdoc cref="Run(Action)"/>
    public T Run<T>(Func<T> query)
    {
        using var scope = World.Enter();
        return query();
    }

    /// <summary>A component of this peer's own player object.</summary>
    public T Player<T>() where T : class =>
        Client.localPlayer?.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No local {typeof(T).Name}.");

    /// <summary>The first component of the type on an active object here.</summary>
    public T Find<T>() where T : class =>
        Run(() => EngineObject.FindObjectOfType<T>()) ?? throw new InvalidOperationException($"No active {typeof(T).Name}.");

    /// <summary>Whether this peer has a spawned copy of another peer's object.</summary>
    public bool Holds(NetworkBehaviour other) => Objects.ContainsKey(other.netId);

    /// <summary>This peer's copy of a behaviour on any peer.</summary>
    public T CopyOf<T>(T other) where T : NetworkBehaviour
    {
        int index = Array.IndexOf(other.netIdentity!.GetComponentsInChildren<T>(includeInactive: true), other);
        return Objects[other.netId].GetComponentsInChildren<T>(includeInactive: true)[index];
    }

    private IReadOnlyDictionary<uint, NetworkIdentity> Objects => Server.active ? Server.spawned : Client.spawned;
}
