using System.Runtime.CompilerServices;

namespace Romp.Networking;

/// <summary>
/// A behaviour of a networked object. Every synchronised variable, collection and remote call is declared the same way, with
/// or without a hook: a public property that fills itself on first use. It always works, because the value is made with the
/// behaviour at hand, so a hook or a handler may name its members, which a field's initializer cannot.
/// <code>
/// public SyncVar&lt;double&gt; CountdownEnd => field ??= new();
/// public SyncVar&lt;int&gt; Coins => field ??= new(0, CoinsChanged);
/// public SyncDictionary&lt;uint, int&gt; CoinsByPlayer => field ??= [];
/// public Command&lt;string&gt; SetNameCommand => field ??= new((name, sender) => SetName(name, sender));
/// public ClientRpc&lt;(string Key, int Value)&gt; SetValueRpc => field ??= new(pair => _table[pair.Key] = pair.Value);
/// public TargetRpc BeginRpc => field ??= new(ShowScreen);
/// </code>
/// They are used as <c>Coins.Value++</c>, <c>SetValueRpc.Send(("lives", 3))</c>, <c>BeginRpc.Send(connection)</c>.
/// A command is a request: its handler, on the server, checks the sender it is given (that it owns what it names, that the
/// request is possible now) and takes values from the server's own state; a refused one is logged with the sender and dropped.
/// Their order in the source, a base class's first, is their order on the wire. They work on a disabled behaviour too.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private readonly MemberSet _members;
    private double _nextIntervalAt;
    private bool _hasOwnChanges;

    protected NetworkBehaviour() => _members = new MemberSet(this);

    /// <summary>The least seconds between two updates of this behaviour. A change after a quiet spell goes at once.</summary>
    public float syncInterval { get; set; } = 0.1f;

    /// <summary>The nearest one on or above this object; null where the behaviour is used outside any room.</summary>
    public NetworkIdentity? netIdentity => Identity ?? GetComponentInParent<NetworkIdentity>(includeInactive: true);

    /// <inheritdoc cref="NetworkIdentity.netId"/>
    public uint netId => Identity?.netId ?? 0;

    /// <inheritdoc cref="NetworkIdentity.isServer"/>
    public bool isServer => Identity is { isServer: true };

    /// <inheritdoc cref="NetworkIdentity.isClient"/>
    public bool isClient => Identity is { isClient: true };

    /// <inheritdoc cref="NetworkIdentity.isLocalPlayer"/>
    public bool isLocalPlayer => Identity is { isLocalPlayer: true };

    /// <inheritdoc cref="NetworkIdentity.isOwned"/>
    public bool isOwned => Identity is { isOwned: true };

    /// <inheritdoc cref="NetworkIdentity.isOwned"/>
    public bool hasAuthority => isOwned;

    /// <inheritdoc cref="NetworkIdentity.connectionToClient"/>
    public NetworkConnectionToClient? connectionToClient => Identity?.connectionToClient;

    public NetworkServer server => Loop.Server;

    public NetworkClient client => Loop.Client;

    internal byte ComponentIndex { get; private set; }

    internal bool HasChanges { get; private set; }

    /// <summary>In the server's list of behaviours to look at when it sends.</summary>
    internal bool IsQueued { get; set; }

    internal bool HasReferences => _members.HasReferences;

    /// <summary>
    /// A newcomer's full state holds the variables as the other observers have them, and then it gets their next update too.
    /// Changes to collections, and to state of the behaviour's own, cannot be put off that way: they go to everybody first.
    /// </summary>
    internal bool MustSendBeforeSpawn => HasChanges && (_hasOwnChanges || _members.HasCollectionChanges);

    /// <summary>Whether the object's waiting changes are sent ahead of each of this behaviour's calls.</summary>
    internal virtual bool CallsFollowState => true;

    /// <summary>False while a constructor runs, and on a template.</summary>
    internal bool IsOnHost => gameObject is { World: not null } && client.isHost;

    private NetworkIdentity? Identity { get; set; }

    private NetworkLoop Loop => (gameObject.World ?? World.Current).Get<NetworkLoop>();

    /// <summary>On the server: has <see cref="OnSerialize"/> called for the next update. Declared state does this itself.</summary>
    public void SetDirty() => MarkChanged(declared: false);

    internal void MarkChanged(bool declared)
    {
        if (!isServer)
            return;
        HasChanges = true;
        _hasOwnChanges |= !declared;
        if (!IsQueued)
            server.QueueChanges(this);
        IsQueued = true;
    }

    internal void Attach(NetworkIdentity identity, byte index)
    {
        Identity = identity;
        ComponentIndex = index;
    }

    /// <summary>True at most once per <see cref="syncInterval"/> on average, even where that is no whole number of frames.</summary>
    internal bool TryBeginInterval()
    {
        double now = Time.unscaledTimeAsDouble;
        if (now < _nextIntervalAt)
            return false;
        _nextIntervalAt = (now - _nextIntervalAt < syncInterval ? _nextIntervalAt : now) + syncInterval;
        return true;
    }

    internal void ClearChanges()
    {
        HasChanges = _hasOwnChanges = false;
        _members.ClearChanges();
    }

    internal void ApplyChanges(NetworkReader reader)
    {
        if (IsDestroyed)
            return;
        OnDeserialize(reader, initialState: false);
        reader.ExpectEnd();
        RunChangeHooks();
    }

    internal void RunChangeHooks() => _members.RunHooks();

    internal RemoteCall CallAt(byte index) => _members.CallAt(index) ?? throw new InvalidDataException($"{this} has no remote call {index}.");

    /// <summary>Before any client hears of the object, so a call sent from here reaches nobody; variables do.</summary>
    protected internal virtual void OnStartServer() { }

    protected internal virtual void OnStopServer() { }

    /// <summary>After the full state has arrived and the hooks have run for whatever differs from the initial values.</summary>
    protected internal virtual void OnStartClient() { }

    protected internal virtual void OnStopClient() { }

    /// <summary>After <see cref="OnStartClient"/> and <see cref="OnStartAuthority"/>.</summary>
    protected internal virtual void OnStartLocalPlayer() { }

    /// <summary>On the client that has become the owner.</summary>
    protected internal virtual void OnStartAuthority() { }

    protected internal virtual void OnStopAuthority() { }

    /// <summary>An override calls the base, which writes the declared variables and collections, and appends state of its own.</summary>
    /// <param name="initialState">Everything, for a new observer; otherwise what changed.</param>
    protected internal virtual void OnSerialize(NetworkWriter writer, bool initialState) => _members.Write(writer, initialState);

    /// <summary>Reads exactly what <see cref="OnSerialize"/> wrote. Change hooks run afterwards.</summary>
    protected internal virtual void OnDeserialize(NetworkReader reader, bool initialState) => _members.Read(reader, initialState);

    /// <summary>Guards a server-only operation: where no server is active it logs a warning that names the caller, and is false.</summary>
    protected bool RequireServer([CallerMemberName] string operation = "", [CallerFilePath] string file = "")
    {
        if (!server.active)
            Log.Warning($"{Path.GetFileName(file).Split('.')[0]}::{operation} was called where no server is active.", this);
        return server.active;
    }
}
