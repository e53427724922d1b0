#pragma warning disable IDE1006 // The states and their synchronised values keep the names the round's peers know them by.
using Framework.Core.Managers;
using Framework.Gameplay;
using MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>The base of the three timed states: a deadline every peer counts down to, the server moving on when it passes.</summary>
public abstract class MiningTimedState : NetworkedState
{
    public string _successStateName = MiningRound.Game;
    public string _failedStateName = MiningRound.Waiting;

    protected MiningSimulatorSettings _settings = new();

    /// <summary>The network time this phase ends at.</summary>
    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public double SecondsLeft => _countdownEnd.Value - NetworkTime.time;

    /// <summary>
    /// An ended state lives on for a second and still hears joiners; only the current one answers them, or a joiner of the
    /// reset would also be started as a miner by the period that just ended.
    /// </summary>
    protected bool IsCurrent => _machine != null && _machine.CurrentState == this;

    public override void Tick()
    {
        base.Tick();
        MiningRound.WriteTimer(SecondsLeft);
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity)
    {
    }

    protected void StartCountdown(double seconds)
    {
        _countdownEnd.Value = NetworkTime.time + seconds;
        MiningRound.WriteTimer(seconds);
    }

    protected override void Update()
    {
        if (MiningRound.DecreaseTimePressed(isServer))
            _countdownEnd.Value -= 60;
        if (isClient)
            MiningRound.ShowTime(SecondsLeft);
    }
}
