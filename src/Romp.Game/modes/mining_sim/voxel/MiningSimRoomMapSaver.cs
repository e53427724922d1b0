using GameModes.MiningSim.Vector;
using Romp.MiningSim;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The cells players changed in one mine, on this peer. Types are the room's: a new one recorded here is announced to the
/// owner (which sends it to the server), and those arriving from the server are written into the chunk showing them. Healths
/// stay on the peer whose tools dealt them. Records only grow until <see cref="ClearData"/>; a cell mined to air keeps its
/// record with type 0, so a late joiner learns of it.
/// </summary>
public sealed class MiningSimRoomMapSaver
{
    private readonly VoxelMine _map;
    private readonly Dictionary<Vector3Byte, ChunkEdits> _savedData = [];
    private readonly List<Vector3Byte> _chunkOrder = [];
    private readonly string _mapName;
    private readonly List<Vector3Byte> _listChunks = [];
    private readonly List<Vector3Byte> _listCells = [];
    private readonly List<byte> _listTypes = [];

#pragma warning disable IDE1006 // The design's name for the chunk whose rebuild is still due.
    private IVoxelEditTarget? currentChunk;
#pragma warning restore IDE1006

    public MiningSimRoomMapSaver(VoxelMine map, string mapName)
    {
        _map = map;
        _mapName = "minsim_" + mapName;
    }

    /// <summary>A type newly recorded for one cell by this peer: the owner sends it to the server.</summary>
    public event Action<Vector3Byte, Vector3Byte, byte>? SendVoxelDataToServer;

    /// <summary>The types newly recorded by one list call, as three parallel lists (empty ones too); read them before returning.</summary>
    public event Action<List<Vector3Byte>, List<Vector3Byte>, List<byte>>? SendVoxelDataListToServer;

    public string MapName => _mapName;

    /// <summary>The number of chunks with records.</summary>
    public int ChunkCount => _savedData.Count;

    public void ClearData()
    {
        _savedData.Clear();
        _chunkOrder.Clear();
    }

    /// <summary>The chunk's records, or none: a fill looks its chunk up once.</summary>
    public ChunkEdits? EditsOf(Vector3Byte chunkIndex) => _savedData.GetValueOrDefault(chunkIndex);

    public bool GetVoxelTypeData(Vector3Byte chunkIndex, Vector3Byte voxelIndex, DataTypes dataType, out byte typeData)
    {
        var record = EditsOf(chunkIndex)?.Find(voxelIndex);
        typeData = record is { TypeWasSaved: true } ? record.Type : (byte)0;
        return record is { TypeWasSaved: true };
    }

    public bool GetVoxelHealthData(Vector3Byte chunkIndex, Vector3Byte voxelIndex, DataTypes dataType, out ushort healthData)
    {
        var record = EditsOf(chunkIndex)?.Find(voxelIndex);
        healthData = record is { HealthWasSaved: true } ? record.Health : (ushort)0;
        return record is { HealthWasSaved: true };
    }

    /// <summary>Records one edit of this peer. A type that differs from the record is announced; a health never is.</summary>
    public void SetVoxelData(Vector3Byte chunkIndex, Vector3Byte voxelIndex, DataTypes dataType, object boxedData)
    {
        if (!TryGetTables(chunkIndex, voxelIndex, out var edits, out var record))
            return;
        switch (dataType)
        {
            case DataTypes.Health when boxedData is ushort health:
                if (!record.HealthWasSaved || record.Health != health)
                    (record.Health, record.HealthWasSaved) = (health, true);
                break;
            case DataTypes.BlockType when boxedData is byte type:
                if (record.TypeWasSaved && record.Type == type)
                    break;
                edits.SetType(voxelIndex, record, type);
                SendVoxelDataToServer?.Invoke(chunkIndex, voxelIndex, type);
                break;
        }
    }

    /// <summary>Records edits of many cells of one chunk, value i for cell i, and always announces the list, even an empty one.</summary>
    public void SetVoxelDatas(Vector3Byte chunkIndex, IReadOnlyList<Vector3Byte> voxelIndices, DataTypes dataType, IReadOnlyList<object> boxedDatas) =>
        SetVoxelDatas(chunkIndex, voxelIndices, dataType, index => boxedDatas[index]);

    /// <summary>The same with one value for every cell.</summary>
    public void SetVoxelDatas(Vector3Byte chunkIndex, IReadOnlyList<Vector3Byte> voxelIndices, DataTypes dataType, object boxedData) =>
        SetVoxelDatas(chunkIndex, voxelIndices, dataType, _ => boxedData);

    /// <summary>One edit from the server.</summary>
    public void UpdateChunk(Vector3Byte chunkIndex, Vector3Byte voxelIndex, byte blockType)
    {
        currentChunk = null;
        UpdateVoxel(chunkIndex, voxelIndex, blockType);
        RebuildPending();
    }

    /// <summary>
    /// Edits from the server: a chunk is rebuilt once per run of consecutive entries of it. The cell and type lists are read by
    /// the chunk list's index, so entries the shorter lists lack are dropped.
    /// </summary>
    public void UpdateChunkList(IReadOnlyList<Vector3Byte> chunkIndexList, IReadOnlyList<Vector3Byte> voxelIndexList, IReadOnlyList<byte> blockTypeList)
    {
        currentChunk = null;
        int count = Math.Min(chunkIndexList.Count, Math.Min(voxelIndexList.Count, blockTypeList.Count));
        for (int index = 0; index < count; index++)
            UpdateVoxel(chunkIndexList[index], voxelIndexList[index], blockTypeList[index]);
        RebuildPending();
    }

    /// <summary>Records the type, even an equal one, and writes it into the chunk showing that index, if any.</summary>
    public void UpdateVoxel(Vector3Byte chunkIndex, Vector3Byte voxelIndex, byte blockType)
    {
        if (!TryGetTables(chunkIndex, voxelIndex, out var edits, out var record))
            return;
        edits.SetType(voxelIndex, record, blockType);
        if (_map.GetChunkAt(chunkIndex) is not { } chunk)
            return;
        chunk.UpdateVoxel(voxelIndex);
        if (chunk != currentChunk)
        {
            currentChunk?.UpdateChunk();
            currentChunk = chunk;
        }
    }

    /// <summary>The server's part for a late joiner: every recorded type, in the order the records were made; no healths.</summary>
    public void CollectTypeEdits(List<Vector3Byte> chunkList, List<Vector3Byte> voxelList, List<byte> blockTypeList)
    {
        foreach (var chunkIndex in _chunkOrder)
        {
            var edits = _savedData[chunkIndex];
            foreach (var cell in edits.Cells)
            {
                if (edits.Find(cell) is not { TypeWasSaved: true } record)
                    continue;
                chunkList.Add(chunkIndex);
                voxelList.Add(cell);
                blockTypeList.Add(record.Type);
            }
        }
    }

    /// <summary>The server's healths for a late joiner, in record order: the room keeps them, so no two diggers take one block's ores.</summary>
    public void CollectHealthEdits(List<Vector3Byte> chunkList, List<Vector3Byte> voxelList, List<ushort> healthList)
    {
        foreach (var chunkIndex in _chunkOrder)
        {
            var edits = _savedData[chunkIndex];
            foreach (var cell in edits.Cells)
            {
                if (edits.Find(cell) is not { HealthWasSaved: true } record)
                    continue;
                chunkList.Add(chunkIndex);
                voxelList.Add(cell);
                healthList.Add(record.Health);
            }
        }
    }

    /// <summary>The master data a late joiner received after the room's seed.</summary>
    public void LoadData(IReadOnlyList<Vector3Byte> chunkList, IReadOnlyList<Vector3Byte> voxelList, IReadOnlyList<byte> blockTypeList) =>
        UpdateChunkList(chunkList, voxelList, blockTypeList);

    private void SetVoxelDatas(Vector3Byte chunkIndex, IReadOnlyList<Vector3Byte> voxelIndices, DataTypes dataType, Func<int, object> valueAt)
    {
        _listChunks.Clear();
        _listCells.Clear();
        _listTypes.Clear();
        for (int index = 0; index < voxelIndices.Count; index++)
        {
            var cell = voxelIndices[index];
            if (!TryGetTables(chunkIndex, cell, out var edits, out var record))
                continue;
            switch (dataType, valueAt(index))
            {
                case (DataTypes.Health, ushort health):
                    if (!record.HealthWasSaved || record.Health != health)
                        (record.Health, record.HealthWasSaved) = (health, true);
                    break;
                case (DataTypes.BlockType, byte type):
                    if (record.TypeWasSaved && record.Type == type)
                        break;
                    edits.SetType(cell, record, type);
                    _listChunks.Add(chunkIndex);
                    _listCells.Add(cell);
                    _listTypes.Add(type);
                    break;
            }
        }
        SendVoxelDataListToServer?.Invoke(_listChunks, _listCells, _listTypes);
    }

    private void RebuildPending()
    {
        var chunk = currentChunk;
        currentChunk = null;
        chunk?.UpdateChunk();
    }

    /// <summary>At most one record per editable cell: a cell outside a chunk or a chunk outside the shaft gets none, and a warning.</summary>
    private bool TryGetTables(Vector3Byte chunkIndex, Vector3Byte voxelIndex, out ChunkEdits edits, out VoxelSavedData record)
    {
        (edits, record) = (null!, null!);
        if (!_map.IsInShaft(chunkIndex) || !_map.IsCellIndex(voxelIndex))
        {
            Log.Warning($"{_map.MapName} refuses an edit of cell {voxelIndex} of chunk {chunkIndex}, which is not a cell of the mine.");
            return false;
        }
        if (!_savedData.TryGetValue(chunkIndex, out var found))
        {
            found = new ChunkEdits(_map.ChunkSize);
            _savedData.Add(chunkIndex, found);
            _chunkOrder.Add(chunkIndex);
        }
        (edits, record) = (found, found.GetOrAdd(voxelIndex));
        return true;
    }
}
