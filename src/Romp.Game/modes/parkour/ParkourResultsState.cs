#pragma warning disable IDE1006 // the states' synchronised values keep the names their screens read
using Framework.Core.Managers;
using Framework.Input;
using Gameplay.States;
using Romp.Networking;
using Hud.Effects;
using Hud.Results;
using Framework.Gameplay;

namespace GameModes.Parkour;

/// <summary>A tenth of a second after the podium: the results board is filled and the racers' win screens open.</summary>
public class ParkourResultsState : NetworkedState
{
    public const string BoardName = "Parkour_LastResultsBoard";

    public string _successStateName = ParkourRound.Lobby;
    public string _failedStateName = "";
    public double _Lenght = 0.1;

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        Log.Info("ResultsState BeginRpc " + ParkourNetworkPlayerProperties.Local?.PlayerStatus, this);
        if (ParkourRound.LocalRaced && ParkourUI.Ensure() is { } screen)
            screen.ShowScoreBoard(ParkourNetworkVariables.Current?.lastResults ?? []);
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _countdownEnd.Value = NetworkTime.time + _Lenght;
        if (GameObject.Find(BoardName)?.GetComponent<FinishDisplay>() is { } board && ParkourNetworkVariables.Current?.lastResults is { } results)
            board.UpdateDisplay([.. results.Select(result => (result.Player!, result.Time, result.Coins, result.Flag))]);
        ParkourNetworkVariables.Current?.AddWeeklyScoresServer();
        // One line a round, for whoever counts the rounds a room finishes from its log.
        Log.Info($"The parkour race ends with {ParkourNetworkVariables.Current?.lastResults?.Count ?? 0} results.", this);
        BeginRpc.Send();
    }

    public override void Tick()
    {
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(SuccessStateName);
    }

    /// <summary>Whoever did not claim is paid now, so no reward is lost; a claim after this gets the same answer.</summary>
    public override void End()
    {
        ParkourNetworkVariables.Current?.PayEveryRacerServer();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity) { }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }
}
