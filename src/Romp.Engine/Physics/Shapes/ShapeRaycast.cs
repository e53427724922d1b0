/*
 * Finds where a ray first enters a box, a capsule or a triangle. Boxes are cut slab by slab,
 * capsules reduce to ball entries, and triangles are solved directly. The distance counts only
 * when the method returns true, and no method limits it, so a caller with a maximum range compares
 * it itself, as TriangleTree does.
 */
namespace Romp.Engine;

/// <summary>Rays along a unit direction. A ray that starts inside a shape, or meets a triangle from behind, does not hit it.</summary>
internal static class ShapeRaycast
{
    /// <summary>Widens triangles a little, so that no ray slips through the seam between two.</summary>
    private const float SeamTolerance = 1e-5f;

    public static bool Box(in ConvexShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 start = box.ToBoxAxes(origin - box.Center), heading = box.ToBoxAxes(direction);
        float exit = float.PositiveInfinity;
        float x = EnterSlab(start.x, heading.x, box.HalfSize.x, ref exit);
        float y = EnterSlab(start.y, heading.y, box.HalfSize.y, ref exit);
        float z = EnterSlab(start.z, heading.z, box.HalfSize.z, ref exit);
        // The ray is inside the box once it has entered the last slab, so the latest entry must
        // not come after the earliest exit. A negative entry means the start is inside or the box
        // lies behind.
        distance = float.MaxNative(x, float.MaxNative(y, z));
        if (distance < 0 || distance > exit)
        {
            normal = default;
            return false;
        }

        normal = distance == y ? box.V * -Mathf.Sign(heading.y)
            : distance == x ? box.U * -Mathf.Sign(heading.x)
            : box.W * -Mathf.Sign(heading.z);
        return true;
    }

    public static bool Capsule(in ConvexShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var start = origin - capsule.Center;
        var axis = capsule.U.normalized;
        float halfLength = capsule.U.magnitude;

        distance = MathF.Min(EnterBall(start - capsule.U, direction, capsule.Radius), EnterBall(start + capsule.U, direction, capsule.Radius));
        // Seen along the axis, the side is a ball too. Its entry counts only where the hit lies
        // between the end spheres.
        float side = EnterBall(Vector3.ProjectOnPlane(start, axis), Vector3.ProjectOnPlane(direction, axis), capsule.Radius);
        if (side < distance && MathF.Abs(Vector3.Dot(start + direction * side, axis)) <= halfLength)
            distance = side;

        normal = FromCore(start + direction * distance).normalized;
        // A start inside one end may still enter the other end's ball, so the start is tested
        // against the whole capsule.
        return float.IsFinite(distance) && FromCore(start).magnitude >= capsule.Radius;

        Vector3 FromCore(Vector3 point) => point - axis * Mathf.Clamp(Vector3.Dot(point, axis), -halfLength, halfLength);
    }

    public static bool Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 origin, Vector3 direction, out float distance)
    {
        Vector3 first = b - a, second = c - a, offset = origin - a;
        Vector3 across = Vector3.Cross(direction, second), turned = Vector3.Cross(offset, first);
        float facing = Vector3.Dot(first, across);
        float u = Vector3.Dot(offset, across) / facing, v = Vector3.Dot(direction, turned) / facing;
        distance = Vector3.Dot(second, turned) / facing;
        // Positive facing means the ray runs against the triangle's normal; this also rejects the
        // divisions by zero of a parallel ray.
        return facing > 0 && distance >= 0 && u >= -SeamTolerance && v >= -SeamTolerance && u + v <= 1 + SeamTolerance;
    }

    private static float EnterSlab(float start, float heading, float half, ref float exit)
    {
        // A ray parallel to the slab never crosses its faces: outside, the exit becomes
        // impossible; inside, the slab sets no limit.
        if (heading == 0)
        {
            if (MathF.Abs(start) > half)
                exit = float.NegativeInfinity;
            return float.NegativeInfinity;
        }

        // With start -5, heading 1 and half 1, the middle is at 5 and the reach is 1: entry 4,
        // exit 6.
        float middle = -start / heading, reach = half / MathF.Abs(heading);
        exit = float.MinNative(exit, middle + reach);
        return middle - reach;
    }

    /// <summary>Infinite for a miss. Worked out from the ray's nearest point, which stays exact for a small ball far away.</summary>
    private static float EnterBall(Vector3 start, Vector3 heading, float radius)
    {
        float speed = heading.sqrMagnitude;
        float nearest = -Vector3.Dot(start, heading) / speed;
        // A miss takes the root of a negative number, and the NaN fails the comparison below.
        // Dividing by speed keeps a shortened, projected heading in distances along the full ray.
        float entry = nearest - MathF.Sqrt((radius * radius - (start + heading * nearest).sqrMagnitude) / speed);
        return entry >= 0 ? entry : float.PositiveInfinity;
    }
}
