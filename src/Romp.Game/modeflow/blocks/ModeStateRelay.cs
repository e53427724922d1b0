using Romp.Networking;

namespace Romp.ModeFlow;

/// <summary>
/// Carries the mode-graph state through the room on a networked scene object: the server sends each change to every client
/// and the current state to each player who joins. Clients only listen; nothing they send reaches it.
/// </summary>
public class ModeStateRelay : NetworkBehaviour, IModeStateCarrier
{
    private Action<NetworkIdentity>? _onPlayerConnected;

    public long ModeState { get; private set; }

    public ClientRpc<long> ChangeStateRpc => field ??= new(stateId =>
    {
        ModeState = stateId;
        ModeFlowSession.Current.RaiseStateChanged(stateId);
    });

    public TargetRpc<long> SyncStateRpc => field ??= new(stateId =>
    {
        ModeState = stateId;
        ModeFlowSession.Current.RaiseStateSync(stateId);
    });

    public void ChangeStateNetworked(long stateId)
    {
        if (!RequireServer())
            return;
        ModeState = stateId;
        ChangeStateRpc.Send(stateId);
    }

    protected override void Awake() => ModeFlowSession.Current.StateCarrier = this;

    protected override void OnStartServer() => ModeFlowSession.Current.OnPlayerConnected += _onPlayerConnected ??= SendCurrentState;

    protected override void OnStopServer() => ModeFlowSession.Current.OnPlayerConnected -= _onPlayerConnected;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ModeFlowSession.Current.StateCarrier, this))
            ModeFlowSession.Current.StateCarrier = null;
    }

    private void SendCurrentState(NetworkIdentity player)
    {
        if (player.connectionToClient is { isLocal: false } connection)
            SyncStateRpc.Send(connection, ModeState);
    }
}
