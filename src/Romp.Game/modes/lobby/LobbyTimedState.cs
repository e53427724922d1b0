using Framework.Core.Configs;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>What the lobby's round states share: a deadline every client shows, the minimum of players, and the late-join logs.</summary>
public abstract class LobbyTimedState : LobbyRoundState
{
    public int MinimumPlayers = 1;

    /// <summary>Network time at which the state ends.</summary>
    public SyncVar<double> _countdownEnd => field ??= new();

    /// <summary>Debug builds only: a shortcut for trying the rounds, never sent by a screen.</summary>
    public Command DecreaseTimeCMD => field ??= new(sender =>
    {
#if DEBUG
        _countdownEnd.Value -= 60;
#else
        sender.Refused($"DecreaseTimeCMD from {sender} is refused: not in this build.", this);
#endif
    }, requiresAuthority: false)
    { MinIntervalSeconds = 0.5f };

    public double TimeLeft => _countdownEnd.Value - NetworkTime.time;

    protected LobbyNetworkVariables? Variables { get; private set; }

    /// <summary>The length of the state, from the room's settings.</summary>
    protected abstract double Length { get; }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        Variables = LobbyNetworkVariables.Find();
        Variables?.CleanUpMines();
        _countdownEnd.Value = NetworkTime.time + Length;
    }

    public override void Tick()
    {
        if (RoomPlayers.Count(server) < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(NextStateName);
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info(name + " OnPlayerConnected", this);
        if (JoinerConnection(identity) is not { } connection)
            return;
        AnswerWhenObserved(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) => Log.Info(name + " OnClientDisconnect", this);

    protected virtual string NextStateName => SuccessStateName;

    protected override void Update()
    {
        base.Update();
        if (client.active && LobbyUI.Find() is { } hud)
            hud.SetTimer(TimeLeft);
    }

    /// <summary>The record's owner waits for its record: a late joiner's calls may arrive before the record has started here.</summary>
    private Action<LobbyNetworkPlayerProperties>? _pendingLocal;

    protected void WhenLocal(Action<LobbyNetworkPlayerProperties> action)
    {
        if (LobbyNetworkPlayerProperties.Local is { } local)
        {
            action(local);
            return;
        }
        _pendingLocal += action;
    }



    protected override void LateUpdate()
    {
        if (_pendingLocal is not null && LobbyNetworkPlayerProperties.Local is { } local)
        {
            var pending = _pendingLocal;
            _pendingLocal = null;
            pending(local);
        }
    }
}
