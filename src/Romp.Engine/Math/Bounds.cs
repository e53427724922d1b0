/*
 * Stores a box as centre and full size; corners and half-size are computed on each read, so
 * writing either field moves or resizes the box at once. FromMinMax is the way back from corners:
 * Enclosing and both Encapsulate overloads work out new corners and rebuild through it. Contains
 * rests on ClosestPoint, and Intersects rests on Contains.
 */
using System.Numerics;

namespace Romp.Engine;

/// <summary>An axis-aligned box.</summary>
public record struct Bounds(Vector3 center, Vector3 size)
{
    public readonly Vector3 extents => size / 2;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>Empty and at the origin when there are no points.</summary>
    public static Bounds Enclosing(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        // Seeded from a real point, not from zero, so the origin is not drawn into the box.
        var (low, high) = (points[0], points[0]);
        foreach (var point in points)
            (low, high) = (Vector3.Min(low, point), Vector3.Max(high, point));
        return FromMinMax(low, high);
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other) => this = FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    /// <summary>
    /// Clamping leaves a point unchanged just when it is inside, faces included. The comparison is
    /// exact, without the tolerance of ==.
    /// </summary>
    public readonly bool Contains(Vector3 point) => ClosestPoint(point).Equals(point);

    /// <summary>
    /// Grows this box by the other's size and tests the other's centre. On one axis, sizes 2 and 4
    /// with centres 3 apart reach 1 + 2 = 3: they touch, which counts.
    /// </summary>
    public readonly bool Intersects(Bounds other) => new Bounds(center, size + other.size).Contains(other.center);

    /// <summary>The smallest axis-aligned box around this one after it is moved, turned and scaled.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix) => new(
        matrix.MultiplyPoint(center),
        Vector3.Abs(new Vector3(matrix.M11, matrix.M12, matrix.M13)) * size.x
        + Vector3.Abs(new Vector3(matrix.M21, matrix.M22, matrix.M23)) * size.y
        + Vector3.Abs(new Vector3(matrix.M31, matrix.M32, matrix.M33)) * size.z);

    public override readonly string ToString() => $"centre {center}, size {size}";
}
