#pragma warning disable IDE1006 // the design's name of the last race's results
using GameModes.Parkour;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The parkour room's shared values, and the server's making of each player's racer state when the player arrives.
/// </summary>
public sealed class ParkourNetworkVariables : NetworkBehaviour
{
    public const string RacerTemplatePath = "Parkour/RacerState";
    public const string PoolPath = RoomNetworking.SpawnablePoolsFolder + "/Parkour";

    private double _lastTimerWrite = double.NegativeInfinity;

    public SyncVar<int> MaxCollectedCoins => field ??= new(10);
    public SyncVar<double> LevelControlTimer => field ??= new(0);
    public SyncVar<double> LobbyTimer => field ??= new(0);
    public SyncVar<int> InLobbyCount => field ??= new(0);
    public SyncVar<double> GameStartedTime => field ??= new(0);

    public Transform? _propertiesParent;

    /// <summary>On the server: every racer has finished.</summary>
    public bool IsEveryPlayerFinished { get; set; }

    /// <summary>On the server: set by the lobby while it runs; only then may a client ask for a lobby status.</summary>
    public bool LobbyRunning { get; set; }

    /// <summary>On the server: whether a character stands in the lobby's ready zone. The lobby sets it; none is, until then.</summary>
    public Func<NetworkIdentity?, bool> IsInReadyZone { get; set; } = _ => false;

    public static ParkourNetworkVariables? Current => FindObjectOfType<ParkourNetworkVariables>(includeInactive: true);

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        Resources.Register(RacerTemplatePath, () => Template.Create(BuildRacerState));
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) =
            ("Parkour", [Resources.Require<GameObject>(RacerTemplatePath)]));
    }

    private static GameObject BuildRacerState()
    {
        var racer = new GameObject("ParkourNetworkPlayerProperties");
        // Every peer keeps every racer, for the places and the results.
        racer.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        racer.AddComponent<ParkourNetworkPlayerProperties>();
        return racer;
    }

    /// <summary>The results of the last race; none before the first ends.</summary>
    public List<RaceResult>? lastResults { get; set; }

    /// <summary>The ranked results of the race now ending, from this peer's values.</summary>
    public static List<RaceResult> GetBestPlayers() =>
        ParkourRanking.Rank(ParkourRanking.EntriesOf(ParkourNetworkPlayerProperties.PlayerProperties, Current?.GameStartedTime.Value ?? 0));

    /// <summary>The racers with that status whose character is known.</summary>
    public static IEnumerable<ParkourNetworkPlayerProperties> GetPlayersWithStatus(eParkourPlayerStatus status) =>
        ParkourNetworkPlayerProperties.PlayerProperties.Where(racer => racer != null && racer.Owner.Value != null && racer.PlayerStatus == status);

    public static List<NetworkIdentity> GetInGamePlayers() =>
        [.. GetPlayersWithStatus(eParkourPlayerStatus.INGAME).Select(racer => racer.netIdentity!)];

    /// <summary>Every racer with a finish time, out of those racing or done, when there are any.</summary>
    public void UpdateFinishedServer()
    {
        var racers = ParkourNetworkPlayerProperties.PlayerProperties.Where(racer => racer != null).ToList();
        int finished = racers.Count(racer => racer.FinishTime > 0);
        int racing = racers.Count(racer => racer.PlayerStatus is eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS);
        IsEveryPlayerFinished = racing > 0 && finished == racing;
    }

    /// <summary>Applies a phase to every racer whose phase matches the filter (every one for <c>ANY</c>), through the phase rule.</summary>
    public void SetPlayerGameStateRpc(eParkourGameState condition, eParkourGameState target)
    {
        foreach (var racer in ParkourNetworkPlayerProperties.PlayerProperties.ToList())
        {
            if (racer != null && (condition == eParkourGameState.ANY || racer.PlayerGameState == condition))
                racer.SetPlayerGameStateServer(target);
        }
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected += OnPlayerDisconnected;
        // Nothing in a race hides, kills or revives a character at its own player's asking.
        CharacterCommandGates.Current = (_, _, _, _) => false;
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;
        CharacterCommandGates.Current = null;
    }

    protected override void Update()
    {
        // Once a second: the moving parts take their phase from each peer's network time, so this is for the readers only.
        if (server.active && NetworkTime.time - _lastTimerWrite >= 1)
        {
            _lastTimerWrite = NetworkTime.time;
            LevelControlTimer.Value = NetworkTime.time;
        }
    }

    private void OnPlayerConnected(NetworkIdentity player)
    {
        Log.Info("ParkourNetworkVariables OnPlayerConnected", this);
        if (!MirrorNetworkManager.IsMaster || player == null)
            return;
        var racer = Instantiate(Resources.Require<GameObject>(RacerTemplatePath), _propertiesParent);
        racer.name = player.name + ParkourNetworkPlayerProperties.NameSuffix;
        racer.GetComponent<ParkourNetworkPlayerProperties>()!.Owner.Value = player;
        server.Spawn(racer, player.connectionToClient);
    }

    private void OnPlayerDisconnected(NetworkIdentity player)
    {
        // The racer state is owned by the player's connection and goes with it.
    }
}
