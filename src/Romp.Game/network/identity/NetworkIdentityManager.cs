using Romp.ModeFlow;
using Romp.Networking;

/// <summary>
/// The room's register of player objects, and the carrier of the mode graph's state. It sits on one scene object of each room,
/// which every client observes whatever its area. The mode flow hears of players and states through it.
/// </summary>
public sealed class NetworkIdentityManager : NetworkBehaviour, IModeStateCarrier
{
    private readonly List<NetworkIdentity> _connectedPlayers = [];
    private long _modeState;

    /// <summary>Names recorded when the players were listed, where they were known by then.</summary>
    public readonly Dictionary<NetworkIdentity, string> PlayerNames = [];

    /// <summary>The manager that woke last in this world.</summary>
    public static NetworkIdentityManager? Instance
    {
        get => World.Current.Get<Holder>().Instance;
        set => World.Current.Get<Holder>().Instance = value;
    }

    /// <summary>On the server every player of the room; on a client those whose objects it holds.</summary>
    public IReadOnlyList<NetworkIdentity> ConnectedPlayers => _connectedPlayers;

    public int PlayerCount => _connectedPlayers.Count;

    /// <summary>The local identifier of the mode graph's current state; 0 before any.</summary>
    public long ModeState => _modeState;

    public ClientRpc<long> RpcChangeStateNetworked => field ??= new(state =>
    {
        _modeState = state;
        MirrorCallbacks.OnStateChanged?.Invoke(state);
        ModeFlowSession.Current.RaiseStateChanged(state);
    });

    public TargetRpc<long> SyncStateOnConnectedRpc => field ??= new(state =>
    {
        _modeState = state;
        MirrorCallbacks.OnStateSync?.Invoke(state);
        ModeFlowSession.Current.RaiseStateSync(state);
    });

    /// <summary>Null when no listed player has that net id.</summary>
    public NetworkIdentity? GetPlayerIdentity(uint playerNetId)
    {
        foreach (var identity in _connectedPlayers)
        {
            if (identity == null)
                Log.Warning("identity in connectedplayers is null! Maybe its a Host?", this);
            else if (identity.netId == playerNetId)
                return identity;
        }
        return null;
    }

    /// <summary>Lists the player, and on the server sends it the current state.</summary>
    public void PlayerConnected(NetworkIdentity identity)
    {
        if (!_connectedPlayers.Contains(identity))
            _connectedPlayers.Add(identity);
        if (server.active && identity.connectionToClient is { } connection)
            SyncStateOnConnected(connection, _modeState);
        if (!PlayerNames.ContainsKey(identity) && identity.GetComponent<NetworkPlayerProperties>()?.UserName is { } name)
            PlayerNames[identity] = name;
        MirrorCallbacks.OnPlayerConnected?.Invoke(identity);
        ModeFlowSession.Current.RaisePlayerConnected(identity);
    }

    /// <summary>Drops the player, and tells the room even when it was not listed.</summary>
    public void PlayerDisconnected(NetworkIdentity? identity)
    {
        if (identity is null)
            return;
        PlayerNames.Remove(identity);
        _connectedPlayers.Remove(identity);
        MirrorCallbacks.OnPlayerDisconnected?.Invoke(identity);
        ModeFlowSession.Current.RaisePlayerDisconnected(identity);
    }

    /// <summary>The server's graph has entered a state: every client follows. The server's own graph is the caller's to change.</summary>
    public void ChangeStateNetworked(long targetState)
    {
        if (!RequireServer())
            return;
        _modeState = targetState;
        RpcChangeStateNetworked.Send(targetState);
    }

    public void SyncStateOnConnected(NetworkConnectionToClient target, long targetState)
    {
        if (RequireServer())
            SyncStateOnConnectedRpc.Send(target, targetState);
    }

    protected override void Awake()
    {
        Instance = this;
        ModeFlowSession.Current.StateCarrier = this;
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ModeFlowSession.Current.StateCarrier, this))
            ModeFlowSession.Current.StateCarrier = null;
    }

    private sealed class Holder
    {
        public NetworkIdentityManager? Instance;
    }
}
