using GameModes.MiningSim.Vector;

namespace GameModes.MiningSim.Procedural;

/// <summary>What players changed about one cell. A record made for one kind of value leaves the other unset.</summary>
public sealed class VoxelSavedData
{
    public byte Type;
    public bool TypeWasSaved;
    public ushort Health;
    public bool HealthWasSaved;
    public Vector3Byte ChunkIndex;
}

/// <summary>The kind of value a call of the edit store carries.</summary>
public enum DataTypes : byte
{
    Key = 0,
    BlockType = 1,
    Health = 2,
    NrOfDataTypes = 3,
}
