#pragma warning disable IDE1006 // the state names' fields keep the names every round state's template sets
using Romp.Networking;

/// <summary>
/// Every mode's first state: holds the room until enough players are in (<see cref="RoomPlayers"/>), then moves on once, a
/// settling moment later. Whoever is in when the moment is up goes on: a player leaving during it does not stop the change.
/// What a mode shows meanwhile lives in an <see cref="IWaitingForPlayersGreeter"/> beside it on the template.
/// </summary>
public sealed class WaitingForPlayersState : NetworkedState
{
    public const string StateName = "WaitingForPlayersState";

    /// <summary>Lets the last joiner's character arrive before the next state places everyone.</summary>
    public const double DefaultSettleSeconds = 1;

    public int MinimumPlayers = 1;

    /// <summary>Where set, the minimum is read from it at each tick: a room whose settings ask for more players waits for them.</summary>
    public Func<int>? MinimumFrom;

    /// <summary>Where set and true, the room waits however many are in (a round that another runner drives).</summary>
    public Func<bool>? HoldWhile;

    public double SettleSeconds = DefaultSettleSeconds;

    public string _successStateName = "LobbyState";
    public string _failedStateName = "";

    private double _goOnAt = double.NaN;
    private bool _wentOn;
    private IWaitingForPlayersGreeter[] _greeters = [];

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int Minimum => MinimumFrom?.Invoke() ?? MinimumPlayers;

    /// <summary>Server: the machine has left this state; its object lives on a moment, and greets nobody any more.</summary>
    public bool HasEnded { get; private set; }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        Log.Info("Begin - WaitingForPlayersState", this);
        _greeters = GetComponents<IWaitingForPlayersGreeter>();
        foreach (var greeter in _greeters)
            greeter.Begun();
    }

    public override void Tick()
    {
        if (_wentOn)
            return;
        if (double.IsNaN(_goOnAt))
        {
            if (RoomPlayers.Count(server) < Minimum || HoldWhile?.Invoke() == true)
                return;
            _goOnAt = NetworkTime.time + SettleSeconds;
        }
        if (NetworkTime.time < _goOnAt)
            return;
        _wentOn = true;
        _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        HasEnded = true;
        base.End();
    }

    /// <summary>Only the running state greets a joiner: the next state places it, and an ended one still hears of players.</summary>
    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        if (HasEnded || identity == null)
            return;
        foreach (var greeter in _greeters)
            greeter.Joined(identity);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }
}
