using Framework.Core.Configs;
using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using System.Collections;
using Framework.Input;
using GameModes.TheFloorIsLava;
using Romp.Networking;
using Framework.Utility;

#pragma warning disable IDE1006 // The state keeps the names the round's peers know it by.

/// <summary>
/// A floor-is-lava game. Once the server has set the drawn map up, a countdown runs, then the game: the slime rises after a
/// short wait, and the server drains the health of every player it sees in it, sending those at 0 back to the terrace, until time
/// is up or nobody is left playing; a short pause leads to the results. Health, drop-outs and survival are the server's; every
/// peer places the slime from the rise the state synchronises, so it stands at one height on every screen at one network time.
/// </summary>
public class FIS_GameState : NetworkedState, IFloorIsLavaRound
{
    public enum eInnerState
    {
        NONE = 0,
        Countdown = 1,
        InGame = 2,
        Results = 3,
        Ended = 4,
    }

    public const double ResultsPauseSeconds = 2;

    /// <summary>How far the deadline moves when nobody is left, or by the debug key.</summary>
    public const double CutSeconds = 90;

    /// <summary>Standing this high on the ground is the climbing quest.</summary>
    public const float ClimbQuestHeight = 575;

    public float LavaDamagePerSecond = 10;
    public int StateUpdateTime = 1;
    public float RegenerationAmount = 1.667f;
    public double startDelay = 3;
    public float lavaStartDelay = 5;
    public Material? gameSkybox;
    public string _successStateName = "ResultsState";
    public string _failedStateName = "WaitingForPlayersState";

    private TheFloorIsLavaSettings _settings = new();
    private double _nextHealthUpdate;
    private double _nextSecond;
    private bool _mapReady;

    /// <summary>The longest the round waits, once its own map is up, for players still loading theirs.</summary>
    public const int MapWaitSeconds = 10;
    private bool _climbReported;
    private Coroutine? _waitForMap;

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public SyncVar<eInnerState> _innerState => field ??= new(eInnerState.NONE);

    /// <summary>The rise: from one height to another over some seconds from a network time, held still from another.</summary>
    public SyncVar<float> _lavaFrom => field ??= new(0);

    public SyncVar<float> _lavaTo => field ??= new(0);

    public SyncVar<double> _lavaRiseStart => field ??= new(double.MaxValue);

    public SyncVar<float> _lavaRiseSeconds => field ??= new(60);

    public SyncVar<double> _lavaHeldFrom => field ??= new(double.MaxValue);

    /// <summary>To each client as the game begins: whether its player plays it, or watches.</summary>
    public TargetRpc<bool> BeginRpc => field ??= new(OnBegin);

    public ClientRpc EndRpc => field ??= new(() =>
    {
        LavaProps.ReleaseLocalPlayer();
        GameObject.Find(FadeInOut.PanelName)?.GetComponent<FadeInOut>()?.FadeOutImmediately();
    });

    public TargetRpc PlayerConnectedRpc => field ??= new(OnJoinedLate);

    /// <summary>To the owner whose health the server took to 0: the seconds it played, for its own report.</summary>
    public TargetRpc<float> DroppedOutRpc => field ??= new(OnDroppedOut);

    public ScriptableFloatValue VerticalInput => InputAssets.VerticalAxis;

    public ScriptableInputEvent JumpInput => InputAssets.JumpButton;

    public bool IsPlayerOnLadder { get; set; }

    public StairBottomLogic? currentActiveStairs { get; set; }

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public int MinimumPlayers => _settings.MinimumPlayers;

    public int CountDown => _settings.GameTime;

    public FIS_NetworkVariables? Variables => FIS_NetworkVariables.Find();

    /// <summary>Where the slime stands at that network time, on any peer.</summary>
    public float LavaHeightAt(double time)
    {
        double at = Math.Min(time, _lavaHeldFrom.Value);
        double share = _lavaRiseStart.Value == double.MaxValue ? 0 : (at - _lavaRiseStart.Value) / Math.Max(0.001f, _lavaRiseSeconds.Value);
        return _lavaFrom.Value + (_lavaTo.Value - _lavaFrom.Value) * (float)Math.Clamp(share, 0, 1);
    }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        _innerState.Value = eInnerState.NONE;
        var variables = Variables;
        // The server puts every record in the game itself: a client that never answers a start signal is in the slime's reach all
        // the same, and cannot stay out of it to be paid as a survivor.
        variables?.SetPlayerGameStateRpc(eFloorIsSlimeGameState.ANY, eFloorIsSlimeGameState.INGAME);
        variables?.CoinTracker?.ResetCount();
        // Statuses are the server's: those the wheel picked play, everyone else watches.
        foreach (var record in FIS_NetworkVariables.PlayerProperties.ToArray())
        {
            if (record == null)
                continue;
            record.survivalTime = 1;
            record.survived.Value = false;
            record.Health.Value = FIS_NetworkPlayerProperties.FullHealth;
            bool plays = record.PlayerStatus == eFloorIsSlimePlayerStatus.MAPSELECT;
            record.SetPlayerStatusServer(plays ? eFloorIsSlimePlayerStatus.INGAME : eFloorIsSlimePlayerStatus.SPECTATE);
            if (record.NetworkOwner is { connectionToClient: { } connection })
                BeginRpc.Send(connection, plays);
        }
        _waitForMap = StartCoroutine(WaitForMap(onServer: true));
    }

    public override void Tick()
    {
        base.Tick();
        double now = NetworkTime.time;
        switch (_innerState.Value)
        {
            case eInnerState.Countdown when _countdownEnd.Value <= now:
                _innerState.Value = eInnerState.InGame;
                _countdownEnd.Value = now + _settings.GameTime;
                _lavaRiseStart.Value = now + lavaStartDelay;
                _lavaRiseSeconds.Value = Math.Max(1, _settings.GameTime);
                (_nextHealthUpdate, _nextSecond) = (now + StateUpdateTime, now + 1);
                break;
            case eInnerState.InGame:
                if (_countdownEnd.Value <= now)
                    EndGame(now);
                else
                    InGameUpdate(now);
                break;
            case eInnerState.Results when _countdownEnd.Value <= now:
                _machine?.SetStateServer(SuccessStateName);
                _innerState.Value = eInnerState.Ended;
                return;
        }
        if (_innerState.Value is not (eInnerState.Results or eInnerState.Ended) && RoomPlayers.Count(server) < MinimumPlayers)
            _machine?.SetStateServer(FailedStateName);
    }

    public override void End()
    {
        if (_innerState.Value is eInnerState.NONE or eInnerState.Countdown or eInnerState.InGame)
            _lavaHeldFrom.Value = NetworkTime.time;
        Variables?.SettleRound(SessionKey());
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        Log.Info("GameState OnPlayerConnected", this);
        // A joiner watches the game from the terrace.
        if (JoinerConnection(identity) is { } connection)
            FIS_NetworkVariables.WelcomeJoiner(this, connection, identity, PlayerConnectedRpc, record => record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.SPECTATE));
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity)
    {
    }

    protected override void Update()
    {
        double now = NetworkTime.time;
#if DEBUG
        // Only the server's deadline counts, so only a server or a host has the debug key.
        if (isServer && DeviceInput.GetKeyDown(KeyCode.F1))
            _countdownEnd.Value -= CutSeconds;
#endif
        if (_mapReady && Variables?.LavaObject is { } lava)
        {
            var at = lava.transform.position;
            float height = LavaHeightAt(now);
            if (Math.Abs(at.y - height) > 0.0001f)
                lava.transform.position = new Vector3(at.x, height, at.z);
        }
        if (!isClient || client.localPlayer == null)
            return;
        FloorIsSlimeUI.Find()?.SetTimer(_innerState.Value switch
        {
            eInnerState.InGame => Math.Max(0, _countdownEnd.Value - now),
            eInnerState.Countdown or eInnerState.NONE => _settings.GameTime,
            _ => 0,
        });
        ReportClimb();
    }

    protected override void OnDestroy()
    {
        if (_waitForMap != null)
            StopCoroutine(_waitForMap);
    }

    private static string SessionKey() =>
        FindObjectOfType<GameLiftServerManager>()?.GameSessionId is { Length: > 0 } id ? id : "room";

    /// <summary>The rise begins from the map's own lava, once the map has loaded here; the countdown only then.</summary>
    private IEnumerator WaitForMap(bool onServer)
    {
        yield return null;
        var games = ManagerRunner.GetManager<NetworkedGameManager>();
        while (games?.GetActiveLoader() is { IsDone: false })
            yield return null;
        // A lava that woke inside the map has told the variables already; one that slept until spawned is found here.
        var variables = Variables;
        if (variables != null && variables.LavaObject == null)
            variables.LavaObject = FindObjectOfType<TheGreatLava>();
        LavaProps.Bind(this);
        if (onServer)
        {
            // The slime's countdown starts once the players have the map too: one still loading would arrive in a round
            // nearly over, and be paid for none of it.
            var loading = new Gameplay.States.CommonBlocker(MapLoader.LoadingProperty, static () => false);
            loading.Reset(MapWaitSeconds);
            while (loading.ShouldWait())
            {
                loading.Update();
                yield return null;
            }
            SetMapUp(variables);
        }
        _mapReady = true;
        _waitForMap = null;
    }

    private void SetMapUp(FIS_NetworkVariables? variables)
    {
        if (variables?.LavaObject is { } lava)
        {
            lava.ResetHeight();
            _lavaFrom.Value = lava.LavaStartHeight;
            _lavaTo.Value = GameObject.Find("LavaEnd") is { } end ? end.transform.position.y : lava.LavaEndHeight;
        }
        GameObject.Find("CoinSpawner")?.GetComponent<FIS_CoinSpawner>()?.SpawnCoins();
        FIS_AbilitySpawner.Find()?.SpawnAbilities();
        _countdownEnd.Value = NetworkTime.time + startDelay;
        _innerState.Value = eInnerState.Countdown;
    }

    private void InGameUpdate(double now)
    {
        int outOfGame = 0;
        foreach (var record in FIS_NetworkVariables.PlayerProperties)
        {
            if (record != null && record.PlayerStatus is eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.SPECTATE or eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY)
                outOfGame++;
        }
        if (outOfGame >= RoomPlayers.Count(server))
        {
            _countdownEnd.Value -= CutSeconds;
            return;
        }
        if (now >= _nextSecond)
        {
            _nextSecond += 1;
            foreach (var record in FIS_NetworkVariables.PlayerProperties)
            {
                if (record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.INGAME)
                    record.survivalTime++;
            }
        }
        if (now >= _nextHealthUpdate)
        {
            _nextHealthUpdate += StateUpdateTime;
            foreach (var record in FIS_NetworkVariables.PlayerProperties.ToArray())
                UpdateHealth(record);
        }
    }

    /// <summary>Each update, the server's health of one player in the game, from its own view of the slime and of the player's abilities.</summary>
    private void UpdateHealth(FIS_NetworkPlayerProperties? record)
    {
        if (record == null || record.PlayerStatus != eFloorIsSlimePlayerStatus.INGAME || record.NetworkOwner is not { } owner)
            return;
        float health = LavaHealth.Next(record.Health.Value, record.inSlime, owner.transform.position, LavaHealth.EffectsOf(owner),
            LavaDamagePerSecond, RegenerationAmount);
        if (health != record.Health.Value)
            record.Health.Value = health;
        if (health > 0)
            return;
        Log.Info($"{record.name} is out of the floor-is-lava game after {record.survivalTime} s.", this);
        record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY);
        record.inSlime = false;
        record.Health.Value = FIS_NetworkPlayerProperties.FullHealth;
        if (owner.connectionToClient is { } connection)
            DroppedOutRpc.Send(connection, record.survivalTime);
    }

    private void EndGame(double now)
    {
        _innerState.Value = eInnerState.Results;
        _countdownEnd.Value = now + ResultsPauseSeconds;
        _lavaHeldFrom.Value = now;
        // Whoever the server still sees in the game survived it; a client's word does not count.
        foreach (var record in FIS_NetworkVariables.PlayerProperties)
        {
            if (record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.INGAME)
                record.survived.Value = true;
        }
        Variables?.SetPlayerGameStateRpc(eFloorIsSlimeGameState.INGAME, eFloorIsSlimeGameState.RESULTS);
    }

    private void OnBegin(bool plays)
    {
        _settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        Variables?.LavaObject?.ShowSlime();
        var screen = FloorIsSlimeUI.Ensure();
        // Watchers see the slime rise too.
        if (!isServer && _waitForMap == null && !_mapReady)
            _waitForMap = StartCoroutine(WaitForMap(onServer: false));
        // Watchers hear the game too.
        SoundManager.PlayMusic(SoundType.Music_InGame, 1, 1);
        if (!plays)
            return;
        LocalRound.Begins();
        screen?.SetCoins(0);
        screen?.SetTimer(_settings.GameTime);
        PlayerHealthUI.Find()?.SetNewLifeValue(FIS_NetworkPlayerProperties.FullHealth);
        _climbReported = false;
        QuestEvents.ResetClimb5MetersEvent();
        if (gameSkybox != null)
            RenderSettings.skybox = gameSkybox;
        StartCoroutine(PlaceOnMap());
    }

    /// <summary>Onto the map as soon as it has loaded here, facing a random way.</summary>
    private IEnumerator PlaceOnMap()
    {
        while (!_mapReady)
            yield return null;
        Variables?.LavaObject?.ShowSlime();
        if (client.localPlayer is { } local && local.TryGetComponent(out MovementController? movement))
        {
            local.transform.rotation = Quaternion.Euler(0, GameRandom.Range(0, 360), 0);
            movement.StopCarriedMotion();
        }
        TeleportPlayer(toLobby: false);
    }

    private void OnJoinedLate()
    {
        _settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        var screen = FloorIsSlimeUI.Ensure();
        TeleportPlayer(toLobby: true);
        screen?.SetCoins(0);
        screen?.SetTimer(_settings.GameTime);
        if (!_mapReady && !isServer && _waitForMap == null)
            _waitForMap = StartCoroutine(WaitForMap(onServer: false));
    }

    private void OnDroppedOut(float secondsPlayed)
    {
        // No climb or pull outlives the player's game: control and gravity come back before the move to the terrace.
        LavaProps.ReleaseLocalPlayer();
        AnalyticsEvents.ModeEndGame(secondsPlayed, "Died");
        TeleportPlayer(toLobby: true);
        SoundManager.PlaySound(SoundType.BetterLuck);
        PlayerHealthUI.Find()?.panel?.SetActive(false);
    }

    private void ReportClimb()
    {
        if (_climbReported || _innerState.Value != eInnerState.InGame || FIS_NetworkPlayerProperties.Local is not { PlayerStatus: eFloorIsSlimePlayerStatus.INGAME })
            return;
        if (client.localPlayer is { } local && local.transform.position.y >= ClimbQuestHeight
            && local.TryGetComponent(out MovementController? movement) && movement.Motor.GroundingStatus.FoundAnyGround)
        {
            _climbReported = true;
            QuestEvents.TriggerClimb5MetersEvent();
        }
    }

    private static void TeleportPlayer(bool toLobby)
    {
        var fade = GameObject.Find(FadeInOut.PanelName)?.GetComponent<FadeInOut>();
        fade?.FadeInImmediately();
        FIS_NetworkPlayerProperties.PlaceLocalPlayer(toLobby ? FIS_NetworkPlayerProperties.LobbySpawnProviderName : FIS_NetworkPlayerProperties.InGameSpawnProviderName);
        fade?.FadeOut(1, 2);
    }
}
