using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>Finds what the colliders of bodies touch: solid contacts for the solver before a step, trigger overlaps after it.</summary>
internal sealed class ContactFinder(PhysicsWorld physics)
{
    private const float SeamTolerance = 0.005f;

    private readonly List<Collider> _nearby = [];
    private readonly List<ColliderPiece> _pieces = [];
    private readonly List<Contact> _contacts = [];
    private readonly HashSet<(ulong, ulong)> _testedBodyPairs = [];

    public void FindSolidContacts(float deltaTime)
    {
        _testedBodyPairs.Clear();
        for (int slot = 0; slot < physics.Bodies.Length; slot++)
        {
            var body = physics.Bodies[slot]!;
            foreach (var collider in body.Colliders)
            {
                if (collider is not PrimitiveCollider { isTrigger: false, Proxy.IsInTree: true } primitive)
                    continue;
                if (!body.isKinematic)
                    FindContactsOfDynamic(primitive, body, deltaTime);
                else if (body.IsCharacter)
                    FindSceneryTouchedByCharacter(primitive, body);
            }
        }
    }

    public void FindTriggerOverlaps()
    {
        for (int slot = 0; slot < physics.Bodies.Length; slot++)
        {
            foreach (var collider in physics.Bodies[slot]!.Colliders)
            {
                if (!collider.Proxy.IsInTree)
                    continue;
                CollectNearby(collider, collider.WorldBounds, hitsTriggers: true);
                foreach (var other in _nearby)
                {
                    // Two bodies find each other; one of the two finds is enough.
                    bool isMine = other.Body is null || (!ReferenceEquals(other.Body, collider.Body) && collider.ContactId < other.ContactId);
                    if (isMine && (collider.isTrigger || other.isTrigger) && Overlap(collider, other))
                        physics.Touches.Add(collider, new Collision { collider = other }, isTrigger: true);
                }
            }
        }
    }

    private static Vector3 VelocityOf(Collider collider) => collider.Body?.velocity ?? Vector3.zero;

    private bool Overlap(Collider first, Collider second) =>
        first is PrimitiveCollider primitive
            ? physics.Queries.Touch(primitive.Shape, second, 0, out _)
            : second is PrimitiveCollider && Overlap(second, first);

    private void CollectNearby(Collider collider, Bounds area, bool hitsTriggers) =>
        physics.Tree.Collect(area, new QueryFilter(physics.LayersMeeting(collider.gameObject.layer), hitsTriggers), _nearby);

    private void FindSceneryTouchedByCharacter(PrimitiveCollider collider, Rigidbody body)
    {
        CollectNearby(collider, collider.WorldBounds.Swept(Vector3.zero, PhysicsWorld.ContactOffset), hitsTriggers: false);
        foreach (var other in _nearby)
        {
            if (other.Body is null && physics.Queries.Touch(collider.Shape, other, PhysicsWorld.ContactOffset, out var found))
                physics.Touches.Add(collider, new Collision(other, found.Point, found.Normal, -body.velocity), isTrigger: false);
        }
    }

    private void FindContactsOfDynamic(PrimitiveCollider collider, Rigidbody body, float deltaTime)
    {
        _contacts.Clear();
        CollectNearby(collider, collider.WorldBounds.Swept(body.velocity * deltaTime, PhysicsWorld.ContactOffset), hitsTriggers: false);
        foreach (var other in _nearby)
        {
            if (ReferenceEquals(other.Body, body) || !IsFirstTest(collider, other))
                continue;

            bool otherChanged = other.ChangedInStep == physics.StepNumber;
            if (body.IsMovingFreely || otherChanged || other.Body is { IsMovingFreely: true })
                FindContacts(collider, other, (body.velocity - VelocityOf(other)) * deltaTime);
            else
                physics.Touches.Keep(collider, other);
        }

        foreach (ref readonly var contact in CollectionsMarshal.AsSpan(_contacts))
        {
            var other = contact.Piece.Collider;
            if (other.Body is not { isKinematic: false } && other.ChangedInStep == physics.StepNumber)
                body.Disturb();
        }
        foreach (ref readonly var contact in CollectionsMarshal.AsSpan(_contacts))
        {
            if (!IsSeam(collider, contact))
                Register(collider, body, contact);
        }
    }

    private bool IsFirstTest(Collider collider, Collider other) =>
        other.Body is not { isKinematic: false }
        || _testedBodyPairs.Add((Math.Min(collider.ContactId, other.ContactId), Math.Max(collider.ContactId, other.ContactId)));

    private void FindContacts(PrimitiveCollider collider, Collider other, Vector3 motion)
    {
        _pieces.Clear();
        other.CollectPieces(collider.WorldBounds.Swept(motion, PhysicsWorld.ContactOffset), _pieces);
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(_pieces))
        {
            if (ShapePair.Touch(collider.Shape, piece.Shape, PhysicsWorld.ContactOffset, out var found))
            {
                if (piece.Shape.Faces(found.Normal))
                    _contacts.Add(new Contact(piece, found, found.Point + found.Normal * found.Distance, IsAhead: false));
            }
            else if (motion.magnitude > PhysicsWorld.ContactOffset && ShapePair.Sweep(collider.Shape, motion, piece.Shape, out var hit))
            {
                // The solver lets the body close this gap and no more, so that nothing is too fast for a thin wall.
                var way = motion.normalized * hit.Distance;
                _contacts.Add(new Contact(piece, hit with { Distance = -Vector3.Dot(way, hit.Normal) }, hit.Point - way, IsAhead: true));
            }
        }
    }

    /// <summary>A ball rolling over a floor of several pieces must not trip on the edge of the next, which lies within the floor.</summary>
    private bool IsSeam(PrimitiveCollider collider, in Contact contact)
    {
        if (!collider.Shape.IsSphere)
            return false;
        foreach (ref readonly var closer in CollectionsMarshal.AsSpan(_contacts))
        {
            if (closer.Found.Distance < contact.Found.Distance
                && closer.Piece.Collider.Body is not { isKinematic: false }
                && MathF.Abs(Vector3.Dot(contact.Found.Point - closer.Found.Point, closer.Found.Normal)) < SeamTolerance)
            {
                return true;
            }
        }
        return false;
    }

    private void Register(PrimitiveCollider collider, Rigidbody body, in Contact contact)
    {
        var other = contact.Piece.Collider;
        var found = contact.Found;
        physics.Touches.Add(collider, new Collision(other, found.Point, found.Normal, VelocityOf(other) - body.velocity), isTrigger: false);

        // The solver knows a contact by an ordered pair of numbers, and remembers its two bodies in that order.
        var first = new Side(collider.ContactId, body.SolverBody, collider.Shape, contact.OwnPoint);
        var second = new Side(
            other.ContactId | (uint)contact.Piece.Number, other.Body?.SolverBody ?? physics.Solver.NullBody, contact.Piece.Shape, found.Point);
        var normal = -found.Normal;
        if (first.Id > second.Id)
            (first, second, normal) = (second, first, -normal);

        if (contact.IsAhead || first.Shape.IsSphere || second.Shape.IsSphere)
        {
            // Held back at a single corner, a box would spin round it and through the wall.
            var unsolved = contact.IsAhead && !collider.Shape.IsSphere ? ContactData.SolveMode.Angular : ContactData.SolveMode.None;
            physics.Solver.RegisterContact(
                first.Id, second.Id, first.Body, second.Body, first.Point.ToSolver(), second.Point.ToSolver(), normal.ToSolver(), unsolved);
            return;
        }

        var manifold = new CollisionManifold();
        manifold.BuildManifold(
            first.Shape, second.Shape, JQuaternion.Identity, JQuaternion.Identity, first.Shape.Center.ToSolver(), second.Shape.Center.ToSolver(),
            first.Point.ToSolver(), second.Point.ToSolver(), normal.ToSolver());
        physics.Solver.RegisterContact(first.Id, second.Id, first.Body, second.Body, normal.ToSolver(), ref manifold);
    }

    /// <param name="IsAhead">Not touching yet, but on course to within this step.</param>
    private readonly record struct Contact(ColliderPiece Piece, Separation Found, Vector3 OwnPoint, bool IsAhead);

    private readonly record struct Side(ulong Id, RigidBody Body, ConvexShape Shape, Vector3 Point);
}
