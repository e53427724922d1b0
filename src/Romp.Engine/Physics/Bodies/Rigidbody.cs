namespace Romp.Engine;

/// <summary>
/// Makes the colliders on and below its object one body: a dynamic one that the simulation moves, or a kinematic one that code moves
/// and that pushes dynamic ones aside. Setting the transform teleports the body, though a kinematic one moved only a few metres
/// sets off the triggers on its way. A dynamic body's transform is interpolated between fixed steps, and so trails
/// <see cref="position"/> by up to one. Values that are not finite are refused with a warning.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private const float LeastMass = 1e-6f;

    private float _mass = 1;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _bounciness;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _acceleration;
    private Vector3 _angularImpulse;
    private Vector3? _targetPosition;
    private Quaternion? _targetRotation;

    public float mass
    {
        get => _mass;
        set
        {
            if (Accepts(value, "mass"))
                Configure(ref _mass, MathF.Max(value, LeastMass));
        }
    }

    /// <summary>Roughly the share of its velocity that the body loses in a second.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = Accepts(value, "drag") ? MathF.Max(value, 0) : _drag;
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Accepts(value, "angular drag") ? MathF.Max(value, 0) : _angularDrag;
    }

    /// <summary>The share of an impact's speed with which the body rebounds, from 0 to 1. Between two bodies the larger counts.</summary>
    public float bounciness
    {
        get => _bounciness;
        set => _bounciness = Accepts(value, "bounciness") ? Mathf.Clamp01(value) : _bounciness;
    }

    public bool useGravity
    {
        get => _useGravity;
        set => Configure(ref _useGravity, value);
    }

    /// <summary>A body that becomes kinematic stops where it is seen.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (value && !_isKinematic)
            {
                Stop();
                Blend.Forget();
            }
            Configure(ref _isKinematic, value);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set => Configure(ref _constraints, value);
    }

    public bool freezeRotation
    {
        get => _constraints == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;
    }

    /// <summary>Cannot be set on a kinematic body, where it tells how fast <see cref="MovePosition"/> or a motor last moved it.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => Push(ref _velocity, value, "velocity");
    }

    /// <summary>In radians per second, about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set => Push(ref _angularVelocity, value, "angular velocity");
    }

    /// <summary>Setting it teleports, past any triggers on the way.</summary>
    public Vector3 position
    {
        get => Blend.OwnsPosition && _agreedPose is { } simulated ? simulated.Position : transform.position;
        set
        {
            if (!FiniteCheck.Passes(value.isFinite, "position", this))
                return;
            transform.position = value;
            BreakTravel();
        }
    }

    public Quaternion rotation
    {
        get => Blend.OwnsRotation && _agreedPose is { } simulated ? simulated.Rotation : transform.rotation;
        set
        {
            if (FiniteCheck.Passes(value.isFinite, "rotation", this))
                transform.rotation = value;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var change = mode is ForceMode.Force or ForceMode.Impulse ? force / _mass : force;
        ref var changed = ref mode is ForceMode.Force or ForceMode.Acceleration ? ref _acceleration : ref _velocity;
        Push(ref changed, changed + change, "force");
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var change = mode is ForceMode.Force or ForceMode.Acceleration ? torque * OwningWorld.Time.FixedDelta : torque;
        ref var changed = ref mode is ForceMode.Force or ForceMode.Impulse ? ref _angularImpulse : ref _angularVelocity;
        Push(ref changed, changed + change, "torque");
    }

    /// <summary>A kinematic body travels there during the next step, taking along what lies on it; a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!_isKinematic)
            position = target;
        else if (FiniteCheck.Passes(target.isFinite, "position", this))
            _targetPosition = target;
    }

    /// <inheritdoc cref="MovePosition"/>
    public void MoveRotation(Quaternion target)
    {
        if (!_isKinematic)
            rotation = target;
        else if (FiniteCheck.Passes(target.isFinite, "rotation", this))
            _targetRotation = target.normalized;
    }

    /// <summary>A dynamic body that has lain still for a while sleeps until something disturbs it.</summary>
    public bool IsSleeping() => !_isKinematic && !_woken && _solverBody is { IsActive: false };

    public void Sleep()
    {
        Stop();
        _sleepRequested = true;
    }

    public void WakeUp()
    {
        _woken = true;
        _sleepRequested = false;
    }

    private bool Accepts(float value, string what) => FiniteCheck.Passes(float.IsFinite(value), what, this);

    private void Configure<T>(ref T setting, T value)
    {
        setting = value;
        _reconfigured = true;
        WakeUp();
    }

    private void Push(ref Vector3 motion, Vector3 value, string what)
    {
        if (!FiniteCheck.Passes(float.IsFinite(value.sqrMagnitude), what, this) || _isKinematic)
            return;
        motion = value;
        WakeUp();
    }

    private void Stop() => _velocity = _angularVelocity = _acceleration = _angularImpulse = Vector3.zero;
}
