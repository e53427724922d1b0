namespace GameModes.MiningSim.Tools;

/// <summary>
/// The arithmetic the tools and the server share: how long a hit takes, how many ores a hit or a blast takes, where a blast
/// samples, and the capacity a Dig booster gives. One place, so the server's check and the client's drill agree.
/// </summary>
public static class MiningToolMath
{
    /// <summary>Seconds of drilling per ore: the drill's speed times the block's difficulty over the speed factors.</summary>
    public static float HitSeconds(float toolSpeed, int difficulty, bool ignoreToolSpeed, float boosterMultiplier = 1, float powerUpMultiplier = 1)
    {
        difficulty = Math.Max(1, difficulty);
        if (ignoreToolSpeed)
            return difficulty;
        float factor = boosterMultiplier * powerUpMultiplier;
        return toolSpeed * difficulty / (factor > 0 ? factor : 1);
    }

    /// <summary>
    /// Ores one drill hit takes: one, or none when the voxel has no health left or the pack no room. A pack over its capacity
    /// after a Dig booster ended has negative space; it takes none, never a negative count.
    /// </summary>
    public static int DrillTake(int health, int spaceLeft) => Math.Min(Math.Min(health, Math.Max(0, spaceLeft)), 1);

    /// <summary>Ores a blast takes from one voxel: up to its health and the power, only a share of it when more than one.</summary>
    public static int BlastTake(int health, int power, int spaceLeft, float percentageGained)
    {
        if (spaceLeft < 1)
            return 0;
        int n = Math.Min(Math.Min(health, power), spaceLeft);
        if (n >= 2)
            n = (int)(percentageGained * n);
        return Math.Max(0, n);
    }

    /// <summary>The capacity of a pack under a Dig booster, truncated; an unlimited pack stays unlimited.</summary>
    public static int BoostedCapacity(int capacity, float digMultiplier) => capacity < 0 ? capacity : (int)(capacity * digMultiplier);

    /// <summary>The blast's reach in world units.</summary>
    public static float BlastRadius(float voxelSize, int range) => voxelSize * range * 0.5f;

    /// <summary>
    /// The points a blast samples: a grid of voxel steps over the cube of half-size r round the centre, with its corners cut
    /// off (the sum of the offsets at most 2r).
    /// </summary>
    public static IEnumerable<Vector3> BlastPoints(Vector3 centre, float voxelSize, int range)
    {
        float r = BlastRadius(voxelSize, range);
        // A little slack so that the last step lands on the far side despite rounding.
        float end = r + voxelSize * 1e-3f;
        for (float y = -r; y <= end; y += voxelSize)
        {
            for (float z = -r; z <= end; z += voxelSize)
            {
                for (float x = -r; x <= end; x += voxelSize)
                {
                    if (MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z) <= 2 * r)
                        yield return centre + new Vector3(x, y, z);
                }
            }
        }
    }

    /// <summary>How many grid points the blast box holds before the corner cut.</summary>
    public static int BlastGridCount(float voxelSize, int range)
    {
        float r = BlastRadius(voxelSize, range);
        int perAxis = (int)MathF.Floor(2 * r / voxelSize + 1e-3f) + 1;
        return perAxis * perAxis * perAxis;
    }
}
