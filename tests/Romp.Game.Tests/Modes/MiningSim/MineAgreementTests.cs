/*
 * Checks that separately loaded copies of a mine come to the same cells from the same seed and
 * edits. One copy plays the server and takes the edits through UpdateChunkList; the other plays
 * the client, takes them through LoadData and also feeds real chunk objects. Hashes compare the
 * two mines as a whole, then each chunk's blocks are compared with the server's fill. Both mines
 * must be reset with the same seed and a cleared record before each round, or edits of the last
 * round would carry over.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MineAgreementTests
{
    private const int Seeds = 100;
    private const int Edits = 200;

    /// <summary>
    /// One case per recipe, by name. The authoring tests draw their cases from here too.
    /// </summary>
    public static TheoryData<string> Mines() => [.. MineCatalogue.Recipes.Select(recipe => recipe.Name)];

    [Theory]
    [MemberData(nameof(Mines))]
    public void TwoWorldsAndTheChunkObjectsHoldTheSameCellsForEverySeedAndEdit(string name)
    {
        using var serverWorld = new TestWorld();
        var server = Load(name);
        using var clientWorld = new TestWorld();
        // Loaded a second time, not shared, so that agreement cannot come from the two mines using
        // one object.
        var client = Load(name);
        var chunks = new List<VoxelChunk>();
        for (int chunkY = VoxelMine.SurfaceChunkY; chunkY <= client.LastChunkY; chunkY++)
        {
            var chunk = VoxelChunk.Create($"Chunk {chunkY}", null, new Material(Shader.VertexColor));
            chunk.Init(client, new Material(Shader.VertexColor), client.ChunkSize, client.ChunkSize, client.ChunkSize);
            chunks.Add(chunk);
        }

        var cells = new byte[server.CellCount];
        // Seeds run from −50 to 49 times 7919, negative ones and zero included. As 7919 has no
        // factor in common with 50, they cover each remainder of 50 twice.
        for (int seed = -Seeds / 2; seed < Seeds / 2; seed++)
        {
            server.Reset(seed * 7919, clearSave: true);
            client.Reset(seed * 7919, clearSave: true);
            var (chunkList, cellList, typeList) = RandomEdits(server, seed);
            server.Store.UpdateChunkList(chunkList, cellList, typeList);
            client.Store.LoadData(chunkList, cellList, typeList);

            Assert.Equal(server.ComputeHash(), client.ComputeHash());
            foreach (var chunk in chunks)
            {
                // The chunks were added from the surface downwards, so a chunk's place in the list
                // plus SurfaceChunkY gives its y.
                var index = new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY + chunks.IndexOf(chunk), VoxelMine.ShaftColumn);
                chunk.GenerateChunk(index);
                server.FillChunk(index, cells);
                Assert.True(cells.AsSpan().SequenceEqual(chunk.Blocks), $"{name}, seed {seed * 7919}, chunk {index}");
            }
        }
    }

    [Fact]
    public void TheHashChangesWithTheSeedAndWithAnEdit()
    {
        var mine = Load("Cave Mine");
        mine.Reset(1, clearSave: true);
        ulong first = mine.ComputeHash();
        mine.Reset(2, clearSave: true);
        Assert.NotEqual(first, mine.ComputeHash());
        // Seeds 50 apart give the same mine, so 51 brings back the hash of seed 1, and with it the
        // state the edit below starts from.
        mine.Reset(1 + 50, clearSave: true);
        Assert.Equal(first, mine.ComputeHash());
        mine.Store.UpdateChunk(new Vector3Byte(126, 3, 126), new Vector3Byte(2, 2, 2), 0);
        Assert.NotEqual(first, mine.ComputeHash());
    }

    private static VoxelMine Load(string name)
    {
        Assert.True(MiningSimMineData.TryLoad(name, out var data));
        return new VoxelMine(data);
    }

    /// <summary>
    /// Makes 200 edits within the shaft, the same ones for the same seed. A cell may come up twice,
    /// so both ways of applying the list must settle on the same type.
    /// </summary>
    private static (List<Vector3Byte>, List<Vector3Byte>, List<byte>) RandomEdits(VoxelMine mine, int seed)
    {
        var random = new Random(seed);
        // Counts the exclusive types as well as the blocks, so the edits also write air.
        int types = VoxelMine.NrOfExclusiveVoxelType + mine.Data.MiningBlocks.Length + mine.Data.SpecialMiningBlocks.Length;
        var lists = (new List<Vector3Byte>(), new List<Vector3Byte>(), new List<byte>());
        for (int edit = 0; edit < Edits; edit++)
        {
            // Next excludes its upper bound, hence the + 1 to reach the last chunk.
            lists.Item1.Add(new Vector3Byte(VoxelMine.ShaftColumn, random.Next(VoxelMine.SurfaceChunkY, mine.LastChunkY + 1), VoxelMine.ShaftColumn));
            lists.Item2.Add(new Vector3Byte(random.Next(mine.ChunkSize), random.Next(mine.ChunkSize), random.Next(mine.ChunkSize)));
            lists.Item3.Add((byte)random.Next(types));
        }
        return lists;
    }
}
