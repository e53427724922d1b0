using Romp.Engine.UI;
using Core.Character;
using Framework.Utility;
using System.Collections;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Gameplay.States;
using Romp.ModeFlow;
using Romp.Networking;
using Framework.Social.Chat;

#pragma warning disable IDE1006 // the graph's state keeps the names its builder and the other states use

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The mode-graph round's game, on every peer. The master runs the timer by ticks into the room's <see cref="TimeVariable"/>,
/// from which every peer places the lava on its curve; it judges each arrival by its own timer (a map loaded late stands by),
/// keeps every player's health from its own view of the slime, sends the fallen to the dead area, and ends the game when time is
/// up or nobody is left. Each peer places and shows its own player as the server tells it.
/// </summary>
public class TheFloorIsLavaGameState : SynkedModeStateMachineState, IFloorIsLavaRound
{
    public enum eLocalState : byte
    {
        NONE = 0,
        WAITING = 1,
        IS_BACK_TO_LOBBY = 2,
        LOBBY = 3,
        IS_IN_GAME = 4,
    }

    public const string Lobby = "LOBBY";
    public const string Waiting = "WAITING";
    public const string InGame = "IS_IN_GAME";
    public const string BackToLobby = "IS_BACK_TO_LOBBY";

    /// <summary>A player whose map loads with fewer than the game's seconds less this left stands by.</summary>
    public const int ArrivalGraceSeconds = 5;

    public TickerVariable? SecondsTicker;
    public IntRoomVariable? TimeVariable;
    public IntPlayerVariabile? PlayerStatusVariabile;
    public StringPlayerVariabile? PlayerTextStatus;
    public FloatRoomVariable? TimeMultiplier;
    public RandomizeCharacterPosition.PositionRandomizer SpawnRandomizer = new();
    public RandomizeCharacterPosition.PositionRandomizer DeadRandomizer = new();
    public float LavaDamagePerSecond = 25;
    public int HealthUpdateTime = 1;
    public float RegenerationAmount = 1.667f;
    public int TargetTimeForBoatDrowning;
    public bool moveLava = true;
    public string currentsceneName = "";

    private float _timeSinceLastHealthUpdate;
    private float _health = FloorIsLavaGraphRoom.FullHealth;
    private bool _loaded;
    private bool _entered;
    private bool _ending;
    private eLocalState _localState;
    private int _localTimer;
    private int _gameTime = 60;
    private TheGreatLava? _lava;
    private LavaObject? _lavaObject;
    private LavaCurve? _curve;
    private BoatT? _boat;
    private int _boatDrowningSeconds;
    private bool _hasBoatDrownCalled;
    private Coroutine? _waiting;
    private Action? _onTick;
    private ObservableValueChangedDelegate<int>? _onTimer;

    /// <summary>The game that runs on this peer; none between games.</summary>
    public static TheFloorIsLavaGameState? Running
    {
        get => World.Current.Get<Holder>().Game;
        private set => World.Current.Get<Holder>().Game = value;
    }

    public bool GameInProgress => _localTimer < _gameTime - ArrivalGraceSeconds;

    public int SecondsLeft => _localTimer;

    public TheGreatLava? Lava => _lava;

    public bool IsLoaded => _loaded;

    public eLocalState LocalState => _localState;

    public LavaCurve? Curve => _curve;

    public bool IsInSlime { get; set; }

    public ScriptableFloatValue VerticalInput => InputAssets.VerticalAxis;

    public ScriptableInputEvent JumpInput => InputAssets.JumpButton;

    public bool IsPlayerOnLadder { get; set; }

    public StairBottomLogic? currentActiveStairs { get; set; }

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        // A joiner passing through on its way to a later state has no game to set up.
        if (IsReplaying)
            return;
        _entered = true;
        _ending = false;
        Running = this;
        var settings = RoundSettings.Of<TheFloorIsLavaSettings>();
        _gameTime = Math.Max(2, settings.GameTime);
        (_localTimer, _localState, _loaded, _health, _lava, _lavaObject, _curve) = (_gameTime, eLocalState.WAITING, false, FloorIsLavaGraphRoom.FullHealth, null, null, null);
        (_boat, _hasBoatDrownCalled) = (null, false);
        (moveLava, currentsceneName) = (true, "");
        // A player joining a running game has the room's timer already; at a game's start it still holds the last game's 0.
        if (!MirrorNetworkManager.IsMaster && TimeVariable is { Value: > 0 } running && running.Value <= _gameTime)
            _localTimer = running.Value;
        _timeSinceLastHealthUpdate = Time.unscaledTime;
        if (SecondsTicker != null)
            SecondsTicker.OnTick += _onTick ??= GameRoundTimer;
        if (TimeVariable != null)
            TimeVariable.ValueChanged += _onTimer ??= RoomTimerOnValueChanged;
        var hud = FloorIsLavaGraphHud.Find();
        hud?.ShowGame();
        hud?.ShowHealth(true);
        hud?.SetTimer(_localTimer);
        PlayerHealthUI.Find()?.SetNewLifeValue(_health);
        if (MirrorNetworkManager.IsMaster)
            BeginOnMaster();
        _waiting = CoroutineRunner.StartCoroutineStatic(WaitForSceneToLoad());
        SoundManager.PlayMusic(SoundType.Music_InGame, 1, 1);
        ManagerRunner.GetManager<InputManager>()?.CurrentPlatformInputSetup?.EnableInput();
    }

    public override void StateUpdate()
    {
        if (!_entered)
            return;
        FloorIsLavaGraphHud.Find()?.SetTimer(_localTimer);
        if (!_loaded || !MirrorNetworkManager.IsMaster || _ending)
            return;
#if DEBUG
        // Only the master's lava button exists, and only in debug builds.
        if (DeviceInput.GetKeyDown(KeyCode.F2))
            OnStopStartLavaButtonLogic();
#endif
        UpdateHealthOnMaster();
        if (CountOut() >= RoomPlayers.Count(NetworkServer.Current))
        {
            _localTimer = 0;
            if (TimeVariable != null)
                TimeVariable.Value = 0;
            Log.Info("All players died!", this);
            End();
        }
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (!_entered)
            return;
        _entered = false;
        if (_localState == eLocalState.IS_IN_GAME && NetworkClient.Current.localPlayer != null)
            AnalyticsEvents.ModeEndGame(_gameTime - _localTimer, "Time");
        PlayerHealthUI.Find()?.SetNewLifeValue(FloorIsLavaGraphRoom.FullHealth);
        if (_lava != null)
            _lava.ResetHeight();
        if (SecondsTicker != null && _onTick != null)
            SecondsTicker.OnTick -= _onTick;
        if (TimeVariable != null && _onTimer != null)
            TimeVariable.ValueChanged -= _onTimer;
        if (!_loaded)
            _localState = eLocalState.WAITING;
        if (MirrorNetworkManager.IsMaster && NetworkServer.Current.active)
            FIS_AbilitySpawner.Find()?.DestroyAbilities();
        if (_waiting != null)
            CoroutineRunner.StopCoroutineStatic(_waiting);
        _waiting = null;
        _health = FloorIsLavaGraphRoom.FullHealth;
        // No climb or pull outlives the game.
        LavaProps.ReleaseLocalPlayer();
        (IsPlayerOnLadder, IsInSlime, currentActiveStairs) = (false, false, null);
        if (Running == this)
            Running = null;
    }

    /// <summary>Master only, once a tick: a round of G seconds ends on its (G + 1)th tick.</summary>
    public void GameRoundTimer()
    {
        if (!MirrorNetworkManager.IsMaster || _ending)
            return;
        if (_localTimer < 1)
        {
            Log.Info("Timed out!", this);
            End();
            return;
        }
        _localTimer--;
        if (TimeVariable != null)
            TimeVariable.Value = _localTimer;
    }

    /// <summary>Every peer: the lava follows the room's timer on its curve.</summary>
    public void RoomTimerOnValueChanged(IObservableValue<int> observable)
    {
        int secondsLeft = observable.Value;
        if (!MirrorNetworkManager.IsMaster)
            _localTimer = secondsLeft;
        FloorIsLavaGraphHud.Find()?.SetTimer(secondsLeft);
        SinkBoatBelow(secondsLeft);
        PlaceLava(secondsLeft);
    }

    /// <summary>The forest boat, once the timer is under its drowning time; once a game.</summary>
    public BoatT? Boat => _boat;

    private void SinkBoatBelow(int secondsLeft)
    {
        if (_boat == null || _hasBoatDrownCalled || currentsceneName != TheFloorIsLavaScenes.ForestScene || secondsLeft >= _boatDrowningSeconds)
            return;
        _hasBoatDrownCalled = true;
        _boat.DrownBoat();
    }

    public void OnStopStartLavaButtonLogic()
    {
        moveLava = !moveLava;
        Log.Info($"The lava moves: {moveLava}", this);
    }

    /// <summary>Server only: a player says its map has loaded; by the server's own timer it plays or stands by.</summary>
    public void JudgeArrival(NetworkIdentity player)
    {
        if (!MirrorNetworkManager.IsMaster || _ending)
            return;
        if (FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey) != Waiting)
        {
            Log.Warning($"Refused a map-loaded report for {player.name}: it is not waiting for its map.", this);
            return;
        }
        bool plays = _localTimer >= _gameTime - ArrivalGraceSeconds;
        Log.Info($"{player.name} has its map with {_localTimer} s left: it {(plays ? "plays" : "stands by")}.", this);
        FloorIsLavaGraphRoom.WriteStatus(player, plays ? InGame : Lobby, plays ? eLocalState.IS_IN_GAME : eLocalState.LOBBY);
        if (FloorIsLavaGraphRoom.Find() is { } room)
            room.Health[player.netId] = FloorIsLavaGraphRoom.FullHealth;
        if (player == NetworkClient.Current.localPlayer)
            InitiateCharacter(plays);
        else if (player.connectionToClient is { } connection)
            FloorIsLavaGraphRoom.Find()?.PlaceRpc.Send(connection, plays);
    }

    /// <summary>The local player, as the server judged it: onto the map to play, or to a dead point to stand by.</summary>
    public void InitiateCharacter(bool plays)
    {
        _localState = plays ? eLocalState.IS_IN_GAME : eLocalState.LOBBY;
        var local = NetworkClient.Current.localPlayer;
        if (local == null)
            return;
        local.transform.rotation = Quaternion.Euler(0, GameRandom.Range(0, 360), 0);
        if (local.TryGetComponent(out MovementController? movement))
            FloorIsLavaGraphScene.Place(movement, plays ? SpawnRandomizer : DeadRandomizer);
        SetLobbyAbilities(!plays);
        FloorIsLavaGraphHud.Find()?.ShowHealth(plays);
        if (plays)
        {
            RenderSettings.skybox = FloorIsLavaGraphScene.GameSky();
            LocalRound.Begins();
        }
    }

    /// <summary>The local player's death as the server decided it.</summary>
    public void Die(int secondsPlayed)
    {
        AnalyticsEvents.ModeEndGame(secondsPlayed, "Died");
        LavaProps.ReleaseLocalPlayer();
        _localState = eLocalState.IS_BACK_TO_LOBBY;
        IsPlayerOnLadder = false;
        IsInSlime = false;
        if (NetworkClient.Current.localPlayer is { } local && local.TryGetComponent(out MovementController? movement))
        {
            if (local.TryGetComponent(out CharacterInput? input))
                input.enabled = true;
            movement.enabled = true;
            movement.ResetGravity();
            FloorIsLavaGraphScene.Place(movement, DeadRandomizer);
        }
        SoundManager.PlaySound(SoundType.BetterLuck);
        FloorIsLavaGraphHud.Find()?.ShowHealth(false);
        SetLobbyAbilities(true);
        _health = FloorIsLavaGraphRoom.FullHealth;
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteAsset(nameof(SecondsTicker), SecondsTicker);
        fields.WriteAsset(nameof(TimeVariable), TimeVariable);
        fields.WriteAsset(nameof(PlayerStatusVariabile), PlayerStatusVariabile);
        fields.WriteAsset(nameof(PlayerTextStatus), PlayerTextStatus);
        fields.WriteAsset(nameof(TimeMultiplier), TimeMultiplier);
        SpawnRandomizer.Write(fields, nameof(SpawnRandomizer));
        DeadRandomizer.Write(fields, nameof(DeadRandomizer));
        fields.Write(nameof(LavaDamagePerSecond), LavaDamagePerSecond);
        fields.Write(nameof(HealthUpdateTime), HealthUpdateTime);
        fields.Write(nameof(RegenerationAmount), RegenerationAmount);
        fields.Write(nameof(TargetTimeForBoatDrowning), TargetTimeForBoatDrowning);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        SecondsTicker = fields.ReadAsset<TickerVariable>(nameof(SecondsTicker));
        TimeVariable = fields.ReadAsset<IntRoomVariable>(nameof(TimeVariable));
        PlayerStatusVariabile = fields.ReadAsset<IntPlayerVariabile>(nameof(PlayerStatusVariabile));
        PlayerTextStatus = fields.ReadAsset<StringPlayerVariabile>(nameof(PlayerTextStatus));
        TimeMultiplier = fields.ReadAsset<FloatRoomVariable>(nameof(TimeMultiplier));
        SpawnRandomizer = RandomizeCharacterPosition.PositionRandomizer.Read(fields, nameof(SpawnRandomizer));
        DeadRandomizer = RandomizeCharacterPosition.PositionRandomizer.Read(fields, nameof(DeadRandomizer));
        LavaDamagePerSecond = (float)fields.ReadDouble(nameof(LavaDamagePerSecond), 25);
        HealthUpdateTime = (int)fields.ReadLong(nameof(HealthUpdateTime), 1);
        RegenerationAmount = (float)fields.ReadDouble(nameof(RegenerationAmount), 1.667);
        TargetTimeForBoatDrowning = (int)fields.ReadLong(nameof(TargetTimeForBoatDrowning));
    }

    /// <summary>The master's start of a game: the timer, fresh statuses for everyone, the round's count and the notice.</summary>
    private void BeginOnMaster()
    {
        if (TimeMultiplier != null)
            TimeMultiplier.Value = 1;
        if (TimeVariable != null)
            TimeVariable.Value = _localTimer;
        var room = FloorIsLavaGraphRoom.Find();
        room?.BeginRound();
        foreach (var player in FloorIsLavaGraphRoom.Players())
        {
            FloorIsLavaGraphRoom.WriteStatus(player, Waiting, eLocalState.WAITING);
            FloorIsLavaGraphRoom.WriteServer(player, FloorIsLavaGraphRoom.ScoreKey, "0");
            FloorIsLavaGraphRoom.WriteServer(player, "OnBoatPowerUp", "true");
            if (room != null)
                room.Health[player.netId] = FloorIsLavaGraphRoom.FullHealth;
        }
        AbilityRoomRules.Current.LobbyMode = false;
        if (NetworkServer.Current.active)
            RoomChatServer.SendSystemLine("Slime has started to flow in!");
    }

    /// <summary>
    /// Waits for this peer's map load. A player who joins a running game may hear of the game before the map loader's word, so
    /// the wait is for a load to begin, and then for it to end; a failed load leaves the peer unloaded, and the timer ends the game.
    /// </summary>
    private IEnumerator WaitForSceneToLoad()
    {
        yield return null;
        var games = ManagerRunner.GetManager<NetworkedGameManager>();
        NetworkedGameManager.SceneLoader? loader;
        while ((loader = games?.GetActiveLoader()) is null && games != null && _entered)
            yield return null;
        while (loader is { IsDone: false })
            yield return null;
        _waiting = null;
        if (_entered && loader?.Scene is { isLoaded: true } scene)
            LateLoadingGameplaySceneCompleted(scene);
    }

    private void LateLoadingGameplaySceneCompleted(Scene scene)
    {
        // The map's lava is networked: on a client it sleeps until the server's spawn reaches it, which may come later.
        _lava = null;
        foreach (var root in scene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren<TheGreatLava>(includeInactive: true) is { } found)
            {
                _lava = found;
                break;
            }
        }
        if (_lava == null)
        {
            Log.Warning($"The map {scene.name} has no lava.", this);
            return;
        }
        _lava.ResetHeight();
        _lava.ShowSlime();
        _lavaObject = _lava.GetComponentInChildren<LavaObject>(includeInactive: true);
        currentsceneName = scene.name;
        _curve = LavaCurve.Build(_gameTime, _lava.LavaStartHeight, _lava.LavaEndHeight, LavaStartTimeOf(scene.name, _lava));
        SceneManager.SetActiveScene(scene);
        JoinMapSpawns(scene);
        LavaProps.Bind(this);
        FindBoat(scene);
        _loaded = true;
        PlaceLava(_localTimer);
        if (MirrorNetworkManager.IsMaster)
        {
            GameObject.Find("CoinSpawner")?.GetComponent<FIS_CoinSpawner>()?.SpawnCoins();
            FIS_AbilitySpawner.Find()?.SpawnAbilities();
            if (NetworkClient.Current.localPlayer is { } own)
                JudgeArrival(own);
        }
        else if (NetworkClient.Current.localPlayer != null)
        {
            FloorIsLavaGraphRoom.Find()?.MapLoadedCommand.Send();
        }
    }

    /// <summary>The forest's boat floats on this map's lava and sinks by its own drowning time.</summary>
    private void FindBoat(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren<BoatT>(includeInactive: true) is { } boat)
            {
                _boat = boat;
                break;
            }
        }
        if (_boat == null || _lava == null)
            return;
        _boat.lavaT = _lava.transform;
        _boatDrowningSeconds = _boat.drowningSeconds;
    }

    /// <summary>The settings' start time for the map where they give one, else the map's own.</summary>
    private static int LavaStartTimeOf(string scene, TheGreatLava lava)
    {
        var starts = RoundSettings.Of<TheFloorIsLavaSettings>().LavaSettings;
        string title = TheFloorIsLavaScenes.TitleOf(scene);
        int fromSettings = starts is null ? 0 : title switch
        {
            "Farm" => starts.FarmLavaStartTime,
            "Volcano" => starts.VolcanoLavaStartTime,
            "Forest" => starts.ForestLavaStartTime,
            "Construction" => starts.ConstructionLavaStartTime,
            "Factory" => starts.FactoryLavaStartTime,
            "MineCave" => starts.MineCaveLavaStartTime,
            "PlayGround" => starts.PlayGroundLavaStartTime,
            "SeaPort" => starts.SeaPortLavaStartTime,
            "Temple" => starts.TempleLavaStartTime,
            _ => 0,
        };
        return fromSettings > 0 ? fromSettings : lava.LavaStartTime;
    }

    /// <summary>The map's start area joins the game's randomizer, whose group it does not know by itself.</summary>
    private void JoinMapSpawns(Scene scene)
    {
        if (GameObject.Find(FIS_NetworkPlayerProperties.InGameSpawnProviderName) is not { } holder || holder.GetComponent<SpawnDataProvider>() is not { } provider)
            return;
        var group = SpawnRandomizer.AllowedSpawnEntryGroups.FirstOrDefault(value => value is not null);
        if (group is null)
            return;
        provider.SpawnAreas = [.. provider.SpawnAreas.Select(entry => entry.EntryGroup is null ? entry with { EntryGroup = group } : entry)];
    }

    private void PlaceLava(int secondsLeft)
    {
        if (_lava == null || _curve is null || !moveLava)
            return;
        var at = _lava.transform.position;
        _lava.transform.position = new Vector3(at.x, _curve.Evaluate(secondsLeft), at.z);
    }

    /// <summary>Those out of the game: the fallen and the bystanders, the master's own player among them.</summary>
    private static int CountOut()
    {
        int count = 0;
        foreach (var player in FloorIsLavaGraphRoom.Players())
        {
            if (FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey) is BackToLobby or Lobby)
                count++;
        }
        return count;
    }

    /// <summary>Once an update (unscaled time), the server's health of each player in the game, from its own view of the slime.</summary>
    private void UpdateHealthOnMaster()
    {
        float now = Time.unscaledTime;
        if (now - _timeSinceLastHealthUpdate <= HealthUpdateTime)
            return;
        _timeSinceLastHealthUpdate = now;
        if (FloorIsLavaGraphRoom.Find() is not { } room)
            return;
        foreach (var player in FloorIsLavaGraphRoom.Players().ToArray())
        {
            if (FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey) != InGame)
                continue;
            bool inSlime = _lavaObject != null && _lavaObject.Holds(player.transform.position);
            float before = room.HealthOf(player);
            float health = LavaHealth.Next(before, inSlime, player.transform.position, LavaHealth.EffectsOf(player), LavaDamagePerSecond, RegenerationAmount);
            if (health != before)
                room.Health[player.netId] = health;
            if (player == NetworkClient.Current.localPlayer)
                (_health, IsInSlime) = (health, inSlime);
            if (health <= 0)
                SendToDeadArea(room, player);
        }
    }

    private void SendToDeadArea(FloorIsLavaGraphRoom room, NetworkIdentity player)
    {
        int seconds = _gameTime - _localTimer;
        Log.Info($"{player.name} has been consumed by the slime after {seconds} s.", this);
        FloorIsLavaGraphRoom.WriteStatus(player, BackToLobby, eLocalState.IS_BACK_TO_LOBBY);
        room.Health[player.netId] = FloorIsLavaGraphRoom.FullHealth;
        string name = player.GetComponent<NetworkPlayerProperties>()?.UserName is { Length: > 0 } known ? known : player.name;
        RoomChatServer.SendSystemLine(RichText.Escape(name) + " has been consumed by the slime!");
        if (player == NetworkClient.Current.localPlayer)
            Die(seconds);
        else if (player.connectionToClient is { } connection)
            room.DiedRpc.Send(connection, seconds);
    }

    private void End()
    {
        _ending = true;
        GoToNextState();
    }

    private static void SetLobbyAbilities(bool lobby)
    {
        if (InventoryAbilityLoader.Local is not { } loader)
            return;
        bool changed = loader.AddData.LobbyMode != lobby;
        loader.AddData.LobbyMode = lobby;
        loader.ResetLoadedAbilities(changed);
    }

    private sealed class Holder
    {
        public TheFloorIsLavaGameState? Game;
    }
}
