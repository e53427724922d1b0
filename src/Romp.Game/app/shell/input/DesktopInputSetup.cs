using Framework.Utility;
using Romp.Engine.UI;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Input;

/// <summary>Keyboard and mouse. An optional asset that is left empty is not written.</summary>
public class DesktopInputSetup : PlatformInputSetup, ICanBeFirstPerson
{
    private const float ZoomPerScroll = -10;

    public ScriptableFloatValue? VerticalAxis;
    public ScriptableFloatValue? HorizontalAxis;
    public ScriptableInputEvent? JumpButton;
    public ScriptableFloatValue? XAxis;
    public ScriptableFloatValue? YAxis;
    public ScriptableFloatValue? DeltaZoom;
    public ScriptableInputEvent? ShootButton;

    public KeyCode VerticalUp = KeyCode.W;
    public KeyCode VerticalDown = KeyCode.S;
    public KeyCode HorizontalLeft = KeyCode.A;
    public KeyCode HorizontalRight = KeyCode.D;
    public KeyCode JumpKey = KeyCode.Space;
    public KeyCode ShootKey = KeyCode.Mouse0;
    public KeyCode LookAroundKey = KeyCode.Mouse1;

    public float MouseSensitivity = 3;

    private readonly RefCounter _activeCounter = new();
    private float _verticalTarget;
    private float _horizontalTarget;
    private bool _lookingAround;
    private bool _shootBtnDown;
    private bool _shootPressedOverUI;
    private bool _jumpBtnDown;
    private InputManager? _inputManager;

    /// <summary>The mouse then turns the camera without the look-around key.</summary>
    public bool FirstPersonMode { get; private set; }

    public bool IsLookingAround => FirstPersonMode || _lookingAround;

    /// <summary>What is typed into the chat must not steer the character.</summary>
    private static bool IsTyping => EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() != null;

    /// <summary>The setup that writes the game's <see cref="InputAssets"/>.</summary>
    public static DesktopInputSetup CreateStandard() => Create<DesktopInputSetup>(setup =>
    {
        setup.name = nameof(DesktopInputSetup);
        setup.VerticalAxis = InputAssets.VerticalAxis;
        setup.HorizontalAxis = InputAssets.HorizontalAxis;
        setup.JumpButton = InputAssets.JumpButton;
        setup.XAxis = InputAssets.XAxis;
        setup.YAxis = InputAssets.YAxis;
        setup.DeltaZoom = InputAssets.DeltaZoom;
        setup.ShootButton = InputAssets.ShootButton;
    });

    public void EnableFirstPersonMode() => FirstPersonMode = true;

    public void DisableFirstPersonMode() => FirstPersonMode = false;

    public override bool CanSetupFor(RuntimePlatform platform) =>
        platform is RuntimePlatform.Linux or RuntimePlatform.Windows or RuntimePlatform.MacOS;

    public override void Initialize(InputManager inputManager)
    {
        base.Initialize(inputManager);
        Log.Assert(VerticalAxis != null, $"{name} has no {nameof(VerticalAxis)}.", this);
        Log.Assert(HorizontalAxis != null, $"{name} has no {nameof(HorizontalAxis)}.", this);
        Log.Assert(JumpButton != null, $"{name} has no {nameof(JumpButton)}.", this);
        _inputManager = inputManager;
        _activeCounter.CountChanged += OnActiveCountChanged;
        HideUnlessEnabled();
    }

    public override RefCounter.Handle GetDisableHandle() => _activeCounter.GetHandle();

    public override void Uninitialize(InputManager inputManager)
    {
        _activeCounter.CountChanged -= OnActiveCountChanged;
        StopListening(inputManager);
        base.Uninitialize(inputManager);
    }

    public override void BeforeInputUpdate(InputManager inputManager) => _verticalTarget = _horizontalTarget = 0;

    public override void AfterInputUpdate(InputManager inputManager)
    {
        VerticalAxis?.Value = _verticalTarget;
        HorizontalAxis?.Value = _horizontalTarget;
        if (IsLookingAround)
        {
            XAxis?.Value += DeviceInput.GetAxisRaw("Mouse Y") * MouseSensitivity;
            YAxis?.Value += DeviceInput.GetAxisRaw("Mouse X") * MouseSensitivity;
        }

        float zoom = DeviceInput.GetAxis("Mouse ScrollWheel") * ZoomPerScroll;
        if (DeltaZoom == null || zoom == 0 || InputManager.IsUITypeHovered(typeof(ScrollRect3D)))
            return;
        // By way of 0, or the second of two equal steps would be no change and notify nobody.
        DeltaZoom.Value = 0;
        DeltaZoom.Value = zoom;
    }

    private static void Raise(ScriptableInputEvent button, ButtonEventType phase)
    {
        button.Invoke(phase);
        MirrorCallbacks.StopAFK?.Invoke();
    }

    private static void Steer(ref float target, float step)
    {
        target += step;
        MirrorCallbacks.StopAFK?.Invoke();
    }

    private void OnActiveCountChanged(RefCounter counter, uint count)
    {
        if (count == 1)
        {
            StopListening(_inputManager!);
        }
        else if (count == 0)
        {
            _inputManager!.OnKeyHold += OnKeyHold;
            _inputManager.OnKeyDown += OnKeyDown;
            _inputManager.OnKeyUp += OnKeyUp;
        }
    }

    /// <summary>Also lets go of what is held: its release would go unheard, and leave a drill running or the camera turning.</summary>
    private void StopListening(InputManager inputManager)
    {
        inputManager.OnKeyHold -= OnKeyHold;
        inputManager.OnKeyDown -= OnKeyDown;
        inputManager.OnKeyUp -= OnKeyUp;

        _lookingAround = false;
        if (_jumpBtnDown)
            OnKeyUp(JumpKey);
        if (_shootBtnDown)
            OnKeyUp(ShootKey);
    }

    private void OnKeyHold(KeyCode key)
    {
        if (IsTyping)
            return;
        if (key == VerticalUp)
            Steer(ref _verticalTarget, 1);
        else if (key == VerticalDown)
            Steer(ref _verticalTarget, -1);
        else if (key == HorizontalLeft)
            Steer(ref _horizontalTarget, -1);
        else if (key == HorizontalRight)
            Steer(ref _horizontalTarget, 1);
        else if (key == JumpKey && CanPress(JumpButton))
            Raise(JumpButton, ButtonEventType.Hold);
        else if (key == ShootKey && _shootBtnDown && CanPress(ShootButton))
            Raise(ShootButton, ButtonEventType.Hold);
        else if (key == ShootKey && !_shootPressedOverUI && CanPress(ShootButton) && !InputManager.IsPointerOverUI())
        {
            // The press went unheard (the tool not yet in hand, or nothing listening that frame), yet the button is held over
            // the world: a person holding it means it, so it goes down now.
            _shootBtnDown = true;
            Raise(ShootButton, ButtonEventType.Down);
        }
    }

    private void OnKeyDown(KeyCode key)
    {
        if (key == JumpKey && CanPress(JumpButton) && !IsTyping)
        {
            _jumpBtnDown = true;
            Raise(JumpButton, ButtonEventType.Down);
        }
        else if (key == ShootKey && InputManager.IsPointerOverUI())
        {
            // A press on the screen's controls is theirs for as long as it is held.
            _shootPressedOverUI = true;
        }
        else if (key == ShootKey && CanPress(ShootButton))
        {
            _shootBtnDown = true;
            Raise(ShootButton, ButtonEventType.Down);
        }
        else if (key == LookAroundKey)
        {
            _lookingAround = true;
        }
    }

    private void OnKeyUp(KeyCode key)
    {
        // A Space typed into a field never went down as a jump, and its release is no jump's end either.
        if (key == JumpKey && JumpButton != null && (_jumpBtnDown || !IsTyping))
        {
            _jumpBtnDown = false;
            Raise(JumpButton, ButtonEventType.Up);
        }
        else if (key == ShootKey && ShootButton != null && (_shootBtnDown || !InputManager.IsPointerOverUI()))
        {
            _shootPressedOverUI = false;
            _shootBtnDown = false;
            Raise(ShootButton, ButtonEventType.Up);
        }
        else if (key == LookAroundKey)
        {
            _lookingAround = false;
        }
    }
}
