namespace GameModes.MiningSim.Procedural;

/// <summary>A bomb's hit on a special voxel, waiting for <see cref="CustomVoxel.MineStack"/>.</summary>
public readonly record struct CustomVoxelStackMember(int CurrentHealth, int MinedAmount, int MinedValue, CustomVoxel Voxel);
