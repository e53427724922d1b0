using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Small mines whose every cell a test can work out by hand.</summary>
internal static class MineFixtures
{
    public const int DeepestDepth = 8;
    public const byte Ore = 4;
    public const byte Gem = 5;
    public const byte Chest = 6;

    public static readonly Vector3Byte Surface = Chunk(2);

    public static Vector3Byte Chunk(int y) => new(VoxelMine.ShaftColumn, y, VoxelMine.ShaftColumn);

    /// <summary>
    /// Chunk size 6, two mining blocks down to depth 8 and a chest with a model. In set s the list of depth d holds
    /// <see cref="Entry"/>(s, d, e) at entry e, so a cell shows which set, depth and entry it took.
    /// </summary>
    public static MiningSimMineData Data(int setCount = 50, int listLength = 16) => new()
    {
        MapName = "Test Mine",
        ChunkSize = 6,
        GrassTile = Block("Grass", 0, 0),
        BaseTiles = [Block("Grass Top", 1, 0), Block("Soil", 2, 0)],
        UnbreakableTile = new UnbreakableBlock { BlockName = "Rock", RederedTextureCoordinates = new Vector2(3, 0) },
        MiningBlocks = [Block("Ore", 0, 1, maxDepth: DeepestDepth), Block("Gem", 1, 1, maxDepth: DeepestDepth - 2)],
        SpecialMiningBlocks = [new MiningBlock { BlockName = "Chest", UseCustomPrefab = true, CustomPrefab = MineCatalogue.ChestModel, RederedTextureCoordinates = new Vector2(6, 0) }],
        BlocksData = [.. Enumerable.Range(0, setCount).Select(set => new MiningPredefinedBlocksData
        {
            blocksPerDepth = [.. Enumerable.Range(0, DeepestDepth + 1).Select(depth => Enumerable.Range(0, listLength).Select(entry => Entry(set, depth, entry)).ToArray())],
        })],
    };

    /// <summary>Ore or gem, never a chest (a chest appears only where a test puts one); a layer's 16 spell out its set and depth.</summary>
    public static byte Entry(int set, int depth, int entry) => (byte)(Ore + (((set * 3 + depth) >> (entry % 8)) & 1));

    public static MiningBlock Block(string name, int column, int row, int maxDepth = 20) =>
        new() { BlockName = name, RederedTextureCoordinates = new Vector2(column, row), MaximizedDepth = (short)maxDepth };

    /// <summary>All cells of a chunk filled from nothing.</summary>
    public static byte[] Fill(VoxelMine mine, Vector3Byte chunk)
    {
        var cells = new byte[mine.CellCount];
        mine.FillChunk(chunk, cells);
        return cells;
    }

    public static byte At(VoxelMine mine, byte[] cells, int x, int y, int z) => cells[VoxelMine.CellIndex(x, y, z, mine.ChunkSize)];
}
