using GameModes.MiningSim;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's names for the per-player object and its synchronised fields.

/// <summary>
/// One per connected player, owned by that player's client: its status in the room and its phase. The owner may only ask
/// for what the round flow sends (status in game; phase in game or paused); the server refuses anything else, logged, and
/// the sender stays connected.
/// </summary>
public sealed class Mining_NetworkPlayerProperties : NetworkBehaviour
{
    /// <summary>Blocks this client mined; only the local object's count is used, so it is not synchronised.</summary>
    public ulong blocksMinedSynched;

    private sealed class Shared
    {
        public Mining_NetworkPlayerProperties? Local;
        public event Action<Mining_NetworkPlayerProperties, eMiningPlayerStatus>? StatusChanged;
        public event Action? PropertiesAssigned;

        public void RaiseStatus(Mining_NetworkPlayerProperties properties, eMiningPlayerStatus status) => StatusChanged?.Invoke(properties, status);

        public void RaiseAssigned() => PropertiesAssigned?.Invoke();
    }

    private static Shared Statics => World.Current.Get<Shared>();

    /// <summary>This client's own object; none on a dedicated server.</summary>
    public static Mining_NetworkPlayerProperties? Local => Statics.Local;

    /// <summary>On the server, when a player's status changes.</summary>
    public static event Action<Mining_NetworkPlayerProperties, eMiningPlayerStatus>? OnStatusChanged
    {
        add => Statics.StatusChanged += value;
        remove => Statics.StatusChanged -= value;
    }

    public static event Action? OnMiningPropertiesAssigned
    {
        add => Statics.PropertiesAssigned += value;
        remove => Statics.PropertiesAssigned -= value;
    }

    public SyncVar<NetworkIdentity?> Owner => field ??= new(null);

    public SyncVar<eMiningPlayerStatus> _playerStatus => field ??= new(eMiningPlayerStatus.JOINED, (_, status) => PlayerStatusChanged(status));

    public SyncVar<eMiningGameState> _playerGameState => field ??= new(0, (_, state) => PlayerGameStateChanged(state));

    public eMiningPlayerStatus PlayerStatus => _playerStatus.Value;

    public eMiningGameState PlayerGameState => _playerGameState.Value;

    public Command<eMiningPlayerStatus> SetPlayerStatusCommand => field ??= new((status, sender) =>
    {
        if (status != eMiningPlayerStatus.INGAME)
        {
            Log.Warning($"{name} refuses status {status} from {sender}: a player may only ask to be in game.", this);
            return;
        }
        SetStatusOnServer(status);
    });

    public Command<eMiningGameState> SetPlayerGameStateCommand => field ??= new((state, sender) =>
    {
        if (state is not (eMiningGameState.INGAME or eMiningGameState.PAUSE))
        {
            Log.Warning($"{name} refuses game state {state} from {sender}: a player may only ask for INGAME or PAUSE.", this);
            return;
        }
        SetGameStateOnServer(state);
    });

    public void SetPlayerMachineStatus(eMiningPlayerStatus status)
    {
        if (NetworkClient.Current.localPlayer is not null)
            SetPlayerStatusCommand.Send(status);
        else
            SetStatusOnServer(status);
    }

    public void SetPlayerGameState(eMiningGameState state)
    {
        if (NetworkServer.Current.active || NetworkClient.Current.localPlayer is null)
            SetGameStateOnServer(state);
        else
            SetPlayerGameStateCommand.Send(state);
    }

    protected override void OnStartAuthority() => Statics.Local = this;

    protected override void OnStartClient() => Started();

    protected override void OnStartServer() => Started();

    protected override void OnDestroy()
    {
        Mining_NetworkVariables.PlayerProperties.RemoveAll(properties => properties == this || properties == null);
    }

    private void Started()
    {
        if (isOwned)
            Statics.Local = this;
        var all = Mining_NetworkVariables.PlayerProperties;
        all.Clear();
        all.AddRange(FindObjectsOfType<Mining_NetworkPlayerProperties>());
        if (isOwned)
            Statics.RaiseAssigned();
    }

    private void SetStatusOnServer(eMiningPlayerStatus status)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("SetPlayerMachineStatus was called while the server was not active.", this);
            return;
        }
        bool changed = _playerStatus.Value != status;
        _playerStatus.Value = status;
        // A dedicated server runs no hooks, so it raises its own notice.
        if (changed && !isClient)
            Statics.RaiseStatus(this, status);
    }

    private void SetGameStateOnServer(eMiningGameState state)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("SetPlayerGameState was called while the server was not active.", this);
            return;
        }
        _playerGameState.Value = state;
    }

    private void PlayerStatusChanged(eMiningPlayerStatus status)
    {
        if (NetworkServer.Current.active)
            Statics.RaiseStatus(this, status);
    }

    private void PlayerGameStateChanged(eMiningGameState state)
    {
        if (!isOwned)
            return;
        switch (state)
        {
            case eMiningGameState.START:
                SetPlayerGameState(eMiningGameState.INGAME);
                break;
            case eMiningGameState.PAUSE:
                SetPlayerGameState(eMiningGameState.PAUSE);
                break;
            case eMiningGameState.LOBBY or eMiningGameState.INGAME:
                break;
            default:
                Log.Warning($"state {(Enum.IsDefined(state) ? state.ToString() : ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture))} not implemented!", this);
                break;
        }
    }
}
