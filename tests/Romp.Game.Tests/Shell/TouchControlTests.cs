/*
 * Puts fingers on the mobile controls at chosen screen points and checks the input assets that the
 * controls write to. Start brings up the managers with the mobile platform forced, and
 * TakeControls then stores the setup and canvas that the helpers and properties read, so most
 * tests call Start first. A finger put down by Touch stays down until Lift, which lets tests
 * combine fingers, let time pass or switch the controls off under them. The platform is changed in
 * one test, after which TakeControls has to run again.
 */
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI;
using Framework.UI.Kit;
using static Framework.Utility.ScriptableInputEvent.ButtonEventType;

namespace Romp.Game.Tests.Shell;

public sealed class TouchControlTests : IDisposable
{
    /// <summary>
    /// Screen points, in pixels, that fall on the stick and on the free area of the touch pad.
    /// </summary>
    private static readonly Vector2 OnTheStick = new(150, 130);
    private static readonly Vector2 OnThePad = new(700, 500);

    private readonly TestWorld _world = new();
    /// <summary>
    /// Set by TakeControls and null until then; the swipe test does without them, as it builds its
    /// own surface.
    /// </summary>
    private MobileInputSetup _setup = null!;
    private MobileInputCanvas _controls = null!;

    private VirtualJoystick Stick => _controls.Joystick.GetComponent<VirtualJoystick>()!;

    private static Vector2 Movement => new(InputAssets.HorizontalAxis.Value, InputAssets.VerticalAxis.Value);

    /// <summary>
    /// Names the control each tutorial hint hangs from, which is the hint's parent.
    /// </summary>
    private string[] Pointers => [.. _controls.GetComponentsInChildren<TutorialObject>().Select(pointer => pointer.transform.parent!.name)];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The pull (80, 80) is 113 long and is cut to 100, giving 70.71 each way. Within the range,
    /// fractions drop towards zero: 12.7 becomes 12 and -3.9 becomes -3. A pull of 2 still counts,
    /// and a lower screen does not scale the offset.
    /// </summary>
    [Theory]
    [InlineData(720, 80, 80, 70.71f, 70.71f)]
    [InlineData(720, 150, 0, 100, 0)]
    [InlineData(720, 12.7f, -3.9f, 12, -3)]
    [InlineData(720, 2, 0, 2, 0)]
    [InlineData(500, -33, 41, -33, 41)]
    public void TheStickComesToTheFingerFollowsItWithinItsRangeAndReturns(int screenHeight, float dx, float dy, float x, float y)
    {
        _world.Display.Height = screenHeight;
        Start();
        // Kept from before the touch, because the stick's background moves to the finger and must
        // come back here.
        var rest = Stick.JoystickBg.position;

        Touch(0, OnTheStick, OnTheStick + new Vector2(dx, dy));
        _world.StepSeconds(2);

        Near.Equal(new Vector2(x, y), Stick.Offset);
        // The horizontal axis is the offset over 200 and the vertical one over 100, so a full pull
        // sideways gives 0.5 and a full pull up gives 1.
        Near.Equal(new Vector2(x / 200, y / 100), Movement, tolerance: 0.001f);
        Near.Equal(OnTheStick + new Vector2(x, y), Stick.JoystickButton.position, tolerance: 0.5f);
        Assert.Equal(Math.Sign(x), Math.Sign(InputAssets.YAxis.Value));
        Assert.True(InputManager.IsUITypeHovered(typeof(VirtualJoystick)));

        Lift(0);
        Assert.Equal((Vector2.zero, Vector2.zero), (Stick.Offset, Movement));
        Near.Equal(rest, Stick.JoystickBg.position);
    }

    [Fact]
    public void AnAdditiveStickKeepsAddingAndLeavesItsSum()
    {
        Start();
        Stick.SetType = VirtualJoystick.AxisSetType.Additive;

        Touch(0, OnTheStick, OnTheStick + new Vector2(0, 50));
        _world.Step(3);
        Lift(0);
        _world.Step(3);

        // Four additions of 2.5 make 10. Unlike the ordinary stick, lifting the finger does not
        // reset the axes, and the frames after it add nothing.
        Assert.Equal(new Vector2(0, 4 * 2.5f), Movement);
    }

    [Fact]
    public void OneFingerTurnsTheCameraAndTwoOnlyZoom()
    {
        Start();
        var pad = _controls.GetComponentInChildren<VirtualTouchPad>()!;
        (pad.Sensivity, pad.ZoomSpeed) = (1, 1);

        // With a sensitivity of 1, 96 pixels sideways turn the Y axis by 1 and 48 upwards turn the
        // X axis by 0.5.
        Touch(0, OnThePad, OnThePad + new Vector2(96, 48));
        // The second finger moves from 100 to 228 pixels away from the first, which changes only
        // the zoom, by -0.1.
        Touch(1, OnThePad + new Vector2(196, 48), OnThePad + new Vector2(324, 48));

        Near.Equal(new Vector3(1, 0.5f, -0.1f), new Vector3(InputAssets.YAxis.Value, InputAssets.XAxis.Value, InputAssets.DeltaZoom.Value));
        Lift(1);
        Assert.True(pad.IsLookingAround && InputAssets.RotationTouchPadTouched.Value);
        // The remaining finger goes on from where it stood: another 96 pixels bring the Y axis
        // from 1 to 2.
        Touch(0, OnThePad + new Vector2(192, 48));
        Assert.Equal(2, InputAssets.YAxis.Value, tolerance: 0.01f);

        // Losing focus must end the look-around although the finger was never lifted.
        Application.NotifyFocus(false);
        Assert.False(pad.IsLookingAround || InputAssets.RotationTouchPadTouched.Value);
    }

    /// <summary>
    /// The limit for a tap lies between 0.2 and 0.4 seconds. A touch of either length still raises
    /// StopAFK.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, false)]
    public void AShortTouchOfThePadIsATap(float seconds, bool expected)
    {
        Start();
        bool tapped = false, active = false;
        InputAssets.RotationTouchPadTapped.Invoked += () => tapped = true;
        MirrorCallbacks.StopAFK += () => active = true;

        Touch(0, OnThePad);
        _world.StepSeconds(seconds);
        Lift(0);

        Assert.Equal((expected, true), (tapped, active));
    }

    [Fact]
    public void ASwipeIsItsWayOverItsTimeAndASecond()
    {
        List<Vector2> swipes = [];
        Widgets.Scrim(Widgets.Screen("Swipe")).gameObject.AddComponent<VirtualSwipeSurface>().OnSwiped += swipes.Add;

        Touch(0, OnThePad, OnThePad + new Vector2(300, -100));
        // Holds the finger for about a second, so the swipe is (300, -100) / (1 + 1), that is
        // (150, -50).
        _world.Step(48);
        Lift(0);

        Near.Equal(new Vector2(150, -50), Assert.Single(swipes));
    }

    [Fact]
    public void TheControlsShowOnlyWhileNeitherTheGameNorAPopUpHidesThemAndEndWithTheManager()
    {
        Start(enabled: false);
        Assert.False(_controls.gameObject.activeSelf);

        var popUp = ModalHideById.HideInstancesWithIds([MobileInputCanvasTemplate.HideId]);
        // Input is enabled while the pop-up still hides the controls, so they must stay hidden
        // until its handles are disposed.
        _setup.EnableInput();
        Assert.False(_controls.gameObject.activeSelf);
        popUp.DisposeHandles();
        // Loads another scene; the canvas must outlive the change and be active there.
        _world.StartShell();
        Assert.True(_controls != null && _controls.gameObject.activeSelf);

        ManagerRunner.Instance!.DestroyManager(ManagerRunner.GetManager<InputManager>()!);
        _world.Step();
        Assert.True(_controls == null);
    }

    [Fact]
    public void TheJumpButtonWorksBesideTheStickAndSendsItsUpWhenDisabled()
    {
        Start();
        var jump = InputAssets.JumpButton.Record();
        // A point 100 pixels to the right of the button's, which reaches it only while the
        // extender is active.
        var besideTheButton = _world.ScreenPointOf(_controls.JumpButton) + new Vector2(100, 0);
        Touch(0, OnTheStick, OnTheStick + new Vector2(0, 100));

        Touch(1, besideTheButton);
        Lift(1);
        Assert.Empty(jump);
        _controls.jumpButtonExtender.SetActive(true);
        Touch(1, besideTheButton);
        Lift(1);
        _setup.DisableInputEvent(InputAssets.JumpButton);
        _world.Click(_controls.JumpButton);

        // Down and the first Up come from the touch with the extender on. The last Up is sent by
        // disabling the event, and the click after that adds nothing.
        Assert.Equal([Down, Up, Up], jump);
        Assert.Equal(Vector2.up, Movement);
    }

    [Fact]
    public void TheShootButtonReportsItsHoldOnlyWhileItIsActive()
    {
        Start();
        var shoot = InputAssets.ShootButton.Record();
        Assert.False(_controls.ShootButton.gameObject.activeSelf);
        _controls.ShootButton.gameObject.SetActive(true);

        // Deactivated here means dimmed to half alpha and deaf to clicks, while the object itself
        // stays active.
        _controls.ActivateShootButton(false);
        _world.Click(_controls.ShootButton);
        Assert.Empty(shoot);
        Assert.All(_controls.ShootButton.GetComponentsInChildren<Engine.UI.Image>(), image => Assert.Equal(0.5f, image.alpha));

        _controls.ActivateShootButton(true);
        Touch(0, _world.ScreenPointOf(_controls.ShootButton));
        _world.Step();
        Assert.True(InputAssets.TouchShootEvent.Value);
        Lift(0);
        // Hold is raised again for each frame the finger stays down, here twice before the lift.
        Assert.Equal([Down, Hold, Hold, Up], shoot);
        Assert.False(InputAssets.TouchShootEvent.Value);
    }

    [Fact]
    public void HidingTheControlsUnderTheFingersLetsGoOfEverything()
    {
        Start();
        var (jump, shoot) = (InputAssets.JumpButton.Record(), InputAssets.ShootButton.Record());
        _controls.ShootButton.gameObject.SetActive(true);
        Touch(0, OnTheStick, OnTheStick + new Vector2(0, 100));
        Touch(1, _world.ScreenPointOf(_controls.JumpButton));
        Touch(2, _world.ScreenPointOf(_controls.ShootButton));

        // No finger is lifted, so the releases checked below have to come from the controls being
        // hidden.
        _setup.DisableInput();
        _world.Step();
        Assert.Equal((Vector2.zero, Up, Up, false), (Movement, jump[^1], shoot[^1], InputAssets.TouchShootEvent.Value));

        _setup.EnableInput();
        // The same finger moves on without having been lifted; the stick must not take up the old
        // touch again.
        Touch(0, OnTheStick + new Vector2(0, 120));
        Assert.Equal(Vector2.zero, Movement);
    }

    [Fact]
    public void TheHintGoesFromTheStickToTheJumpButtonAndIsNotShownAgain()
    {
        Start();
        var input = ManagerRunner.GetManager<InputManager>()!;
        Assert.Equal(["Joystick"], Pointers);

        ManagerRunner.GetManager<TutorialManager>()!.CompleteTutorial(eTutorial.Joystick);
        _world.Step();
        Assert.Equal(["Jump"], Pointers);
        // Changing the platform brings a new setup and canvas, and the finished stick hint must
        // not return on them.
        input.SetInputPlatform(RuntimePlatform.IPhone);
        TakeControls(input, enabled: true);
        Assert.Equal(["Jump"], Pointers);

        // The manager follows only the latest pointer.
        ManagerRunner.GetManager<TutorialManager>()!.ShowTutorialPointer(eTutorial.ViewQuests, new GameObject("Quests"));
        // The second click must not complete the hint again, so the message is logged once.
        _world.Click(_controls.JumpButton);
        _world.Click(_controls.JumpButton);
        Assert.Empty(Pointers);
        Assert.Single(_world.Log.Messages, "JumpTutorialCompleted");
        Assert.Equal(1, LocalSettings.GetInt("tutorial_2"));

        input.SetInputPlatform(RuntimePlatform.Android);
        TakeControls(input, enabled: true);
        Assert.Empty(Pointers);
    }

    private void Start(bool enabled = true) =>
        TakeControls(_world.StartManagers<InputManager>(input => input.ForceMobilePlatform = true), enabled);

    /// <summary>
    /// Fetches the current setup and its canvas. It has to be called again after a platform change,
    /// or the helpers would go on using the former ones. The step lets the controls take effect.
    /// </summary>
    private void TakeControls(InputManager input, bool enabled)
    {
        _setup = Assert.Single(input.InputSetups.OfType<MobileInputSetup>());
        _controls = _setup.GetGameplayControlCanvas()!;
        if (enabled)
            _setup.EnableInput();
        _world.Step();
    }

    /// <summary>
    /// Sends all points of the path before the input is finished, and leaves the finger down at the
    /// last one. Calling it again with the same finger continues the touch.
    /// </summary>
    private void Touch(int finger, params Vector2[] path)
    {
        Array.ForEach(path, point => _world.Input.Touch(finger, point));
        _world.FinishInput();
    }

    private void Lift(int finger)
    {
        _world.Input.Lift(finger);
        _world.FinishInput();
    }
}
