/*
 * Tests that IdleFrameThrottle lowers Application.targetFrameRate after a time without input and
 * gives the earlier rate back. Each test sets a rate, adds the component, steps the world past
 * IdleAfterSeconds and reads the rate, which is global state and therefore set before the
 * component exists.
 */
using Framework.Core.Managers;
using Framework.UI;

namespace Romp.Game.Tests.Shell;

public sealed class IdleFrameThrottleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world,
    /// released by Dispose.
    /// </summary>
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnUntouchedMenuDrawsHalfAsOftenUntilTheMouseMovesAndLeavesARateSetMeanwhileAlone()
    {
        Application.targetFrameRate = 60;
        _world.Input.MoveMouse(new Vector2(300, 200));
        var throttle = new GameObject("Menu").AddComponent<IdleFrameThrottle>();
        // This stops half a second short of the limit; the next second ends half a second beyond
        // it.
        _world.StepSeconds(IdleFrameThrottle.IdleAfterSeconds - 0.5f);
        Assert.Equal(60, Application.targetFrameRate);
        _world.StepSeconds(1);
        Assert.Equal(IdleFrameThrottle.IdleFrameRate, Application.targetFrameRate);

        _world.Input.MoveMouse(new Vector2(310, 200));
        _world.Step();
        Assert.Equal(60, Application.targetFrameRate);

        // A key held down is someone there, however long it is held.
        _world.Input.Press(KeyCode.Space);
        _world.StepSeconds(IdleFrameThrottle.IdleAfterSeconds * 2);
        Assert.False(throttle.IsThrottled);
        _world.Input.Release(KeyCode.Space);

        _world.StepSeconds(IdleFrameThrottle.IdleAfterSeconds + 1);
        Assert.True(throttle.IsThrottled);
        // Someone else changes the rate during throttling. Destroying the component must not put
        // the remembered 60 back over this 120.
        Application.targetFrameRate = 120;
        EngineObject.Destroy(throttle.gameObject);
        _world.Step();
        Assert.Equal(120, Application.targetFrameRate);
    }

    [Fact]
    public void AnUntouchedMenuBehindAQuestionDrawsSlowerStillUntilTheQuestionGoes()
    {
        _world.StartShell();
        Application.targetFrameRate = 60;
        var throttle = new GameObject("Menu").AddComponent<IdleFrameThrottle>();
        var question = UiManagerExtensions.CreateAdditive<SetAgePanel>()!;
        _world.StepSeconds(IdleFrameThrottle.IdleAfterSeconds + 1);
        Assert.Equal(IdleFrameThrottle.CoveredFrameRate, Application.targetFrameRate);

        question.Close();
        _world.Step(2);
        // Closing the question is not input by the player, so the rate rises only to the idle one,
        // not to 60.
        Assert.Equal(IdleFrameThrottle.IdleFrameRate, Application.targetFrameRate);

        _world.Input.Press(KeyCode.Space);
        _world.Step();
        Assert.False(throttle.IsThrottled);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void LeavingTheMenuGivesTheFullRateBack()
    {
        Application.targetFrameRate = 60;
        var throttle = new GameObject("Menu").AddComponent<IdleFrameThrottle>();
        _world.StepSeconds(IdleFrameThrottle.IdleAfterSeconds + 1);
        throttle.gameObject.SetActive(false);
        // No frame is stepped in between, so the rate must be restored by the deactivation itself
        // and not by a later update.
        Assert.Equal(60, Application.targetFrameRate);
    }
}
