using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Networking;
using Romp.Rewards;

#pragma warning disable IDE1006 // The room's variables keep the names the round's peers know them by.

/// <summary>
/// The room's floor-is-lava variables, one per mode scene: it spawns each connection's record on the master, keeps every peer's
/// list of records, holds the coin limit, the map's lava while a map is set up, and the coin tracker.
/// </summary>
public class FIS_NetworkVariables : NetworkBehaviour
{
    public const string RecordPath = "FloorIsLava/PlayerProperties";

    /// <summary>The map's lava, set on every peer when a map is set up and cleared when it goes.</summary>
    public TheGreatLava? LavaObject;

    public FIS_CollectedCoinTracker? CoinTracker;

    public SyncVar<int> MaxCollectedCoins => field ??= new(1000, (_, now) => HandLimit(now));

    public SyncVar<double> LobbyTimer => field ??= new(0, (_, now) => FloorIsSlimeUI.Find()?.SetTimer(now));

    /// <summary>Survivors are paid for a full minute whatever the round's length.</summary>
    public const int SurvivorSeconds = 60;

    /// <summary>
    /// Server only: the last finished round, best first (most coins, ties by net id so every peer orders alike). Claims are judged
    /// against it until the next round ends.
    /// </summary>
    public IReadOnlyList<(NetworkIdentity Player, double Time, int Coins, bool Survived)> lastResults => _results.Rows;

    /// <summary>Anyone may ask, for its own player only; the server answers once per round with what it granted.</summary>
    public Command<(NetworkIdentity? Player, bool AutoClose)> ClaimRewardCmd => field ??= new((claim, sender) =>
        _ = ClaimRewardAsync(claim.Player, claim.AutoClose, sender), requiresAuthority: false);

    /// <summary>Opens the chest on the claimant's client with what the server paid: coins and the sticker's guid ("" for none).</summary>
    public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= new(reward =>
    {
        if (ManagerRunner.GetManager<UiManager>() == null)
            return;
        GameModes.HideAndSeek.HideAndSeekWinUI.FindOpen()?.SetCoins(reward.Coins);
        RewardCanvas.Show(this, reward.AutoClose, reward.Coins, reward.StickerGuid);
    });

    /// <summary>Server: what each player of the last round is paid, under the round's key; a claim asks for the same again.</summary>
    private RoundResults<(NetworkIdentity Player, double Time, int Coins, bool Survived)> _results = RoundResults<(NetworkIdentity, double, int, bool)>.None;
    private RoundResults<(NetworkIdentity Player, int Coins, bool StickerDue)> _rewards = RoundResults<(NetworkIdentity, int, bool)>.None;
    private int _roundNumber;

    /// <summary>Raised on the server with each reward the room paid.</summary>
    public event Action<NetworkIdentity, RoundReward>? RewardGranted;

    private Action<NetworkIdentity>? _onConnected;

    /// <summary>Every record this peer holds; each peer (and each world in one process) has its own.</summary>
    public static List<FIS_NetworkPlayerProperties> PlayerProperties => World.Current.Get<Registry>().Records;

    public static FIS_NetworkVariables? Find() => World.Current.Get<Registry>().Variables is { IsDestroyed: false } variables ? variables : null;

    public static void RebuildPlayerProperties()
    {
        var records = PlayerProperties;
        records.Clear();
        records.AddRange(EngineObject.FindObjectsOfType<FIS_NetworkPlayerProperties>().Where(record => !record.IsDestroyed));
    }

    /// <summary>A plain local call on the server: every record whose game state matches (or all, for ANY) gets the target.</summary>
    public void SetPlayerGameStateRpc(eFloorIsSlimeGameState condition, eFloorIsSlimeGameState target)
    {
        foreach (var record in PlayerProperties.ToArray())
        {
            if (record != null && (condition == eFloorIsSlimeGameState.ANY || record.PlayerGameState == condition))
                record.SetPlayerGameState(target);
        }
    }

    /// <summary>
    /// The round's results, best first: the records of players who played it (dropped out, still in or in the results) whose
    /// player is still here. A survivor counts a full minute; coins are half the seconds.
    /// </summary>
    public static List<(NetworkIdentity Player, double Time, int Coins, bool Survived)> GetBestPlayers()
    {
        var results = new List<(NetworkIdentity Player, double Time, int Coins, bool Survived)>();
        foreach (var record in PlayerProperties)
        {
            if (record == null)
                continue;
            if (record.survived.Value)
                record.survivalTime = SurvivorSeconds;
            if (record.NetworkOwner is not { } owner || owner.IsDestroyed
                || record.PlayerStatus is not (eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY or eFloorIsSlimePlayerStatus.INGAME or eFloorIsSlimePlayerStatus.RESULTS))
                continue;
            int seconds = Math.Max(0, record.survivalTime);
            results.Add((owner, seconds, seconds / 2, record.survived.Value));
        }
        // Most coins first; equal coins by net id, the same order on every peer.
        results.Sort((a, b) => a.Coins != b.Coins ? b.Coins.CompareTo(a.Coins) : a.Player.netId.CompareTo(b.Player.netId));
        return results;
    }

    /// <summary>
    /// Server only, once per round as its game ends: keeps the results and pays each player its coins and those it picked up,
    /// a sticker to the first third, once per round whoever asks.
    /// </summary>
    public void SettleRound(string sessionKey)
    {
        if (!RequireServer())
            return;
        string roundKey = $"{sessionKey}:{++_roundNumber}";
        var results = _results = new(roundKey, GetBestPlayers());
        var rewards = new List<(NetworkIdentity Player, int Coins, bool StickerDue)>(results.Rows.Count);
        int stickers = results.Rows.Count / 3;
        for (int index = 0; index < results.Rows.Count; index++)
        {
            var player = results.Rows[index].Player;
            int coins = results.Rows[index].Coins + (CoinTracker != null ? CoinTracker.CountOf(player) : 0);
            var granting = RoundRewards.GrantAsync(player, roundKey, coins, index < stickers);
            // The round's score joins the mode's board once, as the round is settled.
            _ = ServerCurrencies.UpdateHighScoreForModeAsync(player, ModeIdentifiers.TheFloorIsLava, coins);
            rewards.Add((player, coins, index < stickers));
            _ = ReportAsync(player, granting);
        }
        _rewards = new(roundKey, rewards);
    }

    public void ClaimReward(NetworkIdentity? player, bool autoClose) => ClaimRewardCmd.Send((player, autoClose));

    /// <summary>Server only: what the last settled round pays the player, the coins it picked up included; 0 for none.</summary>
    public int DueCoinsOf(NetworkIdentity? player) => _rewards.IndexOf(due => due.Player == player) is >= 0 and var index ? _rewards.Rows[index].Coins : 0;

    public static List<NetworkIdentity> GetInGamePlayers() =>
        [.. PlayerProperties.Where(record => record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.INGAME && record.NetworkOwner != null)
            .Select(record => record.NetworkOwner!)];

    public IEnumerable<FIS_NetworkPlayerProperties> GetPlayersWithStatus(eFloorIsSlimePlayerStatus status) =>
        PlayerProperties.Where(record => record != null && record.NetworkOwner != null && record.PlayerStatus == status);

    public static FIS_NetworkPlayerProperties? GetPropertiesOfPlayer(NetworkIdentity? identity) =>
        identity == null ? null : PlayerProperties.FirstOrDefault(record => record != null && record.NetworkOwner == identity);

    /// <summary>How many frames the server waits for a joiner's record to be listed before it leaves the joiner be.</summary>
    public const int JoinerRecordFrames = 600;

    /// <summary>
    /// Server: a round state's welcome of a joiner, the lobby's and the game's alike: <paramref name="welcome"/> to the joiner's
    /// client, then its record set as <paramref name="place"/> says once it is listed. A failure is logged with the state, and the
    /// room goes on.
    /// </summary>
    public static void WelcomeJoiner(Behaviour state, NetworkConnectionToClient connection, NetworkIdentity identity, TargetRpc welcome,
        Action<FIS_NetworkPlayerProperties> place)
    {
        try
        {
            welcome.Send(connection);
            state.StartCoroutine(WhenListed(identity, place));
        }
        catch (Exception exception)
        {
            Log.Error($"{exception.Message}\n{exception.StackTrace}", state);
        }
    }

    /// <summary>Server: a joiner's record is made a moment after its player arrives; <paramref name="then"/> acts on it once it is listed.</summary>
    public static System.Collections.IEnumerator WhenListed(NetworkIdentity identity, Action<FIS_NetworkPlayerProperties> then)
    {
        for (int frame = 0; frame < JoinerRecordFrames && identity != null; frame++)
        {
            if (GetPropertiesOfPlayer(identity) is { } record)
            {
                then(record);
                yield break;
            }
            yield return null;
        }
    }

    protected override void Awake()
    {
        World.Current.Get<Registry>().Variables = this;
        CoinTracker ??= GetComponent<FIS_CollectedCoinTracker>() ?? EngineObject.FindObjectOfType<FIS_CollectedCoinTracker>();
        // A map that woke first has no variables to tell.
        LavaObject ??= EngineObject.FindObjectOfType<TheGreatLava>();
        HandLimit(MaxCollectedCoins.Value);
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += _onConnected ??= OnPlayerConnected;
        // Players who arrived before the room's variables did still get their records.
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity is { } player)
                OnPlayerConnected(player);
        }
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= _onConnected;
    }

    protected override void OnDestroy()
    {
        if (World.Current.Get<Registry>().Variables == this)
            World.Current.Get<Registry>().Variables = null;
    }

    private void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!MirrorNetworkManager.IsMaster || identity == null || identity.connectionToClient is not { } connection)
            return;
        if (GetPropertiesOfPlayer(identity) != null || EngineObject.FindObjectsOfType<FIS_NetworkPlayerProperties>().Any(record => record.NetworkOwner == identity))
            return;
        var copy = Instantiate(Resources.Require<GameObject>(RecordPath), transform);
        copy.name = identity.name + FIS_NetworkPlayerProperties.NameSuffix;
        var record = copy.GetComponent<FIS_NetworkPlayerProperties>()!;
        record.Owner.Value = identity;
        server.Spawn(copy, connection);
    }

    /// <summary>
    /// Shows the claimant what the round paid it as it was settled: <see cref="RoundRewards"/> answers with that first payment and
    /// opens the chest once per round and user.
    /// </summary>
    private async Task ClaimRewardAsync(NetworkIdentity? player, bool autoClose, NetworkConnectionToClient sender)
    {
        if (player == null || player != sender.identity)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it names a player not its own.", this);
            return;
        }
        var rewards = _rewards;
        if (rewards.IndexOf(due => due.Player == player) is not (>= 0 and var index))
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it is not in the last round's results.", this);
            return;
        }
        var due = rewards.Rows[index];
        await RoundRewards.ClaimAsync(GiveRewardToPlayer, player, rewards.RoundKey, due.Coins, due.StickerDue, autoClose);
    }

    private async Task ReportAsync(NetworkIdentity player, Task<RoundReward> granting)
    {
        var reward = await granting;
        string user = UserOf(player);
        Log.Info($"The floor-is-lava round paid {user} {reward.Coins} coins" + (reward.StickerGuid.Length > 0 ? $" and the sticker {reward.StickerGuid}." : "."), this);
        if (player != null)
            RewardGranted?.Invoke(player, reward);
    }

    private static string UserOf(NetworkIdentity? player) =>
        player != null && player.connectionToClient?.authenticationData is AuthData { FirebaseId: { Length: > 0 } id } ? id : "?";

    private void HandLimit(int limit)
    {
        if (CoinTracker != null)
            CoinTracker.CoinLimit = limit;
    }

    private sealed class Registry
    {
        public readonly List<FIS_NetworkPlayerProperties> Records = [];
        public FIS_NetworkVariables? Variables;
    }
}
