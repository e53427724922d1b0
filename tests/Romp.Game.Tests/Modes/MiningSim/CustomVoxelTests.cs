/*
 * Checks a chunk object and the models it makes for special voxels, mined either by a drill or by
 * a stack of bomb hits. The constructor prepares a surface chunk with two exposed chests, and the
 * tests reach them through CustomPrefabs. MineBlock acts at once, whereas MineBlockAddToStack
 * queues a hit that waits for MineStack. Handlers write what they hear to _heard, so the
 * assertions check the order of events as well as their content.
 */
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MineFixtures;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class CustomVoxelTests : IDisposable
{
    /// <summary>
    /// Set up before the other fields and the constructor body, because the chunk and its materials
    /// are made inside this world.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly VoxelMine _mine = new(Data());
    private readonly VoxelChunk _chunk;
    private readonly List<string> _heard = [];

    public CustomVoxelTests()
    {
        _chunk = VoxelChunk.Create("Chunk", null, new Material(Shader.VertexColor));
        _chunk.Init(_mine, new Material(Shader.VertexColor), 6, 6, 6);
        // The mine finds the chunk by index, and just while it is active; any other index gives
        // null.
        _mine.ChunkLookup = index => index == _chunk.ChunkIndex && _chunk.gameObject.activeSelf ? _chunk : null;
        _chunk.GenerateChunk(Surface);
        // Two chests are set side by side one layer down, and the cells above them are emptied,
        // since an enclosed special voxel gets no model. SetBlock leaves the mine's record alone,
        // so the chests count as unrecorded until they are mined. UpdateChunk comes last because
        // it makes the models from the finished cells.
        _chunk.SetBlock(2, 1, 2, Chest);
        _chunk.SetBlock(3, 1, 2, Chest);
        _chunk.SetBlock(2, 0, 2, 0);
        _chunk.SetBlock(3, 0, 2, 0);
        _chunk.UpdateChunk();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AChunkMakesOneMeshForDrawingAndCollisionAndAModelPerExposedSpecialVoxel()
    {
        Assert.Equal(2, _chunk.CustomPrefabs.Count);
        var chest = _chunk.CustomPrefabs[new Vector3Byte(3, 1, 2)];
        // The cell gives the turn: 6 % 4 × 90 = 180 degrees.
        Assert.Equal((3 + 1 + 2) % 4 * 90, chest.transform.rotation.eulerAngles.y, 0.01f);
        Assert.Equal(_chunk.ConvertVoxelIndexToWorldCoord(new Vector3Byte(3, 1, 2)), chest.transform.position);
        Assert.Same(_chunk.Mesh, _chunk.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.True(_chunk.Mesh!.vertexCount > 0);
        Assert.Equal(_chunk.Mesh.vertexCount, _chunk.Mesh.Colors.Length);
    }

    /// <summary>
    /// With no health left, the voxel leaves CustomPrefabs first, then OnBeforeCompletelyMined is
    /// raised, then air is recorded, then OnMined is raised. Handlers read the chunk and the record
    /// at that moment, so another order would change the strings.
    /// </summary>
    [Fact]
    public void ADrillEmptyingAVoxelTakesItOutOfItsChunkBeforeAnnouncingAndRecordsAirAfter()
    {
        var index = new Vector3Byte(2, 1, 2);
        var voxel = _chunk.CustomPrefabs[index];
        voxel.OnBeforeCompletelyMined += mined => _heard.Add(
            $"before: in chunk {_chunk.CustomPrefabs.ContainsKey(index)}, recorded {_mine.GetSavedVoxelType(Surface, index, out _)}");
        voxel.OnMined += (health, amount, value) => _heard.Add(
            $"mined {health} {amount} {value}: recorded {_mine.GetSavedVoxelType(Surface, index, out _)}");

        voxel.MineBlock(0, 3, 30);

        Assert.Equal(["before: in chunk False, recorded False", "mined 0 3 30: recorded True"], _heard);
    }

    [Fact]
    public void ADrillHitThatLeavesHealthRecordsItLocally()
    {
        var voxel = _chunk.CustomPrefabs[new Vector3Byte(2, 1, 2)];
        voxel.OnBeforeCompletelyMined += _ => _heard.Add("emptied");
        voxel.MineBlock(2, 1, 10);
        // The hit leaves 2 health, so the emptying event stays silent and the model remains in the
        // chunk.
        Assert.Empty(_heard);
        Assert.True(_mine.GetSavedVoxelHealth(Surface, new Vector3Byte(2, 1, 2), out ushort health));
        Assert.Equal(2, health);
        Assert.Same(voxel, _chunk.CustomPrefabs[new Vector3Byte(2, 1, 2)]);
    }

    [Fact]
    public void MiningAnEmptyStackRaisesNothing()
    {
        foreach (var voxel in _chunk.CustomPrefabs.Values)
            Listen(voxel);
        CustomVoxel.MineStack();
        Assert.Empty(_heard);
    }

    [Fact]
    public void TheStackIsMinedInOrderThenAnnouncedAndHitsAddedMeanwhileAreDropped()
    {
        var first = _chunk.CustomPrefabs[new Vector3Byte(2, 1, 2)];
        var second = _chunk.CustomPrefabs[new Vector3Byte(3, 1, 2)];
        Listen(first);
        Listen(second);
        // Adds a hit while the stack is being worked through. It must neither be mined nor wait
        // for the next call.
        first.OnMinedAsStack += (_, _, _) => second.MineBlockAddToStack(0, 9, 9);
        first.MineBlockAddToStack(1, 1, 1);
        second.MineBlockAddToStack(0, 2, 2);

        CustomVoxel.MineStack();

        // Hits are mined in the order they were added, and the finished events follow when both
        // are done. The absence of a drilled entry shows that OnMined is not raised on this path.
        Assert.Equal([$"{first.name} stack 1", $"{second.name} emptied by a bomb", $"{second.name} stack 0", $"{first.name} finished", $"{second.name} finished"], _heard);
        Assert.Empty(CustomVoxel.Stack);
    }

    [Fact]
    public void EachWorldHasItsOwnStack()
    {
        _chunk.CustomPrefabs[new Vector3Byte(2, 1, 2)].MineBlockAddToStack(1, 1, 1);
        // The static Stack belongs to the current world: the inner world starts with an empty one,
        // and disposing it brings back the outer world's single hit.
        using (var other = new TestWorld())
            Assert.Empty(CustomVoxel.Stack);
        Assert.Single(CustomVoxel.Stack);
    }

    /// <summary>
    /// Notes four events under the voxel's name. OnMined is among them so that a bomb hit wrongly
    /// raising the drill's event would show up.
    /// </summary>
    private void Listen(CustomVoxel voxel)
    {
        voxel.OnMinedAsStack += (health, _, _) => _heard.Add($"{voxel.name} stack {health}");
        voxel.OnBeforeCompletelyMinedAsStack += _ => _heard.Add($"{voxel.name} emptied by a bomb");
        voxel.OnFinishedProcessingStack += _ => _heard.Add($"{voxel.name} finished");
        voxel.OnMined += (_, _, _) => _heard.Add($"{voxel.name} drilled");
    }
}
