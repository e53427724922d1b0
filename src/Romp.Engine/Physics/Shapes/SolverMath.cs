using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>The solver's algebra does not depend on handedness, so values cross over unchanged.</summary>
internal static class SolverMath
{
    public static JVector ToSolver(this Vector3 vector) => new(vector.x, vector.y, vector.z);

    public static JQuaternion ToSolver(this Quaternion rotation) => new(rotation.x, rotation.y, rotation.z, rotation.w);

    public static JBoundingBox ToSolver(this Bounds bounds) => new(bounds.min.ToSolver(), bounds.max.ToSolver());

    public static Vector3 ToEngine(this JVector vector) => new(vector.X, vector.Y, vector.Z);

    public static Quaternion ToEngine(this JQuaternion rotation) => new(rotation.X, rotation.Y, rotation.Z, rotation.W);

    /// <summary>The room the box needs to travel by <paramref name="motion"/> with a margin on every side.</summary>
    public static Bounds Swept(this Bounds bounds, Vector3 motion, float margin) =>
        new(bounds.center + motion / 2, bounds.size + Vector3.Abs(motion) + Vector3.one * (2 * margin));
}
