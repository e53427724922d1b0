using Framework.Core.Managers;
using Framework.Input;
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;

namespace Core.Character;

/// <summary>
/// Turns the shared stick and jump values into calls of the character's <see cref="ICharacterController"/>, read relative to the
/// camera's forward, and lets sideways input slowly turn the camera. Disabling it takes the controls away.
/// </summary>
public sealed class CharacterInput : Behaviour
{
    /// <summary>The water zone reads beyond this whether the stick points the camera up or down.</summary>
    public const float DefaultCameraRotationInputFactor = 35;

    private ICharacterController? _characterController;
    private InputManager? _inputManager;

    public ScriptableFloatValue? VerticalAxis = InputAssets.VerticalAxis;
    public ScriptableFloatValue? HorizontalAxis = InputAssets.HorizontalAxis;
    public ScriptableInputEvent? JumpButton = InputAssets.JumpButton;

    /// <summary>The camera's forward, without which the stick is read in world axes.</summary>
    public ScriptableVector3Value? ForwardDirection = CharacterAssets.CameraForward;

    public ScriptableFloatValue? YAxis = InputAssets.YAxis;

    /// <summary>Degrees per second of yaw per unit of sideways input.</summary>
    public float CamerRotationInputFactor = DefaultCameraRotationInputFactor;

    /// <summary>The vertical part of the input direction seen from the camera.</summary>
#pragma warning disable IDE1006 // the design's name, read by the water zone
    public float cameraRotY;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        _characterController = GetComponent<ICharacterController>();
        if (_characterController is null)
            Log.Error("Could not find the _characterController!", this);
        if (VerticalAxis is null || HorizontalAxis is null)
            Log.Error("VerticalAxis or HorizontalAxis  might be null!", this);
        if (JumpButton is null)
            Log.Error("JumpButton is null!", this);
        else
            JumpButton.Invoked += JumpButtonDown;
    }

    protected override void Start() => _inputManager = ManagerRunner.GetManager<InputManager>();

    protected override void OnDestroy() => JumpButton?.Invoked -= JumpButtonDown;

    protected override void Update()
    {
        // Another player's copy hears this peer's stick too.
        if (_characterController is null || VerticalAxis is null || HorizontalAxis is null || _characterController is MovementController { IsOwner: false })
            return;
        var input = new Vector3(HorizontalAxis.Value, 0, VerticalAxis.Value);
        if (input.magnitude > 1)
            input = input.normalized;

        var forward = ForwardDirection?.Value ?? Vector3.zero;
        cameraRotY = (Look(forward) * input).y;
        var level = Look(forward with { y = 0 });
        var wanted = level * input;
        _characterController.SetInput(wanted.x, wanted.z);

        if (HorizontalAxis.Value != 0 && !IsLookingAround() && YAxis is not null)
            YAxis.Value += CamerRotationInputFactor * Time.deltaTime * HorizontalAxis.Value;
    }

    private static Quaternion Look(Vector3 direction) =>
        direction.sqrMagnitude > 1e-8f ? Quaternion.LookRotation(direction.normalized) : Quaternion.identity;

    private bool IsLookingAround() =>
        (_inputManager?.CurrentPlatformInputSetup is DesktopInputSetup desktop && desktop.IsLookingAround)
        || (_inputManager?.CurrentPlatformInputSetup is ICanBeFirstPerson { FirstPersonMode: true })
        || InputAssets.RotationTouchPadTouched.Value;

    private void JumpButtonDown(ButtonEventType phase)
    {
        if (phase == ButtonEventType.Down && isActiveAndEnabled && _characterController is not MovementController { IsOwner: false })
            _characterController?.Jump();
    }
}
