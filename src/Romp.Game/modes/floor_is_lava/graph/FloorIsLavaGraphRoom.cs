using Framework.Gameplay;
using Romp.Network;
using Romp.ModeFlow;
using Romp.Networking;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The server's side of the mode-graph round, on one room-wide object: it writes every player's statuses, keeps every player's
/// health, hears a client say that its map has loaded and judges by its own timer whether that player plays, and sends the
/// ending's board. Clients only ask and listen; what they may ask is checked here.
/// </summary>
public class FloorIsLavaGraphRoom : NetworkBehaviour
{
    public const string StatusKey = "PlayerStatus";
    public const string LocalStateKey = "eLocalState";
    public const string WinnerKey = "WinnerStatus";
    public const string TotalScoreKey = "TotalScore";
    public const string ScoreKey = "LavaModeScore";

    public const float FullHealth = 100;

    /// <summary>An honest client reports once a game; a few more are forgiven, a flood is dropped unlogged after one line.</summary>
    public const float ReportsPerSecond = 1;
    public const float ReportBurst = 3;

    private readonly Dictionary<int, RequestBudget> _reportBudgets = [];
    private readonly HashSet<int> _warnedFlooders = [];
    private Action<NetworkIdentity>? _onConnected;
    private Action<NetworkIdentity>? _onDisconnected;
    private readonly List<(uint NetId, string Name, int Score, bool Winner)> _board = [];

    /// <summary>Player net id to health, the server's only.</summary>
    public SyncDictionary<uint, float> Health => field ??= [];

    /// <summary>From any client, for its own player: its map has loaded.</summary>
    public Command MapLoadedCommand => field ??= new(sender => MapLoadedServer(sender), requiresAuthority: false);

    /// <summary>To the player the server judged: whether it plays the game or stands by.</summary>
    public TargetRpc<bool> PlaceRpc => field ??= new(plays => TheFloorIsLavaGameState.Running?.InitiateCharacter(plays));

    /// <summary>To the owner whose health the server took to 0: the seconds it played.</summary>
    public TargetRpc<int> DiedRpc => field ??= new(seconds => TheFloorIsLavaGameState.Running?.Die(seconds));

    /// <summary>The ending's board to everyone, best first.</summary>
    public ClientRpc<(uint[] NetIds, string[] Names, int[] Scores, bool[] Winners)> BoardRpc => field ??= new(rows =>
    {
        if (!isServer)
            SetBoard(rows.NetIds, rows.Names, rows.Scores, rows.Winners);
    });

    /// <summary>
    /// To a player the ending paid: the chest opens with what the server paid, over the board, whose counter follows. The chest
    /// shows and credits nothing of its own.
    /// </summary>
    public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= new(reward =>
    {
        RewardsTold.Add(reward.Coins);
        if (Framework.Core.Managers.ManagerRunner.GetManager<Framework.Core.Managers.UiManager>() is null)
            return;
        GameModes.HideAndSeek.HideAndSeekWinUI.FindOpen()?.SetCoins(reward.Coins);
        Romp.Rewards.RewardCanvas.Show(this, reward.AutoClose, reward.Coins, reward.StickerGuid ?? "");
    });

    /// <summary>On a client: the coins of every chest the server opened for it, oldest first.</summary>
    public List<int> RewardsTold { get; } = [];

    /// <summary>The last ending's rows on this peer, best first.</summary>
    public IReadOnlyList<(uint NetId, string Name, int Score, bool Winner)> Board => _board;

    /// <summary>Server only: every reward the room paid, with the player.</summary>
    public event Action<NetworkIdentity, int>? RewardGranted;

    public static FloorIsLavaGraphRoom? Find() => World.Current.Get<Holder>().Room is { IsDestroyed: false } room ? room : null;

    /// <summary>The server's own write of one of a player's values; clients may not write them.</summary>
    public static void WriteServer(NetworkIdentity? player, string key, string value)
    {
        if (player != null && player.TryGetComponent(out PlayerVariableTable? table))
            table.SetValueAsServer(key, value);
    }

    public static string? Read(NetworkIdentity? player, string key) =>
        player != null && player.TryGetComponent(out PlayerVariableTable? table) && table.TryGetProperty(key, out string? value) ? value : null;

    public static int ReadInt(NetworkIdentity? player, string key) =>
        int.TryParse(Read(player, key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>Server only: both forms of a player's status.</summary>
    public static void WriteStatus(NetworkIdentity? player, string status, TheFloorIsLavaGameState.eLocalState state)
    {
        WriteServer(player, StatusKey, status);
        WriteServer(player, LocalStateKey, ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The server's players, those with an object.</summary>
    public static IEnumerable<NetworkIdentity> Players()
    {
        foreach (var connection in NetworkServer.Current.connections.Values)
        {
            if (connection.identity != null)
                yield return connection.identity;
        }
    }

    public float HealthOf(NetworkIdentity? player) => player != null && Health.TryGetValue(player.netId, out float health) ? health : FullHealth;

    public void SetBoard(uint[] netIds, string[] names, int[] scores, bool[] winners)
    {
        _board.Clear();
        int count = Math.Min(Math.Min(netIds.Length, names.Length), Math.Min(scores.Length, winners.Length));
        for (int index = 0; index < count; index++)
            _board.Add((netIds[index], names[index] ?? "", scores[index], winners[index]));
    }

    public void ClearBoard() => _board.Clear();

    /// <summary>Server only: the board's rows to every peer.</summary>
    public void SendBoard(List<(NetworkIdentity Player, string Name, int Score, bool Winner)> rows)
    {
        if (!RequireServer())
            return;
        SetBoard([.. rows.Select(row => row.Player.netId)], [.. rows.Select(row => row.Name)], [.. rows.Select(row => row.Score)], [.. rows.Select(row => row.Winner)]);
        BoardRpc.Send(([.. rows.Select(row => row.Player.netId)], [.. rows.Select(row => row.Name)], [.. rows.Select(row => row.Score)], [.. rows.Select(row => row.Winner)]));
    }

    public void ReportReward(NetworkIdentity player, int coins) => RewardGranted?.Invoke(player, coins);

    /// <summary>Server only: the round that runs now, counted from 1.</summary>
    public int RoundNumber { get; private set; }

    /// <summary>The key a round's rewards are paid under, once per player.</summary>
    public string RoundKey => $"{SessionKey()}:{RoundNumber}";

    /// <summary>Server only: a new game, with no coins counted yet.</summary>
    public void BeginRound()
    {
        if (!RequireServer())
            return;
        RoundNumber++;
        GetComponent<FloorIsLavaGraphCoinTracker>()?.ResetCount();
    }

    public int CoinsOf(NetworkIdentity player) => GetComponent<FloorIsLavaGraphCoinTracker>() is { } tracker ? tracker.CountOf(player) : 0;

    private static string SessionKey() =>
        FindObjectOfType<GameLiftServerManager>()?.GameSessionId is { Length: > 0 } id ? id : "room";

    protected override void Awake()
    {
        World.Current.Get<Holder>().Room = this;
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    protected override void OnDestroy()
    {
        if (World.Current.Get<Holder>().Room == this)
            World.Current.Get<Holder>().Room = null;
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += _onConnected ??= OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= _onConnected;
        MirrorCallbacks.OnPlayerDisconnected -= _onDisconnected;
    }

    /// <summary>A joiner is in the lobby while it runs, and otherwise waits for its map: the game judges it when it has loaded.</summary>
    private void OnPlayerConnected(NetworkIdentity player)
    {
        if (player == null)
            return;
        if (TheFloorIsLavaInLobby.Running is not null)
            WriteStatus(player, TheFloorIsLavaGameState.Lobby, TheFloorIsLavaGameState.eLocalState.LOBBY);
        else
            WriteStatus(player, TheFloorIsLavaGameState.Waiting, TheFloorIsLavaGameState.eLocalState.WAITING);
        Health[player.netId] = FullHealth;
    }

    private void OnPlayerDisconnected(NetworkIdentity player)
    {
        if (player == null)
            return;
        Health.Remove(player.netId);
        if (player.connectionToClient is { } connection)
        {
            _reportBudgets.Remove(connection.connectionId);
            _warnedFlooders.Remove(connection.connectionId);
        }
    }

    private void MapLoadedServer(NetworkConnectionToClient sender)
    {
        var budget = _reportBudgets.TryGetValue(sender.connectionId, out var held) ? held : new RequestBudget(ReportsPerSecond, ReportBurst);
        bool allowed = budget.TryTake(Time.unscaledTimeAsDouble);
        _reportBudgets[sender.connectionId] = budget;
        if (!allowed)
        {
            if (_warnedFlooders.Add(sender.connectionId))
                sender.Refused($"Dropped MapLoadedCommand from {sender}: it reports its map too often.", this);
            return;
        }
        if (sender.identity is not { } player)
        {
            sender.Refused($"Refused MapLoadedCommand from {sender}: it has no player.", this);
            return;
        }
        if (TheFloorIsLavaGameState.Running is not { } game)
        {
            sender.Refused($"Refused MapLoadedCommand from {sender}: no game runs.", this);
            return;
        }
        game.JudgeArrival(player);
    }

    private sealed class Holder
    {
        public FloorIsLavaGraphRoom? Room;
    }
}
