using Framework.Input;
using Framework.UI.Kit;
using Romp.Engine.UI;
using static Framework.Utility.ScriptableInputEvent.ButtonEventType;

namespace Romp.Game.Tests.Shell;

public sealed class DesktopInputTests : IDisposable
{
    private static readonly Vector2 Corner = new(5, 5);

    private readonly TestWorld _world = new();

    private static Vector2 Movement => new(InputAssets.HorizontalAxis.Value, InputAssets.VerticalAxis.Value);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, 1, KeyCode.W)]
    [InlineData(0, 0, KeyCode.W, KeyCode.S)]
    [InlineData(-1, -1, KeyCode.A, KeyCode.S)]
    [InlineData(1, 0, KeyCode.D)]
    public void HeldKeysAddUpToTheMovementAndKeepThePlayerFromIdling(float horizontal, float vertical, params KeyCode[] keys)
    {
        Start();
        bool active = false;
        MirrorCallbacks.StopAFK += () => active = true;
        Press(KeyCode.Q);
        Assert.False(active);

        Press(keys);
        _world.Step(3);

        Assert.Equal(new Vector2(horizontal, vertical), Movement);
        Assert.True(active);
    }

    [Fact]
    public void InputStartsOffAndOneEnableUndoesTwoDisables()
    {
        var setup = _world.StartManagers<InputManager>().CurrentPlatformInputSetup!;
        Assert.Equal(0, Forward());
        setup.EnableInput();
        setup.EnableInput();
        Assert.Equal(1, Forward());

        new GameObject("Menu").AddComponent<DisableInputBehaviour>();
        Assert.Equal(0, Forward());
        setup.DisableInput();
        Assert.Equal(0, Forward());
        setup.EnableInput();
        Assert.Equal(1, Forward());

        using (setup.GetDisableHandle())
            Assert.Equal(0, Forward());
        Assert.Equal(1, Forward());

        float Forward()
        {
            Press(KeyCode.W);
            return Movement.y;
        }
    }

    [Fact]
    public void ADisabledJumpStillSendsItsUp()
    {
        var setup = Start();
        var jump = InputAssets.JumpButton.Record();

        setup.DisableInputEvent(InputAssets.JumpButton);
        setup.DisableInputEvent(InputAssets.JumpButton);
        _world.PressKeys(KeyCode.Space);
        Assert.Equal([Up], jump);

        setup.EnableInputEvent(InputAssets.JumpButton);
        _world.PressKeys(KeyCode.Space);
        Assert.Equal([Up, Down, Hold, Up], jump);
    }

    [Theory]
    [InlineData(false, false, "Down Hold Up")]
    [InlineData(false, true, "Down Hold Up")]
    [InlineData(true, false, "Up")]
    [InlineData(true, true, "")]
    public void AShotDoesNotBeginOverTheUI(bool pressedOverUI, bool releasedOverUI, string expected)
    {
        Start();
        var button = _world.ScreenPointOf(Widgets.Button(Widgets.Screen("Hud"), "Shop"));
        var shoot = InputAssets.ShootButton.Record();

        _world.Input.MoveMouse(pressedOverUI ? button : Corner);
        Press(KeyCode.Mouse0);
        _world.Input.MoveMouse(releasedOverUI ? button : Corner);
        _world.Input.Release(KeyCode.Mouse0);
        _world.FinishInput();

        Assert.Equal(expected, string.Join(' ', shoot));
    }

    // A press that went unheard (the tool not yet in hand, or input switched off that frame) is still meant while the button
    // is held over the world: it goes down at the first held frame that can take it. One pressed on the controls never does.
    [Theory]
    [InlineData(false, "Down Hold Up")]
    [InlineData(true, "Up")]
    public void AHeldShotWhosePressWentUnheardGoesDownOnceItCan(bool pressedOverUI, string expected)
    {
        var setup = Start();
        var button = _world.ScreenPointOf(Widgets.Button(Widgets.Screen("Hud"), "Shop"));
        var shoot = InputAssets.ShootButton.Record();
        setup.DisableInputEvent(InputAssets.ShootButton);

        _world.Input.MoveMouse(pressedOverUI ? button : Corner);
        Press(KeyCode.Mouse0);
        _world.Step(2);
        Assert.Empty(shoot);
        setup.EnableInputEvent(InputAssets.ShootButton);
        MoveMouse(Corner.x, Corner.y);
        _world.Step(2);
        _world.Input.Release(KeyCode.Mouse0);
        _world.FinishInput();

        Assert.Equal(expected, string.Join(' ', shoot.Distinct()));
    }

    [Fact]
    public void SwitchingInputOffLetsGoOfWhatIsHeld()
    {
        var setup = Start();
        var (jump, shoot) = (InputAssets.JumpButton.Record(), InputAssets.ShootButton.Record());
        Press(KeyCode.Space, KeyCode.Mouse0, KeyCode.Mouse1);
        Assert.True(setup.IsLookingAround);

        setup.DisableInput();
        _world.Step();

        Assert.Equal((Up, Up, false), (jump[^1], shoot[^1], setup.IsLookingAround));
    }

    [Fact]
    public void TheMouseTurnsTheCameraOnlyWhileLookingAroundOrInFirstPerson()
    {
        var setup = Start();
        MoveMouse(0, 0);
        MoveMouse(100, 100);
        Press(KeyCode.Mouse1);
        MoveMouse(200, 150);
        _world.Input.Release(KeyCode.Mouse1);
        MoveMouse(500, 500);
        setup.EnableFirstPersonMode();
        MoveMouse(510, 500);

        Assert.Equal(15, InputAssets.XAxis.Value, tolerance: 0.01f);
        Assert.Equal(33, InputAssets.YAxis.Value, tolerance: 0.01f);
    }

    [Fact]
    public void EveryScrollStepZoomsUnlessItIsOverAScrollViewInTheWorld()
    {
        Start();
        var list = _world.ScreenPointOf(Widgets.ScrollView<ScrollRect3D>(Widgets.Screen("Board"), Axis.Vertical));
        List<float> steps = [];
        InputAssets.DeltaZoom.ValueChanged += zoom => steps.Add(zoom.Value);

        foreach (var place in new[] { Corner, Corner, list })
        {
            _world.Input.MoveMouse(place);
            _world.Input.Scroll(1);
            _world.Step();
        }

        Assert.Equal([-1, 0, -1], steps);
        Assert.False(InputManager.IsPointerOverUI());
    }

    [Fact]
    public void TypingDoesNotSteer()
    {
        Start();
        var jump = InputAssets.JumpButton.Record();
        _world.Click(Widgets.InputField(Widgets.Screen("Chat"), "Say something"));

        Press(KeyCode.W, KeyCode.Space);

        Assert.Equal(Vector2.zero, Movement);
        Assert.Empty(jump);
    }

    [Fact]
    public void WithoutASuitableSetupTheManagerSaysSoAndRunsOn()
    {
        var manager = _world.StartManagers<InputManager>(input => input.InputSetups = [null, MobileInputSetup.CreateStandard()]);

        Press(KeyCode.W);
        DisableInputBehaviour.DisableInput();

        _world.Log.Expect(LogType.Error, "Null inputSetup in InputSetups");
        _world.Log.Expect(LogType.Error, "No input setup for the desired platform!");
        Assert.Null(manager.CurrentPlatformInputSetup);
    }

    [Fact]
    public void F2WandersByItselfInADebugBuildOnly()
    {
        Start();
        HashSet<Vector2> moves = [];
        _world.PressKeys(KeyCode.F2);

        for (int second = 0; second < 30; second++)
        {
            _world.StepSeconds(1);
            moves.Add(Movement);
        }

#if DEBUG
        Assert.True(moves.Count > 2);
#else
        Assert.Equal([Vector2.zero], moves);
#endif
    }

    private DesktopInputSetup Start()
    {
        var setup = Assert.IsType<DesktopInputSetup>(_world.StartManagers<InputManager>().CurrentPlatformInputSetup);
        setup.EnableInput();
        return setup;
    }

    private void Press(params KeyCode[] keys)
    {
        Array.ForEach(keys, _world.Input.Press);
        _world.FinishInput();
    }

    private void MoveMouse(float x, float y)
    {
        _world.Input.MoveMouse(new Vector2(x, y));
        _world.FinishInput();
    }
}
