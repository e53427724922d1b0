/// <summary>Three small coordinates: a voxel's place in its chunk, or a chunk's in its mine.</summary>
#pragma warning disable IDE1006 // The coordinates keep the lower-case names every caller of the voxel code uses.
public readonly record struct Vector3Byte(byte x, byte y, byte z);
#pragma warning restore IDE1006
