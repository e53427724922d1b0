/*
 * Checks what the mine manager does with a player's position: which chunks of a shaft show, the
 * depth it reports, the fog and the depth marker. Open builds a world with known fog and the
 * mines; a streaming test then resets the maps, without which no chunk shows, and calls Stream
 * with points measured from a shaft's centre. The last tests ask which mine is closest to a point
 * and whether a point is inside one.
 */
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mining world offline: a player's position handed to the manager as its streaming tick would.</summary>
public sealed class MineStreamingTests
{
    private const int Beginner = VoxelMapsManager.BeginnerMineIndex;
    private static readonly Color SceneFog = Color.FromRgb(0xCCDDEE);

    /// <summary>
    /// The fog is set before the mines are built, so it is already the scene's own fog when they
    /// start and a test can look for it again later. The caller owns the world and has to dispose
    /// of it.
    /// </summary>
    private static (TestWorld World, VoxelMapsManager Manager) Open()
    {
        var world = new TestWorld();
        RenderSettings.fog = true;
        (RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) = (SceneFog, 40, 120);
        var manager = BuildMines();
        world.Step();
        return (world, manager);
    }

    private static Vector3 Centre(int mine) => MiningWorld.ShaftCentre(mine);

    private static float ChunkHeight(VoxelMap map) => map.VoxelSize * map.ChunkSize;

    /// <summary>
    /// One entry per vertical slot, in slot order: the index of the chunk the slot shows, or null
    /// when it has no chunk or the chunk is switched off.
    /// </summary>
    private static List<int?> Shown(VoxelMap map) =>
        [.. Enumerable.Range(0, VoxelMap.VerticalChunkSlots).Select(k => map.GetChunk(0, k, 0) is { } chunk && chunk.gameObject.activeSelf ? chunk.ChunkIndex.y : (int?)null)];

    [Fact]
    public void BeforeTheFirstResetAMineShowsNothingAndIgnoresTheCamera()
    {
        var (world, manager) = Open();
        using var _ = world;
        var map = manager.Maps[Beginner];
        manager.Stream(Centre(Beginner) + new Vector3(0, -20, 0));
        Assert.All(Shown(map), Assert.Null);
        Assert.Equal(0, map.ChunkRebuilds);
    }

    [Fact]
    public void AboveTheSurfaceIndicesOneToFiveShowWithOneOffAndCrossingAChunksMiddleRefillsTheFive()
    {
        var (world, manager) = Open();
        using var _ = world;
        manager.ResetMaps(5, clearSave: true);
        var map = manager.Maps[Beginner];
        manager.Stream(Centre(Beginner) + new Vector3(0, 3, 0));
        // Chunk 2 holds the surface, so the slot for index 1 lies above ground and is the one
        // switched off.
        Assert.Equal([null, 2, 3, 4, 5], Shown(map));

        float s = ChunkHeight(map);
        // 1.4 chunk heights down. The next two positions, 1.45 and 1.6, lie on either side of the
        // middle of that chunk at 1.5, so the first must rebuild nothing and the second must move
        // the window.
        manager.Stream(Centre(Beginner) + new Vector3(0, -s - 0.4f * s, 0));
        Assert.Equal([2, 3, 4, 5, 6], Shown(map));
        int rebuilds = map.ChunkRebuilds;
        manager.Stream(Centre(Beginner) + new Vector3(0, -s - 0.45f * s, 0));
        Assert.Equal(rebuilds, map.ChunkRebuilds);
        manager.Stream(Centre(Beginner) + new Vector3(0, -s - 0.6f * s, 0));
        Assert.Equal([3, 4, 5, 6, 7], Shown(map));
        // Four of the five indices were on show before, yet the count rises by five: each slot
        // moves on by one index and is filled again.
        Assert.Equal(rebuilds + 5, map.ChunkRebuilds);
        // The lookup by chunk index has to follow the slots: after the move to 3 to 7, slot 2
        // holds index 5.
        Assert.Same(map.GetChunk(0, 2, 0), map.GetChunkAt(MiningRoom.Chunk(5)));
    }

    /// <summary>
    /// Name, height above the centre, distance along x and expected depth. -1 means no mine is near
    /// enough; the limit of ten units is itself outside, so 9.9 gives 1 and 10 gives -1.
    /// </summary>
    public static TheoryData<string, float, float, int> Depths() => new()
    {
        { "on the surface", 0, 0, 1 },
        { "above the surface", 3, 0, 0 },
        { "four layers down", -7.5f, 0, 4 },
        { "ten units off the centre", 0, 10, -1 },
        { "just inside ten units", 0, 9.9f, 1 },
        { "far from every mine", 0, 200, -1 },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void TheDepthFollowsThePlayer(string where, float up, float along, int depth)
    {
        var (world, manager) = Open();
        using var _ = world;
        manager.ResetMaps(5, clearSave: true);
        manager.Stream(Centre(Beginner) + new Vector3(along, up, 0));
        Assert.True(depth == manager.Depth, $"{where}: {manager.Depth}");
    }

    [Fact]
    public void FogComesOnAtDepthFiveAndLeavingGivesTheScenesFogBack()
    {
        var (world, manager) = Open();
        using var _ = world;
        manager.ResetMaps(5, clearSave: true);
        // Already underground but one layer short of the limit, which shows that the fog waits for
        // depth 5 and does not start at the surface.
        manager.Stream(Centre(Beginner) + new Vector3(0, -7.5f, 0));
        Assert.Equal(4, manager.Depth);
        Assert.Equal(SceneFog, RenderSettings.fogColor);

        manager.Stream(Centre(Beginner) + new Vector3(0, -10, 0));
        Assert.Equal(5, manager.Depth);
        Assert.True(manager.IsUnderground);
        Assert.Equal((true, Color.black, 8f, 20f), (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        // Back at the surface the colour and both distances must return, not just the colour.
        manager.Stream(Centre(Beginner));
        Assert.False(manager.IsUnderground);
        Assert.Equal((true, SceneFog, 40f, 120f), (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    [Fact]
    public void TheMarkerSitsAtTheBackpacksLimitAndHidesAtTheDeepestDepth()
    {
        var (world, manager) = Open();
        using var _ = world;
        manager.DepthLimitHologram = new GameObject("Depth limit");
        var map = manager.Maps[Beginner];
        manager.BackpackMaxDepth = map.BlockMaxDepth - 1;
        manager.PlaceHologram(map);
        Assert.True(manager.DepthLimitHologram.activeSelf);
        // The marker hangs 0.01 above the height that lies BackpackMaxDepth layers below the
        // mine's offset.
        Assert.Equal(map.PositionOffset.y - (map.VoxelSize * (map.BlockMaxDepth - 1) - 0.01f), manager.DepthLimitHologram.transform.position.y, 3);
        manager.BackpackMaxDepth = map.BlockMaxDepth;
        manager.PlaceHologram(map);
        Assert.False(manager.DepthLimitHologram.activeSelf);
    }

    [Fact]
    public void OfTwoEquallyNearMinesTheEarlierIsClosest()
    {
        var (world, manager) = Open();
        using var _ = world;
        var between = (Centre(1) + Centre(2)) / 2;
        Assert.Same(manager.Maps[1], MiningSimEasyEvents.GetClosestMine(between));
        // A hundredth of a unit towards the later mine tips the choice, so the lower index wins
        // just on an exact tie.
        Assert.Same(manager.Maps[2], MiningSimEasyEvents.GetClosestMine(between + new Vector3(0.01f, 0, 0)));
    }

    /// <summary>
    /// The limit is above 5.4 and no higher than 5.5 from the centre. Being past it on one axis is
    /// enough to be outside, as the third and fourth cases show.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5.4f, 0, true)]
    [InlineData(5.5f, 0, false)]
    [InlineData(0, -5.6f, false)]
    [InlineData(7, 7, false)]
    public void APlayerIsInsideAMineOnlyMoreThanTwoUnitsFromItsEdges(float x, float z, bool inside)
    {
        var (world, manager) = Open();
        using var _ = world;
        Assert.Equal(inside, MiningSimEasyEvents.IsInsideMine(manager.Maps[Beginner], Centre(Beginner) + new Vector3(x, -3, z)));
    }
}
