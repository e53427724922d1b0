namespace Romp.Engine;

/// <summary>
/// Moves a capsule through the world at the velocity its <see cref="CharacterController"/> asks for: sliding along walls, keeping to the
/// ground, climbing steps and riding platforms. It gives its object an upright capsule (2 high, feet at the origin) and a kinematic body
/// unless it has them, so the character sets off triggers and is hit by rays also while the motor is disabled and something else
/// moves the transform. While it is enabled the transform shows the pose interpolated between fixed steps, and setting it teleports.
/// </summary>
public sealed partial class CharacterMotor : Behaviour
{
    private const float Skin = CapsuleSweeper.Skin;

    private readonly PlatformRide _ride = new();
    private CapsuleSweeper _sweeper = null!;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.identity;
    private Vector3 _velocity;

    /// <summary>Where the character's own motion began in the last step.</summary>
    private RigidPose _stepStart;

    /// <summary>The local pose that the motor last gave the transform. Any other is somebody else's doing.</summary>
    private RigidPose? _shown;

    internal int Slot;

    /// <summary>Without one the character keeps its velocity.</summary>
    public ICharacterMotorController? CharacterController { get; set; }

    public CapsuleCollider Capsule =>
        field ??= GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>(capsule => capsule.center = Vector3.up);

    /// <summary>In degrees. A steeper slope is a wall to a character that stands, and a slide to one that falls.</summary>
    public float MaxStableSlopeAngle { get; set; } = 60;

    /// <summary>The highest step that is walked up, and down, without leaving the ground.</summary>
    public float MaxStepHeight { get; set; } = 0.5f;

    /// <summary>The character's own velocity, without that of the platform it rides.</summary>
    public Vector3 BaseVelocity
    {
        get => _velocity;
        set => _velocity = FiniteCheck.Passes(float.IsFinite(value.sqrMagnitude), "velocity", this) ? value : _velocity;
    }

    public Vector3 Velocity => _velocity + _ride.Velocity;

    /// <summary>Where the simulation has the character, which the transform trails by up to a step.</summary>
    public Vector3 TransientPosition => SimulatedPose().Position;

    /// <inheritdoc cref="TransientPosition"/>
    public Quaternion TransientRotation => SimulatedPose().Rotation;

    public Vector3 CharacterUp => TransientRotation * Vector3.up;

    public Vector3 CharacterForward => TransientRotation * Vector3.forward;

    public Vector3 CharacterRight => TransientRotation * Vector3.right;

    internal Rigidbody Body => field ??= gameObject.GetOrAddComponent<Rigidbody>();

    /// <summary>The capsule needs about 2 cm to spare to pass an opening: an exact fit jams.</summary>
    /// <param name="yOffset">The height of the capsule's centre above the object's origin.</param>
    public void SetCapsuleDimensions(float radius, float height, float yOffset) =>
        (Capsule.radius, Capsule.height, Capsule.center) = (radius, height, Vector3.up * yOffset);

    /// <summary>Teleports, without interpolation and keeping the velocity. Also works while the motor is disabled.</summary>
    public void SetPosition(Vector3 position)
    {
        if (!FiniteCheck.Passes(position.isFinite, "position", this))
            return;
        AdoptOutsideChanges();
        Teleport(position);
        Show(new RigidPose(position, transform.rotation));
        GetComponent<Rigidbody>()?.BreakTravel();
    }

    /// <summary>Turns at once, without interpolation.</summary>
    public void SetRotation(Quaternion rotation)
    {
        if (!FiniteCheck.Passes(rotation.isFinite, "rotation", this))
            return;
        AdoptOutsideChanges();
        Turn(rotation.normalized);
        Show(new RigidPose(transform.position, _rotation));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetPosition(position);
        SetRotation(rotation);
    }

    /// <summary>The unit direction along a surface that, seen from above, points the same way as <paramref name="direction"/>.</summary>
    public Vector3 GetDirectionTangentToSurface(Vector3 direction, Vector3 surfaceNormal) =>
        Vector3.Cross(surfaceNormal, Vector3.Cross(direction, CharacterUp)).normalized;

    public CharacterMotorState GetState() => new(
        TransientPosition, TransientRotation, _velocity, _mustUnground, _ungroundSeconds, _keepsToGround, GroundingStatus,
        _ride.Platform?.Body, _ride.Velocity);

    public void ApplyState(in CharacterMotorState state)
    {
        SetPositionAndRotation(state.Position, state.Rotation);
        BaseVelocity = state.BaseVelocity;
        (_mustUnground, _ungroundSeconds) = (state.MustUnground, state.MustUngroundTime);
        _keepsToGround = state.LastMovementIterationFoundAnyGround;
        GroundingStatus = state.GroundingStatus;
        if (FiniteCheck.Passes(state.AttachedRigidbodyVelocity.isFinite, "velocity", this) && state.GroundingStatus.IsStableOnGround)
            _ride.Resume(GroundingStatus.GroundCollider ?? state.AttachedRigidbody?.Colliders.FirstOrDefault(), state.AttachedRigidbodyVelocity);
    }

    internal void ShowSimulatedPose() => Show(SimulatedPose());

    /// <summary>Only the character's own motion is interpolated: its platform's is added as it is now, so the two never slip.</summary>
    internal void ShowInterpolatedPose(float progress)
    {
        AdoptOutsideChanges();
        Show(_ride.Carried(new RigidPose(
            Vector3.Lerp(_stepStart.Position, _position, progress), Quaternion.Slerp(_stepStart.Rotation, _rotation, progress))));
    }

    internal void Step(float deltaTime)
    {
        CharacterController?.BeforeCharacterUpdate(deltaTime);
        FitCapsule();
        RidePlatform(deltaTime);
        _stepStart = new RigidPose(_position, _rotation);
        ResolveOverlaps();
        BeginGrounding(deltaTime);
        CharacterController?.PostGroundingUpdate(deltaTime);

        var rotation = _rotation;
        CharacterController?.UpdateRotation(ref rotation, deltaTime);
        if (FiniteCheck.Passes(rotation.isFinite, "rotation", this))
            _rotation = rotation.normalized;
        FitCapsule();

        var velocity = _velocity;
        CharacterController?.UpdateVelocity(ref velocity, deltaTime);
        BaseVelocity = velocity;
        Move(deltaTime);
        EndGrounding();

        ShowSimulatedPose();
        Body.Driven = (Velocity, _stepStart.Position);
        CharacterController?.AfterCharacterUpdate(deltaTime);
    }

    protected override void Awake()
    {
        _sweeper = new CapsuleSweeper(this, OwningWorld.Get<PhysicsWorld>());
        Capsule.direction = 1;
        Body.isKinematic = true;
        Body.IsCharacter = true;
        GroundingStatus = LastGroundingStatus = _reportedGrounding = InTheAir(transform.up);
    }

    protected override void OnEnable()
    {
        _shown = null;
        OwningWorld.Get<MotorSystem>().Motors.Add(this);
    }

    protected override void OnDisable() => OwningWorld.Get<MotorSystem>().Motors.Remove(this);

    private RigidPose SimulatedPose()
    {
        AdoptOutsideChanges();
        return new RigidPose(_position, _rotation);
    }

    private void FitCapsule()
    {
        _up = TransientRotation * Vector3.up;
        _sweeper.Shape = Capsule.ShapeAt(new RigidPose(Vector3.zero, _rotation), transform.lossyScale);
    }

    private void AdoptOutsideChanges()
    {
        var local = new RigidPose(transform.localPosition, transform.localRotation);
        if (local == _shown && isActiveAndEnabled)
            return;

        var pose = RigidPose.Of(transform);
        if (!FiniteCheck.Passes(pose.IsFinite, "position", this))
        {
            Show(new RigidPose(_position, _rotation));
            return;
        }
        var shown = isActiveAndEnabled ? _shown : null;
        if (shown is null || !local.Position.Equals(shown.Value.Position))
            Teleport(pose.Position);
        if (shown is null || !local.Rotation.Equals(shown.Value.Rotation))
            Turn(pose.Rotation);
        _shown = local;
    }

    private void Teleport(Vector3 position)
    {
        _position = position;
        _stepStart = _stepStart with { Position = position };
        // Or a ladder, which lifts its climber a little each frame, would never get one off the ground.
        _keepsToGround = false;
        _ride.Leave();
    }

    private void Turn(Quaternion rotation)
    {
        _rotation = rotation;
        _stepStart = _stepStart with { Rotation = rotation };
    }

    private void Show(in RigidPose pose)
    {
        if (pose != RigidPose.Of(transform))
            transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        _shown = new RigidPose(transform.localPosition, transform.localRotation);
    }
}
