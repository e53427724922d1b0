using GameModes.MiningSim.Vector;

namespace Romp.MiningSim;

/// <summary>A chunk that shows a chunk index of a mine: incoming edits are written into it and it is rebuilt once per run of them.</summary>
public interface IVoxelEditTarget
{
    /// <summary>Writes the store's recorded type for the cell into the chunk's cells.</summary>
    void UpdateVoxel(Vector3Byte voxelIndex);

    /// <summary>Remeshes the chunk.</summary>
    void UpdateChunk();
}
