/*
 * Runs the pause between two races, with the server deciding and each peer showing the result.
 * Begin builds the course, sets the countdown's end, resets the racers and opens the ready zone;
 * Tick then picks the next state or restarts the countdown, and End closes what Begin opened. The
 * RPCs carry the screen, music and zone changes to the clients, while Update turns the shared end
 * moment into the time shown. Ready requests are judged by the racers' own class, which reads
 * LobbyRunning and IsInReadyZone as set here.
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
/// The pause between races on the lobby island: a new course, a countdown, and at its end a race with the players standing in
/// the ready zone, or the countdown again when too few are ready. Too few players in the room send it back to waiting.
/// </summary>
public class ParkourLobbyState : NetworkedState, ICountdownState
{
    public string _successStateName = ParkourRound.Game;
    public string _failedStateName = ParkourRound.Waiting;

    /// <summary>
    /// Holds defaults until Begin, BeginRpc or PlayerConnectedRpc loads the round's settings on
    /// this peer.
    /// </summary>
    private ParkourSettings _settings = new();

    public SyncVar<int> _inLobbyCount => field ??= new(0);

    /// <summary>
    /// A moment on the network clock, not a duration: with an end of 130 and a clock of 100, a peer
    /// shows 30 seconds left.
    /// </summary>
    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int MinimumPlayers => _settings.MinimumPlayers;

    public virtual double CountDown => _settings.LobbyStayTime;

    /// <summary>
    /// Settings are loaded before ShowLobby, which passes the stay time to the screen.
    /// </summary>
    public ClientRpc BeginRpc => field ??= new(() =>
    {
        _settings = RoundSettings.Of<ParkourSettings>();
        ShowLobby();
    });

    public ClientRpc EndRpc => field ??= new(() =>
    {
        ParkourUI.Find()?.SwitchReadyButton(false);
        SwitchZone(false);
        if (ParkourNetworkPlayerProperties.Local is { PlayerStatus: eParkourPlayerStatus.READY })
            ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(ParkourUI.Find());
    });

    /// <summary>A joiner's own set-up; its status stays JOINED until it steps into the zone or the next lobby begins.</summary>
    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        _settings = RoundSettings.Of<ParkourSettings>();
        if (ParkourUI.Ensure() is { } screen)
        {
            screen.SetCoins(0);
            screen.PlayerStatusChanged(eParkourPlayerStatus.LOBBY);
            // Shows the full stay time only until Update replaces it with what is really left.
            screen.SetTimer(_settings.LobbyStayTime);
            screen.TeleportPlayer(Vector3.zero);
        }
        SwitchZone(true);
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        // Must come before the countdown is set below, since CountDown reads these settings.
        _settings = RoundSettings.Of<ParkourSettings>();
        var variables = ParkourNetworkVariables.Current;
        if (MirrorNetworkManager.IsMaster && ParkourLevel.Current is { } level)
        {
            // The course's coins go with the old course, and the last race's mines with them.
            level.GenerateLevel();
            level.CleanUpMines();
            if (variables != null)
                variables.MaxCollectedCoins.Value = 10;
        }
        _countdownEnd.Value = NetworkTime.time + CountDown;
        // Resetting comes before the count, so racers back from a race are counted as LOBBY. It
        // also clears a Ready press left from the last lobby.
        foreach (var racer in ParkourRound.Racers())
            racer.ResetForLobbyServer();
        _inLobbyCount.Value = ParkourNetworkVariables.GetPlayersWithStatus(eParkourPlayerStatus.LOBBY).Count();
        if (variables != null)
        {
            variables.CountLobbyServer();
            variables.CoinTracker?.ResetCount();
            variables.LobbyRunning = true;
            // The server asks this before it grants READY to a client that says it stepped onto
            // the pad.
            variables.IsInReadyZone = ReadyTriggerController.SeesInside;
        }
        SwitchZone(true);
        BeginRpc.Send();
    }

    public override void Tick()
    {
        int players = RoomPlayers.Count(server);
        // Too few players leaves at once, whatever the countdown says; the ready count matters
        // only once time is up. With a minimum of 2, three players and one ready, the countdown
        // starts over.
        if (players >= MinimumPlayers && _countdownEnd.Value <= NetworkTime.time)
        {
            int ready = ParkourNetworkVariables.GetPlayersWithStatus(eParkourPlayerStatus.READY).Count();
            Log.Info($"readyPlayers - {ready} ({MinimumPlayers})", this);
            if (ready < MinimumPlayers)
                _countdownEnd.Value = NetworkTime.time + CountDown;
            else
                _machine?.SetStateServer(SuccessStateName);
        }
        else if (players < MinimumPlayers)
            _machine?.SetStateServer(FailedStateName);
        if (ParkourNetworkVariables.Current is { } variables)
        {
            variables.LobbyTimer.Value = _settings.LobbyStayTime;
            _inLobbyCount.Value = variables.InLobbyCount.Value;
        }
    }

    public override void End()
    {
        ParkourLevel.Current?.CleanUpMines();
        if (ParkourNetworkVariables.Current is { } variables)
        {
            // From here on the server refuses requests for READY or LOBBY, and the Ready button
            // too.
            variables.LobbyRunning = false;
            variables.IsInReadyZone = _ => false;
        }
        SwitchZone(false);
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info(name + " OnPlayerConnected", this);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    protected override void Update()
    {
        // Takes a minute off the shared end; if that puts it in the past, the next Tick treats the
        // countdown as over.
        if (ParkourRound.DecreaseTimePressed())
            _countdownEnd.Value -= 60;
        if (!ParkourRound.HasLocalPlayer)
            return;
        ParkourUI.Find()?.SetTimer(_countdownEnd.Value - NetworkTime.time);
        if (ReadyTriggerController.Find() is { } zone)
            zone.ClosesAt = _countdownEnd.Value;
    }

    internal static void SwitchZone(bool on)
    {
        if (ReadyTriggerController.Find() is { } zone)
        {
            if (on)
                zone.TurnOnTrigger();
            else
                zone.TurnOffTrigger();
        }
    }

    private void ShowLobby()
    {
        Hud.Indicators.IndicatorSystem.ShowIndicators();
        SoundManager.PlayMusic(Framework.Core.Configs.SoundType.Music_Lobby, 2, 2);
        // A spectator gets no lobby screen, but the music, zone and control steps still apply.
        if (ParkourUI.Ensure() is { } screen && ParkourNetworkPlayerProperties.Local is not { PlayerStatus: eParkourPlayerStatus.SPECTATE })
        {
            screen.Show();
            screen.SetCoins(0);
            screen.SetTimer(_settings.LobbyStayTime);
            screen.SwitchReadyButton(true);
        }
        SwitchZone(true);
        if (ParkourNetworkPlayerProperties.Local is { } local)
        {
            // A racer hit just before the lobby has its input off and its die animation on, and
            // the LOBBY phase itself undoes neither.
            local.Owner.Value?.GetComponentInChildren<Core.Character.CharacterAnimationsController>()?.SetDieAnim(false);
            local.EnableControl();
        }
    }
}
