using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>Tests between any two convex shapes, of which only the second may be a triangle.</summary>
internal static class ShapePair
{
    /// <summary>Whether the gap between them is at most <paramref name="margin"/>.</summary>
    public static bool Touch(in ConvexShape shape, in ConvexShape other, float margin, out Separation separation)
    {
        if (shape.IsRound)
        {
            separation = CapsuleDistance.To(shape, other);
        }
        else if (other.IsRound)
        {
            var seen = CapsuleDistance.To(other, shape);
            separation = new Separation(seen.Distance, -seen.Normal, seen.Point + seen.Normal * seen.Distance);
        }
        else
        {
            // Grown with sharp corners: the routine settles on flat faces far more exactly than on rounded ones.
            bool found = NarrowPhase.MprEpa(
                shape.GrownBox(margin), other, JQuaternion.Identity, (other.Center - shape.Center).ToSolver(),
                out _, out var point, out var normal, out float depth);
            separation = new Separation(margin - depth, -normal.ToEngine(), shape.Center + point.ToEngine());
            return found;
        }
        return separation.Distance <= margin;
    }

    /// <summary>For shapes that are apart: where the first meets the second on its way. The hit's distance is the way travelled.</summary>
    public static bool Sweep(in ConvexShape shape, Vector3 motion, in ConvexShape other, out Separation hit)
    {
        float length = motion.magnitude;
        if (shape.IsRound)
            return CapsuleDistance.Sweep(shape, motion / length, length, other, out hit);

        bool found = NarrowPhase.Sweep(
            shape, other, JQuaternion.Identity, (other.Center - shape.Center).ToSolver(), (-motion).ToSolver(),
            out _, out var point, out var normal, out float fraction);
        hit = new Separation(fraction * length, -normal.ToEngine().normalized, shape.Center + point.ToEngine());
        return found && fraction <= 1 && hit.Normal != Vector3.zero && other.Faces(hit.Normal);
    }
}
