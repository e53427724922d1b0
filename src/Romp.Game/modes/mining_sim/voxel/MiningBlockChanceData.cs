namespace GameModes.MiningSim.Procedural;

/// <summary>A weighted candidate for a cell while a mine's block sets are drawn.</summary>
public readonly record struct MiningBlockChanceData(byte Index, float Chance, float Depth, MiningBlock Block);
