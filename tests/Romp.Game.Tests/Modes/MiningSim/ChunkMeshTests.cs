/*
 * Checks the mesh that ChunkMesher builds from a small cube of cells. A test writes types into
 * _cells through Set, calls Build, and reads faces, colours, UVs and special models from _mesh,
 * which each build fills anew. Cells are 2 wide in a chunk of 6, so positions run from −6 to 6,
 * and a greater y index lies deeper. The block table comes from the mine's data and has to be made
 * again when a test changes that data.
 */
using GameModes.MiningSim.Procedural;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MineFixtures;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class ChunkMeshTests
{
    private const int Size = 6;
    private const float VoxelSize = 2;

    private readonly VoxelMine _mine = new(Data());
    private readonly byte[] _cells = new byte[Size * Size * Size];
    private readonly ChunkMeshData _mesh = new();
    /// <summary>
    /// Not readonly, because a test that edits the mine's data replaces it with a table made after
    /// the edit.
    /// </summary>
    private BlockTable _blocks;

    public ChunkMeshTests() => _blocks = new BlockTable(_mine);

    [Fact]
    public void AChunkOfAirHasNoMeshAndNoModels()
    {
        Build();
        Assert.Empty(_mesh.Vertices);
        Assert.Empty(_mesh.Triangles);
        Assert.Empty(_mesh.Specials);
    }

    [Fact]
    public void ALoneCubeHasSixFacesAndTwoNeighboursHideTheTwoBetweenThem()
    {
        Set(2, 2, 2, Ore);
        Build();
        // Six faces of four corners make 24 vertices, and two triangles per face make 6 × 6 = 36
        // indices. No corner is shared between faces.
        Assert.Equal((24, 36, 6), (_mesh.Vertices.Count, _mesh.Triangles.Count, _mesh.FaceCount));
        Assert.Equal(24, _mesh.Colors.Count);
        Assert.Equal(24, _mesh.UVs.Count);
        Assert.Equal([0, 1, 2, 0, 2, 3], _mesh.Triangles.Take(6));
        Assert.All(_mesh.Colors, color => Assert.Equal(new Color32(255, 255, 255, 255), color));

        // The cell spans V·x − V·S/2 to one cell further, and its top lies at V·S/2 − V·y.
        Assert.Equal(new Vector3(-2, 0, -2), Min(_mesh.Vertices));
        // Cell 2 starts at 2 × 2 − 6 = −2 across, and its top lies at 6 − 2 × 2 = 2, so the cube
        // covers −2 to 0 in x and z and 0 to 2 in y.
        Assert.Equal(new Vector3(0, 2, 0), Max(_mesh.Vertices));

        Set(2, 3, 2, Gem);
        Build();
        // Two cubes have twelve faces, less the two that touch. The count also shows that the
        // second build replaced the first mesh and did not add to it.
        Assert.Equal(10, _mesh.FaceCount);
    }

    [Fact]
    public void AVertexWithAllThreeSamplesOccupiedIsAQuarterBrightAlphaIncluded()
    {
        _mine.Data.MiningBlocks[0].UseCustomColor = true;
        _mine.Data.MiningBlocks[0].CustomColor = new Color(1, 0.5f, 1, 1);
        // The table made in the constructor predates the colour, so it is rebuilt before meshing.
        _blocks = new BlockTable(_mine);
        // A cube at the chunk's top corner with its top face open; the layer above holds the samples of V0 only: (x-1, z+1),
        // (x-1, z) and (x, z+1).
        Set(1, 1, 1, Ore);
        Set(0, 0, 2, Ore);
        Set(0, 0, 1, Ore);
        Set(1, 0, 2, Ore);
        Build();
        var top = TopFaceColors(1, 1, 1);
        // Each occupied sample takes a quarter of the brightness. The first corner has three,
        // leaving 255 × 0.25 ≈ 64; its two neighbours touch one each, leaving 255 × 0.75 ≈ 191;
        // the opposite corner has none.
        Assert.Equal([64, 191, 255, 191], top.Select(color => (int)color.a));
        // The shade multiplies the block's own colour, so green is 255 × 0.5 × 0.25 ≈ 32.
        Assert.Equal(new Color32(64, 32, 64, 64), top[0]);
    }

    /// <summary>
    /// The cube at (0, 0, 2) touches a top corner of the one at (1, 1, 1) and would darken it to
    /// 191 without the flag.
    /// </summary>
    [Fact]
    public void TheWeakDeviceFlagLeavesTheCornersUndarkened()
    {
        Set(1, 1, 1, Ore);
        Set(0, 0, 2, Ore);
        Build(weakDevice: true);
        Assert.All(_mesh.Colors, color => Assert.Equal(new Color32(255, 255, 255, 255), color));
    }

    [Fact]
    public void GrassShowsItsTopTileAboveItsBaseTileBelowAndItsOwnTileOnTheSides()
    {
        Set(2, 2, 2, 1);
        Build();
        // Faces come front, left, back, right, bottom, top; a face's first UV is (u0, bottom of the tile).
        var firstUvs = Enumerable.Range(0, 6).Select(face => _mesh.UVs[4 * face]).ToArray();
        Assert.All(firstUvs[..4], uv => Assert.Equal(new Vector2(0, 0.75f), uv));
        // The bottom face starts two tiles along the row and the top face one tile along, while
        // the sides start at u = 0.
        Assert.Equal(new Vector2(2 * BlockTable.TextureTileUnitX, 0.75f), firstUvs[4]);
        Assert.Equal(new Vector2(BlockTable.TextureTileUnitX, 0.75f), firstUvs[5]);
        // The top face's second corner keeps its u and rises from 0.75 to 1, so a tile is a
        // quarter of the texture high.
        Assert.Equal(new Vector2(BlockTable.TextureTileUnitX, 1), _mesh.UVs[4 * 5 + 1]);
    }

    /// <summary>
    /// Fills the chunk with ore around two chests and opens a single cell beside one of them, so
    /// just that chest can be seen.
    /// </summary>
    [Fact]
    public void AnEnclosedSpecialVoxelHasNoModelAndAnExposedOneIsTurnedByItsCell()
    {
        for (int at = 0; at < _cells.Length; at++)
            _cells[at] = Ore;
        Set(2, 3, 2, Chest);
        Set(4, 1, 2, Chest);
        Set(5, 1, 2, 0);
        Build();
        var special = Assert.Single(_mesh.Specials);
        Assert.Equal(new GameModes.MiningSim.Vector.Vector3Byte(4, 1, 2), special.Index);
        // The turn comes from the cell's coordinates alone: 7 % 4 × 90 = 270 degrees, so a rebuild
        // gives the same turn again.
        Assert.Equal((4 + 1 + 2) % 4 * 90, special.YawDegrees);
        // The model sits at the cell's centre: x is 2 × 4 − 6 + 1 = 3, y is 6 − 2 × 1 − 1 = 3, and
        // z is 2 × 2 − 6 + 1 = −1.
        Assert.Equal(new Vector3(3, 3, -1), special.LocalPosition);

        // The enclosed one shows no face of its own, but its six neighbours keep theirs towards it.
        int withoutChest = CountFacesWith(2, 3, 2, Ore);
        Assert.Equal(withoutChest + 6, _mesh.FaceCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(255)]
    public void ATypeWithoutABlockDrawsNothingAndCountsAsEmpty(byte type)
    {
        Set(2, 2, 2, type);
        Build();
        Assert.Equal(0, _mesh.FaceCount);
        Set(2, 3, 2, Ore);
        Build();
        // The ore keeps all six faces, the one towards the cell above included, so a type without
        // a block hides nothing.
        Assert.Equal(6, _mesh.FaceCount);
    }

    /// <summary>
    /// Fills the chunk at random, from a fixed seed, with about one third air. The two builds
    /// before the measurement let the lists grow to size and the code be compiled, so that what the
    /// third allocates is the mesher's own doing.
    /// </summary>
    [Fact]
    public void ABuildAfterWarmUpAllocatesNothing()
    {
        var random = new Random(5);
        for (int at = 0; at < _cells.Length; at++)
            _cells[at] = (byte)(random.Next(3) == 0 ? 0 : 4 + random.Next(3));
        Build();
        Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Build();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Meshes a copy of the cells with one of them changed, into a mesh of its own, so that _cells
    /// and _mesh stay as the test left them.
    /// </summary>
    private int CountFacesWith(int x, int y, int z, byte type)
    {
        var copy = (byte[])_cells.Clone();
        copy[VoxelMine.CellIndex(x, y, z, Size)] = type;
        var mesh = new ChunkMeshData();
        ChunkMesher.Build(copy, Size, VoxelSize, _blocks, mesh);
        return mesh.FaceCount;
    }

    /// <summary>
    /// Finds a cell's top face by its four corners in the mesher's order and returns their colours
    /// in that order. Exact comparison works because the coordinates are small whole numbers: for y
    /// = 1 the top is 6 − 2 = 4. A cell whose top is covered has no such face and throws.
    /// </summary>
    private Color32[] TopFaceColors(int x, int y, int z)
    {
        float top = VoxelSize * Size / 2 - VoxelSize * y;
        for (int face = 0; face < _mesh.FaceCount; face++)
        {
            var corners = _mesh.Vertices.Skip(4 * face).Take(4).ToArray();
            float x0 = VoxelSize * x - 6, z0 = VoxelSize * z - 6, x1 = x0 + VoxelSize, z1 = z0 + VoxelSize;
            if (corners.SequenceEqual([new(x0, top, z1), new(x1, top, z1), new(x1, top, z0), new(x0, top, z0)]))
                return [.. _mesh.Colors.Skip(4 * face).Take(4)];
        }
        throw new InvalidOperationException("The cell has no top face.");
    }

    private void Set(int x, int y, int z, byte type) => _cells[VoxelMine.CellIndex(x, y, z, Size)] = type;

    private void Build(bool weakDevice = false) => ChunkMesher.Build(_cells, Size, VoxelSize, _blocks, _mesh, weakDevice);

    private static Vector3 Min(IEnumerable<Vector3> points) =>
        points.Aggregate((a, b) => new Vector3(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z)));

    private static Vector3 Max(IEnumerable<Vector3> points) =>
        points.Aggregate((a, b) => new Vector3(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z)));
}
