#pragma warning disable IDE1006 // the states' synchronised values keep the names their screens read
using Framework.Core.Managers;
using Framework.Input;
using Gameplay.States;
using Romp.Networking;
using Hud.Effects;
using Hud.Results;
using Framework.Gameplay;

namespace GameModes.Parkour;

/// <summary>The room's state names, as the machine's templates bear them, and what the states share.</summary>
public static class ParkourRound
{
    public const string Waiting = "WaitingForPlayersState";
    public const string Lobby = "LobbyState";
    public const string Game = "GameState";
    public const string Podium = "PodiumState";
    public const string Results = "ResultsState";

    public static string[] StateNames { get; } = [Waiting, Lobby, Game, Podium, Results];

    /// <summary>The racer states whose character is known, on this peer.</summary>
    public static List<ParkourNetworkPlayerProperties> Racers() =>
        [.. ParkourNetworkPlayerProperties.PlayerProperties.Where(racer => racer != null && !racer.IsDestroyed && racer.Owner.Value != null)];

    /// <summary>Each state's object, built the one way every mode builds its states.</summary>
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal)
    {
        [Waiting] = () => RoundStateTemplate.State<WaitingForPlayersState>(Waiting,
            waiting => waiting.MinimumFrom = static () => RoundSettings.Of<ParkourSettings>().MinimumPlayers),
        [Lobby] = () => RoundStateTemplate.State<ParkourLobbyState>(Lobby),
        [Game] = () => RoundStateTemplate.State<ParkourGameState>(Game),
        [Podium] = () => RoundStateTemplate.State<ParkourPodiumState>(Podium),
        [Results] = () => RoundStateTemplate.State<ParkourResultsState>(Results),
    };

    /// <summary>The object of the state of that name, one of <see cref="StateNames"/>.</summary>
    public static GameObject BuildState(string name) => Builders[name]();

    /// <summary>The tester's shortcut of the lobby and the race: only in debug builds, and only on this peer.</summary>
    internal static bool DecreaseTimePressed()
    {
#if DEBUG
        if (DeviceInput.GetKeyDown(KeyCode.F1))
        {
            Log.Info("Decrease Time");
            return true;
        }
#endif
        return false;
    }

    /// <summary>A client with a player of its own; a server without one shows nothing.</summary>
    internal static bool HasLocalPlayer => NetworkClient.Current.active && NetworkClient.Current.localPlayer != null;

    /// <summary>Whether the local racer took part in the race that ended, and so sees its podium and win screen.</summary>
    internal static bool LocalRaced => ParkourNetworkPlayerProperties.Local is { } local
        && local.PlayerStatus is not (eParkourPlayerStatus.JOINED or eParkourPlayerStatus.READY or eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.SPECTATE);
}

/// <summary>
/// The pause between races on the lobby island: a new course, a countdown, and at its end a race with the players standing in
/// the ready zone, or the countdown again when too few are ready. Too few players in the room send it back to waiting.
/// </summary>
public class ParkourLobbyState : NetworkedState, ICountdownState
{
    public string _successStateName = ParkourRound.Game;
    public string _failedStateName = ParkourRound.Waiting;

    private ParkourSettings _settings = new();

    public SyncVar<int> _inLobbyCount => field ??= new(0);

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int MinimumPlayers => _settings.MinimumPlayers;

    public virtual double CountDown => _settings.LobbyStayTime;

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
            screen.SetTimer(_settings.LobbyStayTime);
            screen.TeleportPlayer(Vector3.zero);
        }
        SwitchZone(true);
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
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
        foreach (var racer in ParkourRound.Racers())
            racer.ResetForLobbyServer();
        _inLobbyCount.Value = ParkourNetworkVariables.GetPlayersWithStatus(eParkourPlayerStatus.LOBBY).Count();
        if (variables != null)
        {
            variables.InLobbyCount.Value = _inLobbyCount.Value;
            variables.CoinTracker?.ResetCount();
            variables.LobbyRunning = true;
            variables.IsInReadyZone = Parkour_ReadyTrigger.SeesInside;
        }
        SwitchZone(true);
        BeginRpc.Send();
    }

    public override void Tick()
    {
        int players = RoomPlayers.Count(server);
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
        if (ParkourRound.DecreaseTimePressed())
            _countdownEnd.Value -= 60;
        if (!ParkourRound.HasLocalPlayer)
            return;
        ParkourUI.Find()?.SetTimer(_countdownEnd.Value - NetworkTime.time);
    }

    internal static void SwitchZone(bool on)
    {
        if (GameObject.Find(Parkour_ReadyTrigger.ZoneName)?.GetComponent<ReadyTriggerController>() is { } zone)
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
            local.Owner.Value?.GetComponentInChildren<Core.Character.CharacterAnimationsController>()?.SetDieAnim(false);
            local.EnableControl();
        }
    }
}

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

    private ParkourSettings _settings = new();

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
        loader.LockState = false;
        loader.AddData.LobbyMode = false;
        loader.LoadSelectedAbilities();
    });

    public ClientRpc<string> EndRpc => field ??= new(obstacles =>
    {
        if (ParkourNetworkPlayerProperties.Local is not { PlayerStatus: eParkourPlayerStatus.RESULTS or eParkourPlayerStatus.INGAME } local)
            return;
        if (ParkourNetworkVariables.Current is { } variables)
            variables.lastResults = ParkourNetworkVariables.GetBestPlayers();
        string lastObstacle = ObstacleAfter(obstacles, local.CurrentCheckpoint);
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
                variables?.SetPlayerGameStateRpc(eParkourGameState.START, eParkourGameState.INGAME);
                ParkourLevel.Current?.StartRace();
                if (variables != null)
                    variables.GameStartedTime.Value = now;
                CountDownEndRpc.Send();
                break;
            case eInnerState.InGame:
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
                _innerState.Value = eInnerState.Ended;
                break;
        }
        if (_innerState.Value is not (eInnerState.Results or eInnerState.Ended) && RoomPlayers.Count(server) < _minimumPlayers)
            _machine?.SetStateServer(FailedStateName);
    }

    /// <summary>The server's ranking decides the rewards; the course coins are paid now.</summary>
    public override void End()
    {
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
        ParkourNetworkVariables.Current?.UpdateFinishedServer();
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) => ParkourNetworkVariables.Current?.UpdateFinishedServer();

    /// <summary>A racer's point on the course's ring: its position flattened and pushed out to the ring's radius.</summary>
    public static Vector3 PositionOnArc(Vector3 position)
    {
        position.y = 0;
        return position.sqrMagnitude > 0 ? position.normalized * CourseLayout.LevelRadius : Vector3.zero;
    }

    /// <summary>How far round the ring a racer still has to go to the finish.</summary>
    public static float DistanceToFinish(Vector3 position) =>
        ParkourLevel.Current?.Finish is { } finish ? Vector3.Distance(PositionOnArc(position), finish.transform.position) : 0;

    private static void GetDistances()
    {
        foreach (var racer in ParkourRound.Racers().Where(racer => racer.PlayerStatus == eParkourPlayerStatus.INGAME))
            racer.distance.Value = DistanceToFinish(racer.Owner.Value!.transform.position);
    }

    protected override void Update()
    {
        if (ParkourRound.DecreaseTimePressed())
            _countdownEnd.Value -= 90;
        if (!ParkourRound.HasLocalPlayer || ParkourUI.Find() is not { } screen)
            return;
        var local = ParkourNetworkPlayerProperties.Local;
        double left = _countdownEnd.Value - NetworkTime.time;
        switch (_innerState.Value)
        {
            case eInnerState.Countdown when local is { PlayerStatus: eParkourPlayerStatus.INGAME }:
                screen.SetTimer(_settings.GameTime);
                screen.ShowNumber((int)Math.Floor(left));
                ParkourLevel.Current?.ShowStartCount(left);
                UpdatePlace(screen);
                break;
            case eInnerState.InGame:
                screen.SetTimer(left);
                if (local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS })
                {
                    int whole = (int)Math.Floor(left);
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
                screen.SetTimer(0);
                break;
        }
    }

    /// <summary>The local racer's place among this peer's racers, on the screen.</summary>
    private static void UpdatePlace(ParkourUI screen)
    {
        if (ParkourNetworkPlayerProperties.Local is not { } local)
            return;
        var (place, total) = ParkourRanking.PlaceOf(local, ParkourRound.Racers(), DistanceToFinish);
        screen.RefreshPosition(place, total);
    }
}

/// <summary>
/// 15 s after the race: the racers' screens fade, they are put back on the lobby island, the first three stand dressed on the
/// podium with confetti, and the result camera looks at them; then the results. While it shows, the screen elements tagged
/// with one of <see cref="ModalHideIds"/> (by default the touch controls) are hidden and the general menu's raycast blocker
/// keeps taps off the screens behind.
/// </summary>
public class ParkourPodiumState : NetworkedState
{
    public const string FadePanelName = "fadePanel";
    public const string PlacePrefix = "player_pos_";
    public const string ConfettiName = "finish_confetti";
    public const string ResultCameraName = "result_camera";

    public string _successStateName = ParkourRound.Results;
    public string _failedStateName = "";
    public double _Lenght = 15;

    /// <summary>Ids of the screen elements hidden while the podium shows.</summary>
    public Framework.Utility.ScriptableTag[] ModalHideIds = [Framework.UI.MobileInputCanvasTemplate.HideId];

    private Framework.UI.ModalHiderBehaviour? _hider;

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public double CountDown => _countdownEnd.Value - NetworkTime.time;

    /// <summary>Whether this client is showing the podium now.</summary>
    public bool Showing { get; private set; }

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        if (!ParkourRound.LocalRaced)
            return;
        Showing = true;
        HideModals(true);
        ParkourNetworkPlayerProperties.Local?.Owner.Value?.GetComponentInChildren<InventoryAbilityLoader>()?.UnloadAbilities();
        ParkourUI.Find()?.SetTimer(0);
        StartCoroutine(PodiumScene());
    });

    public ClientRpc EndRpc => field ??= new(StopShowing);

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _countdownEnd.Value = NetworkTime.time + _Lenght;
        BeginRpc.Send();
    }

    public override void Tick()
    {
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity) { }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    /// <summary>Dresses the places of the first three results; a result whose player left leaves its place empty.</summary>
    public static int DressPodium(IReadOnlyList<RaceResult> results)
    {
        int dressed = 0;
        for (int index = 0; index < 3; index++)
        {
            if (GameObject.Find(PlacePrefix + index) is not { } place || place.transform.childCount == 0)
                continue;
            var mannequin = place.transform.GetChild(0).gameObject;
            var player = index < results.Count ? results[index].Player : null;
            var look = player != null && !player.IsDestroyed ? player.GetComponentInChildren<Core.Character.CharacterCustomizer>() : null;
            mannequin.SetActive(look != null);
            if (look == null)
                continue;
            mannequin.GetComponent<Core.Character.CharacterCustomizer>()?.SetUpCharacter(look.GetCustomizationData());
            mannequin.GetComponent<PodiumRandomAnimController>()?.SetRandomAnim(1);
            dressed++;
        }
        return dressed;
    }

    protected override void OnDestroy()
    {
        StopShowing();
        base.OnDestroy();
    }

    private System.Collections.IEnumerator PodiumScene()
    {
        Hud.Indicators.IndicatorSystem.HideIndicators();
        var fader = GameObject.Find(FadePanelName)?.GetComponent<FadeInOut>();
        fader?.FadeIn(0, 4);
        Framework.UI.GeneralGameMenu.Instance?.SwitchRaycastBlocker(true);
        yield return new WaitForSeconds(1);
        if (ParkourNetworkPlayerProperties.Local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS })
        {
            ParkourUI.Find()?.TeleportPlayer(Vector3.zero);
            Log.Info("LobbyState TeleportPlayer", this);
        }
        yield return new WaitForSeconds(1);
        DressPodium(ParkourNetworkVariables.Current?.lastResults ?? []);
        GameObject.Find(ConfettiName)?.GetComponent<ParticleSystem>()?.Play();
        if (GameObject.Find(ResultCameraName)?.GetComponent<VirtualCamera>() is { } camera)
            camera.enabled = true;
        fader?.FadeOut(0.5f, 2);
    }

    /// <summary>The podium's hider hides the tagged elements while enabled and gives them back when disabled.</summary>
    private void HideModals(bool hide)
    {
        if (hide && _hider == null)
        {
            _hider = gameObject.AddComponent<Framework.UI.ModalHiderBehaviour>(hider => hider.ModalHideIds = ModalHideIds);
            return;
        }
        if (_hider != null)
            _hider.enabled = hide;
    }

    private void StopShowing()
    {
        if (!Showing)
            return;
        Showing = false;
        HideModals(false);
        Framework.UI.GeneralGameMenu.Instance?.SwitchRaycastBlocker(false);
        if (GameObject.Find(ResultCameraName)?.GetComponent<VirtualCamera>() is { } camera)
            camera.enabled = false;
        Log.Info("mainCamera - " + (Camera.main != null && Camera.main.enabled), this);
    }
}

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
