#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Gameplay.States;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>The room's state names, as the machine's templates bear them.</summary>
public static class HideAndSeekStates
{
    public const string Waiting = "WaitingForPlayersState";
    public const string Lobby = "LobbyState";
    public const string MapWheel = "RandomizeSceneState";
    public const string SeekerChoice = "RandomizePlayerState";
    public const string Game = "GameState";
    public const string Results = "ResultsState";

    /// <summary>Server: every record's status and game state, as a state boundary sets them.</summary>
    public static void SetAll(eHideAndSeekPlayerStatus status, eHideAndSeekGameState? gameState = null)
    {
        foreach (var record in HAS_NetworkVariables.PlayerProperties.Where(record => record != null && !record.IsDestroyed).ToList())
        {
            record.SetPlayerStatusServer(status);
            if (gameState is { } state)
                record.SetPlayerGameStateServer(state);
        }
    }

    /// <summary>
    /// Server: a late joiner's status, set once its record exists: the record is spawned beside the player, and may come a
    /// frame after the state hears of it.
    /// </summary>
    public static void SetLateJoiner(NetworkBehaviour runner, NetworkIdentity player, eHideAndSeekPlayerStatus status, eHideAndSeekGameState gameState)
    {
        runner.StartCoroutine(WhenRecordExists());

        System.Collections.IEnumerator WhenRecordExists()
        {
            for (int frame = 0; frame < LateRecordFrames; frame++)
            {
                if (player == null)
                    yield break;
                if (HAS_NetworkVariables.GetPropertiesOfPlayer(player) is { } record)
                {
                    record.SetPlayerStatusServer(status);
                    record.SetPlayerGameStateServer(gameState);
                    yield break;
                }
                yield return null;
            }
        }
    }

    /// <summary>How long a late joiner's record is waited for.</summary>
    public const int LateRecordFrames = 120;
}

/// <summary>
/// The pause between rounds in the garden: a countdown, and at its end the round goes on with the players standing in the
/// ready zone, or the countdown starts again when too few are ready. Too few players in the room send it back to waiting.
/// </summary>
public class HAS_LobbyState : NetworkedState, ICountdownState
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    public int MinimumPlayers = 1;
    public string _successStateName = HideAndSeekStates.MapWheel;
    public string _failedStateName = HideAndSeekStates.Waiting;

    private HideAndSeekSettings _settings = new();

    /// <summary>The lobby state the room runs now, on the server; null in any other state.</summary>
    public static HAS_LobbyState? Running => World.Current.Get<Holder>().Running is { IsDestroyed: false } running ? running : null;

    public SyncVar<int> _inLobbyCount => field ??= new();

    public SyncVar<double> _countdownEnd => field ??= new();

    public virtual double CountDown => _settings.LobbyStayTime;

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    /// <summary>Whole seconds left, as the screens show them; never below 0.</summary>
    public int SecondsLeft => (int)Math.Max(0, Math.Ceiling(_countdownEnd.Value - NetworkTime.time));

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        Log.Info($"{GetType().Name} BeginRpc", this);
        Init();
    });

    public ClientRpc EndRpc => field ??= new(() =>
    {
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.SwitchReadyButton(false);
            hud.SetGameTimer(-1);
        }
        SwitchZone(false);
    });

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        Init();
        HAS_NetworkPlayerProperties.Teleport();
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        World.Current.Get<Holder>().Running = this;
        _settings = RoundSettings.Of<HideAndSeekSettings>();
        if (ManagerRunnerGames() is { } games)
            games.UnloadAdditiveScene("");
        _countdownEnd.Value = NetworkTime.time + CountDown;
        var variables = HAS_NetworkVariables.Find();
        variables?.CoinTracker?.ResetCount();
        variables?.SetItIdentifier(null);
        EngineObject.FindObjectOfType<HAS_CoinSpawner>()?.DestroyCoins();
        EngineObject.FindObjectOfType<HAS_AbilitySpawner>()?.DestroyAbilities();
        // The server sets every status at the boundary; the players' own requests only move between these two after.
        HideAndSeekStates.SetAll(eHideAndSeekPlayerStatus.LOBBY, eHideAndSeekGameState.LOBBY);
        SwitchZone(true);
        BeginRpc.Send();
    }

    public override void Tick()
    {
        int players = RoomPlayers.Count(server);
        if (players < MinimumPlayers)
        {
            _machine?.SetStateServer(FailedStateName);
            return;
        }
        if (NetworkTime.time < _countdownEnd.Value)
            return;
        int ready = HAS_NetworkVariables.CountWithStatus(eHideAndSeekPlayerStatus.READY);
        Log.Info($"readyPlayers - {ready} ({MinimumPlayers})", this);
        if (ready < MinimumPlayers)
            _countdownEnd.Value = NetworkTime.time + CountDown;
        else
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        Log.Info($"{GetType().Name} End", this);
        if (World.Current.Get<Holder>().Running == this)
            World.Current.Get<Holder>().Running = null;
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        var record = HAS_NetworkVariables.GetPropertiesOfPlayer(identity);
        record?.SetPlayerStatusServer(eHideAndSeekPlayerStatus.LOBBY);
        record?.SetPlayerGameStateServer(eHideAndSeekGameState.LOBBY);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    protected override void Update()
    {
        if (!isClient)
            return;
#if DEBUG
        // Only on this peer: a tester's shortcut, which a server never hears of.
        if (DeviceInput.GetKeyDown(KeyCode.F1))
        {
            Log.Info("Decrease Time", this);
            _countdownEnd.Value -= 60;
        }
#endif
        HideAndSeekUI.Find()?.SetGameTimer(SecondsLeft);
        if (ReadyTriggerController.Find() is { } zone)
            zone.ClosesAt = _countdownEnd.Value;
    }

    protected override void OnDestroy()
    {
        if (World.Current.Get<Holder>().Running == this)
            World.Current.Get<Holder>().Running = null;
        base.OnDestroy();
    }

    private static NetworkedGameManager? ManagerRunnerGames() => Framework.Core.Managers.ManagerRunner.GetManager<NetworkedGameManager>();

    private static void SwitchZone(bool on)
    {
        if (ReadyTriggerController.Find() is { } zone)
        {
            if (on)
                zone.TurnOnTrigger();
            else
                zone.TurnOffTrigger();
        }
    }

    /// <summary>A client's set-up for the lobby; a late joiner's record may not have arrived yet, and is waited for.</summary>
    private void Init()
    {
        if (HAS_NetworkPlayerProperties.Local is null && isClient && !isServer)
        {
            StartCoroutine(WhenLocalArrives());
            return;
        }
        SwitchZone(true);
        Framework.Core.Managers.SoundManager.PlayMusic(Framework.Core.Configs.SoundType.Music_Lobby, 1, 1);
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.SwitchWaitingPanel(false);
            hud.ShowInGameUI();
            hud.StopSpectating();
            hud.SwitchReadyButton(true);
        }
    }

    private System.Collections.IEnumerator WhenLocalArrives()
    {
        while (HAS_NetworkPlayerProperties.Local is null)
            yield return null;
        Init();
    }

    private sealed class Holder
    {
        public HAS_LobbyState? Running;
    }
}
