using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;

namespace Romp.MiningSim;

/// <summary>
/// The mesh of one chunk under construction, and the special voxels that show a model. The lists are kept from build to
/// build, so after the first few builds making a chunk's mesh allocates nothing.
/// </summary>
public sealed class ChunkMeshData
{
    /// <summary>Entries each list reserves before a build.</summary>
    public const int ReservedEntries = 8192;

    public List<Vector3> Vertices { get; } = new(ReservedEntries);

    public List<int> Triangles { get; } = new(ReservedEntries);

    public List<Color32> Colors { get; } = new(ReservedEntries);

    public List<Vector2> UVs { get; } = new(ReservedEntries);

    public List<SpecialVoxelPlacement> Specials { get; } = [];

    public int FaceCount { get; internal set; }

    private byte[] _flags = [];

    /// <summary>The mesher's scratch grid, kept with the lists so that it too is made once.</summary>
    internal Span<byte> FlagsFor(int count)
    {
        if (_flags.Length < count)
            _flags = new byte[count];
        var flags = _flags.AsSpan(0, count);
        flags.Clear();
        return flags;
    }

    public void Clear()
    {
        FaceCount = 0;
        Vertices.Clear();
        Triangles.Clear();
        Colors.Clear();
        UVs.Clear();
        Specials.Clear();
    }
}

/// <summary>Where a special voxel's model stands in its chunk: at the cell's centre, turned about the vertical axis.</summary>
public readonly record struct SpecialVoxelPlacement(Vector3Byte Index, Vector3 LocalPosition, float YawDegrees, MiningBlock Block);
