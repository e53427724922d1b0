namespace GameModes.MiningSim.Procedural;

/// <summary>One block set: per depth, the types of one layer's interior cells in the order a chunk fill takes them.</summary>
public sealed class MiningPredefinedBlocksData
{
#pragma warning disable IDE1006 // The design's name for the set's table.
    public byte[][] blocksPerDepth = [];
#pragma warning restore IDE1006
}
