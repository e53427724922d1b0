namespace Romp.Networking;

// The client's copies of the room's objects.
public sealed partial class NetworkClient
{
    private readonly Dictionary<uint, GameObject> _prefabs = [];
    private readonly Dictionary<uint, NetworkIdentity> _spawned = [];

    /// <summary>Every net id the server has spawned here, with its scene id or 0, whether or not there is a copy of it.</summary>
    private readonly Dictionary<uint, uint> _observed = [];

    private readonly List<Arrival> _arrivals = [];

    /// <summary>By net id.</summary>
    public IReadOnlyDictionary<uint, NetworkIdentity> spawned => _spawned;

    /// <summary>
    /// Makes a template spawnable, for as long as the manager lives. Server and clients must each register it;
    /// it is known between them by its name.
    /// </summary>
    public void RegisterPrefab(GameObject template)
    {
        if (template.template != template || !template.TryGetComponent(out NetworkIdentity? identity))
            throw new ArgumentException($"'{template.name}' is not a template with an identity on its root.", nameof(template));
        if (!_prefabs.TryAdd(identity.assetId, template) && _prefabs[identity.assetId] != template)
            throw new ArgumentException($"Another template is registered under the name '{template.name}'.", nameof(template));
    }

    internal bool HasPrefab(uint assetId) => _prefabs.ContainsKey(assetId);

    internal void ClearPrefabs() => _prefabs.Clear();

    /// <summary>Each peer loads a map in its own time, so the server may have spawned its objects before they existed here.</summary>
    internal void AskForMissedSpawns(IEnumerable<NetworkIdentity> loaded)
    {
        var sceneIds = loaded.Select(identity => identity.sceneId).ToHashSet();
        foreach (var (netId, _) in _observed.Where(entry => sceneIds.Contains(entry.Value)).OrderBy(entry => entry.Key))
            connection!.SendMessage(_writer.Begin(MessageKind.RepeatSpawn, netId));
    }

    /// <summary>The copy was destroyed on this side. What the server still says of the object is ignored.</summary>
    internal void Forget(NetworkIdentity identity)
    {
        if (_spawned.Remove(identity.netId))
            StopCopy(identity);
    }

    private NetworkIdentity? ReadTarget(NetworkReader reader)
    {
        uint netId = reader.ReadVarUInt();
        return _observed.ContainsKey(netId) ? CopyOf(netId) : throw new InvalidDataException($"It named the unknown net id {netId}.");
    }

    private NetworkIdentity? CopyOf(uint netId) => _spawned.GetValueOrDefault(netId) is { IsDestroyed: false } copy ? copy : null;

    private void HandleSpawn(NetworkReader reader)
    {
        uint netId = reader.ReadVarUInt();
        var flags = reader.Read<SpawnFlags>();
        uint originId = isHost ? 0 : reader.ReadUInt();
        _observed[netId] = flags.HasFlag(SpawnFlags.SceneObject) ? originId : 0;
        if (CopyOf(netId) is { } held)
        {
            held.SetAuthority(flags.HasFlag(SpawnFlags.Owned));
            return;
        }

        var identity = isHost ? _loop.Server.spawned.GetValueOrDefault(netId) : MakeCopy(flags, originId, reader);
        if (identity == null || !isConnected)
            return;
        _spawned[netId] = identity;
        if (flags.HasFlag(SpawnFlags.LocalPlayer))
            connection!.identity = identity;
        identity.JoinClient(netId, flags);
        _arrivals.Add(new(identity, isHost ? null : [.. reader.ReadBytes(reader.Remaining)]));
    }

    private NetworkIdentity? MakeCopy(SpawnFlags flags, uint originId, NetworkReader reader)
    {
        var (position, rotation, scale) = reader.Read<(Vector3, Quaternion, Vector3)>();
        var copy = flags.HasFlag(SpawnFlags.SceneObject) ? _loop.SceneObjects.Find(originId)?.gameObject
            : _prefabs.TryGetValue(originId, out var template) ? EngineObject.Instantiate(template, position, rotation)
            : throw new InvalidDataException($"It spawned the template {originId:X8}, which is not registered here.");
        if (copy == null)
            return null;
        copy.transform.SetPositionAndRotation(position, rotation);
        copy.transform.localScale = scale;
        copy.SetActive(flags.HasFlag(SpawnFlags.Active));
        return copy.GetComponent<NetworkIdentity>();
    }

    /// <summary>Objects that arrive together all have their state before any hook runs: they may refer to each other.</summary>
    private void StartArrivals()
    {
        if (_arrivals.Count == 0)
            return;
        Arrival[] arrivals = [.. _arrivals];
        _arrivals.Clear();
        foreach (var (identity, state) in arrivals)
        {
            try
            {
                if (state is not null)
                    identity.ReadFullState(new NetworkReader(state) { Objects = _spawned });
            }
            catch (Exception exception)
            {
                connection?.Fail(TransportError.InvalidReceive, $"The state of '{identity.name}' is unreadable: {exception.Message}");
                return;
            }
        }

        foreach (var (identity, _) in arrivals)
            identity.StartOnClient();
        // Variables of older objects may have been waiting for these.
        foreach (var identity in _spawned.Values.Where(static identity => identity.HasReferences).ToArray())
            identity.RunChangeHooks();
    }

    private void HandleDespawn(NetworkReader reader)
    {
        uint netId = reader.ReadVarUInt();
        reader.ExpectEnd();
        if (!_observed.Remove(netId))
            throw new InvalidDataException($"It despawned the unknown net id {netId}.");
        RemoveObject(netId);
    }

    private void RemoveAllObjects()
    {
        _arrivals.Clear();
        _observed.Clear();
        // Newest first, so that a player still finds the room's own objects as it stops.
        foreach (uint netId in _spawned.Keys.OrderDescending().ToArray())
            RemoveObject(netId);
    }

    private void RemoveObject(uint netId)
    {
        if (!_spawned.Remove(netId, out var identity))
            return;
        StopCopy(identity);
        if (identity.isServer)
            return;
        if (identity.IsSceneObject)
            identity.Sleep();
        else
            EngineObject.Destroy(identity.gameObject);
    }

    private void StopCopy(NetworkIdentity identity)
    {
        identity.LeaveClient();
        if (connection is not null && connection.identity == identity)
            connection.identity = null;
    }

    /// <param name="State">Null on a host, whose objects are the server's own.</param>
    private readonly record struct Arrival(NetworkIdentity Identity, byte[]? State);
}
