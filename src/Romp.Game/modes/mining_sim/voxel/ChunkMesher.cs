using System.Runtime.InteropServices;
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
        // Every sample reads one byte of a grid with an empty border, so no sample needs a bounds check of its own.
        int padded = size + 2;
        var flags = mesh.FlagsFor(padded * padded * padded);
        int solidCount = 0;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                for (int z = 0; z < size; z++)
                {
                    var entry = blocks.EntryOf(cells[VoxelMine.CellIndex(x, y, z, size)]);
                    byte flag = entry is null ? (byte)0 : entry.HasModel ? (byte)(Solid | Model) : Solid;
                    flags[((x + 1) * padded + y + 1) * padded + z + 1] = flag;
                    solidCount += flag & Solid;
                }
            }
        }

        Span<int> offsets = stackalloc int[Faces.Length * 5];
        for (int face = 0; face < Faces.Length; face++)
        {
            offsets[5 * face] = Linear(Faces[face].Plane, padded);
            for (int edge = 0; edge < 4; edge++)
                offsets[5 * face + 1 + edge] = Linear(Faces[face].Edges[edge], padded);
        }

        var writer = new Writer(mesh, solidCount * Faces.Length);
        float half = voxelSize * size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                for (int z = 0; z < size; z++)
                {
                    int at = ((x + 1) * padded + y + 1) * padded + z + 1;
                    if ((flags[at] & Solid) == 0)
                        continue;
                    byte type = cells[VoxelMine.CellIndex(x, y, z, size)];
                    var entry = blocks.EntryOf(type)!;
                    var low = new Vector3(voxelSize * x - half, half - voxelSize * y, voxelSize * z - half);
                    if (entry.HasModel && IsExposed(flags, at, padded))
                    {
                        var position = new Vector3(low.x + voxelSize / 2, low.y - voxelSize / 2, low.z + voxelSize / 2);
                        mesh.Specials.Add(new SpecialVoxelPlacement(new Vector3Byte(x, y, z), position, (x + y + z) % 4 * 90, entry.Block));
                    }
                    GenerateVoxel(ref writer, flags, offsets, at, low, voxelSize, type, entry, blocks, weakDevice);
                }
            }
        }
        writer.Finish();
    }

    private const byte Solid = 1;
    private const byte Model = 2;

    private static int Linear(Offset offset, int padded) => (offset.X * padded + offset.Y) * padded + offset.Z;

    private static void GenerateVoxel(
        ref Writer writer, scoped ReadOnlySpan<byte> flags, scoped ReadOnlySpan<int> offsets, int at, Vector3 corner, float v, byte type,
        BlockTable.Entry entry, BlockTable blocks, bool weakDevice)
    {
        float x0 = corner.x, x1 = corner.x + v, z0 = corner.z, z1 = corner.z + v, top = corner.y, bottom = corner.y - v;
        for (int face = 0; face < Faces.Length; face++)
        {
            int neighbour = at + offsets[5 * face];
            // Towards an empty cell, or towards a model, which does not close the cell it stands in.
            if (flags[neighbour] == Solid)
                continue;
            var side = Faces[face].Side;
            var tile = type == 1 ? side switch
            {
                FaceSide.Top => blocks.GrassTop ?? entry,
                FaceSide.Bottom => blocks.GrassBottom ?? entry,
                _ => entry,
            } : entry;
            switch (side)
            {
                case FaceSide.Front:
                    writer.Quad(new(x1, bottom, z1), new(x1, top, z1), new(x0, top, z1), new(x0, bottom, z1));
                    break;
                case FaceSide.Left:
                    writer.Quad(new(x0, bottom, z1), new(x0, top, z1), new(x0, top, z0), new(x0, bottom, z0));
                    break;
                case FaceSide.Back:
                    writer.Quad(new(x0, bottom, z0), new(x0, top, z0), new(x1, top, z0), new(x1, bottom, z0));
                    break;
                case FaceSide.Right:
                    writer.Quad(new(x1, bottom, z0), new(x1, top, z0), new(x1, top, z1), new(x1, bottom, z1));
                    break;
                case FaceSide.Bottom:
                    writer.Quad(new(x0, bottom, z0), new(x1, bottom, z0), new(x1, bottom, z1), new(x0, bottom, z1));
                    break;
                default:
                    writer.Quad(new(x0, top, z1), new(x1, top, z1), new(x1, top, z0), new(x0, top, z0));
                    break;
            }
            writer.Tile(tile);
            if (weakDevice)
            {
                Color32 tint = tile.Tint;
                writer.Colors(tint, tint, tint, tint);
                continue;
            }
            // Each vertex is darkened by the two edge samples on its sides and the corner sample between them.
            var edges = offsets.Slice(5 * face + 1, 4);
            int e0 = flags[neighbour + edges[0]] & Solid, e1 = flags[neighbour + edges[1]] & Solid;
            int e2 = flags[neighbour + edges[2]] & Solid, e3 = flags[neighbour + edges[3]] & Solid;
            int c0 = flags[neighbour + edges[3] + edges[0]] & Solid, c1 = flags[neighbour + edges[0] + edges[1]] & Solid;
            int c2 = flags[neighbour + edges[1] + edges[2]] & Solid, c3 = flags[neighbour + edges[2] + edges[3]] & Solid;
            writer.Colors(
                Shade(tile.Tint, 1 - SideDarkSubstract * (e3 + e0) - CornerDarkSubstract * c0),
                Shade(tile.Tint, 1 - SideDarkSubstract * (e0 + e1) - CornerDarkSubstract * c1),
                Shade(tile.Tint, 1 - SideDarkSubstract * (e1 + e2) - CornerDarkSubstract * c2),
                Shade(tile.Tint, 1 - SideDarkSubstract * (e2 + e3) - CornerDarkSubstract * c3));
        }
    }

    private static Color32 Shade(Color tint, float brightness) => new(
        ToByte(tint.r * brightness), ToByte(tint.g * brightness), ToByte(tint.b * brightness), ToByte(tint.a * brightness));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    private static bool IsExposed(ReadOnlySpan<byte> flags, int at, int padded) =>
        (flags[at + padded * padded] & Solid) == 0 || (flags[at - padded * padded] & Solid) == 0 || (flags[at + padded] & Solid) == 0
        || (flags[at - padded] & Solid) == 0 || (flags[at + 1] & Solid) == 0 || (flags[at - 1] & Solid) == 0;

    /// <summary>Writes faces straight into the lists, sized once for the most faces the cells can have.</summary>
    private ref struct Writer
    {
        private readonly ChunkMeshData _mesh;
        private readonly Span<Vector3> _vertices;
        private readonly Span<int> _triangles;
        private readonly Span<Vector2> _uvs;
        private readonly Span<Color32> _colors;
        private int _faces;

        public Writer(ChunkMeshData mesh, int maxFaces)
        {
            _mesh = mesh;
            CollectionsMarshal.SetCount(mesh.Vertices, 4 * maxFaces);
            CollectionsMarshal.SetCount(mesh.UVs, 4 * maxFaces);
            CollectionsMarshal.SetCount(mesh.Colors, 4 * maxFaces);
            CollectionsMarshal.SetCount(mesh.Triangles, 6 * maxFaces);
            _vertices = CollectionsMarshal.AsSpan(mesh.Vertices);
            _uvs = CollectionsMarshal.AsSpan(mesh.UVs);
            _colors = CollectionsMarshal.AsSpan(mesh.Colors);
            _triangles = CollectionsMarshal.AsSpan(mesh.Triangles);
        }

        public void Quad(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
        {
            int first = 4 * _faces;
            (_vertices[first], _vertices[first + 1], _vertices[first + 2], _vertices[first + 3]) = (v0, v1, v2, v3);
            var triangles = _triangles.Slice(6 * _faces, 6);
            (triangles[0], triangles[1], triangles[2]) = (first, first + 1, first + 2);
            (triangles[3], triangles[4], triangles[5]) = (first, first + 2, first + 3);
        }

        public void Tile(BlockTable.Entry tile)
        {
            int first = 4 * _faces;
            _uvs[first] = new Vector2(tile.U0, tile.VBottom);
            _uvs[first + 1] = new Vector2(tile.U0, tile.VTop);
            _uvs[first + 2] = new Vector2(tile.U1, tile.VTop);
            _uvs[first + 3] = new Vector2(tile.U1, tile.VBottom);
        }

        /// <summary>The last part of a face.</summary>
        public void Colors(Color32 c0, Color32 c1, Color32 c2, Color32 c3)
        {
            int first = 4 * _faces;
            (_colors[first], _colors[first + 1], _colors[first + 2], _colors[first + 3]) = (c0, c1, c2, c3);
            _faces++;
        }

        public readonly void Finish()
        {
            CollectionsMarshal.SetCount(_mesh.Vertices, 4 * _faces);
            CollectionsMarshal.SetCount(_mesh.UVs, 4 * _faces);
            CollectionsMarshal.SetCount(_mesh.Colors, 4 * _faces);
            CollectionsMarshal.SetCount(_mesh.Triangles, 6 * _faces);
            _mesh.FaceCount = _faces;
        }
    }

    private readonly record struct Offset(int X, int Y, int Z);

    private sealed record Face(FaceSide Side, Offset Plane, Offset[] Edges);
}
