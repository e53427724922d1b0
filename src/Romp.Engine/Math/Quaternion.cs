/*
 * Wraps rotation arithmetic in the engine's own types, handing products, interpolation and matrix
 * conversion to System.Numerics through ToNumerics and the implicit conversion back. Inverse, the
 * product with a vector and == assume unit length, which the factories here produce; a default
 * value is all zeros, not identity, and normalized turns it into identity. A value and its
 * negation are the same rotation, so comparison and angle code must accept either sign.
 */
using Numerics = System.Numerics;

namespace Romp.Engine;

/// <summary>
/// A rotation. Angles are in degrees; Euler angles turn about z, then x, then y; <c>a * b</c> applies b first.
/// <c>==</c> asks whether two values turn alike; <see cref="Equals(Quaternion)"/> is exact.
/// </summary>
public struct Quaternion(float x, float y, float z, float w) : IEquatable<Quaternion>
{
    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// One test covers all four: an infinity or NaN in any component makes the sum infinite or NaN.
    /// </summary>
    public readonly bool isFinite => float.IsFinite(x + y + z + w);

    /// <summary>
    /// Too short to have a direction, or NaN, falls to identity, since a comparison with NaN is
    /// false.
    /// </summary>
    public readonly Quaternion normalized => Dot(this, this) > 1e-12f ? Numerics.Quaternion.Normalize(ToNumerics()) : identity;

    /// <summary>Each angle in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // The angles are read from where the axes land, not from the components. Pitch comes
            // out within 90 degrees of level, so a set of angles may return as an equal one:
            // Euler(100, 0, 0) reads as (80, 180, 180).
            Vector3 right = this * Vector3.right, up = this * Vector3.up, forward = this * Vector3.forward;
            float level = MathF.Sqrt(forward.x * forward.x + forward.z * forward.z);
            // Looking straight up or down, yaw and roll turn about the same axis: report it all as yaw.
            bool vertical = level < 1e-4f;
            return new Vector3(
                Wrap(MathF.Atan2(-forward.y, level)),
                Wrap(vertical ? MathF.Atan2(-right.z, right.x) : MathF.Atan2(forward.x, forward.z)),
                vertical ? 0 : Wrap(MathF.Atan2(right.y, up.y)));

            // Rounding noise just below zero must not read as a whole turn.
            static float Wrap(float radians) => MathF.Abs(radians) < 1e-6f ? 0 : Mathf.Repeat(radians * Mathf.Rad2Deg, 360);
        }
    }

    /// <summary>
    /// The runtime takes yaw, pitch, roll, hence the order y, x, z.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Numerics.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    /// <summary>
    /// A zero axis normalizes to zero and would leave a quaternion that is not of unit length.
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis) =>
        axis == Vector3.zero ? identity : Numerics.Quaternion.CreateFromAxisAngle(axis.normalized.ToNumerics(), angle * Mathf.Deg2Rad);

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var imaginary = new Vector3(x, y, z);
        float sine = imaginary.magnitude;
        // Ranges from 0 to 360: a negative w gives more than 180. Atan2 needs only the ratio, so
        // length does not matter.
        angle = 2 * MathF.Atan2(sine, w) * Mathf.Rad2Deg;
        // With no turn any axis would do; right avoids dividing by zero.
        axis = sine > 0 ? imaginary / sine : Vector3.right;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        forward = forward.normalized;
        var right = Vector3.Cross(upwards, forward).normalized;
        // Happens when forward is zero or parallel to upwards, so that no sideways axis exists. A
        // zero forward then ends as identity.
        if (right == Vector3.zero)
            return FromToRotation(Vector3.forward, forward);

        // Forward and right are perpendicular unit vectors, so their product needs no normalizing.
        var up = Vector3.Cross(forward, right);
        // With row vectors, each row is where the x, y or z axis lands.
        return Numerics.Quaternion.CreateFromRotationMatrix(new Numerics.Matrix4x4(
            right.x, right.y, right.z, 0,
            up.x, up.y, up.z, 0,
            forward.x, forward.y, forward.z, 0,
            0, 0, 0, 1));
    }

    /// <summary>The shortest turn that points one direction along another.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.normalized;
        to = to.normalized;
        float cosine = Vector3.Dot(from, to);
        // Opposite directions have a cross product near zero, which gives no axis. Any
        // perpendicular one serves a half turn; the reference is swapped when from is nearly
        // vertical, so that the projection does not vanish.
        if (cosine < -0.999999f)
            return AngleAxis(180, Vector3.ProjectOnPlane(MathF.Abs(from.y) < 0.9f ? Vector3.up : Vector3.right, from));

        var axis = Vector3.Cross(from, to);
        // Sine and 1 + cosine, normalized, are the sine and cosine of half the angle, without
        // trigonometry. For 90 degrees, lengths 1 and 1 become 0.707 and 0.707.
        return new Quaternion(axis.x, axis.y, axis.z, 1 + cosine).normalized;
    }

    /// <summary>
    /// The conjugate, which is the inverse for unit length alone.
    /// </summary>
    public static Quaternion Inverse(Quaternion rotation) => new(-rotation.x, -rotation.y, -rotation.z, rotation.w);
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Numerics.Quaternion.Lerp(a.ToNumerics(), b.ToNumerics(), Mathf.Clamp01(t));
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Numerics.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), t);

    /// <summary>Degrees, 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        (Inverse(a) * b).ToAngleAxis(out float angle, out _);
        // The negated form of a rotation reads the long way round: 350 degrees is a turn of 10.
        return angle > 180 ? 360 - angle : angle;
    }

    /// <summary>
    /// At 90 degrees apart with a limit of 30, goes a third of the way. Within the limit it returns
    /// the target itself, so repeated steps arrive exactly.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees) =>
        Angle(from, to) is var angle && angle > maxDegrees && angle > 0 ? SlerpUnclamped(from, to, maxDegrees / angle) : to;

    public static Quaternion operator *(Quaternion a, Quaternion b) => a.ToNumerics() * b.ToNumerics();

    /// <summary>
    /// Equals rotation * vector * inverse, in two cross products.
    /// </summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 vector)
    {
        var imaginary = new Vector3(rotation.x, rotation.y, rotation.z);
        var twist = 2 * Vector3.Cross(imaginary, vector);
        return vector + rotation.w * twist + Vector3.Cross(imaginary, twist);
    }

    /// <summary>
    /// The dot product is the cosine of half the angle between them, so unit rotations within about
    /// 0.16 degrees count as equal.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static implicit operator Quaternion(Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public readonly Numerics.Quaternion ToNumerics() => new(x, y, z, w);

    public readonly bool Equals(Quaternion other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    /// <summary>
    /// Pairs with the exact Equals; values that are merely == may hash apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => $"({x:F3}, {y:F3}, {z:F3}, {w:F3})";
}
