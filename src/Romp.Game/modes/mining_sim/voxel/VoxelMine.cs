using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;

namespace Romp.MiningSim;

/// <summary>
/// One mine without scene objects: every cell's type follows from the mine's data, the seed and the recorded edits, so the
/// server, each client's chunks, the tests and the benchmark all read the same cells from here. The shaft is the chunk column
/// (126, y, 126), from the surface chunk 2 down to the chunk that holds the first solid layer.
/// </summary>
public sealed class VoxelMine
{
    /// <summary>Types below this have no mining block: air, grass, unbreakable rock and one reserved value.</summary>
    public const int NrOfExclusiveVoxelType = 4;

    /// <summary>The vertical chunk index whose top is the surface.</summary>
    public const int SurfaceChunkY = 2;

    /// <summary>The x and z chunk index of the shaft.</summary>
    public const int ShaftColumn = 126;

    private const ulong HashOffset = 14695981039346656037;
    private const ulong HashPrime = 1099511628211;

    private readonly byte[] _scratch;
    private byte[][] _chosenSet = [];

    public VoxelMine(MiningSimMineData data)
    {
        Data = data;
        ChunkSize = data.ChunkSize;
        CellCount = ChunkSize * ChunkSize * ChunkSize;
        _scratch = new byte[CellCount];
        (BlockMaxHp, BlockMaxDepth) = Maxima(data.MiningBlocks);
        LastChunkY = SurfaceChunkY + BlockMaxDepth / ChunkSize;
        _dataSaver = new MiningSimRoomMapSaver(this, data.MapName);
        Reset(0, clearSave: false);
    }

    public MiningSimMineData Data { get; }

    public string MapName => Data.MapName;

    public byte ChunkSize { get; }

    public int CellCount { get; }

    public int Seed { get; private set; }

    /// <summary>The block set the seed chose.</summary>
    public int SetIndex { get; private set; }

    public int BlockMaxHp { get; }

    /// <summary>The first depth that is solid rock whatever the edits say.</summary>
    public int BlockMaxDepth { get; }

    /// <summary>The vertical index of the deepest chunk of the shaft.</summary>
    public int LastChunkY { get; }

    public MiningSimRoomMapSaver Store => _dataSaver;

    /// <summary>The chunk that shows a chunk index on this peer, if any; a server without chunks leaves it unset.</summary>
    public Func<Vector3Byte, IVoxelEditTarget?>? ChunkLookup { get; set; }

#pragma warning disable IDE1006 // The design's name for the edit store.
    private readonly MiningSimRoomMapSaver _dataSaver;
#pragma warning restore IDE1006

    public static int CellIndex(int x, int y, int z, int chunkSize) => (x * chunkSize + y) * chunkSize + z;

    /// <summary>The depth of layer y of the chunk with vertical index iy: 0 is the grass, -1 anything above it.</summary>
    public static int DepthOf(int chunkY, int layer, int chunkSize) => Math.Max(-1, chunkSize * (chunkY - SurfaceChunkY) + layer);

    /// <summary>
    /// The largest health and the largest deepest depth of the mining blocks, looking at no more than 255 of them as a byte
    /// counter would.
    /// </summary>
    public static (int MaxHp, int MaxDepth) Maxima(IReadOnlyList<MiningBlock> blocks)
    {
        int maxHp = 0, maxDepth = 0;
        for (int index = 0; index < Math.Min(blocks.Count, byte.MaxValue); index++)
        {
            maxHp = Math.Max(maxHp, blocks[index].Health);
            maxDepth = Math.Max(maxDepth, blocks[index].MaximizedDepth);
        }
        return (maxHp, maxDepth);
    }

    /// <summary>The set a seed chooses: the seed modulo the number of sets, made non-negative, so seeds s and s + n choose alike.</summary>
    public static int SetOf(int seed, int setCount) => setCount <= 0 ? 0 : ((seed % setCount) + setCount) % setCount;

    public void Reset(int seed, bool clearSave)
    {
        Seed = seed;
        if (clearSave)
            _dataSaver.ClearData();
        SetIndex = SetOf(seed, Data.BlocksData.Length);
        _chosenSet = Data.BlocksData.Length == 0 ? [] : Data.BlocksData[SetIndex].blocksPerDepth;
    }

    public IVoxelEditTarget? GetChunkAt(Vector3Byte chunkIndex) => ChunkLookup?.Invoke(chunkIndex);

    public bool IsInShaft(Vector3Byte chunkIndex) =>
        chunkIndex.x == ShaftColumn && chunkIndex.z == ShaftColumn && chunkIndex.y >= SurfaceChunkY && chunkIndex.y <= LastChunkY;

    public bool IsCellIndex(Vector3Byte voxelIndex) => voxelIndex.x < ChunkSize && voxelIndex.y < ChunkSize && voxelIndex.z < ChunkSize;

    /// <summary>Type t of 4 or more: mining block t - 4, then the special blocks; none past both tables.</summary>
    public MiningBlock? GetMiningBlock(int type)
    {
        int index = type - NrOfExclusiveVoxelType;
        var mining = Data.MiningBlocks;
        if (index < 0)
            return null;
        if (index < mining.Length)
            return mining[index];
        index -= mining.Length;
        return index < Data.SpecialMiningBlocks.Length ? Data.SpecialMiningBlocks[index] : null;
    }

    /// <summary>The block that draws and is mined for a type: none for air, the reserved type and types past the tables.</summary>
    public MiningBlock? GetMiningBlockForType(int type) => type switch
    {
        0 or 3 => null,
        1 => Data.GrassTile,
        2 => Data.UnbreakableTile,
        _ => GetMiningBlock(type),
    };

    /// <summary>The chosen set's list for a depth, clamped to the depths the set has; empty when the mine has no sets.</summary>
    public byte[] GetPredefinedMiningBlocksAtDepth(int depth)
    {
        if (_chosenSet.Length == 0)
            return [];
        return _chosenSet[Math.Clamp(depth, 0, Math.Min(BlockMaxDepth, _chosenSet.Length - 1))];
    }

    /// <summary>One cell's type, as a fill of its chunk would give it (a cell past a short list reads as air).</summary>
    public byte GetCellType(Vector3Byte chunkIndex, Vector3Byte voxelIndex)
    {
        int size = ChunkSize, x = voxelIndex.x, z = voxelIndex.z;
        int depth = DepthOf(chunkIndex.y, voxelIndex.y, size);
        if (x == 0 || z == size - 1 || z == 0 || x == size - 1 || depth >= BlockMaxDepth)
            return 2;
        if (_dataSaver.EditsOf(chunkIndex) is { } edits && IsCellIndex(voxelIndex) && edits.TryGetType(x, voxelIndex.y, z, out byte edited))
            return edited;
        if (depth <= 0)
            return depth == 0 ? (byte)1 : (byte)0;
        var list = GetPredefinedMiningBlocksAtDepth(depth);
        int entry = (x - 1) * (size - 2) + (z - 1);
        return entry < list.Length ? list[entry] : (byte)0;
    }

    /// <summary>
    /// Fills a chunk's cells, indexed by <see cref="CellIndex"/>: walls and the floor are rock, then the recorded edits, then
    /// grass, air or the layer's list. An interior cell of a rock layer takes its list entry even when an edit replaces it, so
    /// dropping the edit gives the generated cell back. A cell past a short list keeps what it held, and the fill goes on.
    /// </summary>
    public void FillChunk(Vector3Byte chunkIndex, Span<byte> cells, string chunkName = "chunk")
    {
        int size = ChunkSize;
        var edits = _dataSaver.EditsOf(chunkIndex);
        for (int y = 0; y < size; y++)
        {
            int depth = DepthOf(chunkIndex.y, y, size);
            var list = GetPredefinedMiningBlocksAtDepth(depth);
            bool solid = depth >= BlockMaxDepth;
            int entry = -1;
            for (int x = 0; x < size; x++)
            {
                for (int z = 0; z < size; z++)
                {
                    int at = CellIndex(x, y, z, size);
                    if (solid || x == 0 || z == size - 1 || z == 0 || x == size - 1)
                        cells[at] = 2;
                    else if (edits is not null && edits.TryGetType(x, y, z, out byte edited))
                    {
                        cells[at] = edited;
                        entry++;
                    }
                    else if (depth == 0)
                        cells[at] = 1;
                    else if (depth < 0)
                        cells[at] = 0;
                    else if (++entry < list.Length)
                        cells[at] = list[entry];
                    else
                        ReportShortList(chunkName, x, y, z, entry, list.Length);
                }
            }
        }
    }

    /// <summary>A stable hash of every cell of the shaft, generated and edited, for checking that two peers hold the same mine.</summary>
    public ulong ComputeHash()
    {
        ulong hash = HashOffset;
        for (int chunkY = SurfaceChunkY; chunkY <= LastChunkY; chunkY++)
        {
            var chunk = new Vector3Byte(ShaftColumn, chunkY, ShaftColumn);
            _scratch.AsSpan().Clear();
            FillChunk(chunk, _scratch);
            foreach (byte cell in _scratch)
                hash = (hash ^ cell) * HashPrime;
        }
        return hash;
    }

    public void SaveTypeData(Vector3Byte chunkIndex, Vector3Byte voxelIndex, byte type) =>
        _dataSaver.SetVoxelData(chunkIndex, voxelIndex, DataTypes.BlockType, type);

    public void SaveTypeDatas(Vector3Byte chunkIndex, IReadOnlyList<Vector3Byte> voxelIndices, byte type) =>
        _dataSaver.SetVoxelDatas(chunkIndex, voxelIndices, DataTypes.BlockType, type);

    /// <summary>Only for a cell of a chunk: a health for an index of the chunk size or more is not recorded.</summary>
    public void SaveHealthData(Vector3Byte chunkIndex, Vector3Byte voxelIndex, ushort health)
    {
        if (IsCellIndex(voxelIndex))
            _dataSaver.SetVoxelData(chunkIndex, voxelIndex, DataTypes.Health, health);
    }

    public void SaveHealthDatas(Vector3Byte chunkIndex, IReadOnlyList<Vector3Byte> voxelIndices, IReadOnlyList<ushort> healths)
    {
        var boxed = new object[healths.Count];
        for (int index = 0; index < boxed.Length; index++)
            boxed[index] = healths[index];
        _dataSaver.SetVoxelDatas(chunkIndex, voxelIndices, DataTypes.Health, boxed);
    }

    public bool GetSavedVoxelType(Vector3Byte chunkIndex, Vector3Byte voxelIndex, out byte type) =>
        _dataSaver.GetVoxelTypeData(chunkIndex, voxelIndex, DataTypes.BlockType, out type);

    public bool GetSavedVoxelHealth(Vector3Byte chunkIndex, Vector3Byte voxelIndex, out ushort health) =>
        _dataSaver.GetVoxelHealthData(chunkIndex, voxelIndex, DataTypes.Health, out health);

    private void ReportShortList(string chunkName, int x, int y, int z, int entry, int length)
    {
        int size = ChunkSize;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}/{1} {2}/{3} {4}/{5} {6}/{7} {8}/{9}", MapName, chunkName, x, size, y, size, z, size, entry, length));
        Log.Error(new IndexOutOfRangeException().Message);
    }
}
