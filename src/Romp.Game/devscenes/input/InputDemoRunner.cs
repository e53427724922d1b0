/*
 * Moves a character motor by the shared input values and adds animation, sounds and log lines.
 * Awake makes this object the motor's controller, and the motor then asks it for rotation and
 * velocity and reports grounding. A jump passes through two flags: the button event sets
 * _jumpWanted, UpdateVelocity uses it up and sets _jumping through Jump, and PostGroundingUpdate
 * clears that on landing.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Input;
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;

namespace Romp.DevScenes;

/// <summary>Runs and jumps as the input assets say, and logs what it does.</summary>
public sealed class InputDemoRunner : Behaviour, ICharacterMotorController
{
    private const float RunSpeed = 6;
    private const float JumpSpeed = 9;
    /// <summary>
    /// With a jump speed of 9, this gives a jump about 81 / 52 = 1.56 metres high that lasts about
    /// 0.7 seconds on level ground.
    /// </summary>
    private const float Gravity = 26;
    private const float TurnDegreesPerSecond = 720;
    private const float StrideMetres = 1.6f;
    private const float ReportMetres = 3;
    private const float LowestHeight = -20;
    private const float BlendSeconds = 0.1f;
    private const float ShadowLift = 0.03f;

    public Transform Shadow = null!;

    private readonly ScriptableFloatValue _forward = InputAssets.VerticalAxis;
    private readonly ScriptableFloatValue _sideways = InputAssets.HorizontalAxis;
    private readonly ScriptableFloatValue _yaw = InputAssets.YAxis;

    private CharacterMotor _motor = null!;
    private Animator _animator = null!;
    private string _state = "";
    private bool _jumpWanted;
    private bool _jumping;
    private Vector3 _lastStep;
    private Vector3 _lastReport;

    /// <summary>
    /// Turns the stick by the camera's yaw, so that forward means away from the camera. The clamp
    /// cuts a full diagonal from 1.41 to 1 but leaves a half-pushed stick slow.
    /// </summary>
    private Vector3 Heading =>
        Quaternion.Euler(0, _yaw.Value, 0) * Vector3.ClampMagnitude(new Vector3(_sideways.Value, 0, _forward.Value), 1);

    private bool IsGrounded => _motor.GroundingStatus.IsStableOnGround;

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        // A zero vector has no direction to look in, so without input the character keeps facing
        // as it did.
        if (Heading != Vector3.zero)
            currentRotation = Quaternion.RotateTowards(currentRotation, Quaternion.LookRotation(Heading), TurnDegreesPerSecond * deltaTime);
    }

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        var run = Heading * RunSpeed;
        // In the air only the vertical speed carries over, and the rest follows the stick at once.
        // On the ground the run is bent along the surface at its full length, so slopes do not
        // slow it.
        if (!IsGrounded)
            currentVelocity = run with { y = currentVelocity.y - Gravity * deltaTime };
        else if (_jumpWanted)
            currentVelocity = run with { y = Jump() };
        else
            currentVelocity = _motor.GetDirectionTangentToSurface(run, _motor.GroundingStatus.GroundNormal) * run.magnitude;
        // Cleared on every step, in the air too, so a press in mid-air is dropped instead of
        // causing a jump on landing.
        _jumpWanted = false;
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        // Only a landing that ends a jump is announced; walking off a ledge leaves _jumping false.
        if (!_jumping || !IsGrounded)
            return;
        _jumping = false;
        Announce("landed", SoundType.Character_Land);
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>()!;
        _motor = GetComponent<CharacterMotor>()!;
        _motor.CharacterController = this;
        InputAssets.JumpButton.Invoked += OnJumpButton;
        InputAssets.ShootButton.Invoked += OnShootButton;
    }

    protected override void Update()
    {
        string state = IsGrounded ? (Heading == Vector3.zero ? "idle" : "run") : (_motor.Velocity.y > 0 ? "jump" : "fall");
        // The state names are the animator's own. Fading only on a change keeps the blend from
        // restarting every frame.
        if (state != _state)
            _animator.CrossFade(_state = state, BlendSeconds);

        // The distance is not checked in the air, so after a long jump the first grounded frame
        // counts as a step.
        if (IsGrounded && HasMoved(ref _lastStep, StrideMetres))
            SoundManager.PlaySound(SoundType.Character_Walk, transform.position);
        if (HasMoved(ref _lastReport, ReportMetres))
            Announce($"ran to {transform.position}", SoundType.Unknown);
        if (transform.position.y < LowestHeight)
            _motor.SetPosition(Vector3.up);
    }

    protected override void LateUpdate()
    {
        // Starts a metre up so that the ray does not begin inside the ground. If nothing is hit,
        // the shadow is not moved.
        if (Physics.Raycast(transform.position + Vector3.up, Vector3.down, out var ground))
            Shadow.position = ground.point + Vector3.up * ShadowLift;
    }

    protected override void OnDestroy()
    {
        InputAssets.JumpButton.Invoked -= OnJumpButton;
        InputAssets.ShootButton.Invoked -= OnShootButton;
    }

    /// <summary>
    /// Holds the press until the next motor step, even if the release comes first.
    /// </summary>
    private void OnJumpButton(ButtonEventType phase) => _jumpWanted |= phase == ButtonEventType.Down;

    private void OnShootButton(ButtonEventType phase)
    {
        if (phase == ButtonEventType.Down)
            Announce("shot", SoundType.Ability_GooGun_Shoot);
    }

    private float Jump()
    {
        // Comes before the upward speed is returned, because the motor would otherwise hold the
        // character to the ground.
        _motor.ForceUnground();
        _jumping = true;
        Announce("jumped", SoundType.Character_Jump);
        return JumpSpeed;
    }

    /// <summary>
    /// Moves the reference point only when it returns true, so short moves add up over several
    /// frames.
    /// </summary>
    private bool HasMoved(ref Vector3 since, float metres)
    {
        if (Vector3.Distance(transform.position, since) < metres)
            return false;
        since = transform.position;
        return true;
    }

    private void Announce(string deed, SoundType sound)
    {
        Log.Info($"{name} {deed}");
        SoundManager.PlaySound(sound, transform.position, transform);
    }
}
