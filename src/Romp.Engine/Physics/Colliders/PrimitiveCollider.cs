/*
 * Keeps one convex shape placed in the world and answers piece and ray queries from it. PlaceShape
 * rebuilds it through the CreateShape of the subclass, so queries see the shape as of the last
 * placement.
 */
namespace Romp.Engine;

/// <summary>A collider that is one convex shape.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;
    private ConvexShape _shape;

    private protected PrimitiveCollider()
    {
    }

    /// <summary>In the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    internal ref readonly ConvexShape Shape => ref _shape;

    /// <summary>
    /// The centre keeps the sign of the scale while the shape gets absolute scales: centre (1, 0,
    /// 0) at scale (-2, 1, 1) goes to (-2, 0, 0) before the pose, with a size factor of 2.
    /// </summary>
    internal ConvexShape ShapeAt(in RigidPose pose, Vector3 scale) =>
        CreateShape(pose.ToWorld(Vector3.Scale(_center, scale)), pose.Rotation, Vector3.Abs(scale));

    internal sealed override void CollectPieces(Bounds area, List<ColliderPiece> pieces) => pieces.Add(new ColliderPiece(this, _shape, 0));

    internal sealed override bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        (_shape.IsRound
            ? ShapeRaycast.Capsule(_shape, origin, direction, out distance, out normal)
            : ShapeRaycast.Box(_shape, origin, direction, out distance, out normal))
        && distance <= maxDistance;

    private protected sealed override Bounds PlaceShape(in RigidPose pose, Vector3 scale)
    {
        _shape = ShapeAt(pose, scale);
        return _shape.Bounds;
    }

    private protected abstract ConvexShape CreateShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale);
}
