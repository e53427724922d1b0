using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Romp.Engine;

public sealed partial class Rigidbody
{
    private const float Friction = 0.6f;
    private const float MaxSpeed = 1000;
    private const float MaxAngularSpeed = 50;
    private const float SleepSpeed = 0.1f;
    private const float SleepAfterSeconds = 0.5f;

    /// <summary>A kinematic body whose transform jumps further than this between two steps was put there, and did not travel.</summary>
    private const float MaxTransformTravel = 5;

    private PhysicsWorld? _physics;
    private RigidBody? _solverBody;
    private MassDistribution _distribution;
    private bool _reconfigured;
    private bool _woken;
    private bool _sleepRequested;

    /// <summary>The transform's pose when it last agreed with the solver's; null until it first does.</summary>
    private RigidPose? _agreedPose;

    /// <summary>Between steps where the last one left the body, and during one where it set out from.</summary>
    private Vector3? _travelStart;

    internal int Slot;

    internal List<Collider> Colliders { get; } = [];

    /// <summary>Only while the body is enabled.</summary>
    internal RigidBody SolverBody => _solverBody!;

    /// <summary>Was enabled and is not now, whatever its flag says: it is being destroyed, or its object is inactive.</summary>
    internal bool IsLeaving { get; private set; }

    /// <summary>Set on a character's body, whose touches with static scenery are reported as collisions.</summary>
    internal bool IsCharacter { get; set; }

    /// <summary>For a kinematic body whose transform has been moved for this step already: how fast it went, and from where.</summary>
    internal (Vector3 Velocity, Vector3 From)? Driven { get; set; }

    /// <summary>How far the body went in the last step, teleports aside.</summary>
    internal Vector3 Travel { get; private set; }

    internal PoseBlend Blend => field ??= new PoseBlend(transform);

    internal bool IsMovingFreely => !_isKinematic && !IsSleeping();

    internal void Attach(Collider collider)
    {
        Colliders.Add(collider);
        _reconfigured = _woken = true;
    }

    internal void Detach(Collider collider)
    {
        Colliders.Remove(collider);
        _reconfigured = _woken = true;
    }

    /// <summary>The contacts that the solver remembers are wrong, as when what the body rested on has moved or gone.</summary>
    internal void Disturb()
    {
        if (_isKinematic || _solverBody is null)
            return;
        _solverBody.ClearContactCache();
        _solverBody.SetActivationState(true);
        _woken = true;
    }

    /// <summary>The body has been teleported, however short the way.</summary>
    internal void BreakTravel() => _travelStart = null;

    internal void RefuseBadPose()
    {
        if (FiniteCheck.Passes(RigidPose.Of(transform).IsFinite, "position", this) || transform.parent?.position.isFinite == false)
            return;
        var (lastPosition, lastRotation) = _agreedPose ?? new RigidPose(Vector3.zero, Quaternion.identity);
        transform.SetPositionAndRotation(lastPosition, lastRotation);
    }

    internal void BeginStep(Vector3 gravity, float deltaTime)
    {
        var body = SolverBody;
        var pose = RigidPose.Of(transform);
        // The fault is a parent's, and so not ours to mend.
        if (!pose.IsFinite)
            return;

        bool travelled = _isKinematic && !_reconfigured
            && _travelStart is { } last && Vector3.Distance(last, pose.Position) <= MaxTransformTravel;
        _travelStart = Driven?.From ?? (travelled ? _travelStart : pose.Position);

        if (_reconfigured)
            Reconfigure(pose);
        // The solver carries a kinematic body on by its velocity, which need not be where the transform went.
        if (_reconfigured || pose != _agreedPose || (_isKinematic && body.Position.ToEngine() != pose.Position))
        {
            body.Position = pose.ToWorld(_distribution.Center).ToSolver();
            body.Orientation = pose.Rotation.ToSolver();
            _agreedPose = pose;
            _woken = true;
        }
        _reconfigured = false;

        if (_isKinematic)
            HeadForTarget(pose, deltaTime);
        else if (!IsSleeping() && !_sleepRequested)
            Accelerate(pose.Rotation, gravity, deltaTime);

        body.Data.Velocity = _velocity.ToSolver();
        body.Data.AngularVelocity = _angularVelocity.ToSolver();
        if (_sleepRequested || _woken)
            body.SetActivationState(!_sleepRequested);
    }

    internal void EndStep()
    {
        var body = SolverBody;
        _woken = _sleepRequested = false;
        if (_isKinematic)
        {
            if (_targetPosition is not null || _targetRotation is not null)
                transform.SetPositionAndRotation(_targetPosition ?? position, _targetRotation ?? rotation);
        }
        else if (body.IsActive)
        {
            _velocity = body.Velocity.ToEngine();
            _angularVelocity = body.AngularVelocity.ToEngine();
            var turned = body.Orientation.ToEngine();
            Blend.StepTo(body.Position.ToEngine() - turned * _distribution.Center, turned);
            if (RigidPose.Of(transform) is { IsFinite: true } pose)
                _agreedPose = pose;
        }
        else
        {
            Stop();
        }
        (_targetPosition, _targetRotation, Driven) = (null, null, null);

        var end = transform.position;
        Travel = _travelStart is { } start && (end - start).isFinite ? end - start : Vector3.zero;
        _travelStart = end;
    }

    protected override void OnEnable()
    {
        _physics = OwningWorld.Get<PhysicsWorld>();
        _physics.Bodies.Add(this);
        _solverBody = _physics.Solver.CreateRigidBody();
        _solverBody.Friction = Friction;
        _solverBody.Damping = (0, 0);
        _solverBody.DeactivationThreshold = (SleepSpeed, SleepSpeed);
        _solverBody.DeactivationTime = TimeSpan.FromSeconds(SleepAfterSeconds);
        _reconfigured = _woken = true;
        IsLeaving = false;
        ReassignColliders(transform);
    }

    protected override void OnDisable()
    {
        _physics!.Bodies.Remove(this);
        _physics.Solver.Remove(SolverBody);
        _solverBody = null;
        IsLeaving = true;
        Blend.Forget();
        ReassignColliders(transform);
    }

    private static void ReassignColliders(Transform below)
    {
        foreach (var component in below.gameObject.Components)
            (component as Collider)?.Invalidate();
        for (int child = 0; child < below.childCount; child++)
            ReassignColliders(below.GetChild(child));
    }

    private void Reconfigure(in RigidPose pose)
    {
        var body = SolverBody;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _distribution = _isKinematic ? new MassDistribution(Vector3.zero, Vector3.one) : MassDistribution.Of(Colliders, pose);
        var inertia = _distribution.Inertia * _mass;
        body.SetMassInertia(new JSymmetricMatrix(1 / inertia.x, 0, 0, 1 / inertia.y, 0, 1 / inertia.z), 1 / _mass, setAsInverse: true);

        var free = FreeAxes();
        body.AllowedMotion = MotionAxes.Linear
            | (free.x > 0 ? MotionAxes.AngularX : 0) | (free.y > 0 ? MotionAxes.AngularY : 0) | (free.z > 0 ? MotionAxes.AngularZ : 0);
    }

    /// <summary>1 for each axis the body may turn about, else 0.</summary>
    private Vector3 FreeAxes() => _isKinematic ? Vector3.one : new Vector3(
        (_constraints & RigidbodyConstraints.FreezeRotationX) == 0 ? 1 : 0,
        (_constraints & RigidbodyConstraints.FreezeRotationY) == 0 ? 1 : 0,
        (_constraints & RigidbodyConstraints.FreezeRotationZ) == 0 ? 1 : 0);

    private void HeadForTarget(in RigidPose pose, float deltaTime)
    {
        _velocity = _targetPosition is { } target
            ? Vector3.ClampMagnitude((target - pose.Position) / deltaTime, MaxSpeed)
            : Driven?.Velocity ?? Vector3.zero;
        _angularVelocity = Vector3.zero;
        if (_targetRotation is { } turned)
        {
            (turned * Quaternion.Inverse(pose.Rotation)).ToAngleAxis(out float degrees, out var axis);
            _angularVelocity = axis * (Mathf.DeltaAngle(0, degrees) * Mathf.Deg2Rad / deltaTime);
        }
        _woken |= _velocity != Vector3.zero || _angularVelocity != Vector3.zero;
    }

    /// <summary>Done here because the solver would apply forces one step late, and its damping depends on the step's length.</summary>
    private void Accelerate(Quaternion turned, Vector3 gravity, float deltaTime)
    {
        _velocity += (_useGravity ? _acceleration + gravity : _acceleration) * deltaTime;
        _velocity = Vector3.ClampMagnitude(_velocity / (1 + _drag * deltaTime), MaxSpeed);

        Vector3 impulse = Quaternion.Inverse(turned) * _angularImpulse / _mass, inertia = _distribution.Inertia;
        _angularVelocity += turned * new Vector3(impulse.x / inertia.x, impulse.y / inertia.y, impulse.z / inertia.z);
        _angularVelocity = Vector3.ClampMagnitude(Vector3.Scale(_angularVelocity, FreeAxes()) / (1 + _angularDrag * deltaTime), MaxAngularSpeed);
        _acceleration = _angularImpulse = Vector3.zero;
    }
}
