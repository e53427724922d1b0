/// <summary>Three small coordinates: a voxel's place in its chunk, or a chunk's in its mine.</summary>
public readonly record struct Vector3Byte(byte x, byte y, byte z);
