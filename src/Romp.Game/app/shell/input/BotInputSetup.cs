using Core.Character;
using Framework.Utility;
using Romp.Bots;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Input;

/// <summary>
/// A bot's hands: each frame it asks the bot's brain what to do and writes that into the same <see cref="InputAssets"/> that
/// keys and touch controls write, so the character, its commands to the server and the server's checks are a player's.
/// It is chosen only in a process started with "--bot", and, like the other setups, starts switched off.
/// </summary>
public sealed class BotInputSetup : PlatformInputSetup
{
    public ScriptableFloatValue? VerticalAxis;
    public ScriptableFloatValue? HorizontalAxis;
    public ScriptableInputEvent? JumpButton;

    /// <summary>The camera's forward, against which the stick is read, as a player reads it off the screen.</summary>
    public ScriptableVector3Value? CameraForward;

    /// <summary>
    /// How long a bot stands without touching anything before it hops once, as a waiting player shifts about: the client leaves
    /// a room after a minute without input, and a bot may wait in a ready zone through a whole round it did not get into.
    /// </summary>
    public const float FidgetSeconds = 20;

    private readonly RefCounter _activeCounter = new();
    private bool _jumpHeld;
    private float _stillSince = float.NaN;

    /// <summary>Made for the bot's mode when it is first needed, unless set before.</summary>
    public IBotBrain? Brain { get; set; }

    /// <summary>The ability bar the brain's slot presses go to; without one the brain is told there are no slots.</summary>
    public IBotAbilityBar? AbilityBar { get; set; }

    /// <summary>What the brain wanted last, for logs and tests.</summary>
    public BotIntent LastIntent { get; private set; }

    public static BotInputSetup CreateStandard() => Create<BotInputSetup>(setup =>
    {
        setup.name = nameof(BotInputSetup);
        setup.VerticalAxis = InputAssets.VerticalAxis;
        setup.HorizontalAxis = InputAssets.HorizontalAxis;
        setup.JumpButton = InputAssets.JumpButton;
        setup.CameraForward = CharacterAssets.CameraForward;
        setup.AbilityBar = new PlayScreenAbilityBar();
    });

    public override bool CanSetupFor(RuntimePlatform platform) => Application.commandLine.Bot;

    public override void Initialize(InputManager inputManager)
    {
        base.Initialize(inputManager);
        HideUnlessEnabled();
    }

    public override RefCounter.Handle GetDisableHandle() => _activeCounter.GetHandle();

    public override void AfterInputUpdate(InputManager inputManager)
    {
        // A press lasts one frame, as a tap of the key does.
        if (_jumpHeld)
        {
            _jumpHeld = false;
            JumpButton?.Invoke(ButtonEventType.Up);
        }

        var player = NetworkClient.Current.localPlayer;
        if (!IsEnabled || _activeCounter.RefCount > 0 || player == null)
        {
            Steer(Vector2.zero);
            return;
        }

        Brain ??= BotBrains.Current.Create(BotSession.ModeOf(Application.commandLine), new(BotSession.SeedOf(Application.commandLine.Profile)));
        var intent = LastIntent = Brain.Think(new BotSenses(player.transform.position, Time.unscaledTime, AbilityBar?.SlotCount ?? 0));
        Steer(StickFor(intent.Heading, CameraForward?.Value ?? Vector3.zero));
        intent = Fidget(intent);

        if (intent.Jump && CanPress(JumpButton))
        {
            _jumpHeld = true;
            JumpButton.Invoke(ButtonEventType.Down);
            MirrorCallbacks.StopAFK?.Invoke();
        }
        if (intent.AbilitySlot != BotIntent.NoAbility && AbilityBar is { } bar && bar.TryUseSlot(intent.AbilitySlot))
            MirrorCallbacks.StopAFK?.Invoke();
    }

    private BotIntent Fidget(BotIntent intent)
    {
        bool still = intent.Heading == Vector3.zero && !intent.Jump && intent.AbilitySlot == BotIntent.NoAbility;
        if (!still || float.IsNaN(_stillSince))
            _stillSince = Time.unscaledTime;
        if (!still || Time.unscaledTime - _stillSince < FidgetSeconds)
            return intent;
        _stillSince = Time.unscaledTime;
        return intent with { Jump = true };
    }

    /// <summary>
    /// The stick that runs the character along <paramref name="heading"/>: the character reads the stick against the camera's
    /// level forward, so the heading is turned back by that; without a camera the stick is read in world axes.
    /// </summary>
    public static Vector2 StickFor(Vector3 heading, Vector3 cameraForward)
    {
        var flat = heading with { y = 0 };
        if (flat.magnitude > 1)
            flat = flat.normalized;
        var level = cameraForward with { y = 0 };
        if (level.sqrMagnitude > 1e-8f)
            flat = Quaternion.Inverse(Quaternion.LookRotation(level.normalized)) * flat;
        return new Vector2(flat.x, flat.z);
    }

    private void Steer(Vector2 stick)
    {
        HorizontalAxis?.Value = stick.x;
        VerticalAxis?.Value = stick.y;
        if (stick != Vector2.zero)
            MirrorCallbacks.StopAFK?.Invoke();
    }
}
