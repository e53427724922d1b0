using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>Finds what the colliders of bodies touch: solid contacts for the solver before a step, trigger overlaps after it.</summary>
internal sealed class ContactFinder(PhysicsWorld physics)
{
    private const float SeamTolerance = 0.005f;

    /// <summary>A slower impact does not bounce, or a bouncy body would never come to rest.</summary>
    private const float LeastBounceSpeed = 1;

    private readonly List<Collider> _nearby = [];
    private readonly List<ColliderPiece> _pieces = [];
    private readonly List<Contact> _contacts = [];
    private readonly List<Impact> _impacts = [];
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

    /// <summary>After the solver has run: notes the touches that came about, and lets bouncy bodies rebound from them.</summary>
    public void ResolveImpacts(float deltaTime)
    {
        int kept = 0;
        for (int index = 0; index < _impacts.Count; index++)
        {
            var impact = _impacts[index];
            // The solver would start the next step from the same hard push, and throw the body back.
            if (impact.IsFast)
                impact.Collider.Body!.Disturb();
            // A body that something nearer has stopped never got to what lay behind that.
            if (impact.GapAhead is not { } gap || ClosingSpeed(impact) * deltaTime >= gap - PhysicsWorld.ContactOffset)
                _impacts[kept++] = impact;
        }
        foreach (ref readonly var impact in CollectionsMarshal.AsSpan(_impacts)[..kept])
        {
            physics.Touches.Add(impact.Collider, impact.Collision, isTrigger: false);
            Bounce(impact);
        }
        _impacts.Clear();
    }

    public void FindTriggerOverlaps()
    {
        for (int slot = 0; slot < physics.Bodies.Length; slot++)
        {
            foreach (var collider in physics.Bodies[slot]!.Colliders)
            {
                if (!collider.Proxy.IsInTree)
                    continue;
                CollectNearby(collider, collider.WorldBounds.Swept(-TravelOf(collider), 0), hitsTriggers: true);
                foreach (var other in _nearby)
                {
                    if (!(collider.isTrigger || other.isTrigger) || ReferenceEquals(other.Body, collider.Body))
                        continue;
                    // Two bodies that overlap find each other; one of the two finds is enough.
                    bool isMine = other.Body is null || collider.ContactId < other.ContactId;
                    if ((isMine && Overlap(collider, other)) || MetOnTheWay(collider, other))
                        physics.Touches.Add(collider, new Collision { collider = other }, isTrigger: true);
                }
            }
        }
    }

    private static Vector3 VelocityOf(Collider collider) => collider.Body?.velocity ?? Vector3.zero;

    private static Vector3 TravelOf(Collider collider) => collider.Body?.Travel ?? Vector3.zero;

    private static float ClosingSpeed(in Impact impact) =>
        Vector3.Dot(VelocityOf(impact.Collision.collider) - VelocityOf(impact.Collider), impact.Collision.normal);

    /// <summary>Not left to the solver, which slows a body down to just reach a surface, and would rebound from what is left.</summary>
    private static void Bounce(in Impact impact)
    {
        var (other, _, normal, relativeVelocity) = impact.Collision;
        var body = impact.Collider.Body!;
        float bounciness = MathF.Max(body.bounciness, other.Body?.bounciness ?? 0), speed = Vector3.Dot(relativeVelocity, normal);
        float missing = speed * bounciness + ClosingSpeed(impact);
        if (bounciness == 0 || speed < LeastBounceSpeed || missing <= 0)
            return;

        var pushed = other.Body is { isKinematic: false } ? other.Body : null;
        var impulse = normal * (missing / (1 / body.mass + (1 / pushed?.mass ?? 0)));
        body.AddForce(impulse, ForceMode.Impulse);
        pushed?.AddForce(-impulse, ForceMode.Impulse);
    }

    /// <summary>Whether the collider ran into the other during the step, which at speed can take it out at the far side again.</summary>
    private bool MetOnTheWay(Collider collider, Collider other)
    {
        var motion = TravelOf(collider) - TravelOf(other);
        if (collider is not PrimitiveCollider primitive || motion.magnitude <= PhysicsWorld.ContactOffset)
            return false;
        var start = primitive.Shape.Moved(-motion);
        if (physics.Queries.Touch(start, other, 0, out _))
            return false;

        _pieces.Clear();
        other.CollectPieces(start.Bounds.Swept(motion, 0), _pieces);
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(_pieces))
        {
            if (ShapePair.Sweep(start, motion, piece.Shape, out _))
                return true;
        }
        return false;
    }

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
                Register(collider, body, contact, deltaTime);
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

    private void Register(PrimitiveCollider collider, Rigidbody body, in Contact contact, float deltaTime)
    {
        var other = contact.Piece.Collider;
        var found = contact.Found;
        var collision = new Collision(other, found.Point, found.Normal, VelocityOf(other) - body.velocity);
        float closing = Vector3.Dot(collision.relativeVelocity, found.Normal) * deltaTime;
        bool isFast = contact.IsAhead || closing > MathF.Max(collider.Shape.InnerRadius / 2, PhysicsWorld.ContactOffset);
        _impacts.Add(new Impact(collider, collision, isFast, contact.IsAhead ? found.Distance : null));

        // The solver knows a contact by an ordered pair of numbers, and remembers its two bodies in that order.
        var first = new Side(collider.ContactId, body.SolverBody, collider.Shape, contact.OwnPoint);
        var second = new Side(
            other.ContactId | (uint)contact.Piece.Number, other.Body?.SolverBody ?? physics.Solver.NullBody, contact.Piece.Shape, found.Point);
        var normal = -found.Normal;
        if (first.Id > second.Id)
            (first, second, normal) = (second, first, -normal);

        if (isFast || first.Shape.IsSphere || second.Shape.IsSphere)
        {
            // Held back at a single corner, a box that is fast for its size would spin round it and through the wall.
            var unsolved = isFast && !collider.Shape.IsSphere ? ContactData.SolveMode.Angular : ContactData.SolveMode.None;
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

    /// <param name="GapAhead">What a contact that was ahead has to close to come about; null for one that touched already.</param>
    private readonly record struct Impact(Collider Collider, Collision Collision, bool IsFast, float? GapAhead);

    private readonly record struct Side(ulong Id, RigidBody Body, ConvexShape Shape, Vector3 Point);
}
