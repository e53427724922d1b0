/*
 * Sums volume, first moment and second moment over a body's solid colliders, then turns them into
 * a centre and a per-axis inertia, as if density were uniform. Rigidbody.Reconfigure calls it for
 * dynamic bodies and multiplies the inertia by the mass. It reads the bounds and poses that
 * Collider.Sync last stored, so syncing comes first.
 */
namespace Romp.Engine;

/// <summary>How a body's mass is spread, along the body's own axes. Each solid collider counts as the box, or the ball, that it fills.</summary>
/// <param name="Inertia">Per unit of mass, about the centre.</param>
internal readonly record struct MassDistribution(Vector3 Center, Vector3 Inertia)
{
    private const float LeastSize = 0.02f;
    /// <summary>
    /// A ball of radius r has variance r²/5 along each axis, its box r²/3; the ratio is 0.6.
    /// </summary>
    private const float BallToBoxInertia = 0.6f;

    public static MassDistribution Of(List<Collider> colliders, in RigidPose body)
    {
        float total = 0;
        Vector3 firstMoment = default, secondMoment = default;
        var toBody = Quaternion.Inverse(body.Rotation);
        foreach (var collider in colliders)
        {
            if (collider.isTrigger || !collider.Proxy.IsInTree)
                continue;

            var center = body.ToLocal(collider.WorldBounds.center);
            var size = Vector3.Max(SizeOf(collider, toBody), Vector3.one * LeastSize);
            float volume = size.x * size.y * size.z;
            float spread = (collider is PrimitiveCollider { Shape.IsRound: true } ? BallToBoxInertia : 1) / 12;
            total += volume;
            firstMoment += center * volume;
            secondMoment += (Vector3.Scale(size, size) * spread + Vector3.Scale(center, center)) * volume;
        }
        // With nothing solid to weigh, unit inertia keeps Reconfigure's division by it finite.
        if (total == 0)
            return new MassDistribution(Vector3.zero, Vector3.one);

        var middle = firstMoment / total;
        var variance = Vector3.Max(secondMoment / total - Vector3.Scale(middle, middle), Vector3.one * (LeastSize * LeastSize / 12));
        // Turning about an axis involves only the other two: a unit cube has variances 1/12, so
        // inertia 1/6.
        return new MassDistribution(middle, new Vector3(variance.y + variance.z, variance.x + variance.z, variance.x + variance.y));
    }

    private static Vector3 SizeOf(Collider collider, Quaternion toBody) => collider switch
    {
        BoxCollider box => ConvexShape.Box(default, toBody * box.Pose.Rotation, box.Shape.HalfSize).Bounds.size,
        PrimitiveCollider round => ConvexShape.Capsule(default, toBody * round.Shape.U, round.Shape.Radius).Bounds.size,
        _ => collider.WorldBounds.size,
    };
}
