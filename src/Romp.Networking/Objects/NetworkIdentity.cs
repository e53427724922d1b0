namespace Romp.Networking;

/// <summary>
/// Makes an object, with the <see cref="NetworkBehaviour"/>s on and below it, one that a room can share. It is either the root
/// of a template or part of a scene. In a scene it sleeps (is inactive) until the server spawns it, which a running server does
/// by itself, and again once it is despawned.
/// </summary>
public sealed class NetworkIdentity : Behaviour, ISceneBuiltReceiver
{
    private NetworkBehaviour[]? _behaviours;
    private HashSet<NetworkConnectionToClient>? _formerOwners;
    private bool _builtActive;
    private bool _ownedByThisClient;
    private bool _startedOnClient;

    /// <summary>The same on every peer, and never used for another object. 0 before the spawn.</summary>
    public uint netId { get; private set; }

    /// <summary>0 unless a scene's builder made the object.</summary>
    public uint sceneId { get; private set; }

    /// <summary>Stands for the object's template between processes; 0 when it has none.</summary>
    public uint assetId => gameObject.template is { } template ? StableHash.Of(template.name) : 0;

    /// <summary>Every ready client observes it, whatever the <see cref="InterestManagement"/> says.</summary>
    public bool alwaysVisible { get; set; }

    /// <summary>Spawned on this world's server: from before OnStartServer until after OnStopServer.</summary>
    public bool isServer { get; private set; }

    /// <summary>Spawned on this world's client: from before the first hook until after OnStopClient. On a host both are true.</summary>
    public bool isClient { get; private set; }

    /// <summary>The player object of this world's client; on a host from the spawn on. Still true while it is being destroyed.</summary>
    public bool isLocalPlayer { get; private set; }

    /// <summary>This world's client owns it, and may send its commands.</summary>
    public bool isOwned => isServer ? connectionToClient is { isLocal: true } : _ownedByThisClient;

    /// <inheritdoc cref="isOwned"/>
    public bool hasAuthority => isOwned;

    /// <summary>On the server, the owner.</summary>
    public NetworkConnectionToClient? connectionToClient { get; private set; }

    /// <summary>On the server, the clients that hold a copy.</summary>
    public IReadOnlyList<NetworkConnectionToClient> observers => Observers;

    public NetworkServer server => Loop.Server;

    public NetworkClient client => Loop.Client;

    internal List<NetworkConnectionToClient> Observers { get; } = [];

    internal bool IsSceneObject => sceneId != 0;

    internal bool HasReferences => Array.Exists(Behaviours, static behaviour => behaviour.HasReferences);

    /// <summary>Fixed at the first spawn. Their order is their address on the wire, so every peer must have the same.</summary>
    internal NetworkBehaviour[] Behaviours => _behaviours ?? [];

    private NetworkLoop Loop => (gameObject.World ?? World.Current).Get<NetworkLoop>();

    /// <summary>On the server: gives the object to a client, taking it from whoever had it.</summary>
    public void AssignClientAuthority(NetworkConnectionToClient owner) => HandOver(owner);

    /// <summary>On the server: takes the object from its owner.</summary>
    public void RemoveClientAuthority() => HandOver(null);

    void ISceneBuiltReceiver.OnSceneBuilt()
    {
        sceneId = Loop.SceneObjects.Add(this);
        CollectBehaviours();
        _builtActive = gameObject.activeSelf;
        Sleep();
    }

    internal NetworkBehaviour BehaviourAt(byte index) =>
        index < Behaviours.Length ? Behaviours[index] : throw new InvalidDataException($"'{name}' has no networked behaviour {index}.");

    internal bool WasOwnedBy(NetworkConnectionToClient connection) => _formerOwners?.Contains(connection) ?? false;

    internal void ChangeOwner(NetworkConnectionToClient? owner)
    {
        _formerOwners?.RemoveWhere(static former => !former.isOpen);
        if (connectionToClient is not null)
            (_formerOwners ??= []).Add(connectionToClient);
        connectionToClient = owner;
    }

    internal void JoinServer(uint id, NetworkConnectionToClient? owner)
    {
        CollectBehaviours();
        netId = id;
        connectionToClient = owner;
        isServer = true;
        isLocalPlayer = owner is { isLocal: true } && owner.identity == this;
        if (IsSceneObject)
            gameObject.SetActive(_builtActive);
    }

    internal void StartOnServer()
    {
        // Its Awake, or the start of another scene object, may have destroyed it.
        if (!isServer)
            return;
        RunChangeHooks();
        Notify(static behaviour => behaviour.OnStartServer());
    }

    internal void LeaveServer()
    {
        isServer = false;
        Observers.Clear();
        connectionToClient = null;
        _formerOwners = null;
    }

    internal void JoinClient(uint id, SpawnFlags flags)
    {
        CollectBehaviours();
        netId = id;
        isClient = true;
        isLocalPlayer = flags.HasFlag(SpawnFlags.LocalPlayer);
        _ownedByThisClient = flags.HasFlag(SpawnFlags.Owned);
    }

    /// <summary>Any hook may end the session, hence the repeated checks.</summary>
    internal void StartOnClient()
    {
        if (isClient)
            RunChangeHooks();
        _startedOnClient = isClient;
        if (isClient)
            Notify(static behaviour => behaviour.OnStartClient());
        if (isClient && _ownedByThisClient)
            Notify(static behaviour => behaviour.OnStartAuthority());
        if (isClient && isLocalPlayer)
            Notify(static behaviour => behaviour.OnStartLocalPlayer());
    }

    internal void SetAuthority(bool owned)
    {
        if (owned == _ownedByThisClient)
            return;
        _ownedByThisClient = owned;
        if (_startedOnClient)
            Notify(owned ? static behaviour => behaviour.OnStartAuthority() : static behaviour => behaviour.OnStopAuthority());
    }

    internal void LeaveClient()
    {
        if (_startedOnClient)
            Notify(static behaviour => behaviour.OnStopClient());
        SetAuthority(false);
        _startedOnClient = false;
        isClient = false;
    }

    internal void Sleep()
    {
        netId = 0;
        if (!IsDestroyed)
            gameObject.SetActive(false);
    }

    internal void WriteFullState(NetworkWriter writer)
    {
        foreach (var behaviour in Behaviours)
            behaviour.OnSerialize(writer, initialState: true);
    }

    internal void ReadFullState(NetworkReader reader)
    {
        foreach (var behaviour in Behaviours)
            behaviour.OnDeserialize(reader, initialState: true);
        reader.ExpectEnd();
    }

    internal void RunChangeHooks() => Notify(static behaviour => behaviour.RunChangeHooks());

    internal void Notify(Action<NetworkBehaviour> hook)
    {
        foreach (var behaviour in Behaviours)
        {
            if (behaviour != null)
                Guard.Run(hook, behaviour, behaviour);
        }
    }

    protected override void OnDestroy()
    {
        if (isServer)
            server.Despawn(this);
        if (isClient)
            client.Forget(this);
    }

    private void HandOver(NetworkConnectionToClient? owner)
    {
        if (!isServer || connectionToClient?.identity == this)
            throw new InvalidOperationException($"'{name}' cannot change owners: it is a player, or not spawned on this server.");
        server.SetOwner(this, owner);
    }

    private void CollectBehaviours()
    {
        if (_behaviours is not null)
            return;
        var below = GetComponentsInChildren<NetworkBehaviour>(includeInactive: true);
        _behaviours = Array.FindAll(below, behaviour => behaviour.GetComponentInParent<NetworkIdentity>(includeInactive: true) == this);
        for (int index = 0; index < _behaviours.Length; index++)
            _behaviours[index].Attach(this, checked((byte)index));
    }
}
