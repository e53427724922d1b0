using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>A motor's view of the world: what its capsule would meet at or from a position.</summary>
internal sealed class CapsuleSweeper(CharacterMotor motor, PhysicsWorld physics)
{
    /// <summary>The capsule stops this far short of what it hits, and so glides over the seams between flush surfaces.</summary>
    public const float Skin = 0.01f;

    /// <summary>Shallower overlaps are rounding.</summary>
    private const float LeastOverlap = 0.001f;

    /// <summary>At a seam a face and its neighbour's edge are touched all but together, and only the face has the true normal.</summary>
    private const float EdgeHandicap = 0.0005f;

    private readonly List<Collider> _colliders = [];
    private readonly List<ColliderPiece> _pieces = [];

    /// <summary>The capsule of a character at the origin.</summary>
    public ConvexShape Shape { get; set; }

    /// <param name="throughOverlaps">Disregards whatever the capsule is inside at the start.</param>
    public bool Sweep(Vector3 from, Vector3 direction, float distance, out SweepHit hit, bool throughOverlaps = false)
    {
        var capsule = Shape.Moved(from);
        var pieces = PiecesIn(capsule.Bounds.Swept(direction * distance, Skin));
        int first = -1;
        float firstRank = float.PositiveInfinity;
        Separation touch = default;
        for (int index = 0; index < pieces.Length; index++)
        {
            ref readonly var shape = ref pieces[index].Shape;
            if (!CapsuleDistance.Sweep(capsule, direction, MathF.Min(distance, firstRank), shape, out var found))
                continue;
            if (throughOverlaps && found.Distance == 0 && CapsuleDistance.To(capsule, shape).Distance < -LeastOverlap)
                continue;
            float rank = found.Distance + (shape.HasFaceToward(found.Normal) ? 0 : EdgeHandicap / -Vector3.Dot(found.Normal, direction));
            if (rank < firstRank)
                (first, touch, firstRank) = (index, found, rank);
        }

        hit = first < 0 ? default : StopShort(capsule, direction, pieces[first], touch);
        return first >= 0;
    }

    /// <summary>Dynamic bodies do not count: the simulation moves them out of the character's way.</summary>
    public Collider? DeepestOverlap(Vector3 at, out Separation deepest)
    {
        var capsule = Shape.Moved(at);
        Collider? overlapped = null;
        deepest = new Separation(-LeastOverlap, default, default);
        foreach (ref readonly var piece in PiecesIn(capsule.Bounds))
        {
            var found = CapsuleDistance.To(capsule, piece.Shape);
            if (found.Distance < deepest.Distance && piece.Shape.Faces(found.Normal) && piece.Collider.Body is not { isKinematic: false })
                (overlapped, deepest) = (piece.Collider, found);
        }
        return overlapped;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        physics.Tree.Collect(new Bounds(origin, Vector3.zero).Swept(direction * distance, Skin), Filter(), _colliders);
        foreach (var collider in _colliders)
        {
            if (!Blocks(collider) || !collider.CastRay(origin, direction, distance, out float found, out var normal))
                continue;
            hit = new RaycastHit(collider, origin + direction * found, normal, found);
            distance = found;
        }
        return hit.collider is not null;
    }

    private static SweepHit StopShort(in ConvexShape capsule, Vector3 direction, in ColliderPiece piece, in Separation touch)
    {
        CapsuleDistance.Sweep(capsule.Inflated(Skin), direction, touch.Distance, piece.Shape, out var stop);
        float gap = stop.Distance > 0 ? Skin : CapsuleDistance.To(capsule, piece.Shape).Distance;
        return new SweepHit(piece.Collider, stop.Distance, gap, touch.Normal, touch.Point);
    }

    private ReadOnlySpan<ColliderPiece> PiecesIn(Bounds area)
    {
        physics.SyncTransforms();
        physics.Tree.Collect(area, Filter(), _colliders);
        _pieces.Clear();
        foreach (var collider in _colliders)
        {
            if (Blocks(collider))
                collider.CollectPieces(area, _pieces);
        }
        return CollectionsMarshal.AsSpan(_pieces);
    }

    private QueryFilter Filter() => new(physics.LayersMeeting(motor.gameObject.layer), HitsTriggers: false);

    private bool Blocks(Collider collider) =>
        !ReferenceEquals(collider.Body, motor.Body) && motor.CharacterController?.IsColliderValidForCollisions(collider) != false;
}
