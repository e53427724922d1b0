using Core.Character;
using Framework.Core.Managers;
using Framework.Input;

/// <summary>
/// Turns the follow camera first-person when it is pulled in to the character's head, and back when it moves out; while
/// first-person, the character faces where the camera looks.
/// </summary>
public sealed class FirstPersonCameraMode : Behaviour
{
    /// <summary>Closer than this the player looks through the character's eyes; exactly this is still third-person.</summary>
    public const float FirstPersonDistance = 0.12f;

#pragma warning disable IDE1006 // The design names these fields so.
    private bool _inFPMode;
    private InputManager? _inputManager;
    private ThirdPersonCamera? _3rdPCam;
    private Transform? _camT;
    private CharacterMotor? _charCtrl_internal;
#pragma warning restore IDE1006

    public bool InFirstPerson => _inFPMode;

    protected override void Awake()
    {
        _3rdPCam = GetComponent<ThirdPersonCamera>();
        if (_3rdPCam == null)
            Log.Error($"'{name}' has no follow camera to switch.", this);
    }

    protected override void Start()
    {
        _inputManager = ManagerRunner.GetManager<InputManager>();
        _camT = Camera.main?.transform;
    }

    protected override void LateUpdate()
    {
        if (_3rdPCam == null)
            return;
        float distance = _3rdPCam.DistanceFromTarget;
        if (_inFPMode)
        {
            if (Motor() is { } motor && _camT != null)
            {
                var own = motor.transform.eulerAngles;
                motor.SetRotation(Quaternion.Euler(own.x, _camT.eulerAngles.y, own.z));
            }
            if (distance >= FirstPersonDistance)
            {
                _inFPMode = false;
                Setup()?.DisableFirstPersonMode();
            }
        }
        else if (distance < FirstPersonDistance)
        {
            _inFPMode = true;
            Setup()?.EnableFirstPersonMode();
        }
    }

    private ICanBeFirstPerson? Setup()
    {
        _inputManager ??= ManagerRunner.GetManager<InputManager>();
        return _inputManager?.CurrentPlatformInputSetup as ICanBeFirstPerson;
    }

    private CharacterMotor? Motor()
    {
        if (_charCtrl_internal == null && _3rdPCam!.GetTarget() is { } target)
            _charCtrl_internal = target.GetComponentInParent<CharacterMotor>();
        return _charCtrl_internal;
    }
}
