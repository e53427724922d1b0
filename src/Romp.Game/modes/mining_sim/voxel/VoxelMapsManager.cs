using GameModes.MiningSim.Managers;
using MiningSim.Effects;
using Romp.Network;
using Romp.Networking;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The mining scene's owner of every mine. The server draws the room's seed, resets every mine with it and hands each joiner
/// the edits; it also resets the beginner mine once per cycle of the mine timer. Each client resets its mines when a seed
/// arrives, streams the shaft of the mine it stands near, publishes its depth and fogs the view underground.
/// </summary>
public sealed class VoxelMapsManager : NetworkBehaviour
{
    public const float BeginnerMineResetTime = 180;
    public const int BeginnerMineCycle = 181;
    public const int BeginnerMineIndex = 2;

    public float VoxelSize = 2.5f;
    public List<VoxelMap> Maps = [];
    public GameObject? DepthLimitHologram;

    /// <summary>The deepest layer the worn backpack allows; the backpack sets it.</summary>
    public int BackpackMaxDepth = int.MaxValue;

    /// <summary>The least time between two writes of one player's best depth in one mine.</summary>
    public const double DepthWriteSeconds = 10;

    /// <summary>Where the server's depth records go; the mines' boards unless a test looks on.</summary>
    public Func<NetworkIdentity, MiningSimLeaderboardManager.MineId, int, Task<bool>> DepthWriter =
        (player, mine, depth) => MiningScores.SetMaxDepthAsync(player, mine, depth);

    private readonly Dictionary<(uint Player, int Map), DepthRecord> _serverDepths = [];
    private float _updateDelay = 0.05f;
    private float _t;
    private bool _isUnderground;
    private int _lastBeginnerResetCycle = int.MinValue;

    private sealed class Holder
    {
        public VoxelMapsManager? Instance;
    }

    /// <summary>The live manager of this world; a destroyed one counts as absent.</summary>
    public static VoxelMapsManager? Instance
    {
        get => World.Current.Get<Holder>().Instance is { } live && live != null ? live : null;
        private set => World.Current.Get<Holder>().Instance = value;
    }

    /// <summary>The room's seed, once the server has drawn one: "none yet" leaves the mines empty, a seed of 0 does not.</summary>
    public SyncVar<(bool Drawn, int Value)> Seed => field ??= new((false, 0), (_, seed) => OnSeedChanged(seed));

    /// <summary>Seconds left in the current phase, written by the round flow on the server.</summary>
    public int MiningSimTimer { get; set; }

    /// <summary>The local player's depth: -1 away from every mine, 0 at or above the surface, else layers below plus one.</summary>
    public int Depth { get; private set; }

    public VoxelMap? ClosestMine { get; private set; }

    public bool IsUnderground => _isUnderground;

    /// <summary>The beginner mine was reset here; the client lifts a player inside to the surface first.</summary>
    public ClientRpc<int> ResetBeginnerMineRpc => field ??= new(seed =>
    {
        if (Maps.Count <= BeginnerMineIndex)
            return;
        var beginner = Maps[BeginnerMineIndex];
        if (MiningSimEasyEvents.LocalPlayerPosition() is { } position && MiningSimEasyEvents.IsInsideMine(beginner, position))
            MiningSimEasyEvents.TeleportToNearestSurface();
        beginner.ResetMapRpc(seed, clearSave: true);
    });

    /// <summary>A new room seed, in order with the edits that follow it.</summary>
    public ClientRpc<int> ResetMapsRpc => field ??= new(seed => OnSeedChanged((true, seed)));

    /// <summary>The player the streaming follows: this client's own, none on a server.</summary>
    public Transform? FollowTarget => NetworkClient.Current.localPlayer is { } player && player != null ? player.transform : null;

    /// <summary>Resets every mine on this peer alone.</summary>
    public void ResetMaps(int seed, bool clearSave)
    {
        foreach (var map in Maps)
            map.ResetMapRpc(seed, clearSave);
    }

    /// <summary>Server: a new seed for the room, which regenerates every mine everywhere and drops the edits.</summary>
    public void ServerSetSeed(int seed)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("ServerSetSeed was called while the server was not active.", this);
            return;
        }
        if (Seed.Value is (true, var held) && held == seed)
            return;
        Seed.Value = (true, seed);
        ResetMaps(seed, clearSave: true);
        // The state reaches clients at the next sync, after edits sent meanwhile: a call keeps the reset in line with them.
        ResetMapsRpc.Send(seed);
    }

    /// <summary>Server: the joiner already has the seed from this object's state; each mine now sends its edits.</summary>
    public void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("OnPlayerConnected was called while the server was not active.", this);
            return;
        }
        foreach (var map in Maps)
            map.OnPlayerConnected(identity);
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        if (Maps.Count == 0)
            Log.Error("There are no maps to manage!", this);
        MiningSimFogEffect.CaptureDefaults();
    }

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected += OnPlayerDisconnected;
        if (!Seed.Value.Drawn)
            ServerSetSeed(GameRandom.Range(1, int.MaxValue));
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
        MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;
    }

    /// <summary>A joiner's seed comes with the object's state, which raises no change.</summary>
    protected override void OnStartClient()
    {
        if (!isServer)
            OnSeedChanged(Seed.Value);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.Current.Get<Holder>().Instance, this))
        {
            MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
            MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;
        }
    }

    protected override void Update()
    {
        if (Instance != this)
            return;
        var target = FollowTarget;
        ClosestMine = target is null ? null : MiningSimEasyEvents.GetClosestMine(target.position);
        if (ClosestMine is { } closest)
            PlaceHologram(closest);
        _t += Time.deltaTime;
        if (_t < _updateDelay)
            return;
        _t -= _updateDelay;
        if (target is not null)
            Stream(target.position);
        if (isServer)
        {
            ResetBeginnerMineOnTimer();
            TrackDepths(Time.unscaledTimeAsDouble);
        }
    }

    /// <summary>
    /// Server: each player's depth in each mine from where the server sees them, believed only where that cell is air, so a
    /// claim to stand inside rock counts for nothing. A new best is written at most every ten seconds, and when they leave.
    /// </summary>
    public void TrackDepths(double now)
    {
        foreach (var connection in NetworkServer.Current.connections.Values)
        {
            if (connection.identity is not { } player || player == null)
                continue;
            for (int index = 0; index < Maps.Count; index++)
            {
                if (ServerDepth(Maps[index], player.transform.position) is not { } depth)
                    continue;
                var key = (player.netId, index);
                if (!_serverDepths.TryGetValue(key, out var record))
                    _serverDepths[key] = record = new DepthRecord(player, Maps[index]);
                record.Best = Math.Max(record.Best, depth);
                if (record.Best > record.Written && now - record.LastWrite >= DepthWriteSeconds)
                    Write(record, now);
            }
        }
    }

    /// <summary>The layers below the surface plus one, where the cell at the position is air in the server's mine; else none.</summary>
    public int? ServerDepth(VoxelMap map, Vector3 p)
    {
        float v = map.VoxelSize, s = v * map.ChunkSize;
        var origin = map.PositionOffset;
        // The chunk that holds the point, not the streaming index, which leans towards the next chunk past a middle.
        var chunk = new GameModes.MiningSim.Vector.Vector3Byte(
            127 + (int)MathF.Floor((p.x - origin.x) / s), 2 + (int)MathF.Floor((origin.y - p.y) / s), 127 + (int)MathF.Floor((p.z - origin.z) / s));
        if (!map.Mine.IsInShaft(chunk))
            return null;
        var centre = map.ConvertChunkIndexToWorldCoord(chunk);
        var cell = new GameModes.MiningSim.Vector.Vector3Byte(
            (int)MathF.Floor((p.x - (centre.x - s / 2)) / v),
            (int)MathF.Floor((centre.y + s / 2 - p.y) / v),
            (int)MathF.Floor((p.z - (centre.z - s / 2)) / v));
        if (!map.Mine.IsCellIndex(cell) || map.GetCellType(chunk, cell) != 0)
            return null;
        int h = (int)MathF.Floor((map.PositionOffset.y - p.y + v) / v);
        return h >= 1 ? h : null;
    }

    private void OnPlayerDisconnected(NetworkIdentity player)
    {
        foreach (var (key, record) in _serverDepths.ToList())
        {
            if (key.Player != player.netId)
                continue;
            if (record.Best > record.Written)
                Write(record, Time.unscaledTimeAsDouble);
            _serverDepths.Remove(key);
        }
    }

    private void Write(DepthRecord record, double now)
    {
        (record.Written, record.LastWrite) = (record.Best, now);
        _ = WriteAsync(record.Player, record.Map.MineId, record.Best);
    }

    private async Task WriteAsync(NetworkIdentity player, MiningSimLeaderboardManager.MineId mine, int depth)
    {
        try
        {
            await DepthWriter(player, mine, depth);
        }
        catch (Exception error)
        {
            Log.Warning($"The best depth {depth} in {mine} of {player.name} was not written: {error.Message}", this);
        }
    }

    private sealed class DepthRecord(NetworkIdentity player, VoxelMap map)
    {
        public NetworkIdentity Player { get; } = player;
        public VoxelMap Map { get; } = map;
        public int Best { get; set; }
        public int Written { get; set; }
        public double LastWrite { get; set; } = double.NegativeInfinity;
    }

    /// <summary>One tick of streaming, depth and fog for a player at a position.</summary>
    public void Stream(Vector3 p)
    {
        float vm = VoxelSize;
        bool inRange = false, near = false;
        foreach (var map in Maps)
        {
            var origin = map.PositionOffset;
            float dx = MathF.Abs(origin.x - map.XLimit * vm / 2 - p.x);
            float dz = MathF.Abs(origin.z - map.ZLimit * vm / 2 - p.z);
            if (dx > 1.5f * map.XLimit * vm || dz > 1.5f * map.ZLimit * vm)
            {
                if (map.Depth != 0)
                {
                    map.Depth = 0;
                    map.UpdateMap(map.ConvertWorldCoordToChunkIndex(origin));
                }
                continue;
            }
            inRange = true;
            int h = (int)MathF.Floor((origin.y - p.y + vm) / vm);
            Depth = Math.Max(h, 0);
            map.Depth = h;
            map.UpdateMap(map.ConvertWorldCoordToChunkIndex(p));
            near |= dx < 10 && dz < 10;
        }
        if (!inRange)
            Depth = 0;
        if (!near)
            Depth = -1;
        if (2 * vm <= Depth && !_isUnderground)
        {
            MiningSimFogEffect.EnableCameraEffect(8, 20);
            _isUnderground = true;
        }
        else if (2 * vm > Depth && _isUnderground)
        {
            MiningSimFogEffect.DisableCameraEffect();
            _isUnderground = false;
        }
    }

    /// <summary>The server resets the beginner mine once per timer cycle, the moment its count reads 180 of 181.</summary>
    public void ResetBeginnerMineOnTimer()
    {
        if (Maps.Count <= BeginnerMineIndex || !Seed.Value.Drawn)
            return;
        int timer = MiningSimTimer;
        int inCycle = ((timer % BeginnerMineCycle) + BeginnerMineCycle) % BeginnerMineCycle;
        int cycle = (int)MathF.Floor(timer / (float)BeginnerMineCycle);
        if (inCycle != (int)BeginnerMineResetTime || cycle == _lastBeginnerResetCycle)
            return;
        _lastBeginnerResetCycle = cycle;
        Maps[BeginnerMineIndex].ResetMapRpc(Seed.Value.Value, clearSave: true);
        ResetBeginnerMineRpc.Send(Seed.Value.Value);
    }

    private void OnSeedChanged((bool Drawn, int Value) seed)
    {
        if (isServer || !seed.Drawn)
            return;
        foreach (var map in Maps)
        {
            if (!map.HasSeed || map.Seed != seed.Value)
                map.ResetMapRpc(seed.Value, clearSave: true);
        }
    }

    /// <summary>The marker sits at the deepest layer the backpack allows, and hides where that is the mine's floor anyway.</summary>
    public void PlaceHologram(VoxelMap mine)
    {
        if (DepthLimitHologram == null)
            return;
        float v = mine.VoxelSize, c = mine.ChunkSize;
        int m = BackpackMaxDepth;
        var q = mine.PositionOffset;
        DepthLimitHologram.transform.localScale = new Vector3(v * c, v * c, v * c);
        DepthLimitHologram.transform.position = new Vector3(q.x - v * c / 2, q.y - (v * m - 0.01f), q.z - v * c / 2);
        DepthLimitHologram.SetActive(m < mine.BlockMaxDepth);
    }
}
