using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;

namespace Romp.MiningSim;

/// <summary>
/// The records of one chunk, in the order they were first made, with the recorded types also laid out by cell so that a fill
/// looks each cell up in an array rather than a table.
/// </summary>
public sealed class ChunkEdits
{
    private readonly Dictionary<Vector3Byte, VoxelSavedData> _records = [];
    private readonly List<Vector3Byte> _order = [];
    private readonly byte[] _types;
    private readonly bool[] _hasType;
    private readonly int _size;

    public ChunkEdits(int chunkSize)
    {
        _size = chunkSize;
        _types = new byte[chunkSize * chunkSize * chunkSize];
        _hasType = new bool[_types.Length];
    }

    public int Count => _order.Count;

    /// <summary>The cells in the order their records were made.</summary>
    public IReadOnlyList<Vector3Byte> Cells => _order;

    public VoxelSavedData? Find(Vector3Byte cell) => _records.GetValueOrDefault(cell);

    /// <summary>The caller has checked that every component of the cell is below the chunk size.</summary>
    public VoxelSavedData GetOrAdd(Vector3Byte cell)
    {
        if (!_records.TryGetValue(cell, out var record))
        {
            record = new VoxelSavedData();
            _records.Add(cell, record);
            _order.Add(cell);
        }
        return record;
    }

    public void SetType(Vector3Byte cell, VoxelSavedData record, byte type)
    {
        record.Type = type;
        record.TypeWasSaved = true;
        int at = IndexOf(cell.x, cell.y, cell.z);
        _types[at] = type;
        _hasType[at] = true;
    }

    public bool TryGetType(int x, int y, int z, out byte type)
    {
        int at = IndexOf(x, y, z);
        type = _types[at];
        return _hasType[at];
    }

    private int IndexOf(int x, int y, int z) => (x * _size + y) * _size + z;
}
