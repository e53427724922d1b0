using System.Diagnostics;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.Input;

/// <summary>Chooses the device's <see cref="PlatformInputSetup"/>, and polls the keys for it once per frame.</summary>
public class InputManager : ManagerBase
{
    private const float RandomKeySeconds = 1;

    /// <summary>Chooses the phone's setup on any device; the mouse is then the finger.</summary>
    public bool ForceMobilePlatform;

    /// <summary>The first that suits the platform wins. From then on these are the manager's own copies.</summary>
    public PlatformInputSetup?[] InputSetups = [];

    private readonly Dictionary<KeyCode, float> _fakeInput = new() { [KeyCode.W] = 0, [KeyCode.A] = 0, [KeyCode.S] = 0, [KeyCode.D] = 0 };
    private KeyCode[] _keyCodes = [];
    private PlatformInputSetup? _currentPlatformSetup;
    private bool _randomInput;
    private float _nextInputUpdate;

    public delegate void KeyDelegate(KeyCode key);

    public event KeyDelegate? OnKeyDown;

    public event KeyDelegate? OnKeyUp;

    public event KeyDelegate? OnKeyHold;

    public PlatformInputSetup? CurrentPlatformInputSetup => _currentPlatformSetup;

    /// <summary>A scroll view that stands in the world does not count.</summary>
    public static bool IsPointerOverUI() => EventSystem.current.IsPointerOverGameObject() && !IsUITypeHovered(typeof(ScrollRect3D));

    /// <summary>Whether anything under the first finger, or else the mouse, has such a component, even behind something else.</summary>
    public static bool IsUITypeHovered(Type uiType)
    {
        var probe = World.Current.Get<PointerProbe>();
        probe.Pointer.position = DeviceInput.touchCount > 0 ? DeviceInput.GetTouch(0).position : DeviceInput.mousePosition;
        EventSystem.current.RaycastAll(probe.Pointer, probe.Hits);
        foreach (var hit in probe.Hits)
        {
            if (hit.gameObject?.GetComponent(uiType) != null)
                return true;
        }
        return false;
    }

    /// <summary>The chosen setup starts switched off. When none suits the platform, the current one stays.</summary>
    public bool SetInputPlatform(RuntimePlatform platform)
    {
        for (int index = 0; index < InputSetups.Length; index++)
        {
            if (InputSetups[index] is { IsDestroyed: false } setup)
                InputSetups[index] = Instantiate(setup);
            else
                Log.Error("Null inputSetup in InputSetups", this);
        }

        if (Array.Find(InputSetups, setup => setup != null && setup.CanSetupFor(platform)) is not { } chosen)
        {
            Log.Error("No input setup for the desired platform!", this);
            return false;
        }
        _currentPlatformSetup?.Uninitialize(this);
        chosen.Initialize(this);
        _currentPlatformSetup = chosen;
        return true;
    }

    public override void HandleAwake()
    {
        _keyCodes = Enum.GetValues<KeyCode>();
        SetInputPlatform(ForceMobilePlatform ? RuntimePlatform.Android : Application.platform);
    }

    public override void HandleStart() { }

    public override void HandleUpdate()
    {
        _currentPlatformSetup?.BeforeInputUpdate(this);
        ToggleRandomInput();
        if (_randomInput)
            HoldRandomKeys();
        else
            PollKeys();
        _currentPlatformSetup?.AfterInputUpdate(this);
    }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy()
    {
        _currentPlatformSetup?.Uninitialize(this);
        _currentPlatformSetup = null;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<InputManager>(
        input => input.InputSetups = [BotInputSetup.CreateStandard(), DesktopInputSetup.CreateStandard(), MobileInputSetup.CreateStandard()]);

    private void PollKeys()
    {
        foreach (var key in _keyCodes)
        {
            if (OnKeyDown is not null && DeviceInput.GetKeyDown(key))
                OnKeyDown(key);
            if (OnKeyUp is not null && DeviceInput.GetKeyUp(key))
                OnKeyUp(key);
            if (OnKeyHold is not null && DeviceInput.GetKey(key))
                OnKeyHold(key);
        }
    }

    /// <summary>F2 makes the character wander by itself, to keep a test client moving in a room.</summary>
    [Conditional("DEBUG")]
    private void ToggleRandomInput() => _randomInput ^= RandomInputKey();

    /// <summary>A release build has no such key.</summary>
    private static bool RandomInputKey() =>
#if DEBUG
        Romp.Shell.DebugKeys.RandomInputToggled;
#else
        false;
#endif

    private void HoldRandomKeys()
    {
        _nextInputUpdate -= Time.deltaTime;
        foreach (var (key, secondsLeft) in _fakeInput)
        {
            if (OnKeyHold is null || secondsLeft <= 0)
                continue;
            OnKeyHold(key);
            _fakeInput[key] = secondsLeft - Time.deltaTime;
        }

        if (_nextInputUpdate > 0)
            return;
        _nextInputUpdate = RandomKeySeconds;
        DrawKey(KeyCode.A, KeyCode.W);
        DrawKey(KeyCode.S, KeyCode.D);
    }

    /// <summary>The one, the other or neither.</summary>
    private void DrawKey(KeyCode one, KeyCode other)
    {
        if (GameRandom.Range(0, 3) is < 2 and var draw)
            _fakeInput[draw == 0 ? one : other] = RandomKeySeconds;
    }

    private sealed class PointerProbe
    {
        public PointerEventData Pointer { get; } = new();

        public List<RaycastResult> Hits { get; } = [];
    }
}
