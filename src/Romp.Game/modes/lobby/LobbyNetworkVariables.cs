using Framework.Core.Managers;
using Framework.Gameplay;
using Items;
using Romp.Contracts;
using Romp.ModeFlow;
using Romp.Network;
using Romp.Networking;
using Romp.Rewards;

/// <summary>One place in a mini-game's results: the player, a time the lobby does not measure, and the points.</summary>
public readonly record struct LobbyResult(NetworkIdentity? Player, double Time, int Points);

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// The lobby room's one networked object, owned by the server. It gives every joining player its record, keeps the rotation of
/// the mini-games and what abilities left lying about, and pays the ranks of the last mini-game once per player.
/// </summary>
public class LobbyNetworkVariables : NetworkBehaviour
{
    /// <summary>The template of a player's record; the scene sets it and registers it with the network manager.</summary>
    public GameObject? _playerPropertiesPrefab;

    /// <summary>Index, in the pause's list, of the last mini-game chosen; outlives every state.</summary>
    public int previousStateIndex = -1;

    public readonly List<Transform> placedMines = [];

    /// <summary>Server: the ranks of the last finished mini-game, which reward claims are judged against.</summary>
    public IReadOnlyList<LobbyResult>? lastResults => _results == RoundResults<LobbyResult>.None ? null : _results.Rows;

    private Action<NetworkIdentity>? _onConnected;
    private Action<Transform>? _onSpawned;
    private Action<Transform>? _onDestroyed;
    private ModeFlowSession? _session;
    private int _gameNumber;
    private RoundResults<LobbyResult> _results = RoundResults<LobbyResult>.None;
    private string? _roomId;

    /// <summary>Raised on the server after a claim opened a chest: the player and what the round paid it.</summary>
    public event Action<NetworkIdentity, RoundReward>? RewardGranted;

    public SyncVar<double> LobbyTimer => field ??= new(0, (_, now) => LobbyUI.Find()?.SetTimer(now));

    public SyncVar<int> InLobbyCount => field ??= new();

    /// <summary>Anyone may send it, for its own player only; a claim names the game it was shown, so it cannot be spent on another.</summary>
    public Command<(NetworkIdentity? Player, bool AutoClose)> ClaimRewardCmd => field ??= new((claim, sender) =>
        _ = ClaimRewardAsync(claim.Player, claim.AutoClose, sender), requiresAuthority: false);

    /// <summary>What the server paid: the HUD names it and the chest shows it; neither credits anything.</summary>
    public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= new(reward =>
    {
        LobbyUI.Find()?.ShowReward(reward.Coins, reward.StickerGuid ?? "", reward.AutoClose);
        if (ManagerRunner.GetManager<UiManager>() != null)
            RewardCanvas.Show(this, reward.AutoClose, reward.Coins, reward.StickerGuid ?? "");
    });

    /// <summary>The key the last game's rewards are paid under: this room's game session and the game's number.</summary>
    public string RoundKey => $"{RoomId()}:{_gameNumber}";

    public static LobbyNetworkVariables? Find() => SceneLookup.Find<LobbyNetworkVariables>();

    public static List<LobbyNetworkPlayerProperties> PlayerProperties => LobbyNetworkPlayerProperties.All;

    public static List<LobbyResult> GetBestEggHunters() => Best(eLobbyPlayerStatus.EGG);

    public static List<LobbyResult> GetBestBubbleBlasters() => Best(eLobbyPlayerStatus.BUBBLE);

    public static List<LobbyResult> GetBestTargetShooters() => Best(eLobbyPlayerStatus.TARGET);

    public static List<LobbyResult> GetBestZonePlayers() => Best(eLobbyPlayerStatus.ZONE);

    /// <summary>
    /// The scorers of a game, best first. Equal points are ordered by net id, which every peer shares, so a player's place on its
    /// results screen is the place the server pays.
    /// </summary>
    public static List<LobbyResult> Best(eLobbyPlayerStatus game)
    {
        var results = PlayerProperties
            .Where(record => record != null && record.Owner.Value != null && record.PointsOf(game) > 0)
            .Select(record => new LobbyResult(record.Owner.Value, 0, record.PointsOf(game)))
            .OrderByDescending(result => result.Points)
            .ThenBy(result => result.Player!.netId)
            .ToList();
        if (LobbyMiniGames.Of(game) is { LogsRanks: true })
            Log.Info($"{game} best list holds {results.Count}");
        return results;
    }

    /// <summary>
    /// The results board of a game: the scorers as <see cref="Best"/> ranks them, then everybody else who played it, with no
    /// points, by net id. Only the scorers are ranked and paid, but nobody who played is left off the board.
    /// </summary>
    public static List<LobbyResult> Board(eLobbyPlayerStatus game)
    {
        var board = Best(game);
        board.AddRange(PlayerProperties
            .Where(record => record != null && record.Owner.Value != null && record.PlayerStatus == game && record.PointsOf(game) <= 0)
            .Select(record => new LobbyResult(record.Owner.Value, 0, 0))
            .OrderBy(result => result.Player!.netId));
        return board;
    }

    /// <summary>
    /// What a place earns for each scorer it beats or ties. The lobby fills the time between rounds, and a quarter hour of its
    /// games pays its best player one of the store's middling items, as a quarter hour of any mode does.
    /// </summary>
    public const int CoinsPerPlace = 10;

    /// <summary>The reward of a place among <paramref name="scorers"/>: the last gets <see cref="CoinsPerPlace"/> coins, each place above as many more.</summary>
    public static (int Coins, bool Sticker) RewardFor(int place, int scorers) =>
        (CoinsPerPlace * (scorers - place + 1), (place == 1 && scorers >= 4) || (place <= 3 && scorers >= 10));

    public static IEnumerable<LobbyNetworkPlayerProperties> GetPlayersWithStatus(eLobbyPlayerStatus status) =>
        PlayerProperties.Where(record => record != null && record.Owner.Value != null && record.PlayerStatus == status);

    public static LobbyNetworkPlayerProperties? GetPropertiesOfPlayer(NetworkIdentity? player) =>
        player == null ? null : PlayerProperties.FirstOrDefault(record => record != null && record.Owner.Value == player);

    /// <summary>Server: a mini-game ended; its ranks replace the last ones and nobody has claimed them yet.</summary>
    public void FinishGame(List<LobbyResult> results)
    {
        if (!RequireServer())
            return;
        _gameNumber++;
        _results = new RoundResults<LobbyResult>(RoundKey, results);
        Log.Info($"Lobby game {_gameNumber} ended with {results.Count} scorers", this);
    }

    public void ClaimReward(NetworkIdentity? player, bool autoClose) => ClaimRewardCmd.Send((player, autoClose));

    public void CleanUpMines()
    {
        if (!RequireServer())
            return;
        foreach (var mine in placedMines)
        {
            if (mine != null)
                server.Destroy(mine.gameObject);
        }
        placedMines.Clear();
    }

    protected override void OnStartServer()
    {
        _session = ModeFlowSession.Current;
        _session.OnPlayerConnected += _onConnected ??= OnPlayerConnected;
        SpawnableEvents.OnSpawned += _onSpawned ??= OnSpawnedSpawnable;
        SpawnableEvents.OnDestroyed += _onDestroyed ??= OnDestroyedSpawnable;
        // Players already in the room when the scene's object started get their records too.
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity is { } identity)
                OnPlayerConnected(identity);
        }
    }

    protected override void OnStopServer()
    {
        if (_session is not null)
            _session.OnPlayerConnected -= _onConnected;
        SpawnableEvents.OnSpawned -= _onSpawned;
        SpawnableEvents.OnDestroyed -= _onDestroyed;
        _session = null;
    }

    private void OnPlayerConnected(NetworkIdentity player)
    {
        Log.Info("LobbyNetworkVariables OnPlayerConnected", this);
        if (!server.active || _playerPropertiesPrefab is null || player.connectionToClient is not { } connection)
            return;
        if (GetPropertiesOfPlayer(player) is not null)
            return;
        var record = Instantiate(_playerPropertiesPrefab, transform);
        record.name = player.name + "_LobbyNetworkPlayerProperties";
        var properties = record.GetComponent<LobbyNetworkPlayerProperties>()!;
        properties.Owner.Value = player;
        server.Spawn(record, connection);
        if (!PlayerProperties.Contains(properties))
            PlayerProperties.Add(properties);
    }

    private void OnSpawnedSpawnable(Transform spawned)
    {
        Log.Info("added " + spawned.name + " to mines", this);
        placedMines.Add(spawned);
    }

    private void OnDestroyedSpawnable(Transform destroyed)
    {
        Log.Info("removing " + (destroyed == null ? "a gone object" : destroyed.name) + " from mines", this);
        if (destroyed != null)
            placedMines.Remove(destroyed);
        placedMines.RemoveAll(mine => mine == null);
    }

    /// <summary>
    /// Pays the claimant's place of the last game. Whether it was paid or shown already is <see cref="RoundRewards"/>' to judge, by
    /// the checked user id and the game's round key; a due sticker is drawn and granted there too, and the chest shows its guid.
    /// </summary>
    private async Task ClaimRewardAsync(NetworkIdentity? player, bool autoClose, NetworkConnectionToClient sender)
    {
        if (player == null || player != sender.identity)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it names a player not its own.", this);
            return;
        }
        // The ranks and their key are taken together, so a claim is paid for the game whose ranks it is judged against.
        var results = _results;
        if (results == RoundResults<LobbyResult>.None)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: no mini-game has ended.", this);
            return;
        }
        string userId = UserIdOf(player);
        int place = results.IndexOf(result => result.Player == player) + 1;
        if (place == 0)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it scored nothing in the last mini-game.", this);
            return;
        }
        var (coins, sticker) = RewardFor(place, results.Rows.Count);
        if (sticker)
            Log.Info($"sticker due for {userId}", this);
        (string round, int game) = (results.RoundKey, _gameNumber);
        var reward = await RoundRewards.ClaimAsync(GiveRewardToPlayer, player, round, coins, sticker, autoClose, opened: paid =>
        {
            Log.Info($"Paid {paid.Coins} coins to {userId} for place {place} of {results.Rows.Count} in lobby game {game} (round {round})", this);
            RewardGranted?.Invoke(player, paid);
        });
        if (reward == RoundReward.None && coins > 0)
            sender.Refused($"The reward of {coins} coins for {sender} in round {round} was not granted; it may be claimed again.", this);
    }

    /// <summary>The game session this room is, or an id of this process's own where no fleet started it.</summary>
    private string RoomId() => _roomId ??= FindObjectOfType<GameLiftServerManager>()?.GameSessionId is { Length: > 0 } session
        ? session
        : $"lobby-{SeededRandom.NewSeed():x8}";

    private static string UserIdOf(NetworkIdentity player) =>
        player.connectionToClient?.authenticationData is AuthData { FirebaseId: { Length: > 0 } id } ? id : "";
}
