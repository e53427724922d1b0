using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using MiningSim;
using Romp.ModeFlow;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The mining round as a mode graph on every peer, for rooms whose "RoundFlow" setting is "Graph": start-up, reset, mining
/// period, and back to the reset after each collapse, in one synchronised block. Only the master counts seconds and moves the
/// graph; its seed, timer and entrance flag travel as room variables. What is worth anything stays the server's: the seed is
/// set through the mines' manager, and coins are counted and paid by the room's coin counter.
/// </summary>
public static class MiningRoundGraph
{
    public const string SeedKey = "Seed";
    public const string TimerKey = "MiningSimTimer";
    public const string EntrancesKey = "BlockMineEntrancesEvent";
    public const string CollapseLine = "Mine has collapsed!";
    public const string TickerKey = "SecondsTicker";

    /// <summary>A variable of the running graph by its name: the runner runs a copy, whose variables are its own.</summary>
    public static T? Find<T>(global::ModeGraph? graph, string name) where T : DataAsset =>
        graph?.Variabiles.OfType<T>().FirstOrDefault(variable => variable.name == name);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        NodeTypes.Register(() => new MiningSimInitializeLocalManagers(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new MiningSimResetMineState(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new MiningSimMiningState(), SynkedModeStateMachineState.DeclaredPorts);
    }

    public static ModeGraph Build(float waitBeforeMineOpen = MiningSimResetMineState.DefaultWaitBeforeMineOpen)
    {
        var builder = new ModeGraphBuilder("MiningRound");
        var seed = builder.Variable<IntRoomVariable>(SeedKey, variable => variable._photonVariableName = SeedKey);
        var timer = builder.Variable<IntRoomVariable>(TimerKey, variable => variable._photonVariableName = TimerKey);
        var entrances = builder.Variable<BoolRoomVariable>(EntrancesKey, variable => variable._photonVariableName = EntrancesKey);
        var ticker = builder.Variable<TickerVariable>(TickerKey);
        var round = builder.Block("Round");
        var init = builder.State<MiningSimInitializeLocalManagers>("InitializeLocalManagers", round);
        var reset = builder.State<MiningSimResetMineState>("ResetMine", round, state =>
            (state.Seed, state.MiningSimTimer, state.SecondsTicker, state.WaitBeforeMineOpen) = (seed, timer, ticker, waitBeforeMineOpen));
        var mining = builder.State<MiningSimMiningState>("Mining", round, state =>
            (state.MiningSimTimer, state.SecondsTicker, state.BlockMineEntrancesEvent) = (timer, ticker, entrances));
        builder.Sequence(round, init, reset, mining);
        // After a collapse the graph goes back to the reset, for ever.
        builder.Wire(mining, SynkedModeStateMachineState.NextStatePort, reset);
        builder.StartsAt(round);
        return builder.Build();
    }

    /// <summary>Whether this room runs the graph form, by its settings.</summary>
    public static bool Chosen() => string.Equals(RoundSettings.Of<MiningSimulatorSettings>().RoundFlow, MiningSimulatorSettings.GraphFlow, StringComparison.Ordinal);
}

/// <summary>The graph's first state: the master goes straight on, the others follow its word.</summary>
public sealed class MiningSimInitializeLocalManagers : SynkedModeStateMachineState
{
    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (MirrorNetworkManager.IsMaster)
            GoToNextState();
    }
}

/// <summary>
/// The regeneration: once the area the players stand on is loaded, each client's player goes to the surface (or back to the
/// hospital during a stay) with its camera pivot a little lower, and the master draws a new seed and sets it through the mines'
/// manager (every peer's mines follow, the edits go), counts <see cref="WaitBeforeMineOpen"/> seconds and moves on.
/// </summary>
public sealed class MiningSimResetMineState : SynkedModeStateMachineState
{
    public const float DefaultWaitBeforeMineOpen = 10;

    /// <summary>How long the after-load work waits for the mines' manager, in frame time.</summary>
    public const float MinesWaitSeconds = 2;

    public float WaitBeforeMineOpen = DefaultWaitBeforeMineOpen;
    public Vector3 CameraPivotOffsetFromPlayer = new(0, -0.3f, 0);
    public IntRoomVariable? Seed;
    public IntRoomVariable? MiningSimTimer;
    public TickerVariable? SecondsTicker;

    private Action? _onTick;
    private Action<Scene, LoadSceneMode>? _onSceneLoaded;
#pragma warning disable IDE1006 // The reset's progress, by the design's names.
    private bool _sceneLoaded;
#pragma warning restore IDE1006
    private Transform? _pivot;
    private Vector3 _pivotHome;

    /// <summary>Whether this reset's after-load work has run: until then the master holds the next period back.</summary>
    public bool SceneLoaded => _sceneLoaded;

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        (Seed, MiningSimTimer, SecondsTicker) = (MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.SeedKey),
            MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.TimerKey), MiningRoundGraph.Find<TickerVariable>(ModeGraph, MiningRoundGraph.TickerKey));
        if (SecondsTicker is not null)
            SecondsTicker.OnTick += _onTick ??= OnSecond;
        _sceneLoaded = false;
        if (!global::MiningSim.MiningAreas.CurrentAreaLoaded())
        {
            // Nothing to stand on yet: the work waits for the lobby's area to load.
            SceneManager.sceneLoaded += _onSceneLoaded ??= OnSceneLoaded;
            global::MiningSim.MiningAreas.LoadCurrentArea();
            return;
        }
        if (ManagerRunner.GetManager<UiManager>() is { } ui && ui != null)
            ui.CloseModalMenus(null);
        StartAfterLoad();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= _onSceneLoaded;
        StartAfterLoad();
    }

    // On the shared runner, so that the work outlives this state.
    private void StartAfterLoad() => CoroutineRunner.StartCoroutineStatic(AfterLoad(IsReplaying));

    private System.Collections.IEnumerator AfterLoad(bool replaying)
    {
        if (MiningRound.HasLocalPlayer)
        {
            MovementController? movement = null;
            while ((movement = LocalMovement()) == null && MiningRound.HasLocalPlayer)
                yield return null;
            if (movement != null)
            {
                LowerCameraPivot(movement.transform);
                if (!replaying)
                {
                    if (MiningSimLocalPowerUps.Instance is { ActivePowerUp: MiningSimLocalPowerUps.PowerUpType.Bomb })
                        MiningSimEasyEvents.TeleportToHospital();
                    else
                        MiningSimEasyEvents.TeleportToNearestSurface();
                }
                // The mines follow the local player by themselves once their manager is there; only its arrival is waited for.
                for (float waited = 0; VoxelMapsManager.Instance == null && waited < MinesWaitSeconds; waited += Time.deltaTime)
                    yield return null;
            }
        }
        if (MirrorNetworkManager.IsMaster)
            DrawSeed();
        _sceneLoaded = true;
    }

    /// <summary>
    /// Lowers the character's camera pivot by the offset, once per character: a pivot found where this state put it stays there,
    /// so that resets do not sink the camera a little further each time.
    /// </summary>
    private void LowerCameraPivot(Transform character)
    {
        var pivot = character.Find(OfflineCharacter.CameraPivotName);
        if (pivot == null)
            return;
        if (pivot != _pivot)
            (_pivot, _pivotHome) = (pivot, pivot.localPosition);
        pivot.localPosition = _pivotHome + CameraPivotOffsetFromPlayer;
    }

    private static MovementController? LocalMovement() =>
        Romp.Networking.NetworkClient.Current.localPlayer is { } player && player != null ? player.GetComponent<MovementController>() : null;

    private void DrawSeed()
    {
        if (MiningSimTimer is not null)
            MiningSimTimer.Value = (int)WaitBeforeMineOpen;
        int seed;
        do
            seed = GameRandom.Range(int.MinValue, int.MaxValue);
        while (VoxelMapsManager.Instance is { } held && held.Seed.Value is (true, var current) && current == seed);
        if (Seed is not null)
            Seed.Value = seed;
        Log.Info($"The mine resets with seed {seed}.");
        VoxelMapsManager.Instance?.ServerSetSeed(seed);
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (SecondsTicker is not null)
            SecondsTicker.OnTick -= _onTick;
        if (_onSceneLoaded is not null)
            SceneManager.sceneLoaded -= _onSceneLoaded;
    }

    /// <summary>The runner runs a copy of the graph: the wait goes with it; the variables are the copy's own, found by name.</summary>
    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(WaitBeforeMineOpen), WaitBeforeMineOpen);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        WaitBeforeMineOpen = (float)fields.ReadDouble(nameof(WaitBeforeMineOpen), DefaultWaitBeforeMineOpen);
    }

    private void OnSecond()
    {
        if (!MirrorNetworkManager.IsMaster || MiningSimTimer is null || !IsActiveState)
            return;
        int left = MiningSimTimer.Value;
        if (left > 0)
            MiningSimTimer.Value = left - 1;
        else if (_sceneLoaded)
            GoToNextState();
        MiningRound.WriteTimer(MiningSimTimer.Value);
    }
}

/// <summary>
/// The mining period: the master counts down from the period's length; when the coin round that overlaps the period's start
/// is over the entrances open (coins go, the server pays each player's take), and at 0 the mine collapses: entrances closed,
/// coins on the surface, the collapse line in the room's chat, and back to the reset.
/// </summary>
public sealed class MiningSimMiningState : SynkedModeStateMachineState
{
    public IntRoomVariable? MiningSimTimer;
    public TickerVariable? SecondsTicker;
    public BoolRoomVariable? BlockMineEntrancesEvent;

    private Action? _onTick;
    private MiningSimulatorSettings _settings = new();

    /// <summary>The server's payouts of this graph, for whoever waits on them.</summary>
    public List<Task<List<(Romp.Networking.NetworkIdentity Player, int Coins, bool Paid)>>> Payouts { get; } = [];

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        (MiningSimTimer, SecondsTicker, BlockMineEntrancesEvent) = (MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.TimerKey),
            MiningRoundGraph.Find<TickerVariable>(ModeGraph, MiningRoundGraph.TickerKey), MiningRoundGraph.Find<BoolRoomVariable>(ModeGraph, MiningRoundGraph.EntrancesKey));
        if (SecondsTicker is not null)
            SecondsTicker.OnTick += _onTick ??= OnSecond;
        if (MirrorNetworkManager.IsMaster && MiningSimTimer is not null)
        {
            MiningSimTimer.Value = _settings.MiningMaxTimeBeforeReset;
            MiningRound.WriteTimer(MiningSimTimer.Value);
            Log.Info($"The mining period begins: {_settings.MiningMaxTimeBeforeReset} s.");
        }
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (SecondsTicker is not null)
            SecondsTicker.OnTick -= _onTick;
    }

    private void OnSecond()
    {
        if (!MirrorNetworkManager.IsMaster || MiningSimTimer is null || !IsActiveState)
            return;
        int left = MiningSimTimer.Value;
        if (left > 0)
        {
            if (left == _settings.MiningMaxTimeBeforeReset - _settings.CoinsPickupTime)
                SetEntrances(false);
            MiningSimTimer.Value = left - 1;
            MiningRound.WriteTimer(MiningSimTimer.Value);
            return;
        }
        if (left < 0)
            return;
        Log.Info(MiningRoundGraph.CollapseLine);
        SetEntrances(true);
        GoToNextState();
        if (Romp.Networking.NetworkServer.Current.active)
            Framework.Social.Chat.RoomChatServer.SendSystemLine(MiningRoundGraph.CollapseLine);
    }

    /// <summary>The master's flag, on the graph's variable and on the room's, which the shafts' lids and late joiners follow.</summary>
    private void SetEntrances(bool closed)
    {
        if (BlockMineEntrancesEvent is not null)
            BlockMineEntrancesEvent.Value = closed;
        if (!Romp.Networking.NetworkServer.Current.active)
            return;
        var variables = Mining_NetworkVariables.Find();
        if (variables is not null)
            variables.BlockMineEntrancesEvent.Value = closed;
        var tracker = variables?.CoinTracker;
        if (closed)
        {
            tracker?.ResetCount();
            MiningSimCoinSpawner.Find()?.SpawnCoins();
            return;
        }
        MiningSimCoinSpawner.Find()?.DestroyCoins();
        if (tracker is not null)
        {
            Payouts.Add(tracker.PayOutAsync());
            tracker.ResetCount();
        }
    }
}

/// <summary>Starts the round's graph on this peer when the room's settings choose the graph form.</summary>
public sealed class MiningRoundForm : Behaviour
{
    /// <summary>Seconds the graph's reset waits, as the master counts them.</summary>
    public float WaitBeforeMineOpen = MiningSimResetMineState.DefaultWaitBeforeMineOpen;

    public ModeGraphRunner? Runner { get; private set; }

    /// <summary>How often the settings are read for the choice: reading them every frame cost a server a fifth of a core.</summary>
    public const float CheckSeconds = 0.5f;

    private double _nextCheck = double.NegativeInfinity;

    protected override void Update()
    {
        if (Runner != null || Time.unscaledTimeAsDouble < _nextCheck)
            return;
        _nextCheck = Time.unscaledTimeAsDouble + CheckSeconds;
        if (!MiningRoundGraph.Chosen())
            return;
        // The graph starts with the room: on the server once it runs, on a client once it is in.
        if (!Romp.Networking.NetworkServer.Current.active && !Romp.Networking.NetworkClient.Current.isConnected)
        {
            _nextCheck = double.NegativeInfinity;
            return;
        }
        Log.Info("The round runs as a mode graph.", this);
        Runner = gameObject.AddComponent<ModeGraphRunner>(runner => runner.EntryGraph = MiningRoundGraph.Build(WaitBeforeMineOpen));
    }
}
