using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Input;

/// <summary>The touch screen: makes the on-screen controls, and raises the input events for their buttons.</summary>
public class MobileInputSetup : PlatformInputSetup, ICanBeFirstPerson
{
    public ScriptableInputEvent? JumpButton;
    public ScriptableInputEvent? ShootButton;

    /// <summary>True while the shoot button is held.</summary>
    public ScriptableBoolValue? TouchShootEvent;

    /// <summary>The template of a <see cref="MobileInputCanvas"/>. Only the chosen setup loads it.</summary>
    public ResourcesObject MobileCanvasPrefab = new();

    private MobileInputCanvas? _mobileInputCanvas;
    private ModalHideById? _modalHideById;
    private EventTrigger? _jumpTrigger;
    private EventTrigger? _shootTrigger;
    private bool _jumpHeld;
    private bool _shootHeld;

    /// <summary>Never: a finger turns the camera the same way from any distance.</summary>
    public bool FirstPersonMode => false;

    /// <summary>The setup that writes the game's <see cref="InputAssets"/>.</summary>
    public static MobileInputSetup CreateStandard() => Create<MobileInputSetup>(setup =>
    {
        setup.name = nameof(MobileInputSetup);
        setup.JumpButton = InputAssets.JumpButton;
        setup.ShootButton = InputAssets.ShootButton;
        setup.TouchShootEvent = InputAssets.TouchShootEvent;
        setup.MobileCanvasPrefab = ResourcesObject.To<GameObject>(MobileInputCanvasTemplate.ResourcePath);
    });

    /// <summary>Null unless this is the chosen setup.</summary>
    public MobileInputCanvas? GetGameplayControlCanvas() => _mobileInputCanvas;

    /// <summary>The on-screen controls of the first touch setup that has them, or none on a device without them.</summary>
    /// <summary>Gives the touch canvas's jump button its larger touch area, for a screen that asks for many quick jumps.</summary>
    public static void ExtendJumpButton()
    {
        if (FindGameplayControlCanvas() is { jumpButtonExtender: { } extender } && extender != null)
            extender.SetActive(true);
    }

    public static MobileInputCanvas? FindGameplayControlCanvas()
    {
        if (ManagerRunner.GetManager<InputManager>() is not { } inputManager)
            return null;
        foreach (var setup in inputManager.InputSetups)
        {
            if (setup is MobileInputSetup { IsDestroyed: false } mobile && mobile.GetGameplayControlCanvas() is { } canvas && canvas != null)
                return canvas;
        }
        return null;
    }

    public void EnableFirstPersonMode() { }

    public void DisableFirstPersonMode() { }

    public override bool CanSetupFor(RuntimePlatform platform) => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    public override void Initialize(InputManager inputManager)
    {
        _mobileInputCanvas = Instantiate(Resources.Require<MobileInputCanvas>(MobileCanvasPrefab.Guid));
        DontDestroyOnLoad(_mobileInputCanvas);
        _modalHideById = _mobileInputCanvas.GetComponent<ModalHideById>();
        _jumpTrigger = AddTrigger(_mobileInputCanvas.JumpButton, OnJumpButtonDown, OnJumpButtonUp);
        _shootTrigger = AddTrigger(_mobileInputCanvas.ShootButton, OnShootButtonDown, OnShootButtonUp);
        HideUnlessEnabled();
    }

    public override RefCounter.Handle GetDisableHandle() =>
        _modalHideById?.Hide() ?? throw new InvalidOperationException($"{name} has no controls to hide: it is not the chosen setup.");

    public override void Uninitialize(InputManager inputManager)
    {
        base.Uninitialize(inputManager);
        _mobileInputCanvas?.gameObject.SetActive(false);
        ReleaseLostButtons();
        Destroy(_mobileInputCanvas?.gameObject);
        _mobileInputCanvas = null;
    }

    public override void AfterInputUpdate(InputManager inputManager)
    {
        ReleaseLostButtons();
        if (_shootHeld && CanPress(ShootButton))
            ShootButton.Invoke(ButtonEventType.Hold);
        if (DeviceInput.touchCount > 0)
            MirrorCallbacks.StopAFK?.Invoke();
    }

    public void OnJumpButtonDown(BaseEventData eventData)
    {
        if (!CanPress(JumpButton))
            return;
        _jumpHeld = true;
        JumpButton.Invoke(ButtonEventType.Down);
    }

    public void OnJumpButtonUp(BaseEventData eventData)
    {
        _jumpHeld = false;
        JumpButton?.Invoke(ButtonEventType.Up);
    }

    public void OnShootButtonDown(BaseEventData eventData)
    {
        if (!CanPress(ShootButton))
            return;
        _shootHeld = true;
        ShootButton.Invoke(ButtonEventType.Down);
        TouchShootEvent?.Value = true;
    }

    public void OnShootButtonUp(BaseEventData eventData)
    {
        _shootHeld = false;
        ShootButton?.Invoke(ButtonEventType.Up);
        TouchShootEvent?.Value = false;
    }

    private static EventTrigger AddTrigger(Button button, Action<BaseEventData> down, Action<BaseEventData> up)
    {
        var trigger = button.gameObject.AddComponent<EventTrigger>();
        Add(EventTriggerType.PointerDown, down);
        Add(EventTriggerType.PointerUp, up);
        return trigger;

        void Add(EventTriggerType kind, Action<BaseEventData> handler)
        {
            var entry = new EventTrigger.Entry { eventID = kind };
            entry.callback.AddListener(handler);
            trigger.triggers.Add(entry);
        }
    }

    /// <summary>A button that is hidden or switched off under the finger never hears the finger lift.</summary>
    private void ReleaseLostButtons()
    {
        if (_jumpHeld && !_jumpTrigger!.isActiveAndEnabled)
            OnJumpButtonUp(new BaseEventData());
        if (_shootHeld && !_shootTrigger!.isActiveAndEnabled)
            OnShootButtonUp(new BaseEventData());
    }
}
