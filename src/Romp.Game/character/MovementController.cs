using Core.Character;
using Framework.Core.Managers;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// Turns a player's input into motion as the callback object of its <see cref="CharacterMotor"/>, and is the one place through
/// which modes change how a player moves: teleports (<see cref="SetPosition"/>), pushes (the bonus velocity), and speed, gravity
/// and jump changes by writing the public fields, with the Reset operations that undo them.
/// </summary>
/// <remarks>
/// Only the owner runs the logic: on the network that is the local player's copy, and a character that was never spawned is its
/// own owner. Other copies disable the motor, are moved by the transform's replication and report zero velocity, so nothing may
/// read a remote copy's velocity. A teleport that should also stop the carried motion is
/// <c>SetPosition(p); StopCarriedMotion();</c>, in either order.
/// <para>
/// On a server that judges poses, this is also the one place that tells its <see cref="MotionJudge"/> what the server lets
/// the character do beyond its own motion: the pushes it relays or sends, teleports it decides, and abilities and gadgets
/// (<see cref="GrantMotion"/>). Zones that move characters grant through <see cref="IMotionGrantZone"/>.
/// </para>
/// </remarks>
public class MovementController : NetworkBehaviour, ICharacterMotorController, ICharacterController
{
    /// <summary>The longest push the game sends.</summary>
    public const float MaxBonusVelocityLength = 80;

    public const float UngroundSeconds = 0.1f;

    /// <summary>Below this planar speed the facing stays as it is.</summary>
    private const float LeastTurningSpeed = 0.03f;

    private const float TutorialDoneMetres = 5;
    private const float TutorialCountMetres = 6;

    private CharacterMotor? _motor;

    public float GroundedMoveSpeed = 10;
    public float Multiplier = 1;
    public float VelocityLerpSpeed = 15;

    /// <summary>0 or less switches turning off.</summary>
    public float RotationLerpSpeed = 10;

    public float MaxAirMoveSpeed = 10;
    public float AirAccelerationSpeed = 5;
    public float Drag = 0.1f;
    public float JumpPower = 10;

    /// <summary>Jumps between two ground contacts: 3 is a jump and two air jumps.</summary>
    public byte MaxJumpCount = 3;

    public Vector3 Gravity = new(0, -30, 0);
    public float InputLerp = 8;

    /// <summary>The last target velocity of the velocity step.</summary>
#pragma warning disable IDE1006 // the design names this field, and modes read it
    public Vector3 _targetMovementVelocity;
#pragma warning restore IDE1006

    private byte _currentJump;
    private Vector3 _input;
    private bool _shouldJump;
    private bool _autoRotateCharacter = true;
    private Vector3 _defaultGravity;
    private float _tutorialDistance;
    private Vector3 _velocityBonus;
    private bool _stopCarried;
    private Vector3 _visualVelocity;
    private bool _isCalculatedVelocity;
    private Vector3 _tutorialLastPos;
    private TutorialManager? _tutorials;
    private readonly Queue<double> _recentMoves = new();

    /// <summary>Raised after each jump with its number since the character was last grounded: 1, 2, ...</summary>
    public event Action<int>? OnJump;

    /// <summary>The ground speed of the template, which <see cref="ResetSpeed"/> restores. Modes may overwrite it.</summary>
    public float DefaultSpeed { get; set; }

    public float DefaultDrag { get; set; }

    public CharacterMotor Motor => _motor ??= GetComponent<CharacterMotor>()
        ?? throw new InvalidOperationException($"'{name}' has no character motor.");

    /// <summary>Whether this copy runs the movement: the local player's, or one that is on no network.</summary>
    public bool IsOwner => !(isServer || isClient) || isOwned;

    /// <summary>On the server, while it judges poses: the judge of this character's owner.</summary>
    public CharacterMotionJudge? MotionJudge { get; private set; }

    /// <summary>On the server: what the abilities the player holds let it do, asked at every pose.</summary>
    public Func<MotionAllowance>? HeldMotion { get; set; }

    /// <summary>
    /// On the server: the round holds the character where it is (it may fall, and the server may still move it); its judge then
    /// takes no run and no jump of its own, whatever its client does.
    /// </summary>
    public bool HeldStill { get; set; }

    /// <summary>
    /// A client's push of a character, its own or another's, which the server never makes: a push is the server's, from a gadget use
    /// it admitted (<see cref="PushFromServer"/>). Kept so that such a request is logged with its sender.
    /// </summary>
    public Command<Vector3> SetBonusVelocityCommand => field ??= new((_, sender) =>
        sender.Refused($"Refused a raw push of '{name}' from {sender}: pushes come from the server.", this), requiresAuthority: false);

    /// <summary>The server's push of this character, to its owner's client.</summary>
    public TargetRpc<Vector3> SetBonusVelocityRpc => field ??= new(velocity =>
    {
        Log.Info($"SetBonusVelocityRpc {velocity}", this);
        SetBonusVelocity(velocity);
    });

    /// <summary>
    /// Moves the character at once, bypassing interpolation; the velocity stays. On the server it grants the owner's copy the
    /// same move, for the server's copy of an owner's character is not the one that moves.
    /// </summary>
    public void SetPosition(Vector3 position)
    {
        Motor.SetPosition(position);
        MotionJudge?.GrantTeleport(position);
    }

    /// <summary>On the server: tells the judge that the owner's character may be pushed by <paramref name="velocity"/>.</summary>
    public void GrantPush(Vector3 velocity) => MotionJudge?.GrantPush(velocity);

    /// <summary>On the server: an ability or gadget lets the owner's character go faster, higher or longer in the air for a while.</summary>
    public void GrantMotion(in MotionAllowance allowance) => MotionJudge?.Grant(allowance);

    /// <summary>On the server: the owner's next pose may be at <paramref name="destination"/>, as the server sends it there.</summary>
    public void GrantTeleport(Vector3 destination) => MotionJudge?.GrantTeleport(destination);

    /// <summary>The server's push of the owner's character: granted to the judge, then sent to the owner.</summary>
    public void PushFromServer(Vector3 velocity)
    {
        GrantPush(velocity);
        SetBonusVelocityRpc.Send(connectionToClient, velocity);
    }

    /// <summary>The owner asks for a move the game makes (<see cref="GameMoves"/>): the server finds where, or refuses.</summary>
    public Command<(string Kind, int Argument)> GameMoveCommand => field ??= new(ServeGameMove);

    /// <summary>The server's move of the owner's character to a place of the game, with the kind of move asked.</summary>
    public TargetRpc<(Vector3 At, string Kind)> GameMoveRpc => field ??= new(move => ArriveFromServer(move.At, move.Kind));

    /// <summary>
    /// The server sends the character to <paramref name="destination"/>: granted to the judge first, then the owner moves. A
    /// character on no network, or the host's own, moves at once.
    /// </summary>
    public void MoveFromServer(Vector3 destination, string kind)
    {
        GrantTeleport(destination);
        if (isServer && connectionToClient is { } owner && !isOwned)
            GameMoveRpc.Send(owner, (destination, kind));
        else
            ArriveFromServer(destination, kind);
    }

    /// <summary>
    /// The owner puts its character on a spawn area, as a state, a respawn or a return to a lobby does: it asks the server first
    /// (<see cref="SpawnRequestCommand"/>), then moves. The request goes out ahead of the pose that shows the character there, so
    /// the server has granted the landing, or refused it, before it judges that pose. A character on no network, or the host's
    /// own, just moves.
    /// </summary>
    public void PlaceOnSpawnArea(Vector3 point)
    {
        if (isClient && !isServer && isOwned)
            SpawnRequestCommand.Send(point);
        SetPosition(point);
    }

    /// <summary>
    /// The owner asks to land at a point of a spawn area (<see cref="PlaceOnSpawnArea"/>). The server grants the landing, to
    /// that point and for a few seconds, only where an area open to this character now lies (<see cref="MotionLandings"/>), not
    /// to a character the round holds still, and no more often than other moves; any other landing its judge refuses.
    /// </summary>
    public Command<Vector3> SpawnRequestCommand => field ??= new(ServeSpawnRequest);

    public void Jump() => _shouldJump = true;

    public void SetInput(float vertical, float horizontal)
    {
        var target = new Vector3(vertical, 0, horizontal);
        _input += (target - _input) * Mathf.Clamp01(InputLerp * Time.deltaTime);
    }

    /// <summary>Replaces the pending one-shot velocity that the next step adds.</summary>
    public void SetBonusVelocity(Vector3 velocity) => _velocityBonus = velocity;

    public void ResetBonusVelocity() => _velocityBonus = Vector3.zero;

    /// <summary>
    /// The next step starts from standing still: what the character carried, and any pending bonus, are dropped; a bonus set
    /// after this call still adds. Adding the opposite of the velocity does not do it on the ground, where the step first turns
    /// the velocity along the floor, so a fall would be cancelled by a throw upwards as fast.
    /// </summary>
    public void StopCarriedMotion() => (_stopCarried, _velocityBonus) = (true, Vector3.zero);

    public void ResetGravity() => Gravity = _defaultGravity;

    public void SetDefaultGravity(Vector3 gravity) => _defaultGravity = gravity;

    public void ResetSpeed() => GroundedMoveSpeed = MaxAirMoveSpeed = DefaultSpeed;

    public void ResetInputMovement() => _input = Vector3.zero;

    /// <summary>The character then stops under its own lerp; gravity and the current velocity are untouched.</summary>
    public void ResetAllMovement() => (_input, _velocityBonus) = (Vector3.zero, Vector3.zero);

    public void ResetCurrentJump() => _currentJump = 0;

    /// <summary>The motor's velocity as of this frame; zero on a copy that does not run the movement.</summary>
    public Vector3 GetVisualVelocity() => _visualVelocity;

    /// <summary>True on a copy whose velocity is computed elsewhere, whose <see cref="GetVisualVelocity"/> means nothing.</summary>
    public bool GetIsCalculatedVelocity() => _isCalculatedVelocity;

    public bool CanJump() => _shouldJump && _currentJump < MaxJumpCount;

    /// <summary>None left, rather than a wrap-around, when <see cref="MaxJumpCount"/> was lowered below the jumps made.</summary>
    public byte GetJumpsLeftCount() => _currentJump >= MaxJumpCount ? (byte)0 : (byte)(MaxJumpCount - _currentJump);

    public void EnableAutoRotateCharacter() => _autoRotateCharacter = true;

    public void DisableAutoRotateCharacter() => _autoRotateCharacter = false;

    /// <summary>
    /// Characters pass through one another. Each client sees the others where their owners had them a moment ago, so a character
    /// that stood on such a copy, or was shoved by it, would be moved by the lag: two on each other's heads lift each other
    /// without end, each landing on where the other just was. The server's judge counts no character as ground either.
    /// </summary>
    public bool IsColliderValidForCollisions(Collider collider) => !IsCharacter(collider);

    /// <summary>Whether <paramref name="collider"/> is a character's: on the players' layer, or part of a character's object.</summary>
    public static bool IsCharacter(Collider collider) =>
        collider.gameObject.layer == PlayerCharacterTemplate.PlayerLayer || collider.GetComponentInParent<MovementController>() is not null;

    public virtual void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (!_autoRotateCharacter || _isCalculatedVelocity || !IsOwner)
            return;
        var planar = new Vector3(_visualVelocity.x, 0, _visualVelocity.z);
        if (planar.magnitude <= LeastTurningSpeed || RotationLerpSpeed <= 0)
            return;
        var up = currentRotation * Vector3.up;
        var forward = currentRotation * Vector3.forward;
        var facing = Vector3.Slerp(forward, planar.normalized, RotationLerpSpeed * deltaTime).normalized;
        currentRotation = Quaternion.LookRotation(facing, up);
    }

    public virtual void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        if (!IsOwner)
            return;
        if (_stopCarried)
            (currentVelocity, _stopCarried) = (Vector3.zero, false);
        var grounding = Motor.GroundingStatus;
        var up = Motor.CharacterUp;
        if (grounding.IsStableOnGround || grounding.FoundAnyGround)
        {
            _currentJump = 0;
            var normal = grounding.GroundNormal;
            if (currentVelocity.sqrMagnitude > 0 && grounding.SnappingPrevented)
            {
                normal = Vector3.Dot(currentVelocity, Motor.TransientPosition - grounding.GroundPoint) >= 0
                    ? grounding.OuterGroundNormal
                    : grounding.InnerGroundNormal;
            }
            currentVelocity = Motor.GetDirectionTangentToSurface(currentVelocity, normal) * currentVelocity.magnitude;
            var target = Vector3.Cross(normal, Vector3.Cross(_input, up)).normalized * _input.magnitude * GroundedMoveSpeed * Multiplier;
            _targetMovementVelocity = target;
            currentVelocity += (target - currentVelocity) * Mathf.Clamp01(VelocityLerpSpeed * deltaTime);
        }
        else
        {
            if (_input.sqrMagnitude > 0)
            {
                var target = _input * MaxAirMoveSpeed * Multiplier;
                _targetMovementVelocity = target;
                var across = Gravity.sqrMagnitude > 0 ? Vector3.ProjectOnPlane(target - currentVelocity, Gravity) : target - currentVelocity;
                currentVelocity += across * AirAccelerationSpeed * deltaTime;
            }
            currentVelocity += Gravity * deltaTime;
            currentVelocity *= 1 / (1 + Drag * deltaTime);
        }

        if (_shouldJump && _currentJump < MaxJumpCount)
        {
            _currentJump++;
            Motor.ForceUnground(UngroundSeconds);
            currentVelocity += up * JumpPower - Vector3.Project(currentVelocity, up);
            OnJump?.Invoke(_currentJump);
        }
        _shouldJump = false;

        currentVelocity += _velocityBonus;
        _velocityBonus = Vector3.zero;
    }

    /// <summary>Sets the motor's capsule to a player's: about 0.4 wide each way and 1.8 tall, climbing slopes of up to 70°.</summary>
    public static CharacterMotor AddPlayerMotor(GameObject character)
    {
        var motor = character.GetOrAddComponent<CharacterMotor>();
        motor.SetCapsuleDimensions(0.4f, 1.8f, 0.9f);
        motor.MaxStableSlopeAngle = 70;
        return motor;
    }

    protected override void Awake()
    {
        Motor.CharacterController = this;
        _defaultGravity = Gravity;
        DefaultSpeed = GroundedMoveSpeed;
        DefaultDrag = Drag;
        _velocityBonus = -_visualVelocity;
        SetPosition(transform.position);
    }

    protected override void Start() => _tutorialLastPos = transform.position;

    protected override void OnStartServer()
    {
        if (MotionJudging.Current.Enabled && TryGetComponent(out NetworkTransform? sync) && sync.clientAuthority)
            sync.Judge = MotionJudge = new CharacterMotionJudge(this);
    }

    protected override void OnStartAuthority()
    {
        if (TryGetComponent(out NetworkTransform? sync))
            sync.CorrectionHandler = TakeCorrection;
    }

    /// <summary>The server refused a pose: the character is where the server holds it, without the motion it carried.</summary>
    private void TakeCorrection(Vector3 position, Quaternion rotation)
    {
        StopCarriedMotion();
        Motor.SetPositionAndRotation(position, rotation);
    }

    protected override void Update()
    {
        if (!IsOwner)
        {
            _isCalculatedVelocity = true;
            _visualVelocity = Vector3.zero;
            if (Motor.enabled)
                Motor.enabled = false;
            return;
        }

        _isCalculatedVelocity = false;
        if (!Motor.enabled)
            Motor.enabled = true;
        _visualVelocity = Motor.BaseVelocity;
        if (_visualVelocity != Vector3.zero)
            MirrorCallbacks.StopAFK?.Invoke();
        CountTutorialDistance();
    }

    private void CountTutorialDistance()
    {
        var position = transform.position;
        if (_tutorialDistance >= TutorialCountMetres || position == Vector3.zero)
            return;
        _tutorialDistance += Vector3.Distance(_tutorialLastPos, position);
        _tutorialLastPos = position;
        if (_tutorialDistance > TutorialDoneMetres && (_tutorials ??= ManagerRunner.GetManager<TutorialManager>()) is { } tutorials)
            tutorials.CompleteTutorial(eTutorial.Joystick);
    }

    private void ServeGameMove((string Kind, int Argument) request, NetworkConnectionToClient sender)
    {
        if (!TakeGameMove())
        {
            sender.Refused($"A move '{request.Kind}' of '{name}' from {sender} is refused: more than {GameMoves.MaxRequestsPerSecond} in a second.", this);
            return;
        }
        if (!GameMoves.Current.TryResolve(this, request.Kind, request.Argument, out var destination, out string refusal))
        {
            sender.Refused($"A move '{request.Kind}' of '{name}' from {sender} is refused: {refusal}.", this);
            return;
        }
        MoveFromServer(destination, request.Kind);
    }

    private void ServeSpawnRequest(Vector3 point, NetworkConnectionToClient sender)
    {
        string? refusal = !TakeGameMove() ? $"more than {GameMoves.MaxRequestsPerSecond} moves in a second"
            : !float.IsFinite(point.sqrMagnitude) ? "no such point"
            : HeldStill ? "the round holds it still"
            : !MotionLandings.Allows(this, point) ? "no spawn area there is open to it"
            : null;
        if (refusal is not null)
        {
            sender.Refused($"A landing of '{name}' at {point} from {sender} is refused: {refusal}.", this);
            return;
        }
        GrantTeleport(point);
    }

    private bool TakeGameMove()
    {
        double now = Time.unscaledTimeAsDouble;
        while (_recentMoves.Count > 0 && now - _recentMoves.Peek() >= 1)
            _recentMoves.Dequeue();
        if (_recentMoves.Count >= GameMoves.MaxRequestsPerSecond)
            return false;
        _recentMoves.Enqueue(now);
        return true;
    }

    /// <summary>On the owner: put down where the server sent it, without the motion it carried.</summary>
    private void ArriveFromServer(Vector3 destination, string kind)
    {
        if (!IsOwner)
            return;
        StopCarriedMotion();
        ResetInputMovement();
        SetPosition(destination);
        if (TryGetComponent(out NetworkTransform? sync))
            sync.PublishNow();
        GameMoves.Current.RaiseArrived(this, kind, destination);
    }
}
