namespace GameModes.MiningSim.Procedural;

/// <summary>The mining boards. Their value names are path segments of the tables, so they never change.</summary>
public static class MiningSimLeaderboardManager
{
    public enum MineId
    {
        DefaultMine = 0,
        HauntedMine = 1,
        DesertMine = 2,
        SpaceMine = 3,
        PirateMine = 4,
        CaveMine = 5,
    }
}
