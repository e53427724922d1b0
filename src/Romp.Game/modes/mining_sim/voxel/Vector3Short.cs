/*
 * Holds three signed coordinates, so offsets and directions can be negative where Vector3Byte
 * would wrap to 255. The operators compute in int and pass the results to the constructor, which
 * does the narrowing. Equality and hashing read the same three fields, so equal values hash alike.
 */
namespace GameModes.MiningSim.Vector;

/// <summary>A signed 16-bit companion of <see cref="Vector3Byte"/>, with direction constants. Arithmetic keeps the low 16 bits.</summary>
#pragma warning disable IDE1006 // The fields and constants keep the names the voxel code has always used for them.
public struct Vector3Short : IEquatable<Vector3Short>
{
    public static readonly Vector3Short zero = new(0, 0, 0);
    public static readonly Vector3Short one = new(1, 1, 1);
    public static readonly Vector3Short up = new(0, 1, 0);
    public static readonly Vector3Short down = new(0, -1, 0);
    public static readonly Vector3Short left = new(-1, 0, 0);
    public static readonly Vector3Short right = new(1, 0, 0);

    private short m_X;
    private short m_Y;
    private short m_Z;

    /// <summary>
    /// Out-of-range values wrap without an exception: 40000 becomes 40000 - 65536 = -25536.
    /// </summary>
    public Vector3Short(int x, int y, int z) => (m_X, m_Y, m_Z) = (unchecked((short)x), unchecked((short)y), unchecked((short)z));

    public short x { readonly get => m_X; set => m_X = value; }

    public short y { readonly get => m_Y; set => m_Y = value; }

    public short z { readonly get => m_Z; set => m_Z = value; }

    /// <summary>
    /// Floors before the cast, which alone would cut towards zero: -0.5 gives -1, not 0.
    /// </summary>
    public static Vector3Short FloorToInt(float x, float y, float z) =>
        new((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Floor(z));

    public static Vector3Short FloorToInt(Vector3 point) => FloorToInt(point.x, point.y, point.z);

    public static Vector3Short operator +(Vector3Short a, Vector3Short b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Short operator -(Vector3Short a, Vector3Short b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3Short operator *(Vector3Short a, Vector3Short b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vector3Short operator *(Vector3Short a, int n) => new(a.x * n, a.y * n, a.z * n);

    public static bool operator ==(Vector3Short a, Vector3Short b) => a.Equals(b);

    public static bool operator !=(Vector3Short a, Vector3Short b) => !a.Equals(b);

    public readonly bool Equals(Vector3Short other) => m_X == other.m_X && m_Y == other.m_Y && m_Z == other.m_Z;

    public override readonly bool Equals(object? obj) => obj is Vector3Short other && Equals(other);

    /// <summary>
    /// Shifts y and z by different amounts so that swapped coordinates differ: (1, 0, 0) gives
    /// 0x00010001 and (0, 1, 0) gives 0x00100010. Since 48 bits go into 32, distinct values can
    /// collide, and Equals decides.
    /// </summary>
    public override readonly int GetHashCode()
    {
        int hx = Spread(m_X), hy = Spread(m_Y), hz = Spread(m_Z);
        return (hy >> 28) ^ (hy << 4) ^ (hz >> 4) ^ (hz << 28) ^ hx;
    }

    public override readonly string ToString() => $"({x}, {y}, {z})";

    private static int Spread(short value)
    {
        // The ushort cast stops sign extension: -2 becomes 0xFFFE and spreads to 0xFFFEFFFE.
        // Without it, the upper half would be all ones for every negative value.
        int u = (ushort)value;
        return u | (u << 16);
    }
}
#pragma warning restore IDE1006
