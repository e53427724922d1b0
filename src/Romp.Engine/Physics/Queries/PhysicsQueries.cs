/*
 * Answers queries in two stages: the collider tree proposes candidates by their boxes, then each
 * is tested by its real shape. Casts go through Walk with a visitor, whose return value tells the
 * tree how far it still has to look; overlaps go through Collect and Touch. Both paths sync moved
 * transforms first, or the tree would be searched with old positions. The working lists are reused
 * by each query, so one has to be finished, and its span read, before the next begins.
 */
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>One world's casts and overlap tests. The spans it returns last until its next query.</summary>
internal sealed class PhysicsQueries(PhysicsWorld physics)
{
    private readonly List<Collider> _colliders = [];
    private readonly List<ColliderPiece> _pieces = [];
    private readonly List<RaycastHit> _hits = [];

    public bool Raycast(in Ray ray, float maxDistance, QueryFilter filter, out RaycastHit hit)
    {
        // Without a list, the visitor looks for the nearest hit only.
        var visitor = new RayVisitor(ray, null);
        Walk(ray, 0, maxDistance, filter, ref visitor);
        hit = visitor.Nearest;
        return hit.collider is not null;
    }

    public ReadOnlySpan<RaycastHit> RaycastAll(in Ray ray, float maxDistance, QueryFilter filter)
    {
        _hits.Clear();
        var visitor = new RayVisitor(ray, _hits);
        Walk(ray, 0, maxDistance, filter, ref visitor);
        // The tree's order is only rough, because boxes overlap and a nearer box can hold a
        // farther surface.
        _hits.Sort(static (first, second) => first.distance.CompareTo(second.distance));
        return CollectionsMarshal.AsSpan(_hits);
    }

    public bool SphereCast(in Ray ray, float radius, float maxDistance, QueryFilter filter, out RaycastHit hit)
    {
        var visitor = new SphereVisitor(ConvexShape.Sphere(ray.origin, radius), ray.direction, _pieces);
        Walk(ray, radius, maxDistance, filter, ref visitor);
        hit = visitor.Nearest;
        return hit.collider is not null;
    }

    public ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, QueryFilter filter)
    {
        if (!center.isFinite || !float.IsFinite(radius))
            return [];

        physics.SyncTransforms();
        var sphere = ConvexShape.Sphere(center, radius);
        physics.Tree.Collect(sphere.Bounds, filter, _colliders);
        int kept = 0;
        for (int index = 0; index < _colliders.Count; index++)
        {
            // Packs the touched colliders to the front in place. The write position never passes
            // the read position: if 0 and 2 touch, 2 moves to slot 1 and two are returned.
            if (Touch(sphere, _colliders[index], 0, out _))
                _colliders[kept++] = _colliders[index];
        }
        return CollectionsMarshal.AsSpan(_colliders)[..kept];
    }

    /// <summary>Whether the shape is within <paramref name="margin"/> of any part of the collider.</summary>
    public bool Touch(in ConvexShape shape, Collider collider, float margin, out Separation separation)
    {
        _pieces.Clear();
        collider.CollectPieces(shape.Bounds.Swept(Vector3.zero, margin), _pieces);
        // Stops at the first piece within the margin, so the separation is that piece's and not
        // necessarily the smallest.
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(_pieces))
        {
            if (ShapePair.Touch(shape, piece.Shape, margin, out separation))
                return true;
        }
        separation = default;
        return false;
    }

    private void Walk<TVisitor>(in Ray ray, float radius, float maxDistance, QueryFilter filter, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        // Written as a negated comparison so that a NaN direction is turned away too. The visitor
        // is then left untouched, which reads as a miss.
        if (!ray.origin.isFinite || !(ray.direction.sqrMagnitude > 0) || !float.IsFinite(radius))
            return;
        physics.SyncTransforms();
        physics.Tree.Walk(new BoxRay(ray.origin, ray.direction, radius), maxDistance, filter, ref visitor);
    }

    private struct RayVisitor(Ray ray, List<RaycastHit>? all) : IRayVisitor
    {
        public RaycastHit Nearest;

        public float Visit(Collider collider, float maxDistance)
        {
            if (!collider.CastRay(ray.origin, ray.direction, maxDistance, out float distance, out var normal))
                return maxDistance;
            Nearest = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            all?.Add(Nearest);
            // A search for the nearest ends at this hit; one for all hits has to keep its full
            // range.
            return all is null ? distance : maxDistance;
        }
    }

    private struct SphereVisitor(ConvexShape sphere, Vector3 direction, List<ColliderPiece> pieces) : IRayVisitor
    {
        public RaycastHit Nearest;

        public float Visit(Collider collider, float maxDistance)
        {
            var bounds = collider.WorldBounds;
            // The range may be infinite, which would make the swept bounds useless. No point of
            // the collider is farther than this: centres 10 apart and extents of (1, 2, 2) give 10
            // + 3 = 13.
            float reach = MathF.Min(maxDistance, Vector3.Distance(sphere.Center, bounds.center) + bounds.extents.magnitude);
            pieces.Clear();
            collider.CollectPieces(sphere.Bounds.Swept(direction * reach, 0), pieces);
            foreach (ref readonly var piece in CollectionsMarshal.AsSpan(pieces))
            {
                // A distance of zero means an overlap at the start. Only that piece is passed
                // over; others of the same collider can still be hit.
                if (!CapsuleDistance.Sweep(sphere, direction, maxDistance, piece.Shape, out var hit) || hit.Distance == 0)
                    continue;
                Nearest = new RaycastHit(collider, hit.Point, hit.Normal, hit.Distance);
                maxDistance = hit.Distance;
            }
            return maxDistance;
        }
    }
}
