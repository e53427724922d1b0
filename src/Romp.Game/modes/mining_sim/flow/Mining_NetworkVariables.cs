using Romp.Network;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's name for the room's networked variables.

/// <summary>
/// The mining room's networked variables: one per room scene. On the server it gives every player who connects a properties
/// object owned by that player, and refuses the character requests no mining round uses.
/// </summary>
public sealed class Mining_NetworkVariables : NetworkBehaviour
{
    public const string PropertiesPath = "MiningSimulator/PlayerProperties";

    /// <summary>The mode's own pool: only the mining room registers its templates.</summary>
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/MiningSimulator";

    private static readonly CharacterCommandGate RefuseAll = (_, _, _, _) => false;

    private GameObject? _playerPropertiesPrefab;

    public Transform? _propertiesParent;

    private sealed class Registry
    {
        public readonly List<Mining_NetworkPlayerProperties> All = [];
    }

    /// <summary>Every properties object known to this peer.</summary>
    public static List<Mining_NetworkPlayerProperties> PlayerProperties => World.Current.Get<Registry>().All;

    public SyncVar<int> MaxCollectedCoins => field ??= new(200000);

    public SyncVar<double> LobbyTimer => field ??= new(0);

    /// <summary>True while the coin round keeps the mine entrances closed; the server's to set.</summary>
    public SyncVar<bool> BlockMineEntrancesEvent => field ??= new(false);

    /// <summary>Server: the mines' entrances close for the coin round and open again for the next period.</summary>
    public void SetEntrancesClosedServer(bool closed) => BlockMineEntrancesEvent.Value = closed;

    /// <summary>The room's coin counter, on this object.</summary>
    public Mining_CollectedCoinTracker? CoinTracker => GetComponent<Mining_CollectedCoinTracker>();

    public static Mining_NetworkVariables? Find() => SceneLookup.Find<Mining_NetworkVariables>();

    /// <summary>The players still present whose status is the one asked for.</summary>
    public static IEnumerable<Mining_NetworkPlayerProperties> GetPlayersWithStatus(eMiningPlayerStatus status)
    {
        foreach (var properties in PlayerProperties.ToList())
        {
            if (properties != null && properties.Owner.Value is { } owner && owner != null && properties.PlayerStatus == status)
                yield return properties;
        }
    }

    public static Mining_NetworkPlayerProperties? GetPropertiesOfPlayer(NetworkIdentity player) =>
        PlayerProperties.FirstOrDefault(properties => properties != null && properties.Owner.Value == player);

    /// <summary>The properties template and the mode's pool; a test world without the load hooks calls it itself.</summary>
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        Resources.Register(PropertiesPath, () => Template.Create(BuildPropertiesTemplate));
        Resources.Register(MiningSimCoinAnimation.CoinPath, () => Template.Create(MiningSimCoinAnimation.BuildCoin));
        GameModes.MiningSim.Flow.MiningRound.States.Register();
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) =
            ("MiningSimulator", [Resources.Require<GameObject>(PropertiesPath), Resources.Require<GameObject>(MiningSimCoinAnimation.CoinPath),
                .. GameModes.MiningSim.Flow.MiningRound.States.Templates()]));
    }

    /// <summary>
    /// The template every peer registers through the room's pool. Made once per world: a template made in this object's Awake
    /// was new in every scene load, and the client that registered it was cleared when the old scene's manager went, so the
    /// server's spawn of it was refused and the joiner disconnected.
    /// </summary>
    public static GameObject BuildPropertiesTemplate()
    {
        var properties = new GameObject("Mining_NetworkPlayerProperties");
        // Every peer keeps every player's properties; they stand nowhere, so no area may hide them.
        properties.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        properties.AddComponent<Mining_NetworkPlayerProperties>();
        properties.AddComponent<Mining_NetworkPowerUps>();
        properties.AddComponent<Mining_NetworkSales>();
        properties.AddComponent<Mining_NetworkSpecialVoxels>();
        return properties;
    }

    /// <summary>The room's variables object, as the mode's scene holds it.</summary>
    public static Mining_NetworkVariables Build()
    {
        var variables = new GameObject("Mining_NetworkVariables");
        variables.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var made = variables.AddComponent<Mining_NetworkVariables>();
        variables.AddComponent<Mining_CollectedCoinTracker>();
        return made;
    }

    protected override void Awake()
    {
        _playerPropertiesPrefab = Resources.Require<GameObject>(PropertiesPath);
        // Copied once, as the room starts: the counter's limit is the room's.
        if (CoinTracker is { } tracker)
            tracker.CoinLimit = MaxCollectedCoins.Value;
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected += OnPlayerDisconnected;
        CharacterCommandGates.Current = RefuseAll;
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;
        if (CharacterCommandGates.Current == RefuseAll)
            CharacterCommandGates.Current = null;
    }

    /// <summary>A leaving player's backpack is stored before its properties go.</summary>
    private void OnPlayerDisconnected(NetworkIdentity player)
    {
        if (GetPropertiesOfPlayer(player) is { } properties)
            properties.ServerLeaving(player);
    }

    private void OnPlayerConnected(NetworkIdentity player)
    {
        if (!NetworkServer.Current.active || _playerPropertiesPrefab is null)
        {
            Log.Warning("OnPlayerConnected was called while the server was not active.", this);
            return;
        }
        var copy = Instantiate(_playerPropertiesPrefab, _propertiesParent);
        copy.name = player.name + "_Mining_NetworkPlayerProperties";
        copy.GetComponent<Mining_NetworkPlayerProperties>()!.Owner.Value = player;
        NetworkServer.Current.Spawn(copy, player.connectionToClient);
    }
}
