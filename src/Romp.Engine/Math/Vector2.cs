/*
 * Supplies two-component arithmetic and leaves the harder operations to Vector3. Implicit
 * conversions run both ways, so normalized, ClampMagnitude, MoveTowards and the angle methods pass
 * through the three-component versions with z = 0 and share their edge cases. Simple operations
 * are written out here. The fields are mutable, but the static methods and operators return new
 * values.
 */
namespace Romp.Engine;

/// <summary>Compares like <see cref="Vector3"/>: <c>==</c> forgives rounding, <see cref="Equals(Vector2)"/> is exact.</summary>
public struct Vector2(float x, float y) : IEquatable<Vector2>
{
    public float x = x;
    public float y = y;

    public static Vector2 zero => default;
    public static Vector2 one => new(1, 1);
    public static Vector2 right => new(1, 0);
    public static Vector2 left => new(-1, 0);
    public static Vector2 up => new(0, 1);
    public static Vector2 down => new(0, -1);

    public readonly float sqrMagnitude => Dot(this, this);
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);
    /// <summary>
    /// Inherits Vector3's rule: a vector no longer than the tolerance becomes zero rather than
    /// being divided.
    /// </summary>
    public readonly Vector2 normalized => ((Vector3)this).normalized;
    public readonly bool isFinite => float.IsFinite(x) && float.IsFinite(y);

    public float this[int axis]
    {
        readonly get => axis switch { 0 => x, 1 => y, _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
        // The switch builds the whole new value before assigning, so a bad axis throws and leaves
        // the vector as it was.
        set => this = axis switch { 0 => new(value, y), 1 => new(x, value), _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// Holds t to 0 to 1; LerpUnclamped runs past either end.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength) => Vector3.ClampMagnitude(vector, maxLength);
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance) => Vector3.MoveTowards(current, target, maxDistance);
    public static float Angle(Vector2 from, Vector2 to) => Vector3.Angle(from, to);

    /// <summary>Degrees, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Vector3.SignedAngle(from, to, Vector3.forward);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float factor) => new(a.x * factor, a.y * factor);
    public static Vector2 operator *(float factor, Vector2 a) => a * factor;
    /// <summary>
    /// Float division: a zero divisor gives infinities or NaN, not an exception.
    /// </summary>
    public static Vector2 operator /(Vector2 a, float divisor) => new(a.x / divisor, a.y / divisor);
    /// <summary>
    /// Compares squared lengths to spare the root. The tolerance is absolute, so from 128 up, where
    /// neighbouring floats are already more than 1e-5 apart, it is in effect exact.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < Vector3.Tolerance * Vector3.Tolerance;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    /// <summary>
    /// Drops z without a cast, so a Vector3 passed where a Vector2 is expected loses its depth
    /// silently.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);

    public readonly System.Numerics.Vector2 ToNumerics() => new(x, y);

    public readonly bool Equals(Vector2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    /// <summary>
    /// Agrees with the exact Equals, not with ==, as hashed collections require.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x:F2}, {y:F2})";
}
