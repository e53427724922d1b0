using Romp.Networking;

/// <summary>
/// The lobby's welcome while the room waits for players: each joiner's character is placed in its arrival area, once its
/// client sees the waiting state.
/// </summary>
public sealed class Lobby_WaitingForPlayersGreeter : NetworkBehaviour, IWaitingForPlayersGreeter
{
    private readonly ObservedAnswers _joiners = new();
    private Action<NetworkConnectionToClient>? _send;
    private WaitingForPlayersState? _state;

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        Log.Info("PlayerConnectedRpc - WFP", this);
        Log.Warning("Teleport - " + LocalSettings.GetInt(LobbySpawns.ChangeModeViaGate, 0), this);
        LobbySpawns.TeleportLocalPlayer(LobbySpawns.TakeArrivalArea());
    });

    public void Begun() { }

    public void Joined(NetworkIdentity player)
    {
        Log.Info(name + " OnPlayerConnected", this);
        if (player.connectionToClient is not { } connection)
            return;
        _joiners.Add(connection);
        _joiners.SendObserved(this, _send ??= PlayerConnectedRpc.Send);
    }

    protected override void Awake()
    {
        base.Awake();
        _state = GetComponent<WaitingForPlayersState>();
    }

    protected override void Update()
    {
        if (!_joiners.Any || !server.active)
            return;
        // A joiner the waiting room did not place in time is the next state's to place.
        if (_state is { HasEnded: true })
            _joiners.Clear();
        else
            _joiners.SendObserved(this, _send ??= PlayerConnectedRpc.Send);
    }
}
