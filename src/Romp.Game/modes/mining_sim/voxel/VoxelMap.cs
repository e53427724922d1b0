using GameModes.MiningSim.Vector;
using Romp.MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// One mine of the mining world on the server and on every client. Only the server changes cells: it applies an edit to its
/// own store and repeats it to every client, and sends a joiner the room's seed with every edit made since it was drawn.
/// Clients check what they receive against the mine's own limits and drop a message that breaks them whole, so a peer's
/// mine never drifts from the server's by half a list. Five chunks stacked in the shaft are shown at a time, following the
/// local camera; nothing shows until the first seed arrives.
/// </summary>
public sealed class VoxelMap : NetworkBehaviour, Core.Character.IUnseenGround
{
    /// <summary>Edits per message: a late joiner of a busy room gets several.</summary>
    public const int MaxEditsPerMessage = 4096;

    public const int VerticalChunkSlots = 5;

    public string MapName = "Default";
    public MiningSimLeaderboardManager.MineId MineId;
    public float XLimit = 6;
    public float ZLimit = 6;
    public float VoxelSize = 2.5f;

    /// <summary>The tables of the mine, set by the scene before the mine wakes.</summary>
    public MiningSimMineData? Data;

    /// <summary>
    /// One wall of the fog round the shaft: an upright quad seen from its front (looking along its +z), so a digger inside the
    /// shaft sees dark rock-fog beyond the walls rather than the sky under the world.
    /// </summary>
    public Func<GameObject> HardFogPlane = CreateHardFogPlane;

    /// <summary>The colour of the fog walls: the underground fog's black, lifted a little so the edge reads as rock-dust.</summary>
    public static readonly Color HardFogColor = new(0.04f, 0.035f, 0.03f);

    /// <summary>How far down the fog walls reach, in half chunks: well past the deepest layer a mine has.</summary>
    private const int FogDepthChunks = 256;

    private const string FogParentName = "FakeFogParent";

    private readonly VoxelChunk?[,,] _chunks = new VoxelChunk?[1, VerticalChunkSlots, 1];
    private readonly List<GameObject> _fogWalls = [];
    private VoxelMine? _mine;
    private Material? _material;
    private Vector3 _positionOffset;
    private Vector3Byte _lastCamChunkIndex;
    private bool _updating;
    private bool _allocated;
    private int _dirty;
    private int _depth;
    private int _maxDepth;

    public VoxelMine Mine => _mine ??= CreateMine();

    public byte ChunkSize => Mine.ChunkSize;

    public Vector3 PositionOffset => _positionOffset;

    public int BlockMaxDepth => Mine.BlockMaxDepth;

    /// <summary>A seed reached this mine: before that it shows nothing and ignores the camera.</summary>
    public bool HasSeed { get; private set; }

    public int Seed => Mine.Seed;

    /// <summary>The local player's depth in this mine; the best one seen since the mine was made rises with it.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _maxDepth = Math.Max(_maxDepth, value);
        }
    }

    public int MaxDepth => _maxDepth;

    /// <summary>Times a chunk of this mine was remeshed on this peer: edits arriving in runs rebuild each chunk once per run.</summary>
    public int ChunkRebuilds { get; private set; }

    public ClientRpc<(Vector3Byte Chunk, Vector3Byte Cell, byte Type)> SetVoxelDataRPC => field ??= new(edit =>
    {
        if (!isClient)
        {
            Log.Warning("RPC SetVoxelDataRPC called on server.", this);
            return;
        }
        if (IsAcceptable([edit.Chunk], [edit.Cell], [edit.Type], "SetVoxelDataRPC"))
            Mine.Store.UpdateChunk(edit.Chunk, edit.Cell, edit.Type);
    });

    public ClientRpc<(List<Vector3Byte> Chunks, List<Vector3Byte> Cells, List<byte> Types)> SetVoxelDataListRPC => field ??= new(edits =>
    {
        if (!isClient)
        {
            Log.Warning("RPC SetVoxelDataListRPC called on server.", this);
            return;
        }
        if (IsAcceptable(edits.Chunks, edits.Cells, edits.Types, "SetVoxelDataListRPC"))
            Mine.Store.UpdateChunkList(edits.Chunks, edits.Cells, edits.Types);
    });

    /// <summary>Healths are the room's too: whoever digs next continues from the same value.</summary>
    public ClientRpc<(List<Vector3Byte> Chunks, List<Vector3Byte> Cells, List<ushort> Healths)> SetVoxelHealthListRPC => field ??= new(edits =>
    {
        if (!isClient)
        {
            Log.Warning("RPC SetVoxelHealthListRPC called on server.", this);
            return;
        }
        if (IsAcceptable(edits.Chunks, edits.Cells, null, "SetVoxelHealthListRPC", edits.Healths.Count))
            RecordHealths(edits.Chunks, edits.Cells, edits.Healths);
    });

    /// <summary>
    /// A joiner's share of the room's edits, with the seed they belong to: a joiner whose mine holds another seed resets to
    /// it first, so edits of a seed the room has left behind never land on the new one.
    /// </summary>
    public TargetRpc<(int Seed, List<Vector3Byte> Chunks, List<Vector3Byte> Cells, List<byte> Types, List<Vector3Byte> HealthChunks, List<Vector3Byte> HealthCells, List<ushort> Healths)> LoadMasterDataRpc => field ??= new(data =>
    {
        if (!isClient)
        {
            Log.Warning("TargetRPC LoadMasterDataRpc called on server.", this);
            return;
        }
        Log.Info("LoadMasterDataRpc", this);
        if (!HasSeed || Seed != data.Seed)
            ResetMapRpc(data.Seed, clearSave: true);
        if (IsAcceptable(data.Chunks, data.Cells, data.Types, "LoadMasterDataRpc"))
            Mine.Store.LoadData(data.Chunks, data.Cells, data.Types);
        if (IsAcceptable(data.HealthChunks, data.HealthCells, null, "LoadMasterDataRpc", data.Healths.Count))
            RecordHealths(data.HealthChunks, data.HealthCells, data.Healths);
    });

    public Vector3Byte ConvertWorldCoordToChunkIndex(Vector3 world) => ConvertWorldCoordToChunkIndex(world.x, world.y, world.z);

    public Vector3Byte ConvertWorldCoordToChunkIndex(float worldX, float worldY, float worldZ)
    {
        float s = VoxelSize * ChunkSize, h = s / 2;
        var p = _positionOffset;
        return Vector3Byte.FloorToInt(
            1 / s * (worldX - h - p.x) + 127,
            1 / s * (h - (worldY - p.y)) + 2,
            1 / s * (worldZ - h - p.z) + 127);
    }

    public Vector3 ConvertChunkIndexToWorldCoord(Vector3Byte index)
    {
        float s = VoxelSize * ChunkSize, h = s / 2;
        var p = _positionOffset;
        return new Vector3(
            s * (index.x - 127) + h + p.x,
            index.y < 2 ? p.y : p.y - s * (index.y - 2) - h,
            s * (index.z - 127) + h + p.z);
    }

    /// <summary>The world centre of a cell of a chunk.</summary>
    public Vector3 CellCentre(Vector3Byte chunkIndex, Vector3Byte voxelIndex)
    {
        float v = VoxelSize, s = v * ChunkSize;
        var centre = ConvertChunkIndexToWorldCoord(chunkIndex);
        return new Vector3(
            centre.x - s / 2 + (voxelIndex.x + 0.5f) * v,
            centre.y + s / 2 - (voxelIndex.y + 0.5f) * v,
            centre.z - s / 2 + (voxelIndex.z + 0.5f) * v);
    }

    /// <summary>The shaft chunk and cell that hold a world point; false outside the shaft.</summary>
    public bool TryLocateCell(Vector3 p, out Vector3Byte chunkIndex, out Vector3Byte voxelIndex)
    {
        float v = VoxelSize, s = v * ChunkSize;
        var origin = _positionOffset;
        // The chunk that holds the point, not the streaming index, which leans towards the next chunk past a middle.
        int x = 127 + (int)MathF.Floor((p.x - origin.x) / s), y = 2 + (int)MathF.Floor((origin.y - p.y) / s), z = 127 + (int)MathF.Floor((p.z - origin.z) / s);
        chunkIndex = new Vector3Byte(x, y, z);
        voxelIndex = default;
        if (x is < 0 or > 255 || y is < 0 or > 255 || z is < 0 or > 255 || !Mine.IsInShaft(chunkIndex))
            return false;
        var centre = ConvertChunkIndexToWorldCoord(chunkIndex);
        voxelIndex = new Vector3Byte(
            (int)MathF.Floor((p.x - (centre.x - s / 2)) / v),
            (int)MathF.Floor((centre.y + s / 2 - p.y) / v),
            (int)MathF.Floor((p.z - (centre.z - s / 2)) / v));
        return Mine.IsCellIndex(voxelIndex);
    }

    /// <summary>A cell's health on this peer: the saved one, else its block's, else 0.</summary>
    public int CellHealth(Vector3Byte chunkIndex, Vector3Byte voxelIndex, MiningBlock? block) =>
        GetSavedVoxelHealth(chunkIndex, voxelIndex, out ushort saved) ? saved : block?.Health ?? 0;

    public VoxelChunk? GetChunk(int x, int y, int z) =>
        (uint)x < (uint)_chunks.GetLength(0) && (uint)y < (uint)_chunks.GetLength(1) && (uint)z < (uint)_chunks.GetLength(2) ? _chunks[x, y, z] : null;

    /// <summary>The chunk showing a chunk index now, or none: an edit for any other only reaches the store.</summary>
    public VoxelChunk? GetChunkAt(Vector3Byte chunkIndex)
    {
        if (!_allocated)
            return null;
        var (origin, baseY) = AreaBase();
        for (int k = 0; k < VerticalChunkSlots; k++)
        {
            var shown = new Vector3Byte(origin.x, baseY - 1 + k, origin.z);
            if (shown == chunkIndex && shown.y >= 2)
                return _chunks[0, k, 0];
        }
        return null;
    }

    /// <summary>Asks for one refill of the area at the next update; the networked object's own SetDirty is another thing.</summary>
    public void SetMapDirty() => _dirty = 1;

    /// <summary>Refills the area when the camera moved to another chunk, or once when asked to.</summary>
    public void UpdateMap(Vector3Byte currentCamChunkIndex)
    {
        if (!_updating)
            return;
        if (currentCamChunkIndex != _lastCamChunkIndex)
        {
            _lastCamChunkIndex = currentCamChunkIndex;
            UpdateRenderAreaChunks();
        }
        else if (_dirty == 1)
        {
            _dirty = 0;
            UpdateRenderAreaChunks();
        }
    }

    /// <summary>One chunk above the camera's and three below; the two indices above the surface are never shown.</summary>
    public void UpdateRenderAreaChunks()
    {
        AllocateChunkData();
        var (origin, baseY) = AreaBase();
        for (int k = 0; k < VerticalChunkSlots; k++)
        {
            var chunk = _chunks[0, k, 0]!;
            var index = new Vector3Byte(origin.x, baseY - 1 + k, origin.z);
            if (index.y < 2)
            {
                chunk.DisableChunk();
                continue;
            }
            chunk.transform.position = ConvertChunkIndexToWorldCoord(index);
            chunk.GenerateChunk(index);
            RebuildChunk(chunk);
        }
    }

    /// <summary>Regenerates the mine from a seed on this peer alone; despite the name, not a network message.</summary>
    public void ResetMapRpc(int seed, bool clearSave)
    {
        _updating = false;
        Mine.Reset(seed, clearSave);
        HasSeed = true;
        UpdateRenderAreaChunks();
        _updating = true;
    }

    public bool GetSavedVoxelType(Vector3Byte chunkIndex, Vector3Byte voxelIndex, out byte type) => Mine.GetSavedVoxelType(chunkIndex, voxelIndex, out type);

    public bool GetSavedVoxelHealth(Vector3Byte chunkIndex, Vector3Byte voxelIndex, out ushort health) => Mine.GetSavedVoxelHealth(chunkIndex, voxelIndex, out health);

    /// <summary>The cell's type on this peer, edits included.</summary>
    public byte GetCellType(Vector3Byte chunkIndex, Vector3Byte voxelIndex) => Mine.GetCellType(chunkIndex, voxelIndex);

    /// <summary>Server: one cell changes for the whole room.</summary>
    public void ServerSetType(Vector3Byte chunkIndex, Vector3Byte voxelIndex, byte type)
    {
        if (!IsServerActive(nameof(ServerSetType)) || !IsAcceptable([chunkIndex], [voxelIndex], [type], nameof(ServerSetType)))
            return;
        Mine.Store.UpdateChunk(chunkIndex, voxelIndex, type);
        SetVoxelDataRPC.Send((chunkIndex, voxelIndex, type));
    }

    /// <summary>Server: many cells change for the whole room, in messages of at most <see cref="MaxEditsPerMessage"/>.</summary>
    public void ServerSetTypes(IReadOnlyList<Vector3Byte> chunkIndices, IReadOnlyList<Vector3Byte> voxelIndices, IReadOnlyList<byte> types)
    {
        if (!IsServerActive(nameof(ServerSetTypes)) || !IsAcceptable(chunkIndices, voxelIndices, types, nameof(ServerSetTypes)))
            return;
        Mine.Store.UpdateChunkList(chunkIndices, voxelIndices, types);
        for (int start = 0; start < chunkIndices.Count; start += MaxEditsPerMessage)
        {
            int count = Math.Min(MaxEditsPerMessage, chunkIndices.Count - start);
            SetVoxelDataListRPC.Send((Slice(chunkIndices, start, count), Slice(voxelIndices, start, count), Slice(types, start, count)));
        }
    }

    /// <summary>Server: cells keep what was dealt to them, for everyone who digs them next.</summary>
    public void ServerSetHealths(IReadOnlyList<Vector3Byte> chunkIndices, IReadOnlyList<Vector3Byte> voxelIndices, IReadOnlyList<ushort> healths)
    {
        if (!IsServerActive(nameof(ServerSetHealths)) || !IsAcceptable(chunkIndices, voxelIndices, null, nameof(ServerSetHealths), healths.Count))
            return;
        RecordHealths(chunkIndices, voxelIndices, healths);
        for (int start = 0; start < chunkIndices.Count; start += MaxEditsPerMessage)
        {
            int count = Math.Min(MaxEditsPerMessage, chunkIndices.Count - start);
            SetVoxelHealthListRPC.Send((Slice(chunkIndices, start, count), Slice(voxelIndices, start, count), Slice(healths, start, count)));
        }
    }

    /// <summary>Server: the joiner gets the seed and every type and health recorded since it was drawn.</summary>
    public void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!IsServerActive(nameof(OnPlayerConnected)) || identity.connectionToClient is not { } connection)
            return;
        List<Vector3Byte> chunks = [], cells = [], healthChunks = [], healthCells = [];
        List<byte> types = [];
        List<ushort> healths = [];
        Mine.Store.CollectTypeEdits(chunks, cells, types);
        Mine.Store.CollectHealthEdits(healthChunks, healthCells, healths);
        int total = Math.Max(chunks.Count, healthChunks.Count);
        int start = 0;
        do
        {
            int typeCount = Math.Clamp(chunks.Count - start, 0, MaxEditsPerMessage);
            int healthCount = Math.Clamp(healthChunks.Count - start, 0, MaxEditsPerMessage);
            LoadMasterDataRpc.Send(connection, (Seed,
                Slice(chunks, start, typeCount), Slice(cells, start, typeCount), Slice(types, start, typeCount),
                Slice(healthChunks, start, healthCount), Slice(healthCells, start, healthCount), Slice(healths, start, healthCount)));
            start += MaxEditsPerMessage;
        }
        while (start < total);
    }

    protected override void Awake()
    {
        _positionOffset = transform.position;
        _ = Mine;
        Core.Character.MotionJudging.Current.UnseenGround.Add(this);
    }

    /// <summary>
    /// The server streams no chunks, so it has none of the mine's blocks to stand on: the whole shaft down to the first solid
    /// layer, and a little round it. The five chunks a client shows at a time are no bound here: a digger deep in the mine
    /// stands on blocks far below them, and the judge would have it falling there.
    /// </summary>
    public bool Covers(Vector3 at)
    {
        const float Margin = 2;
        float width = VoxelSize * ChunkSize;
        float x = at.x - (_positionOffset.x - width / 2), z = at.z - (_positionOffset.z - width / 2);
        float depth = BlockMaxDepth * VoxelSize;
        return Math.Abs(x) <= width / 2 + Margin && Math.Abs(z) <= width / 2 + Margin
            && at.y <= _positionOffset.y + Margin && at.y >= _positionOffset.y - depth - Margin;
    }

    protected override void Start()
    {
        if (VoxelMapsManager.Instance is { } manager)
            VoxelSize = manager.VoxelSize;
        BuildFogWalls();
        AllocateChunkData();
    }

    /// <summary>The four fog walls, direct children of the mine once placed.</summary>
    public IReadOnlyList<GameObject> FogWalls => _fogWalls;

    /// <summary>
    /// The shaft's centre, at the middle of its first chunk: the corner the mine stands on, less half the limits along x and z.
    /// </summary>
    public Vector3 CenterOffsetFromCorner => new(-XLimit * VoxelSize / 2, -VoxelSize * ChunkSize / 2 - 0.01f, -ZLimit * VoxelSize / 2);

    /// <summary>
    /// Four walls of fog just outside the shaft's sides, from a cell under the grass to far below the deepest layer, a little
    /// wider than the shaft so no corner shows a gap. They are placed under a helper at the shaft's centre, then kept in the
    /// world where they stand as direct children of the mine.
    /// </summary>
    private void BuildFogWalls()
    {
        if (_fogWalls.Count > 0)
            return;
        float v = VoxelSize;
        float wx = v + v * XLimit, wz = v + v * ZLimit, height = v * ChunkSize / 2 * FogDepthChunks, yl = v * ChunkSize / 2 - height / 2 - v;
        var parent = new GameObject(FogParentName).transform;
        parent.SetParent(transform, false);
        parent.position = _positionOffset + CenterOffsetFromCorner;
        var walls = new (Vector3 Position, float Yaw, float Width)[]
        {
            (new Vector3(-0.1f - wx / 2, yl, 0), 270, wx + 4 * v),
            (new Vector3(wx / 2 + 0.1f, yl, 0), 90, wx + 4 * v),
            (new Vector3(0, yl, -0.1f - wz / 2), 180, wz + 4 * v),
            (new Vector3(0, yl, wz / 2 + 0.1f), 0, wz + 4 * v),
        };
        foreach (var (position, yaw, width) in walls)
        {
            var wall = HardFogPlane();
            wall.transform.SetParent(parent, false);
            wall.transform.localPosition = position;
            wall.transform.rotation = Quaternion.Euler(0, yaw, 0);
            wall.transform.localScale = new Vector3(width, height, 1);
            _fogWalls.Add(wall);
        }
        foreach (var wall in _fogWalls)
            wall.transform.SetParent(transform, true);
        Destroy(parent.gameObject);
    }

    private static GameObject CreateHardFogPlane()
    {
        var wall = Primitives.Create(PrimitiveType.Quad, new Material(Shader.Unlit) { name = "HardFog", color = HardFogColor });
        wall.name = "HardFogPlane";
        return wall;
    }

    protected override void OnDestroy()
    {
        Core.Character.MotionJudging.Current.UnseenGround.Remove(this);
        Mine.Store.ClearData();
        Mine.ChunkLookup = null;
    }

    private VoxelMine CreateMine()
    {
        var data = Data ?? new MiningSimMineData { MapName = MapName, ChunkSize = 6 };
        var mine = new VoxelMine(data) { ChunkLookup = index => GetChunkAt(index) };
        return mine;
    }

    /// <summary>The five slots, made once; a chunk is made before it is first shown.</summary>
    private void AllocateChunkData()
    {
        if (_allocated)
            return;
        _allocated = true;
        _material ??= new Material(Shader.VertexColor) { mainTexture = MineAtlas.Paint(Mine.Data) };
        int size = ChunkSize;
        for (int k = 0; k < VerticalChunkSlots; k++)
        {
            var chunk = VoxelChunk.Create($"{MapName} chunk [0,{k},0]", transform, _material);
            chunk.transform.position = _positionOffset;
            chunk.VoxelSize = VoxelSize;
            chunk.MineOrigin = _positionOffset;
            chunk.Init(Mine, _material, size, size, size);
            chunk.Rebuilt += () => ChunkRebuilds++;
            chunk.DisableChunk();
            _chunks[0, k, 0] = chunk;
        }
    }

    private (Vector3Byte Origin, int BaseY) AreaBase()
    {
        var origin = ConvertWorldCoordToChunkIndex(transform.position);
        int baseY = _lastCamChunkIndex.y >= 2 ? _lastCamChunkIndex.y : origin.y;
        return (origin, baseY);
    }

    private void RebuildChunk(VoxelChunk chunk) => chunk.UpdateChunk();

    private void RecordHealths(IReadOnlyList<Vector3Byte> chunks, IReadOnlyList<Vector3Byte> cells, IReadOnlyList<ushort> healths)
    {
        for (int index = 0; index < chunks.Count; index++)
            Mine.Store.SetVoxelData(chunks[index], cells[index], DataTypes.Health, healths[index]);
    }

    /// <summary>
    /// The mine's limits on an edit: parallel lists of one length, a chunk of the shaft, a cell of a chunk and a type the
    /// tables know (never the reserved 3). One bad entry drops the whole message, logged.
    /// </summary>
    private bool IsAcceptable(IReadOnlyList<Vector3Byte> chunks, IReadOnlyList<Vector3Byte> cells, IReadOnlyList<byte>? types, string message, int valueCount = -1)
    {
        int values = types?.Count ?? valueCount;
        if (chunks.Count != cells.Count || chunks.Count != values)
        {
            Log.Warning($"{MapName} drops {message}: lists of {chunks.Count}, {cells.Count} and {values} entries.", this);
            return false;
        }
        for (int index = 0; index < chunks.Count; index++)
        {
            if (!Mine.IsInShaft(chunks[index]) || !Mine.IsCellIndex(cells[index]) || (types is not null && !IsKnownType(types[index])))
            {
                Log.Warning($"{MapName} drops {message}: entry {index} (chunk {chunks[index]}, cell {cells[index]}{(types is null ? "" : $", type {types[index]}")}) is not an edit of this mine.", this);
                return false;
            }
        }
        return true;
    }

    private bool IsKnownType(byte type) => type is 0 or 1 or 2 || (type >= VoxelMine.NrOfExclusiveVoxelType && Mine.GetMiningBlock(type) is not null);

    private bool IsServerActive(string operation)
    {
        if (NetworkServer.Current.active)
            return true;
        Log.Warning($"{operation} was called while the server was not active.", this);
        return false;
    }

    private static List<T> Slice<T>(IReadOnlyList<T> list, int start, int count)
    {
        var slice = new List<T>(Math.Max(count, 0));
        for (int index = start; index < start + count; index++)
            slice.Add(list[index]);
        return slice;
    }
}
