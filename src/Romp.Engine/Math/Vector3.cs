/*
 * Supplies the vector arithmetic that the boxes, rays, planes and rotations build on. Static
 * methods and operators return new values, while the fields and the indexer's setter change a
 * vector in place. One tolerance decides both when normalized gives up and when == holds, so code
 * that tests a normalized result against zero relies on the two agreeing. Slerp borrows its
 * turning from Quaternion, and scalar clamping and damping come from Mathf.
 */
namespace Romp.Engine;

/// <summary>
/// A point or direction in the left-handed world: x right, y up, z forward.
/// <c>==</c> forgives rounding; <see cref="Equals(Vector3)"/> compares each component exactly, so NaN never equals NaN.
/// </summary>
public struct Vector3(float x, float y, float z) : IEquatable<Vector3>
{
    /// <summary>Lengths below this count as zero.</summary>
    public const float Tolerance = 1e-5f;

    public float x = x;
    public float y = y;
    public float z = z;

    public static Vector3 zero => default;
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 right => new(1, 0, 0);
    public static Vector3 left => new(-1, 0, 0);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 down => new(0, -1, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 back => new(0, 0, -1);

    /// <summary>
    /// Cheaper than magnitude for comparing lengths, provided the other side is squared too.
    /// </summary>
    public readonly float sqrMagnitude => Dot(this, this);
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);
    public readonly bool isFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);

    /// <summary>Zero when the vector is too short to have a direction.</summary>
    public readonly Vector3 normalized => magnitude is > Tolerance and var length ? this / length : zero;

    public float this[int axis]
    {
        readonly get => axis switch { 0 => x, 1 => y, 2 => z, _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
        // The new vector is built before it is assigned, so an axis outside 0 to 2 throws with
        // nothing changed.
        set => this = axis switch
        {
            0 => new(value, y, z),
            1 => new(x, value, z),
            2 => new(x, y, value),
            _ => throw new ArgumentOutOfRangeException(nameof(axis)),
        };
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Order matters: swapping the arguments flips the result. Right cross up gives forward, and
    /// parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Abs(Vector3 a) => new(MathF.Abs(a.x), MathF.Abs(a.y), MathF.Abs(a.z));
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    /// <summary>
    /// Needs a unit normal, as nothing here divides by its length. Direction (1, -1, 0) off normal
    /// (0, 1, 0) has dot -1 and becomes (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2 * Dot(direction, normal) * normal;
    /// <summary>
    /// With a zero normal the projection is zero, so the vector comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>
    /// Dividing by the squared length lets onto have any length; a zero one gives zero instead of
    /// NaN.
    /// </summary>
    public static Vector3 Project(Vector3 vector, Vector3 onto) =>
        onto.sqrMagnitude is > 0 and var squared ? onto * (Dot(vector, onto) / squared) : zero;

    /// <summary>Turns the direction and blends the length.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        // A zero vector has no direction to turn from or to, so only a straight blend makes sense.
        if (a == zero || b == zero)
            return Lerp(a, b, t);
        // The full turn from a to b, taken in part. For opposite vectors FromToRotation picks the
        // axis.
        var turn = Quaternion.Slerp(Quaternion.identity, Quaternion.FromToRotation(a, b), t);
        // Direction and length are blended apart: halfway from (2, 0, 0) to (0, 4, 0) is a 45
        // degree turn at length 3, about (2.12, 2.12, 0). Quaternion.Slerp and Mathf.Lerp both
        // clamp t, so they stay in step.
        return turn * a.normalized * Mathf.Lerp(a.magnitude, b.magnitude, t);
    }

    /// <summary>
    /// The root is taken only when the vector is too long. (3, 4, 0) held to 2.5 is scaled by 2.5 /
    /// 5 to (1.5, 2, 0).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength) =>
        vector.sqrMagnitude > maxLength * maxLength ? vector * (maxLength / vector.magnitude) : vector;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        float distance = Distance(current, target);
        // Returns the target itself on the last step, so there is no overshoot or rounding left
        // over. From 0 towards 10 with a step of 4, t is 0.4. The zero test prevents a division by
        // zero when the step is negative and the points coincide.
        return distance <= maxDistance || distance == 0 ? target : LerpUnclamped(current, target, maxDistance / distance);
    }

    /// <inheritdoc cref="Mathf.SmoothDamp"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) => new(
        Mathf.SmoothDamp(current.x, target.x, ref velocity.x, smoothTime, deltaTime),
        Mathf.SmoothDamp(current.y, target.y, ref velocity.y, smoothTime, deltaTime),
        Mathf.SmoothDamp(current.z, target.z, ref velocity.z, smoothTime, deltaTime));

    /// <summary>Degrees, 0 to 180.</summary>
    public static float Angle(Vector3 from, Vector3 to) => MathF.Atan2(Cross(from, to).magnitude, Dot(from, to) + 0f) * Mathf.Rad2Deg;

    /// <summary>
    /// Positive when the cross product points along the axis: right to up about forward is +90.
    /// Sign counts zero as positive, so parallel and opposite vectors give 0 and 180, not -180.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) => Angle(from, to) * Mathf.Sign(Dot(Cross(from, to), axis));

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float factor) => new(a.x * factor, a.y * factor, a.z * factor);
    public static Vector3 operator *(float factor, Vector3 a) => a * factor;
    public static Vector3 operator /(Vector3 a, float divisor) => new(a.x / divisor, a.y / divisor, a.z / divisor);
    /// <summary>
    /// Not transitive: a may equal b and b equal c while a and c differ. Any NaN makes it false.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < Tolerance * Tolerance;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Lets results from the runtime's vector maths be returned directly; the other direction needs
    /// ToNumerics.
    /// </summary>
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly System.Numerics.Vector3 ToNumerics() => new(x, y, z);

    public readonly bool Equals(Vector3 other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    /// <summary>
    /// Built from the same components that Equals compares, so equal keys hash alike; vectors that
    /// are only == may not.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x:F2}, {y:F2}, {z:F2})";
}
