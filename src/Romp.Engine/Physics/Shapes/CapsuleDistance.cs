/*
 * Measures the signed distance from a capsule to another convex shape, and sweeps a capsule by
 * measuring repeatedly. To reduces the capsule to its core segment, placed relative to the other
 * shape's centre, and picks the routine for a box, a triangle or another segment. It takes off the
 * radii only at the end, so those routines deal with sharp shapes alone. Normals point from the
 * other shape towards the capsule, and a negative distance is the depth of an overlap. The methods
 * share no state.
 */
namespace Romp.Engine;

/// <summary>
/// Distances from a capsule in closed form. The general iterative routines leave a little noise in their normals,
/// which a character sliding along a wall would feel.
/// </summary>
internal static class CapsuleDistance
{
    /// <summary>
    /// At or below this gap, the difference between two points is too short to give a normal; a
    /// sweep also counts it as contact.
    /// </summary>
    private const float Touching = 1e-4f;
    private const float Parallel = 1e-4f;
    private const int MaxSweepIterations = 24;

    public static Separation To(in ConvexShape capsule, in ConvexShape other)
    {
        // U reaches from the centre to one end of the core, so the segment starts at minus U and
        // spans twice U.
        var start = capsule.Center - other.Center - capsule.U;
        var span = 2 * capsule.U;
        var core = other.Kind switch
        {
            ConvexShape.Form.Box => ToBox(start, span, other),
            ConvexShape.Form.Triangle => ToTriangle(start, span, other),
            _ => ToSegment(start, span, -other.U, 2 * other.U),
        };
        var point = other.Center + core.Point + core.Normal * other.Radius;
        // Cores 1 apart with radii 0.5 and 0.3 leave a gap of 0.2; cores 0.6 apart overlap by 0.2,
        // given as -0.2.
        return new Separation(core.Distance - capsule.Radius - other.Radius, core.Normal, point);
    }

    /// <summary>
    /// Moves the capsule along a unit direction until it touches; the hit's distance is the way travelled.
    /// A capsule that overlaps at the start hits at once, unless it is on its way out.
    /// </summary>
    public static bool Sweep(in ConvexShape capsule, Vector3 direction, float maxDistance, in ConvexShape other, out Separation hit)
    {
        // The gap is a convex function of the way travelled, so stepping to where its tangent reaches zero never overshoots.
        float travelled = 0;
        for (int iteration = 0; ; iteration++)
        {
            var gap = To(capsule.Moved(direction * travelled), other);
            // How much the gap shrinks per unit travelled: 1 when heading straight in, 0 when
            // sliding along, negative when leaving.
            float approach = -Vector3.Dot(gap.Normal, direction);
            hit = gap with { Distance = travelled };
            // A convex gap that has stopped shrinking does not shrink again, so nothing further on
            // can be hit. This also lets an overlapping capsule move out.
            if (approach < Parallel)
                return false;
            // When the iterations run out, the position reached counts as contact. The other
            // shape's Faces can still turn the contact down.
            if (gap.Distance < Touching || iteration == MaxSweepIterations)
                return other.Faces(gap.Normal);
            // The gap shrinks no faster later than now, so this is the least that can remain at
            // the end: a gap of 3, an approach of 0.5 and 4 units to go leave at least 1, a miss.
            if (gap.Distance - approach * (maxDistance - travelled) >= Touching)
                return false;
            travelled = MathF.Min(travelled + gap.Distance / approach, maxDistance);
        }
    }

    private static Separation ToSegment(Vector3 start, Vector3 span, Vector3 otherStart, Vector3 otherSpan)
    {
        var offset = start - otherStart;
        float length = span.sqrMagnitude, otherLength = otherSpan.sqrMagnitude, shared = Vector3.Dot(span, otherSpan);
        float along = Vector3.Dot(span, offset), otherAlong = Vector3.Dot(otherSpan, offset);
        // The squared length of the two spans' cross product: zero when they are parallel or one
        // has no length.
        float skew = length * otherLength - shared * shared;

        // Parallel segments have no single nearest pair, so the middle is the starting guess. Then
        // t is fitted to s, and s again to t, because clamping one moves the best place for the
        // other.
        float s = skew > 1e-6f * length * otherLength ? Mathf.Clamp01((shared * otherAlong - along * otherLength) / skew) : 0.5f;
        float t = otherLength > 0 ? Mathf.Clamp01((shared * s + otherAlong) / otherLength) : 0;
        s = length > 0 ? Mathf.Clamp01((shared * t - along) / length) : 0;

        var point = otherStart + otherSpan * t;
        var apart = start + span * s - point;
        float distance = apart.magnitude;
        return new Separation(distance, distance > Vector3.Tolerance ? apart / distance : Across(span, otherSpan), point);
    }

    /// <summary>A way apart for two segments that cross or coincide.</summary>
    private static Vector3 Across(Vector3 span, Vector3 otherSpan)
    {
        var across = Vector3.Cross(span, otherSpan).normalized;
        // Parallel spans have no common perpendicular, so any direction square to the span will
        // do. Up is left for spans along forward or without length.
        if (across == Vector3.zero)
            across = Vector3.Cross(span == Vector3.zero ? otherSpan : span, Vector3.forward).normalized;
        return across == Vector3.zero ? Vector3.up : across;
    }

    private static Separation ToBox(Vector3 worldStart, Vector3 worldSpan, in ConvexShape box)
    {
        Vector3 start = box.ToBoxAxes(worldStart), span = box.ToBoxAxes(worldSpan), half = box.HalfSize;
        var nearest = start + span * NearestToBox(start, span, half);
        var point = Clamp(nearest, half);
        float distance = Vector3.Distance(nearest, point);
        // A segment that touches or enters the box coincides with its own clamped point, which
        // gives no direction, so the way out is sought instead.
        var local = distance > Touching ? new Separation(distance, (nearest - point) / distance, point) : OutOfBox(start, span, half, point);
        return new Separation(local.Distance, box.FromBoxAxes(local.Normal), box.FromBoxAxes(local.Point));
    }

    /// <summary>The slope of the squared distance along the segment is linear between the planes of the box's faces: find its zero.</summary>
    private static float NearestToBox(Vector3 start, Vector3 span, Vector3 half)
    {
        float low = 0, high = 1, lowSlope = Slope(0), highSlope = Slope(1);
        // A segment without length has slope zero and returns here, before anything is divided by
        // its span.
        if (lowSlope >= 0)
            return 0;
        if (highSlope <= 0)
            return 1;

        for (int face = 0; face < 6; face++)
        {
            int axis = face / 2;
            float crossing = ((face % 2 == 0 ? half[axis] : -half[axis]) - start[axis]) / span[axis];
            // A segment parallel to the face divides by zero above; the infinity or NaN fails this
            // test and the face is skipped.
            if (!(crossing > low && crossing < high))
                continue;
            float slope = Slope(crossing);
            if (slope < 0)
                (low, lowSlope) = (crossing, slope);
            else
                (high, highSlope) = (crossing, slope);
        }
        // The low slope is below zero and the high one is not, so the divisor cannot be zero.
        // Slopes of -1 at 0.2 and 3 at 0.6 meet zero at 0.3.
        return low + (high - low) * lowSlope / (lowSlope - highSlope);

        float Slope(float t)
        {
            var point = start + span * t;
            return Vector3.Dot(point - Clamp(point, half), span);
        }
    }

    /// <summary>The shortest way out for a segment that reaches into the box: through a face, or sideways past an edge.</summary>
    private static Separation OutOfBox(Vector3 start, Vector3 span, Vector3 half, Vector3 inside)
    {
        Vector3 middle = start + span / 2, normal = Vector3.up;
        float least = float.PositiveInfinity;
        ReadOnlySpan<Vector3> axes = [Vector3.up, Vector3.right, Vector3.forward];
        for (int index = 0; index < 6; index++)
        {
            // The box's three face directions come first, then the directions square to both a box
            // axis and the segment. The latter are zero when the two are parallel, and are passed
            // over below.
            var axis = index < 3 ? axes[index] : Vector3.Cross(axes[index - 3], span).normalized;
            float offset = Vector3.Dot(middle, axis);
            // Half the box's extent plus half the segment's, less the distance between their
            // middles. A box of half height 1 and an upright segment of length 2 centred at 1.5
            // give 0.5, the lift that clears it. On a tie the earlier axis stays, so up wins.
            float depth = Vector3.Dot(Vector3.Abs(axis), half) + MathF.Abs(Vector3.Dot(span, axis)) / 2 - MathF.Abs(offset);
            if (axis != Vector3.zero && depth < least)
                (least, normal) = (depth, axis * Mathf.Sign(offset));
        }
        return new Separation(-least, normal, Clamp(inside + normal * least, half));
    }

    private static Vector3 Clamp(Vector3 point, Vector3 half) =>
        new(Mathf.Clamp(point.x, -half.x, half.x), Mathf.Clamp(point.y, -half.y, half.y), Mathf.Clamp(point.z, -half.z, half.z));

    private static Separation ToTriangle(Vector3 start, Vector3 span, in ConvexShape triangle)
    {
        var normal = triangle.FaceNormal;
        float startHeight = Vector3.Dot(start, normal), endHeight = Vector3.Dot(start + span, normal);
        // The ends lie on either side of the plane, or one is on it. Equal heights are left out
        // because the next step divides by their difference.
        if (startHeight * endHeight <= 0 && startHeight != endHeight)
        {
            var crossing = start + span * (startHeight / (startHeight - endHeight));
            // The segment pierces the face. The lower end sets the depth, so heights of 3 and -1
            // give -1, and the way out is along the face normal whichever end that was.
            if (Covers(triangle, normal, crossing))
                return new Separation(MathF.Min(startHeight, endHeight), normal, crossing);
        }

        var (end, height) = MathF.Abs(startHeight) <= MathF.Abs(endHeight) ? (start, startHeight) : (start + span, endHeight);
        var best = new Separation(float.PositiveInfinity, normal, Vector3.zero);
        if (Covers(triangle, normal, end))
        {
            best = new Separation(MathF.Abs(height), normal * Mathf.Sign(height), end - normal * height);
            // With both ends on one side, the nearer end above the face is the answer. A segment
            // that crosses the plane beside the triangle may be closer to an edge, so the edges
            // are tried as well.
            if (startHeight * endHeight >= 0)
                return best;
        }

        // The first corner is repeated so that the third edge closes the loop.
        ReadOnlySpan<Vector3> corners = [triangle.U, triangle.V, triangle.W, triangle.U];
        for (int edge = 0; edge < 3; edge++)
        {
            var candidate = ToSegment(start, span, corners[edge], corners[edge + 1] - corners[edge]);
            if (candidate.Distance < best.Distance)
                best = candidate;
        }
        // A segment that meets an edge gives no dependable direction of its own, so the face
        // normal takes its place.
        return best.Distance > Touching ? best : best with { Normal = normal };
    }

    /// <summary>
    /// The point must lie on the inner side of all three edges, or on them. Its height above the
    /// plane drops out of the products, so it need not be projected first, but the normal has to
    /// match the order of the corners.
    /// </summary>
    private static bool Covers(in ConvexShape triangle, Vector3 normal, Vector3 point) =>
        Vector3.Dot(Vector3.Cross(triangle.V - triangle.U, point - triangle.U), normal) >= 0
        && Vector3.Dot(Vector3.Cross(triangle.W - triangle.V, point - triangle.V), normal) >= 0
        && Vector3.Dot(Vector3.Cross(triangle.U - triangle.W, point - triangle.W), normal) >= 0;
}
