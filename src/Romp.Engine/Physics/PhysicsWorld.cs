namespace Romp.Engine;

/// <summary>
/// One world's physics. Transforms are the truth about where things are. Colliders live in one tree of our own; the solver holds only
/// shapeless bodies and is handed their contacts each step, so static scenery and rebuilt meshes cost it nothing.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>Solid colliders this close count as touching, so that a body at rest does not flicker in and out of contact.</summary>
    public const float ContactOffset = 0.02f;

    private readonly World _world = World.Current;
    private readonly List<Collider> _stale = [];
    private readonly int[] _layersMeeting = [.. Enumerable.Repeat(Physics.AllLayers, LayerMask.LayerCount)];
    private readonly ContactFinder _contacts;
    private Vector3 _gravity = new(0, -9.81f, 0);

    public PhysicsWorld()
    {
        Queries = new PhysicsQueries(this);
        Touches = new TouchTracker(_world);
        _contacts = new ContactFinder(this);
        // The motors subscribe later, and so find the bodies that they meet or ride in place.
        _world.Subscribe(FramePhase.BeforePhysics, RestoreSimulatedPoses);
        _world.Subscribe(FramePhase.Physics, Step);
        _world.Subscribe(FramePhase.BeforeUpdate, Interpolate);
    }

    public Jitter2.World Solver { get; } = new() { Gravity = default, CcdRelaxationFactor = 1 };

    public ColliderTree Tree { get; } = new();

    public PhysicsQueries Queries { get; }

    public TouchTracker Touches { get; }

    public SlotList<Rigidbody> Bodies { get; } = new(static body => ref body.Slot);

    /// <summary>Counts up each time the solver has run.</summary>
    public int StepNumber { get; private set; }

    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!FiniteCheck.Passes(value.isFinite, "gravity", null))
                return;
            _gravity = value;
            WakeAll();
        }
    }

    public LayerMask LayersMeeting(int layer) => _layersMeeting[layer];

    public void SetLayersMeet(int layer, int otherLayer, bool meet)
    {
        _layersMeeting[layer] = meet ? _layersMeeting[layer] | 1 << otherLayer : _layersMeeting[layer] & ~(1 << otherLayer);
        _layersMeeting[otherLayer] = meet ? _layersMeeting[otherLayer] | 1 << layer : _layersMeeting[otherLayer] & ~(1 << layer);
        WakeAll();
    }

    public void MarkStale(Collider collider) => _stale.Add(collider);

    public void SyncTransforms()
    {
        if (_stale.Count == 0)
            return;
        foreach (var collider in _stale)
        {
            if (collider.isActiveAndEnabled)
                collider.Sync();
        }
        _stale.Clear();
    }

    public void Dispose() => Solver.Dispose();

    private void Step()
    {
        float deltaTime = _world.Time.FixedDelta;
        Bodies.Compact();
        for (int slot = 0; slot < Bodies.Length; slot++)
            Bodies[slot]!.RefuseBadPose();
        SyncTransforms();
        Tree.Tidy(deltaTime);

        if (Bodies.Length > 0)
        {
            for (int slot = 0; slot < Bodies.Length; slot++)
                Bodies[slot]!.BeginStep(_gravity, deltaTime);
            _contacts.FindSolidContacts(deltaTime);
            Solver.Step(deltaTime, multiThread: false);
        }

        StepNumber++;
        for (int slot = 0; slot < Bodies.Length; slot++)
            Bodies[slot]!.EndStep();
        _contacts.ResolveImpacts(deltaTime);
        SyncTransforms();
        _contacts.FindTriggerOverlaps();
        Touches.Report();
    }

    private void RestoreSimulatedPoses()
    {
        for (int slot = 0; slot < Bodies.Length; slot++)
            Bodies[slot]?.Blend.Restore();
    }

    private void Interpolate()
    {
        float progress = _world.Time.FixedStepProgress;
        for (int slot = 0; slot < Bodies.Length; slot++)
            Bodies[slot]?.Blend.Show(progress);
    }

    private void WakeAll()
    {
        for (int slot = 0; slot < Bodies.Length; slot++)
            Bodies[slot]?.WakeUp();
    }
}
