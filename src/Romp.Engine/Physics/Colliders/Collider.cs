namespace Romp.Engine;

/// <summary>
/// A solid shape or a trigger volume that follows its transform; queries see a move at once.
/// It belongs to the nearest <see cref="Rigidbody"/> on or above its object, and is static without one.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Beyond these the tree's arithmetic breaks down.</summary>
    private const float MaxSize = 1e6f, MaxDistance = 1e12f;

    private PhysicsWorld? _physics;
    private bool _isTrigger;
    private bool _stale = true;
    private bool _reshaped = true;
    private bool _refused;
    private Vector3 _scale;

    private protected Collider() => Proxy = new ColliderProxy(this);

    public bool isTrigger
    {
        get => _isTrigger;
        set => Reshape(ref _isTrigger, value);
    }

    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var above = transform; above is not null; above = above.parent)
            {
                if (above.GetComponent<Rigidbody>() is { enabled: true, IsLeaving: false } body)
                    return body;
            }
            return null;
        }
    }

    /// <summary>The axis-aligned box around the shape in the world. Also valid while the collider is switched off.</summary>
    public Bounds bounds
    {
        get
        {
            CatchUp();
            return WorldBounds;
        }
    }

    internal ColliderProxy Proxy { get; }

    /// <summary>The body, the pose and the bounds as of the last <see cref="PhysicsWorld.SyncTransforms"/>.</summary>
    internal Rigidbody? Body { get; private set; }

    /// <inheritdoc cref="Body"/>
    internal RigidPose Pose { get; private set; }

    /// <inheritdoc cref="Body"/>
    internal Bounds WorldBounds { get; private set; }

    /// <summary>The last step ahead of which the collider moved or changed.</summary>
    internal int ChangedInStep { get; private set; }

    /// <summary>How many pairs of <see cref="TouchTracker"/> it is part of.</summary>
    internal int TouchCount { get; set; }

    /// <summary>Its key among the solver's contacts, with room for a piece's number. Those belong to a body, so it changes with that.</summary>
    internal ulong ContactId { get; private set; } = NewContactId();

    /// <summary>The point of the collider nearest to <paramref name="position"/>, which is itself when it lies inside a primitive.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        List<ColliderPiece> pieces = [];
        CollectPieces(bounds.Swept(Vector3.zero, PhysicsWorld.ContactOffset), pieces);
        var nearest = new Separation(float.PositiveInfinity, Vector3.zero, WorldBounds.center);
        foreach (var piece in pieces)
        {
            var candidate = CapsuleDistance.To(ConvexShape.Sphere(position, 0), piece.Shape);
            if (candidate.Distance < nearest.Distance)
                nearest = candidate;
        }
        return nearest.Distance <= 0 ? position : nearest.Point;
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Adds the convex parts that may reach into the area.</summary>
    internal abstract void CollectPieces(Bounds area, List<ColliderPiece> pieces);

    internal abstract bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The shape, or the body it belongs to, is to be worked out anew.</summary>
    internal void Invalidate()
    {
        _reshaped = true;
        OnMoved(transform);
    }

    /// <summary>Brings the shape, its place in the tree and its body in line with the scene.</summary>
    internal void Sync()
    {
        if (!_stale)
            return;
        _stale = false;

        bool valid = Place();
        if (_physics is null)
            return;
        ChangedInStep = _physics.StepNumber;
        if (valid)
            _physics.Tree.Place(Proxy);
        else
            _physics.Tree.Remove(Proxy);

        if (_reshaped)
            JoinBody(attachedRigidbody);
        _reshaped = false;
    }

    protected sealed override void OnEnable()
    {
        _physics = OwningWorld.Get<PhysicsWorld>();
        _stale = false;
        transform.Moved += OnMoved;
        Invalidate();
    }

    protected sealed override void OnDisable()
    {
        var physics = _physics!;
        _physics = null;
        transform.Moved -= OnMoved;
        physics.Tree.Remove(Proxy);
        JoinBody(null);
        physics.Touches.EndAll(this);
    }

    protected sealed override void OnTransformParentChanged() => Invalidate();

    /// <summary>Works out the shape in the world, and returns the box around it.</summary>
    private protected abstract Bounds PlaceShape(in RigidPose pose, Vector3 scale);

    private protected void Reshape<T>(ref T setting, T value)
    {
        setting = value;
        Invalidate();
    }

    private static ulong NewContactId() => Jitter2.World.RequestId() << 24;

    private void OnMoved(Transform moved)
    {
        if (!_stale)
            _physics?.MarkStale(this);
        _stale = true;
    }

    private void CatchUp()
    {
        // Nothing tells a collider that is switched off of its transform's moves.
        _stale |= _physics is null;
        Sync();
    }

    private void JoinBody(Rigidbody? body)
    {
        if (!ReferenceEquals(body, Body))
            ContactId = NewContactId();
        Body?.Detach(this);
        Body = body;
        Body?.Attach(this);
    }

    private bool Place()
    {
        Pose = RigidPose.Of(transform);
        var scale = transform.lossyScale;
        // The scale of a child is derived through its rotation, and so wavers in the last digits.
        if (!((scale - _scale).sqrMagnitude <= 1e-10f * scale.sqrMagnitude))
            (_scale, _reshaped) = (scale, true);

        WorldBounds = PlaceShape(Pose, _scale);
        bool valid = Pose.IsFinite && WorldBounds.size.magnitude < MaxSize && WorldBounds.center.magnitude < MaxDistance;
        if (!valid && !_refused)
            Log.Warning($"The collider of '{name}' is left out of the physics: its position or size is not finite.", this);
        _refused = !valid;
        return valid;
    }
}
