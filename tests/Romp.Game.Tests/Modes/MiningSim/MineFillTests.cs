/*
 * Checks how a mine turns a chunk index, a seed and the stored edits into cell types. The tests
 * build a mine from the small fixture data, pick a block set with Reset where the set matters, put
 * edits in the mine's Store, then fill a chunk and compare its cells with values worked out from
 * set, depth and entry. The same rules are checked again for the type of a single cell and for the
 * lookup from type to block.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MineFixtures;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MineFillTests
{
    /// <summary>
    /// Must equal the ChunkSize of the fixture data, because the loops and wall tests use it. The
    /// walls leave an interior of 4 by 4, which gives the 16 entries of a layer.
    /// </summary>
    private const int Size = 6;

    [Fact]
    public void ALayerAboveTheSurfaceIsWallsAndAirAndTheSurfaceIsWallsAndGrass()
    {
        var mine = new VoxelMine(Data());
        var above = Fill(mine, Chunk(1));
        var surface = Fill(mine, Surface);
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                bool wall = x is 0 or Size - 1 || z is 0 or Size - 1;
                for (int y = 0; y < Size; y++)
                    Assert.Equal(wall ? 2 : 0, At(mine, above, x, y, z));
                Assert.Equal(wall ? 2 : 1, At(mine, surface, x, 0, z));
            }
        }
    }

    [Fact]
    public void EachRockLayerTakesItsSixteenEntriesInOrderFromTheChosenSet()
    {
        var mine = new VoxelMine(Data());
        mine.Reset(13, clearSave: false);
        foreach (int chunkY in (int[])[2, 3])
        {
            var cells = Fill(mine, Chunk(chunkY));
            for (int y = 0; y < Size; y++)
            {
                // Chunk 2 holds the surface, so its layer 0 is depth 0. Layer 1 of chunk 3 is 6 *
                // 1 + 1 = depth 7, the last one compared here.
                int depth = Size * (chunkY - 2) + y;
                if (depth is 0 or >= DeepestDepth)
                    continue;
                for (int x = 1; x < Size - 1; x++)
                {
                    // Entries run along z first and then x: x 2, z 3 takes entry 1 * 4 + 2 = 6.
                    for (int z = 1; z < Size - 1; z++)
                        Assert.Equal(Entry(13, depth, (x - 1) * 4 + (z - 1)), At(mine, cells, x, y, z));
                }
            }
        }
    }

    [Fact]
    public void AtAndBelowTheDeepestDepthEveryCellIsRockWhateverTheEdits()
    {
        var mine = new VoxelMine(Data());
        // Depth 8 is layer 2 of chunk 3, and chunk 3 is the last of the shaft.
        mine.Store.UpdateChunk(Chunk(3), new Vector3Byte(2, 2, 2), 0);
        mine.Store.UpdateChunk(Chunk(3), new Vector3Byte(2, 5, 3), Gem);
        var cells = Fill(mine, Chunk(3));
        for (int y = 2; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                for (int z = 0; z < Size; z++)
                    Assert.Equal(2, At(mine, cells, x, y, z));
            }
        }
        Assert.All(Fill(mine, Chunk(9)), cell => Assert.Equal(2, cell));
    }

    [Fact]
    public void AnEditedCellStillTakesItsEntrySoDroppingTheEditRestoresIt()
    {
        var mine = new VoxelMine(Data());
        var generated = Fill(mine, Chunk(2));
        var edited = new Vector3Byte(2, 3, 1);
        mine.Store.UpdateChunk(Chunk(2), edited, 0);
        var dug = Fill(mine, Chunk(2));

        Assert.Equal(0, At(mine, dug, 2, 3, 1));
        for (int at = 0; at < dug.Length; at++)
        {
            // If the edited cell used up no entry, the cells after it would take their entries one
            // place early and this comparison would fail.
            if (at != VoxelMine.CellIndex(2, 3, 1, Size))
                Assert.Equal(generated[at], dug[at]);
        }
        // Keeping the seed keeps the block set, so once the edit is cleared the refill must match
        // the first one.
        mine.Reset(mine.Seed, clearSave: true);
        Assert.Equal(generated, Fill(mine, Chunk(2)));
    }

    [Fact]
    public void ACellPastAShortListKeepsItsContentAndTwoLinesAreLogged()
    {
        using var log = new LogCapture();
        var mine = new VoxelMine(Data(listLength: 15));
        // 77 is no type the fixture data yields, so a cell that still holds it was not written.
        var cells = Enumerable.Repeat((byte)77, mine.CellCount).ToArray();
        mine.FillChunk(Chunk(2), cells, "Chunk [0,1,0]");

        // The last interior cell of every rock layer (x 4, z 4) has no entry.
        for (int y = 1; y < Size; y++)
            Assert.Equal(77, At(mine, cells, 4, y, 4));
        Assert.Equal(Entry(0, 1, 14), At(mine, cells, 4, 1, 3));
        var lines = log.Expect(LogType.Error, "");
        // Two lines for each of the layers 1 to 5, ten in all. Layer 0 is grass and adds none.
        Assert.Equal(2 * (Size - 1), lines.Count);
        Assert.Equal("Test Mine/Chunk [0,1,0] 4/6 1/6 4/6 15/15", lines[0].Message);
        Assert.Equal(new IndexOutOfRangeException().Message, lines[1].Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 49)]
    [InlineData(50, 0)]
    [InlineData(7, 7)]
    [InlineData(57, 7)]
    [InlineData(-1, 49)]
    [InlineData(-50, 0)]
    [InlineData(int.MinValue, 2)]
    [InlineData(int.MaxValue, 47)]
    public void TheSeedChoosesItsSetModuloTheNumberOfSets(int seed, int set)
    {
        var mine = new VoxelMine(Data());
        mine.Reset(seed, clearSave: false);
        // A C# remainder keeps the sign of the seed, so a negative one has to be brought back into
        // range: int.MinValue % 50 is -48, which must become 2.
        Assert.Equal(set, mine.SetIndex);
        var cells = Fill(mine, Surface);
        // At depth 1 the fixture encodes set * 3 + 1, at most 148, as eight bits written twice, so
        // the 16 entries differ from set to set.
        for (int entry = 0; entry < 16; entry++)
            Assert.Equal(Entry(set, 1, entry), At(mine, cells, 1 + entry / 4, 1, 1 + entry % 4));
    }

    [Fact]
    public void ACellsTypeAloneIsWhatTheFillOfItsChunkGives()
    {
        var mine = new VoxelMine(Data());
        mine.Reset(-3, clearSave: false);
        mine.Store.UpdateChunk(Chunk(2), new Vector3Byte(1, 4, 4), Chest);
        mine.Store.UpdateChunk(Chunk(3), new Vector3Byte(0, 1, 2), 0);
        // Two chunks above the surface, the surface, the last chunk of the shaft and two below it.
        // One edit lies in the interior and the other in a wall cell.
        foreach (int chunkY in (int[])[0, 1, 2, 3, 4, 200])
        {
            var cells = Fill(mine, Chunk(chunkY));
            for (int x = 0; x < Size; x++)
            {
                for (int y = 0; y < Size; y++)
                {
                    for (int z = 0; z < Size; z++)
                        Assert.Equal(At(mine, cells, x, y, z), mine.GetCellType(Chunk(chunkY), new Vector3Byte(x, y, z)));
                }
            }
        }
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Grass")]
    [InlineData(2, "Rock")]
    [InlineData(3, null)]
    [InlineData(4, "Ore")]
    [InlineData(5, "Gem")]
    [InlineData(6, "Chest")]
    [InlineData(7, null)]
    [InlineData(255, null)]
    public void EveryTypeHasItsBlockOrNone(int type, string? name)
    {
        var mine = new VoxelMine(Data());
        Assert.Equal(name, mine.GetMiningBlockForType(type)?.BlockName);
        Assert.Equal(type == 2, mine.GetMiningBlockForType(type) is UnbreakableBlock);
    }
}
