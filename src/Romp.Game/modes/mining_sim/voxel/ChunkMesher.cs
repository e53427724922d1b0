using GameModes.MiningSim.Vector;

namespace Romp.MiningSim;

/// <summary>
/// Turns a chunk's cells into one mesh with an atlas tile, a tint and darkened corners per face. A face is made where the
/// neighbour is empty (outside the chunk counts as empty) or has a model, so the model's neighbours stay closed around it.
/// Cell (x, y, z) spans x0 = V·x − V·S/2 to x0 + V and likewise in z; y counts down from the top, which lies at V·S/2.
/// </summary>
public static class ChunkMesher
{
    /// <summary>What an occupied edge or corner neighbour takes from a vertex's brightness.</summary>
    public const float SideDarkSubstract = 0.25f;
    public const float CornerDarkSubstract = 0.25f;

    // Per face: the neighbour plane's offset, then the offsets in that plane of the edges between vertices 0-1, 1-2, 2-3 and 3-0.
    // A vertex's corner sample is the sum of its two edges' offsets.
    private static readonly Face[] Faces =
    [
        new(FaceSide.Front, new(0, 0, 1), [new(1, 0, 0), new(0, -1, 0), new(-1, 0, 0), new(0, 1, 0)]),
        new(FaceSide.Left, new(-1, 0, 0), [new(0, 0, 1), new(0, -1, 0), new(0, 0, -1), new(0, 1, 0)]),
        new(FaceSide.Back, new(0, 0, -1), [new(-1, 0, 0), new(0, -1, 0), new(1, 0, 0), new(0, 1, 0)]),
        new(FaceSide.Right, new(1, 0, 0), [new(0, 0, -1), new(0, -1, 0), new(0, 0, 1), new(0, 1, 0)]),
        new(FaceSide.Bottom, new(0, 1, 0), [new(0, 0, -1), new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0)]),
        new(FaceSide.Top, new(0, -1, 0), [new(0, 0, 1), new(1, 0, 0), new(0, 0, -1), new(-1, 0, 0)]),
    ];

    private enum FaceSide
    {
        Front,
        Left,
        Back,
        Right,
        Bottom,
        Top,
    }

    /// <summary>Builds into <paramref name="mesh"/>, which is cleared first.</summary>
    /// <param name="cells">Indexed by <see cref="VoxelMine.CellIndex"/>.</param>
    /// <param name="weakDevice">Leaves the corners undarkened, for devices that cannot afford the samples.</param>
    public static void Build(ReadOnlySpan<byte> cells, int size, float voxelSize, BlockTable blocks, ChunkMeshData mesh, bool weakDevice = false)
    {
        mesh.Clear();
        var context = new Context(cells, size, blocks);
        float half = voxelSize * size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                for (int z = 0; z < size; z++)
                {
                    byte type = cells[VoxelMine.CellIndex(x, y, z, size)];
                    if (type == 0 || blocks.EntryOf(type) is not { } entry)
                        continue;
                    var low = new Vector3(voxelSize * x - half, half - voxelSize * y, voxelSize * z - half);
                    GenerateVoxel(in context, mesh, x, y, z, low, voxelSize, type, entry, weakDevice);
                }
            }
        }
    }

    private static void GenerateVoxel(
        in Context context, ChunkMeshData mesh, int x, int y, int z, Vector3 corner, float v, byte type, BlockTable.Entry entry, bool weakDevice)
    {
        if (entry.HasModel && IsExposed(in context, x, y, z))
        {
            var position = new Vector3(corner.x + v / 2, corner.y - v / 2, corner.z + v / 2);
            mesh.Specials.Add(new SpecialVoxelPlacement(new Vector3Byte(x, y, z), position, (x + y + z) % 4 * 90, entry.Block));
        }

        float x0 = corner.x, x1 = corner.x + v, z0 = corner.z, z1 = corner.z + v, top = corner.y, bottom = corner.y - v;
        foreach (var face in Faces)
        {
            var n = face.Plane;
            if (!context.ShowsFaceTowards(x + n.X, y + n.Y, z + n.Z))
                continue;
            var tile = type == 1 ? face.Side switch
            {
                FaceSide.Top => context.Blocks.GrassTop ?? entry,
                FaceSide.Bottom => context.Blocks.GrassBottom ?? entry,
                _ => entry,
            } : entry;
            switch (face.Side)
            {
                case FaceSide.Front:
                    AddQuad(mesh, new(x1, bottom, z1), new(x1, top, z1), new(x0, top, z1), new(x0, bottom, z1));
                    break;
                case FaceSide.Left:
                    AddQuad(mesh, new(x0, bottom, z1), new(x0, top, z1), new(x0, top, z0), new(x0, bottom, z0));
                    break;
                case FaceSide.Back:
                    AddQuad(mesh, new(x0, bottom, z0), new(x0, top, z0), new(x1, top, z0), new(x1, bottom, z0));
                    break;
                case FaceSide.Right:
                    AddQuad(mesh, new(x1, bottom, z0), new(x1, top, z0), new(x1, top, z1), new(x1, bottom, z1));
                    break;
                case FaceSide.Bottom:
                    AddQuad(mesh, new(x0, bottom, z0), new(x1, bottom, z0), new(x1, bottom, z1), new(x0, bottom, z1));
                    break;
                default:
                    AddQuad(mesh, new(x0, top, z1), new(x1, top, z1), new(x1, top, z0), new(x0, top, z0));
                    break;
            }
            GeneralFaceSetUp(in context, mesh, face, x, y, z, tile, weakDevice);
        }
    }

    private static void AddQuad(ChunkMeshData mesh, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        mesh.Vertices.Add(v0);
        mesh.Vertices.Add(v1);
        mesh.Vertices.Add(v2);
        mesh.Vertices.Add(v3);
    }

    private static void GeneralFaceSetUp(in Context context, ChunkMeshData mesh, Face face, int x, int y, int z, BlockTable.Entry tile, bool weakDevice)
    {
        int first = 4 * mesh.FaceCount;
        var triangles = mesh.Triangles;
        triangles.Add(first);
        triangles.Add(first + 1);
        triangles.Add(first + 2);
        triangles.Add(first);
        triangles.Add(first + 2);
        triangles.Add(first + 3);

        mesh.UVs.Add(new Vector2(tile.U0, tile.VBottom));
        mesh.UVs.Add(new Vector2(tile.U0, tile.VTop));
        mesh.UVs.Add(new Vector2(tile.U1, tile.VTop));
        mesh.UVs.Add(new Vector2(tile.U1, tile.VBottom));

        var tint = tile.Tint;
        if (weakDevice)
        {
            for (int vertex = 0; vertex < 4; vertex++)
                mesh.Colors.Add(tint);
        }
        else
        {
            // Each vertex is darkened by the two edge samples on its sides and the corner sample between them.
            int px = x + face.Plane.X, py = y + face.Plane.Y, pz = z + face.Plane.Z;
            var edges = face.Edges;
            Span<bool> edge = stackalloc bool[4];
            for (int index = 0; index < 4; index++)
                edge[index] = context.IsOccupied(px + edges[index].X, py + edges[index].Y, pz + edges[index].Z);
            for (int vertex = 0; vertex < 4; vertex++)
            {
                int before = (vertex + 3) % 4;
                var (a, b) = (edges[before], edges[vertex]);
                float brightness = 1;
                if (edge[before])
                    brightness -= SideDarkSubstract;
                if (edge[vertex])
                    brightness -= SideDarkSubstract;
                if (context.IsOccupied(px + a.X + b.X, py + a.Y + b.Y, pz + a.Z + b.Z))
                    brightness -= CornerDarkSubstract;
                mesh.Colors.Add(Shade(tint, brightness));
            }
        }
        mesh.FaceCount++;
    }

    private static Color32 Shade(Color tint, float brightness) => new(
        ToByte(tint.r * brightness), ToByte(tint.g * brightness), ToByte(tint.b * brightness), ToByte(tint.a * brightness));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    private static bool IsExposed(in Context context, int x, int y, int z) =>
        !context.IsOccupied(x + 1, y, z) || !context.IsOccupied(x - 1, y, z) || !context.IsOccupied(x, y + 1, z)
        || !context.IsOccupied(x, y - 1, z) || !context.IsOccupied(x, y, z + 1) || !context.IsOccupied(x, y, z - 1);

    private readonly record struct Offset(int X, int Y, int Z);

    private sealed record Face(FaceSide Side, Offset Plane, Offset[] Edges);

    private readonly ref struct Context(ReadOnlySpan<byte> cells, int size, BlockTable blocks)
    {
        private readonly ReadOnlySpan<byte> _cells = cells;
        private readonly int _size = size;

        public BlockTable Blocks { get; } = blocks;

        /// <summary>A cell outside the chunk, or of a type without a block, is empty.</summary>
        public bool IsOccupied(int x, int y, int z) =>
            (uint)x < (uint)_size && (uint)y < (uint)_size && (uint)z < (uint)_size && Blocks.IsSolid(_cells[VoxelMine.CellIndex(x, y, z, _size)]);

        public bool ShowsFaceTowards(int x, int y, int z)
        {
            if ((uint)x >= (uint)_size || (uint)y >= (uint)_size || (uint)z >= (uint)_size)
                return true;
            var neighbour = Blocks.EntryOf(_cells[VoxelMine.CellIndex(x, y, z, _size)]);
            return neighbour is null || neighbour.HasModel;
        }
    }
}
