/*
 * Runs one race as a networked state with its own inner phases. On the server, Begin sorts the
 * players into racers and spectators, Tick moves from countdown to race to results and asks the
 * machine for the next state, and End ranks, records and pays. Peers follow through two
 * synchronised values, the phase and the time at which it ends, from which Update draws the
 * screen, and through RPCs for one-off steps such as opening the screen or loading gadgets. Each
 * peer reads the round's settings for itself as the race reaches it.
 */
#pragma warning disable IDE1006 // the states' synchronised values keep the names their screens read
using Framework.Core.Managers;
using Framework.Input;
using Gameplay.States;
using Romp.Networking;
using Hud.Effects;
using Hud.Results;
using Framework.Gameplay;

namespace GameModes.Parkour;

/// <summary>
/// The race: a 4 s start countdown, the race of <c>GameTime</c> seconds, and a short results phase; then the podium. The players
/// who stood ready race; the others watch. The server ranks the racers from its own values as the state ends.
/// </summary>
public class ParkourGameState : NetworkedState, ICountdownState
{
    public const double StartCountdownSeconds = 4;
    public const double ResultsSeconds = 2;

    public enum eInnerState
    {
        NONE = 0,
        Countdown = 1,
        InGame = 2,
        Results = 3,
        Ended = 4,
    }

    public string _successStateName = ParkourRound.Podium;
    public string _failedStateName = ParkourRound.Waiting;
    public string eventName = "Default";

    /// <summary>
    /// Holds defaults until Begin on the server, or BeginRpc or PlayerConnectedRpc on a peer, loads
    /// the round's settings.
    /// </summary>
    private ParkourSettings _settings = new();

    /// <summary>
    /// A moment in NetworkTime.time and not a duration. Countdown, race and results use it in turn
    /// for their own end, and setting it to 0 makes the current phase end at the next Tick.
    /// </summary>
    public SyncVar<double> _countdownEnd => field ??= new(0);

    public SyncVar<eInnerState> _innerState => field ??= new(eInnerState.NONE);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int _minimumPlayers => _settings.MinimumPlayers;

    public virtual double CountDown => _settings.GameTime;

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        Log.Info("BeginRpc", this);
        _settings = RoundSettings.Of<ParkourSettings>();
        // READY counts as well as INGAME, so a peer that has not yet received the status set in
        // Begin still gets its screen. Spectators are left out.
        if (ParkourNetworkPlayerProperties.Local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.READY }
            && ParkourUI.Ensure() is { } screen)
        {
            ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(screen);
            screen.Show();
            screen.SetCoins(0);
            screen.SetTimer(_settings.GameTime);
        }
    });

    /// <summary>The racers get their gadgets as the start opens.</summary>
    public ClientRpc CountDownEndRpc => field ??= new(() =>
    {
        if (ParkourNetworkPlayerProperties.Local is not { PlayerStatus: eParkourPlayerStatus.INGAME } local
            || local.Owner.Value?.GetComponentInChildren<InventoryAbilityLoader>() is not { } loader)
            return;
        // The lock and the lobby mode are cleared first, so the loading that follows already runs
        // under race conditions.
        loader.LockState = false;
        loader.AddData.LobbyMode = false;
        loader.LoadSelectedAbilities();
    });

    public ClientRpc<string> EndRpc => field ??= new(obstacles =>
    {
        if (ParkourNetworkPlayerProperties.Local is not { PlayerStatus: eParkourPlayerStatus.RESULTS or eParkourPlayerStatus.INGAME } local)
            return;
        // Every racing peer keeps its own ranking as lastResults; the rewards rest on the one the
        // server takes in End.
        if (ParkourNetworkVariables.Current is { } variables)
            variables.lastResults = ParkourNetworkVariables.GetBestPlayers();
        string lastObstacle = ObstacleAfter(obstacles, local.CurrentCheckpoint);
        // Begin resets the finish time to -1, so a positive value means this racer has crossed the
        // line.
        bool finished = local.FinishTime > 0;
        int coins = ParkourNetworkVariables.Current?.CoinTracker?.CountOf(local.Owner.Value) ?? 0;
        AnalyticsEvents.ReportParkourFinishState(lastObstacle, local.CurrentCheckpoint, finished ? "true" : "false", coins, eventName);
    });

    /// <summary>A joiner during the race watches it from the lobby and races in the next one.</summary>
    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        Log.Info("PlayerConnectedRpc", this);
        _settings = RoundSettings.Of<ParkourSettings>();
        if (ParkourUI.Ensure() is { } screen)
        {
            screen.PlayerStatusChanged(eParkourPlayerStatus.SPECTATE);
            screen.SetCoins(0);
            screen.SetTimer(_settings.GameTime);
        }
    });

    /// <summary>The obstacle after the racer's last checkpoint in the course's list; "" past its end.</summary>
    public static string ObstacleAfter(string obstacles, int checkpoint)
    {
        string[] entries = obstacles.Split(',');
        // Checkpoint 0 gives entry 1, checkpoint 1 entry 3, checkpoint 2 entry 5. With the list
        // "a,b,c,d", checkpoint 1 yields "d", while checkpoint 2 falls past the end and a
        // checkpoint of -1 before the start, and both yield "".
        int index = 2 * checkpoint + 1;
        return index >= 0 && index < entries.Length ? entries[index] : "";
    }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _settings = RoundSettings.Of<ParkourSettings>();
        var variables = ParkourNetworkVariables.Current;
        // The server sets every status: those who stood ready race, the others watch.
        foreach (var racer in ParkourRound.Racers())
        {
            // -1 stands for no finish and no distance yet, and wipes what the last race left
            // behind.
            racer.SetFinishTimeServer(-1);
            racer.distance.Value = -1;
            if (racer.PlayerStatus == eParkourPlayerStatus.READY)
            {
                racer.SetPlayerStatusServer(eParkourPlayerStatus.INGAME);
                racer.SetPlayerGameStateServer(eParkourGameState.START);
            }
            else
                racer.SetPlayerStatusServer(eParkourPlayerStatus.SPECTATE);
        }
        // Comes after the loop, so the count of finished players is taken from the new statuses.
        variables?.UpdateFinishedServer();
        variables?.CoinTracker?.ResetCount();
        _countdownEnd.Value = NetworkTime.time + StartCountdownSeconds;
        _innerState.Value = eInnerState.Countdown;
        BeginRpc.Send();
    }

    public override void Tick()
    {
        double now = NetworkTime.time;
        var variables = ParkourNetworkVariables.Current;
        switch (_innerState.Value)
        {
            case eInnerState.Countdown when _countdownEnd.Value <= now:
                _innerState.Value = eInnerState.InGame;
                _countdownEnd.Value = now + _settings.GameTime;
                // Moves those at START on to INGAME. The coin tracker refuses coins for a player
                // in another state, so counting begins here.
                variables?.SetPlayerGameStateRpc(eParkourGameState.START, eParkourGameState.INGAME);
                ParkourLevel.Current?.StartRace();
                if (variables != null)
                    variables.GameStartedTime.Value = now;
                CountDownEndRpc.Send();
                break;
            case eInnerState.InGame:
                // Leaves the race when time is up or all have finished. The check after this block
                // also runs in the same tick: if time ran out on somebody, that racer is in
                // RESULTS and the 2 seconds stand; if everyone had finished, the end is set back
                // to 0 and Results is over at the next tick.
                if (_countdownEnd.Value <= now || variables is { IsEveryPlayerFinished: true })
                {
                    _innerState.Value = eInnerState.Results;
                    _countdownEnd.Value = now + ResultsSeconds;
                    variables?.SetPlayerGameStateRpc(eParkourGameState.INGAME, eParkourGameState.RESULTS);
                    GetDistances();
                }
                // Nobody still running: the phase in hand ends on the next tick.
                if (!ParkourRound.Racers().Any(racer => racer.PlayerStatus == eParkourPlayerStatus.INGAME
                        && racer.PlayerGameState is not (eParkourGameState.FINISHED or eParkourGameState.FINISHED_WAIT)))
                    _countdownEnd.Value = 0;
                break;
            case eInnerState.Results when _countdownEnd.Value <= now:
                _machine?.SetStateServer(SuccessStateName);
                // Keeps later ticks from asking for the podium again.
                _innerState.Value = eInnerState.Ended;
                break;
        }
        // Too few players send the round back to waiting, but just up to the end of the race: once
        // Results has begun, players who leave no longer cost the others their podium.
        if (_innerState.Value is not (eInnerState.Results or eInnerState.Ended) && RoomPlayers.Count(server) < _minimumPlayers)
            _machine?.SetStateServer(FailedStateName);
    }

    /// <summary>The server's ranking decides the rewards; the course coins are paid now.</summary>
    public override void End()
    {
        // Ranked once, so the recorded results and the coin payment cover the same racers.
        var results = ParkourNetworkVariables.GetBestPlayers();
        if (ParkourNetworkVariables.Current is { } variables)
        {
            variables.RecordResultsServer(results, ParkourLevel.Current?.Course.Value.Number ?? 0);
            variables.CoinTracker?.PayServer(results.Select(result => result.Player));
        }
        EndRpc.Send(ParkourLevel.Current?.analyticsObstacleList ?? "");
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info("GameState OnPlayerConnected", this);
        ParkourNetworkPlayerProperties.Of(identity)?.SetPlayerStatusServer(eParkourPlayerStatus.SPECTATE);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
        // Recounts because the newcomer, now a spectator, has changed who is present; a leaver
        // triggers the same below.
        ParkourNetworkVariables.Current?.UpdateFinishedServer();
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) => ParkourNetworkVariables.Current?.UpdateFinishedServer();

    /// <summary>A racer's point on the course's ring: its position flattened and pushed out to the ring's radius.</summary>
    public static Vector3 PositionOnArc(Vector3 position)
    {
        position.y = 0;
        // Measures from the world's origin as the ring's centre: (3, 5, 4) flattens to length 5
        // and becomes (0.6, 0, 0.8) times the radius. Exactly at the centre there is no direction,
        // so it returns zero.
        return position.sqrMagnitude > 0 ? position.normalized * CourseLayout.LevelRadius : Vector3.zero;
    }

    /// <summary>How far round the ring a racer still has to go to the finish.</summary>
    public static float DistanceToFinish(Vector3 position) =>
        ParkourLevel.Current?.Finish is { } finish ? Vector3.Distance(PositionOnArc(position), finish.transform.position) : 0;

    /// <summary>
    /// Taken as the race closes, so racers who did not finish have a distance to be told apart by.
    /// It is a straight line from the racer's point on the ring to the finish section, or 0 without
    /// a finish.
    /// </summary>
    private static void GetDistances()
    {
        foreach (var racer in ParkourRound.Racers().Where(racer => racer.PlayerStatus == eParkourPlayerStatus.INGAME))
            racer.distance.Value = DistanceToFinish(racer.Owner.Value!.transform.position);
    }

    protected override void Update()
    {
        // Brings the end of the current phase 90 seconds nearer.
        if (ParkourRound.DecreaseTimePressed())
            _countdownEnd.Value -= 90;
        // Everything below is display and control for the local player, so a peer without one, or
        // without the screen, stops here.
        if (!ParkourRound.HasLocalPlayer || ParkourUI.Find() is not { } screen)
            return;
        var local = ParkourNetworkPlayerProperties.Local;
        double left = _countdownEnd.Value - NetworkTime.time;
        switch (_innerState.Value)
        {
            case eInnerState.Countdown when local is { PlayerStatus: eParkourPlayerStatus.INGAME }:
                screen.SetTimer(_settings.GameTime);
                // Rounds down, so 3.2 seconds left shows 3 and the last second shows 0.
                screen.ShowNumber((int)Math.Floor(left));
                ParkourLevel.Current?.ShowStartCount(left);
                UpdatePlace(screen);
                break;
            case eInnerState.InGame:
                screen.SetTimer(left);
                if (local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS })
                {
                    int whole = (int)Math.Floor(left);
                    // Starts once less than 4 seconds remain. The time left can dip below zero
                    // before the new phase arrives, -0.2 rounding down to -1, so it is held at 0.
                    if (local.PlayerStatus == eParkourPlayerStatus.INGAME && whole <= 3)
                        screen.TimeIsUpCounter(Math.Max(whole, 0));
                    UpdatePlace(screen);
                }
                break;
            case eInnerState.Results:
                if (local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS })
                    local.DisableControl();
                break;
            default:
                // Reached in NONE and Ended, and also in Countdown for a local player who is not
                // racing, because the guard on that case fails.
                screen.SetTimer(0);
                break;
        }
    }

    /// <summary>The local racer's place among this peer's racers, on the screen.</summary>
    private static void UpdatePlace(ParkourUI screen)
    {
        if (ParkourNetworkPlayerProperties.Local is not { } local)
            return;
        // Uses the same distance measure that GetDistances stores at the end, here taken live from
        // this peer's view of the racers.
        var (place, total) = ParkourRanking.PlaceOf(local, ParkourRound.Racers(), DistanceToFinish);
        screen.RefreshPosition(place, total);
    }
}
