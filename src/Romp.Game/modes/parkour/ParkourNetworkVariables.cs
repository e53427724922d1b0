#pragma warning disable IDE1006 // the design's name of the last race's results
using Framework.Core.Managers;
using GameModes.Parkour;
using Items;
using Romp.Network;
using Romp.Networking;
using Romp.Rewards;
using Romp.Contracts;

/// <summary>
/// The parkour room's shared values, and the server's making of each player's racer state when the player arrives.
/// </summary>
public sealed class ParkourNetworkVariables : NetworkBehaviour
{
    public const string RacerTemplatePath = "Parkour/RacerState";

    private double _lastTimerWrite = double.NegativeInfinity;
    private RoundResults<RaceClaim> _claims = RoundResults<RaceClaim>.None;
    private string? _roomId;

    [WrittenBy(typeof(ParkourLobbyState))]
    public SyncVar<int> MaxCollectedCoins => field ??= new(10);
    public SyncVar<double> LevelControlTimer => field ??= new(0);
    [WrittenBy(typeof(ParkourLobbyState))]
    public SyncVar<double> LobbyTimer => field ??= new(0);
    public SyncVar<int> InLobbyCount => field ??= new(0);

    /// <summary>Server: counts again the racers who wait in the lobby.</summary>
    public void CountLobbyServer() => InLobbyCount.Value = GetPlayersWithStatus(eParkourPlayerStatus.LOBBY).Count();
    [WrittenBy(typeof(ParkourGameState))]
    public SyncVar<double> GameStartedTime => field ??= new(0);

    public Transform? _propertiesParent;

    /// <summary>The room's coin counts of the race; the course's coins report to it.</summary>
    public ParkourCollectedCoinTracker? CoinTracker;

    /// <summary>Anyone may claim, for its own player only; the server pays from its own results.</summary>
    public Command<(NetworkIdentity? Player, bool AutoClose)> ClaimRewardCmd => field ??= new(
        (claim, sender) => _ = ClaimRewardAsync(claim.Player, claim.AutoClose, sender), requiresAuthority: false);

    public Command UpdateFinishedCommand => field ??= new(_ => UpdateFinishedServer(), requiresAuthority: false);

    /// <summary>What the server paid: the chest shows it, and credits nothing itself.</summary>
    public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= new(reward =>
    {
        RewardsTold.Add(reward);
        if (ManagerRunner.GetManager<UiManager>() is null)
            return;
        GameModes.HideAndSeek.HideAndSeekWinUI.FindOpen()?.SetCoins(reward.Coins);
        RewardCanvas.Show(this, reward.AutoClose, reward.Coins, reward.StickerGuid);
    });

    /// <summary>On a client: the rewards the server told it of, oldest first, which its chest showed.</summary>
    public List<(bool AutoClose, int Coins, string StickerGuid)> RewardsTold { get; } = [];

    /// <summary>Raised on the server for each reward it paid, with the user id and what was paid.</summary>
    public event Action<string, RoundReward>? RewardPaid;

    /// <summary>On the server: every racer has finished.</summary>
    public bool IsEveryPlayerFinished { get; set; }

    /// <summary>On the server: set by the lobby while it runs; only then may a client ask for a lobby status.</summary>
    public bool LobbyRunning { get; set; }

    /// <summary>On the server: whether a character stands in the lobby's ready zone. The lobby sets it; none is, until then.</summary>
    public Func<NetworkIdentity?, bool> IsInReadyZone { get; set; } = _ => false;

    public static ParkourNetworkVariables? Current => SceneLookup.Find<ParkourNetworkVariables>(includeInactive: true);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(RacerTemplatePath, () => Template.Create(BuildRacerState));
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

    /// <summary>The key the server pays the last race's rewards under: the room, then the course's number.</summary>
    public string RoundKey => _claims.RoundKey;

    /// <summary>On the server: the places of the last race by checked user id, so a player who came back claims its own once.</summary>
    public IReadOnlyList<RaceClaim> Claims => _claims.Rows;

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

    /// <summary>Asks the server for the local player's reward of the last race; the win screen's closing does.</summary>
    public void ClaimReward(NetworkIdentity? player, bool autoClose) => ClaimRewardCmd.Send((player, autoClose));

    public void UpdateFinished()
    {
        if (server.active)
            UpdateFinishedServer();
        else
            UpdateFinishedCommand.Send();
    }

    /// <summary>
    /// On the server, as a race ends: keeps its results with each racer's checked user id, under the course's round key.
    /// A racer without a checked id is ranked but has nothing to claim.
    /// </summary>
    public void RecordResultsServer(List<RaceResult> results, int courseNumber)
    {
        if (!RequireServer())
            return;
        lastResults = results;
        var claims = new List<RaceClaim>(results.Count);
        for (int place = 0; place < results.Count; place++)
        {
            if (UserIdOf(results[place].Player) is { Length: > 0 } userId)
                claims.Add(new RaceClaim(userId, place, results[place].Coins, ParkourRanking.StickerDue(place, results.Count)));
        }
        // A room races for hours: the race before this one may still be settling its pays, any earlier one is done with.
        string before = _claims.RoundKey;
        _paidLogged.RemoveWhere(entry => !entry.StartsWith(before + "\n", StringComparison.Ordinal));
        _claims = new RoundResults<RaceClaim>($"{RoomId()}:{courseNumber}", claims);
    }

    /// <summary>The weekly board's key under "HighScores": no mode's key and no user id, so no generic reader takes it for either.</summary>
    public const string WeeklyBoard = "Parkour_Weekly";

    /// <summary>
    /// On the server, as the results begin: adds each ranked racer's place coins to the weekly board, once per race, by a
    /// transaction that loses no add made at the same time by another room.
    /// </summary>
    public void AddWeeklyScoresServer()
    {
        if (!RequireServer() || _weeklyAddedFor == _claims.RoundKey)
            return;
        _weeklyAddedFor = _claims.RoundKey;
        var adds = new List<Task>();
        foreach (var claim in _claims.Rows.Where(claim => claim.Coins > 0))
        {
            if (PlayerOf(claim.UserId) is { } player)
                adds.Add(AddWeeklyAsync(player, claim));
        }
        _ = TellBoardsAsync(adds);
    }

    /// <summary>Every client's boards refresh once, when this race's adds are all written (or failed).</summary>
    public ClientRpc BoardsChangedRpc => field ??= new(() => ParkourLeaderboardManager.UpdateLeaderboard(ParkourLeaderboardManager.ParkourLeaderboardId.Weekly));

    private async Task TellBoardsAsync(List<Task> adds)
    {
        await Task.WhenAll(adds);
        if (this != null && isServer)
            BoardsChangedRpc.Send();
    }

    private async Task AddWeeklyAsync(NetworkIdentity player, RaceClaim claim)
    {
        try
        {
            if (await ServerCurrencies.UpdateHighScoreForModeAsync(player, WeeklyBoard, claim.Coins))
                Log.Info($"Weekly board: +{claim.Coins} for {claim.UserId}", this);
            else
                Log.Warning($"The weekly board's +{claim.Coins} for {claim.UserId} was not written.", this);
        }
        catch (Exception exception)
        {
            Log.Warning($"The weekly board's +{claim.Coins} for {claim.UserId} was not written: {exception.Message}", this);
        }
    }

    /// <summary>The race whose adds were made: the results only ever move on to a later race.</summary>
    private string? _weeklyAddedFor;

    /// <summary>
    /// On the server, as the results end: pays every racer still here whether or not it claimed, so no reward is lost; a racer that
    /// claimed already is paid nothing more.
    /// </summary>
    public void PayEveryRacerServer()
    {
        if (!RequireServer())
            return;
        var claims = _claims;
        foreach (var claim in claims.Rows)
        {
            if (PlayerOf(claim.UserId) is { } player)
                _ = PayAsync(player, claims.RoundKey, claim);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Taken once, as the room's values are made: a later change of the limit does not reach the tracker.
        if (CoinTracker != null)
            CoinTracker.CoinLimit = MaxCollectedCoins.Value;
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected += OnPlayerDisconnected;
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;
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
        var properties = racer.GetComponent<ParkourNetworkPlayerProperties>()!;
        properties.Owner.Value = player;
        // A player who comes during a race watches it; the race's own notice of the joiner may come before this one.
        if (FindObjectOfType<NetworkStateMachine>()?.CurrentState is ParkourGameState)
            properties._playerStatus.Value = eParkourPlayerStatus.SPECTATE;
        server.Spawn(racer, player.connectionToClient);
    }

    private void OnPlayerDisconnected(NetworkIdentity player)
    {
        // The racer state is owned by the player's connection and goes with it.
    }

    /// <summary>
    /// A claim is answered once per user and race, as <see cref="RoundRewards"/> judges it by the checked user id: a second claim
    /// (also from a new connection) opens nothing, and a grant that failed leaves the claim open.
    /// </summary>
    private async Task ClaimRewardAsync(NetworkIdentity? player, bool autoClose, NetworkConnectionToClient sender)
    {
        if (player == null || player != sender.identity)
        {
            sender.Refused($"Refused ClaimRewardCmd from {sender}: it names a player not its own.", this);
            return;
        }
        string userId = UserIdOf(player);
        // The claims and their key are taken together, so a claim is paid for the race it is judged against.
        var claims = _claims;
        if (claims.Rows.FirstOrDefault(claim => claim.UserId == userId) is not { UserId.Length: > 0 } claim)
        {
            sender.Refused($"Refused ClaimRewardCmd from {sender}: it is not in the results of the last race.", this);
            return;
        }
        string round = claims.RoundKey;
        var reward = await RoundRewards.ClaimAsync(GiveRewardToPlayer, player, round, claim.Coins, claim.StickerDue, autoClose);
        Settled(round, claim, reward);
    }

    private async Task PayAsync(NetworkIdentity player, string round, RaceClaim claim)
    {
        Settled(round, claim, await RoundRewards.GrantAsync(player, round, claim.Coins, claim.StickerDue));
    }

    private void Settled(string round, RaceClaim claim, RoundReward reward)
    {
        if (reward == RoundReward.None && claim.Coins > 0)
        {
            Log.Warning($"The reward of round {round} for {claim.UserId} was not granted; it may be claimed again.", this);
            return;
        }
        if (_paidLogged.Add($"{round}\n{claim.UserId}"))
        {
            Log.Info($"Paid the reward of round {round} to {claim.UserId}: place {claim.Place + 1}, {reward.Coins} coins, sticker '{reward.StickerGuid}'", this);
            RewardPaid?.Invoke(claim.UserId, reward);
        }
    }

    private readonly HashSet<string> _paidLogged = new(StringComparer.Ordinal);

    /// <summary>The pays this server remembers having logged, of the last race and the one before it.</summary>
    internal int PaysRemembered => _paidLogged.Count;

    /// <summary>The game session this room is, or an id of this process's own where no fleet started it.</summary>
    private string RoomId() => _roomId ??= FindObjectOfType<GameLiftServerManager>()?.GameSessionId is { Length: > 0 } session
        ? session
        : $"room-{SeededRandom.NewSeed():x8}";

    private NetworkIdentity? PlayerOf(string userId) =>
        server.connections.Values.Select(connection => connection.identity).FirstOrDefault(player => player != null && UserIdOf(player) == userId);

    internal static string UserIdOf(NetworkIdentity? player) =>
        player != null && player.connectionToClient?.authenticationData is AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } id } ? id : "";
}

/// <summary>A place of the last race as the server pays it: to the racer's checked user id, wherever it claims from.</summary>
public readonly record struct RaceClaim(string UserId, int Place, int Coins, bool StickerDue);
