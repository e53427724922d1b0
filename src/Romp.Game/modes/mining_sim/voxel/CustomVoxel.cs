using GameModes.MiningSim.Vector;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The scene object of a special voxel (power-up, sticker, chest): mining it raises its events, which pay its reward. A bomb's
/// hits are gathered on the world's stack and applied together at the end of each chunk it processes.
/// </summary>
public sealed class CustomVoxel : Behaviour
{
    /// <summary>The voxel pays through its events, so the tools put no ores in the backpack.</summary>
    public bool CustomReward;

    public MiningBlock? MiningBlock;
    public VoxelChunk? Chunk;
    public Vector3Byte Index;

    /// <summary>After every drill hit: current health, mined amount, mined value.</summary>
    public event Action<int, int, int>? OnMined;

    /// <summary>A drill hit emptied the voxel; its edit is not recorded yet.</summary>
    public event Action<CustomVoxel>? OnBeforeCompletelyMined;

    public event Action<CustomVoxel>? OnAfterCompletelyMined;

    public event Action<int, int, int>? OnMinedAsStack;

    public event Action<CustomVoxel>? OnBeforeCompletelyMinedAsStack;

    public event Action<CustomVoxel>? OnAfterCompletelyMinedAsStack;

    /// <summary>Once per bomb hit, after all hits of that bomb were applied.</summary>
    public event Action<CustomVoxel>? OnFinishedProcessingStack;

    /// <summary>The hits a bomb has gathered in this world and not yet applied.</summary>
    public static List<CustomVoxelStackMember> Stack => World.Current.Get<PendingHits>().Members;

    /// <summary>Applies the gathered hits in order, then announces each; hits gathered meanwhile are dropped with the rest.</summary>
    public static void MineStack()
    {
        var stack = Stack;
        int count = stack.Count;
        for (int index = 0; index < count && index < stack.Count; index++)
        {
            var member = stack[index];
            member.Voxel.MineBlockAsStack(member.CurrentHealth, member.MinedAmount, member.MinedValue);
        }
        for (int index = 0; index < count && index < stack.Count; index++)
        {
            var voxel = stack[index].Voxel;
            voxel.OnFinishedProcessingStack?.Invoke(voxel);
        }
        stack.Clear();
    }

    /// <summary>A drill hit. An emptied voxel leaves its chunk's table before anyone hears of it, and is recorded as air after.</summary>
    public void MineBlock(int currentHealth, int minedAmount, int minedValue)
    {
        Mine(currentHealth, OnBeforeCompletelyMined);
        OnMined?.Invoke(currentHealth, minedAmount, minedValue);
    }

    public void MineBlockAsStack(int currentHealth, int minedAmount, int minedValue)
    {
        Mine(currentHealth, OnBeforeCompletelyMinedAsStack);
        OnMinedAsStack?.Invoke(currentHealth, minedAmount, minedValue);
    }

    public void MineBlockAddToStack(int currentHealth, int minedAmount, int minedValue) =>
        Stack.Add(new CustomVoxelStackMember(currentHealth, minedAmount, minedValue, this));

    public void SafeDestroy()
    {
        OnAfterCompletelyMined?.Invoke(this);
        Destroy(gameObject);
    }

    public void SafeDestroyAsStack()
    {
        OnAfterCompletelyMinedAsStack?.Invoke(this);
        Destroy(gameObject);
    }

    private void Mine(int currentHealth, Action<CustomVoxel>? beforeCompletelyMined)
    {
        if (Chunk is not { Map: { } map } chunk)
            return;
        if (currentHealth < 1)
        {
            chunk.RemoveCustomVoxel(Index);
            beforeCompletelyMined?.Invoke(this);
            map.SaveTypeData(chunk.ChunkIndex, Index, 0);
        }
        else
            map.SaveHealthData(chunk.ChunkIndex, Index, (ushort)Math.Min(currentHealth, ushort.MaxValue));
    }

    private sealed class PendingHits
    {
        public List<CustomVoxelStackMember> Members { get; } = [];
    }
}
