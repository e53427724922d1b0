namespace GameModes.MiningSim.Vector;

/// <summary>
/// Three small coordinates: a voxel's place in its chunk (y counts down from the chunk's top layer), or a chunk's in its mine.
/// Arithmetic wraps modulo 256, as the bytes on the wire do.
/// </summary>
#pragma warning disable IDE1006 // The coordinates keep the lower-case names every caller of the voxel code uses.
public readonly struct Vector3Byte : IEquatable<Vector3Byte>
{
    public static readonly Vector3Byte zero = new(0, 0, 0);

    public readonly byte x;
    public readonly byte y;
    public readonly byte z;

    public Vector3Byte(byte x, byte y, byte z) => (this.x, this.y, this.z) = (x, y, z);

    /// <summary>Each component keeps the low 8 bits of its argument: 300 becomes 44 and -1 becomes 255.</summary>
    public Vector3Byte(int x, int y, int z) : this(unchecked((byte)x), unchecked((byte)y), unchecked((byte)z))
    {
    }

    /// <summary>Rounds each down, then keeps the low 8 bits, so -0.5 gives 255 and 256.2 gives 0.</summary>
    public static Vector3Byte FloorToInt(float x, float y, float z) => new(Floor(x), Floor(y), Floor(z));

    public static Vector3Byte FloorToInt(Vector3 point) => FloorToInt(point.x, point.y, point.z);

    /// <summary>The differences are taken as signed numbers, so no wrapping happens here.</summary>
    public static float Distance(Vector3Byte a, Vector3Byte b)
    {
        int dx = a.x - b.x, dy = a.y - b.y, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public static bool Equals(Vector3Byte a, Vector3Byte b) => a.Equals(b);

    public static Vector3Byte operator +(Vector3Byte a, Vector3Byte b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Byte operator -(Vector3Byte a, Vector3Byte b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3Byte operator *(Vector3Byte a, Vector3Byte b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vector3Byte operator *(Vector3Byte a, int n) => new(a.x * n, a.y * n, a.z * n);

    public static bool operator ==(Vector3Byte a, Vector3Byte b) => a.Equals(b);

    public static bool operator !=(Vector3Byte a, Vector3Byte b) => !a.Equals(b);

    public bool Equals(Vector3Byte other) => x == other.x && y == other.y && z == other.z;

    public override bool Equals(object? obj) => obj is Vector3Byte other && Equals(other);

    /// <summary>Distinct for distinct values, and cheap: it keys every per-chunk and per-cell table.</summary>
    public override int GetHashCode() => x | (y << 8) | (z << 16);

    public override string ToString() => $"({x}, {y}, {z})";

    private static int Floor(float value) => (int)MathF.Floor(value);
}
#pragma warning restore IDE1006
