namespace Romp.Networking;

// Spawning, ownership, and who observes what.
public sealed partial class NetworkServer
{
    private readonly Dictionary<uint, NetworkIdentity> _spawned = [];
    private readonly HashSet<NetworkConnectionToClient> _wantedObservers = [];
    private readonly List<NetworkIdentity> _vanished = [];
    private uint _lastNetId;

    /// <summary>By net id.</summary>
    public IReadOnlyDictionary<uint, NetworkIdentity> spawned => _spawned;

    internal InterestManagement? Interest { get; set; }

    /// <summary>
    /// Shares a copy of a registered template with the clients that may see it, with whatever state it has been given.
    /// An owned object is destroyed when its owner leaves.
    /// </summary>
    public void Spawn(GameObject instance, NetworkConnectionToClient? owner = null)
    {
        var identity = CheckSpawnable(instance);
        if (_listening is null || (owner is not null && !Holds(owner)))
        {
            Log.Warning($"'{instance.name}' is destroyed instead of spawned: its owner has left, or the server is stopping.", instance);
            Destroy(identity);
            return;
        }

        Enlist(identity, owner);
        identity.StartOnServer();
        RebuildObservers(identity);
    }

    /// <summary>Spawns the object as the connection's player. The client gets the rest of what it can see first.</summary>
    public void AddPlayerForConnection(NetworkConnectionToClient connection, GameObject player)
    {
        if (connection.identity != null)
            throw new InvalidOperationException($"There is a player for {connection} already.");
        connection.identity = CheckSpawnable(player);
        ShowRoomTo(connection);
        Spawn(player, connection);
    }

    /// <summary>Destroys the object here and on every client. A scene object is put to sleep instead, and can be spawned again.</summary>
    public void Destroy(GameObject? instance)
    {
        if (!active)
            Log.Warning($"'{instance?.name}' is not destroyed for the room: no server is active.", instance);
        else if (instance != null && instance.TryGetComponent(out NetworkIdentity? identity))
            Destroy(identity);
        else
            EngineObject.Destroy(instance);
    }

    /// <summary>Asks anew who may see each object.</summary>
    public void RebuildObservers() => Array.ForEach(SpawnedInOrder(), RebuildObservers);

    /// <summary>Asks anew who may see the object, spawning and despawning it on the clients for which that changed.</summary>
    public void RebuildObservers(NetworkIdentity identity)
    {
        if (!identity.isServer)
            return;
        _wantedObservers.Clear();
        if (Interest is { } interest && !identity.alwaysVisible)
            Guard.Run(() => interest.OnRebuildObservers(identity, _wantedObservers), interest);
        else
            _wantedObservers.UnionWith(_connections);

        foreach (var connection in _connections)
        {
            if (connection.isReady && (_wantedObservers.Contains(connection) || connection == identity.connectionToClient))
                Show(identity, connection);
            // A host holds every object whatever it observes; it only stops getting the calls.
            else if (identity.Observers.Remove(connection) && !connection.isLocal)
                connection.SendMessage(_writer.Begin(MessageKind.Despawn, identity.netId));
        }
    }

    /// <summary>All are awake before the first starts, and all have started before a client hears of them.</summary>
    internal void SpawnSceneObjects(IEnumerable<NetworkIdentity> candidates)
    {
        NetworkIdentity[] objects = active ? [.. candidates.Where(identity => !identity.isServer)] : [];
        foreach (var identity in objects)
            Enlist(identity, null);
        foreach (var identity in objects)
            identity.StartOnServer();
        Array.ForEach(objects, RebuildObservers);
    }

    internal void SetOwner(NetworkIdentity identity, NetworkConnectionToClient? owner)
    {
        var previous = identity.connectionToClient;
        if (owner == previous || (owner is not null && !Holds(owner)))
            return;
        identity.ChangeOwner(owner);
        TellOwnership(identity, previous);
        TellOwnership(identity, owner);
        RebuildObservers(identity);
    }

    /// <summary>Takes the object out of the room, leaving the server's own copy to the caller.</summary>
    internal void Despawn(NetworkIdentity identity)
    {
        if (!_spawned.Remove(identity.netId))
            return;
        identity.Notify(static behaviour => behaviour.OnStopServer());
        SendChanges(identity);

        if (identity.isClient && localConnection is { } host && !identity.Observers.Contains(host))
            identity.Observers.Add(host);
        SendToObservers(identity, _writer.Begin(MessageKind.Despawn, identity.netId));
        if (identity.connectionToClient is { } owner && owner.identity == identity)
            owner.identity = null;
        identity.LeaveServer();
    }

    private void Destroy(NetworkIdentity identity)
    {
        // Asked for again from its own OnStopServer.
        if (identity.isServer && !_spawned.ContainsKey(identity.netId))
            return;
        Despawn(identity);
        if (!identity.IsSceneObject)
            EngineObject.Destroy(identity.gameObject);
        // A host's client first hears the object's last calls, and then puts it to sleep itself.
        else if (!identity.isClient)
            identity.Sleep();
    }

    private bool Holds(NetworkConnectionToClient connection) => _connectionsById.GetValueOrDefault(connection.connectionId) == connection;

    private NetworkIdentity CheckSpawnable(GameObject instance)
    {
        if (!active)
            throw new InvalidOperationException($"'{instance.name}' cannot be spawned: no server is active.");
        if (instance.World is null || instance.GetComponent<NetworkIdentity>() is not { isServer: false } identity)
            throw new ArgumentException($"'{instance.name}' is a template, has no identity or is spawned already.", nameof(instance));
        if (!identity.IsSceneObject && !_loop.Client.HasPrefab(identity.assetId))
            throw new ArgumentException($"'{instance.name}' is not a copy of a registered template.", nameof(instance));
        return identity;
    }

    private void Enlist(NetworkIdentity identity, NetworkConnectionToClient? owner)
    {
        _spawned.Add(++_lastNetId, identity);
        identity.JoinServer(_lastNetId, owner);
    }

    private void ShowRoomTo(NetworkConnectionToClient connection)
    {
        connection.isReady = true;
        foreach (var identity in SpawnedInOrder())
        {
            bool visible = Interest is null || identity.alwaysVisible || identity.connectionToClient == connection;
            if (!visible)
                Guard.Run(() => visible = Interest!.OnCheckObserver(identity, connection), Interest);
            if (visible && connection.isOpen)
                Show(identity, connection);
        }
    }

    private void Show(NetworkIdentity identity, NetworkConnectionToClient connection)
    {
        if (identity.Observers.Contains(connection))
            return;
        if (TrySendSpawn(identity, connection))
            identity.Observers.Add(connection);
    }

    private void RepeatSpawn(NetworkConnectionToClient sender, NetworkReader reader)
    {
        var identity = ReadTarget(reader);
        reader.ExpectEnd();
        // A client misses a scene object's spawn at most once, when it loads the scene late; more asks would only make work.
        if (identity is { IsSceneObject: true } && identity.Observers.Contains(sender) && sender.RepeatedSpawns.Add(identity.netId))
        {
            int queued = sender.BacklogBytes;
            TrySendSpawn(identity, sender);
            sender.Charge(sender.BacklogBytes - queued);
        }
    }

    private bool TrySendSpawn(NetworkIdentity identity, NetworkConnectionToClient connection)
    {
        // A list must not get the changes still waiting twice, in its full state and again in the next update. Where nobody
        // has the object yet, those changes go to nobody, and the full state holds all that was set as it started.
        bool isNew = identity.Observers.TrueForAll(static observer => observer.isLocal);
        foreach (var behaviour in identity.Behaviours)
        {
            if (behaviour.MustSendBeforeSpawn || (isNew && behaviour.HasChanges))
                SendChanges(behaviour);
        }
        var flags = (identity.connectionToClient == connection ? SpawnFlags.Owned : SpawnFlags.None)
            | (connection.identity == identity ? SpawnFlags.LocalPlayer : SpawnFlags.None)
            | (identity.gameObject.activeSelf ? SpawnFlags.Active : SpawnFlags.None)
            | (identity.IsSceneObject ? SpawnFlags.SceneObject : SpawnFlags.None);
        try
        {
            _writer.Begin(MessageKind.Spawn, identity.netId).Write(flags);
            if (!connection.isLocal)
            {
                _writer.WriteUInt(identity.IsSceneObject ? identity.sceneId : identity.assetId);
                _writer.Write((identity.transform.position, identity.transform.rotation, identity.transform.localScale));
                identity.WriteFullState(_writer);
            }
            connection.SendMessage(_writer);
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, identity);
            return false;
        }
    }

    private void TellOwnership(NetworkIdentity identity, NetworkConnectionToClient? connection)
    {
        if (connection is null || !identity.Observers.Contains(connection))
            return;
        _writer.Begin(MessageKind.Ownership, identity.netId).WriteBool(identity.connectionToClient == connection);
        connection.SendMessage(_writer);
    }

    /// <summary>An object that was never active is destroyed without an OnDestroy.</summary>
    private void DespawnVanishedObjects()
    {
        foreach (var identity in _spawned.Values)
        {
            if (identity.IsDestroyed)
                _vanished.Add(identity);
        }
        foreach (var identity in _vanished)
            Despawn(identity);
        _vanished.Clear();
    }

    /// <summary>A copy, since hooks may spawn and destroy.</summary>
    private NetworkIdentity[] SpawnedInOrder() => [.. _spawned.Values.OrderBy(identity => identity.netId)];
}
