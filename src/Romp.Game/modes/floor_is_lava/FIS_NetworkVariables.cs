using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Romp.Networking;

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

    public static List<NetworkIdentity> GetInGamePlayers() =>
        [.. PlayerProperties.Where(record => record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.INGAME && record.NetworkOwner != null)
            .Select(record => record.NetworkOwner!)];

    public IEnumerable<FIS_NetworkPlayerProperties> GetPlayersWithStatus(eFloorIsSlimePlayerStatus status) =>
        PlayerProperties.Where(record => record != null && record.NetworkOwner != null && record.PlayerStatus == status);

    public static FIS_NetworkPlayerProperties? GetPropertiesOfPlayer(NetworkIdentity? identity) =>
        identity == null ? null : PlayerProperties.FirstOrDefault(record => record != null && record.NetworkOwner == identity);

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

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerConnected -= _onConnected;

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
