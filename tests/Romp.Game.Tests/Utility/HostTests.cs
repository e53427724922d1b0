/*
 * Checks the bridges between plain code and the engine's frame loop: life-cycle listeners, a
 * static coroutine host, conditioned waits and resuming on the main thread. Every test gets a
 * fresh TestWorld, disposed afterwards, and moves time on by stepping it. Listeners and callbacks
 * append to the shared _calls list, so its order and length show what ran and when.
 */
using Framework;
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class HostTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ListenersAreCalledOnceEachLastFirstWhoeverComesAndGoes()
    {
        Listener a = new("a", _calls), b = new("b", _calls), c = new("c", _calls), d = new("d", _calls), late = new("late", _calls);
        // The second a must change nothing: it neither adds a call nor moves a to the front.
        foreach (var listener in new[] { a, b, c, d, a })
            LifeCycleEvents.AddListener(listener);
        // The list changes while it is being walked. d has already been called when it leaves, and
        // late joins too late for this update pass but in time for the late-update pass of the
        // same frame.
        d.OnUpdate = () =>
        {
            LifeCycleEvents.RemoveListener(d);
            LifeCycleEvents.AddListener(late);
        };
        // b is registered before c, so with the last called first its turn is still to come, and
        // removal must cancel it.
        c.OnUpdate = () => LifeCycleEvents.RemoveListener(b);
        LifeCycleEvents.AutoInitialize();
        LoadAnotherScene();

        _world.Step();

        Assert.Equal(["d", "c", "a", "LATE", "C", "A"], _calls);
    }

    [Fact]
    public void TheRoutineHostIsMadeOnDemandOutlivesScenesAndIsReplacedWhenDestroyed()
    {
        // Stopping nothing must not create the host, which the next line checks by name.
        CoroutineRunner.StopCoroutineStatic(null);
        Assert.Null(GameObject.Find(nameof(CoroutineRunner)));

        // An asset that a template's builder loads may be the first to need the host.
        Template.Create(() =>
        {
            CoroutineRunner.YieldAnCallback(null, () => _calls.Add("kept"));
            return new GameObject();
        });
        CoroutineRunner.StopCoroutineStatic(CoroutineRunner.YieldAnCallback(null, () => _calls.Add("stopped")));
        LoadAnotherScene();
        Assert.Empty(_calls);
        _world.Step();

        CoroutineRunner.YieldAnCallback(null, () => _calls.Add("lost"));
        // Destroyed at once, so the "lost" routine dies with its host and the next request has to
        // make a new one.
        EngineObject.DestroyImmediate(GameObject.Find(nameof(CoroutineRunner)));
        CoroutineRunner.YieldAnCallback(null, () => _calls.Add("replaced"));
        _world.Step();

        Assert.Equal(["kept", "replaced"], _calls);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void ExecuteWhileActsBeforeItAsks(int wanted, int runs)
    {
        CoroutineRunner.StartCoroutineStatic(
            CorutineExtensions.ExecuteWhile(() => _calls.Count < wanted, () => _calls.Add("run"), () => _calls.Add("end")));

        // The first run happens as the coroutine starts, before a step. With 3 wanted, two steps
        // bring the second and third runs and then "end", which makes four calls.
        Assert.Equal(runs - 1, _world.StepUntil(() => _calls.Contains("end")));
        Assert.Equal(runs + 1, _calls.Count);
    }

    /// <summary>
    /// At scale 1 a time-out of 0.19 takes 10 frames, at scale 2 it takes 5, and a zero time-out
    /// still takes one. In the first row the condition wins at frame 5.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 1, 5, 5)]
    [InlineData(0.19f, 1, 99, 10)]
    [InlineData(0.19f, 2, 99, 5)]
    [InlineData(0, 1, 99, 1)]
    public void AConditionedWaitEndsAtItsConditionOrItsScaledTimeOut(float timeout, float timeScale, int doneInFrame, int frames)
    {
        Time.timeScale = timeScale;
        var wait = new WaitForSecondsConditioned(timeout, () => Time.frameCount >= doneInFrame);
        CoroutineRunner.YieldAnCallback(wait, () => _calls.Add("end"));

        Assert.Equal(frames, _world.StepUntil(() => _calls.Count > 0));
    }

    [Fact]
    public void AwaitingTheNextFrameBringsAPoolThreadToTheMainThread()
    {
        int resumedOn = _world.Await(Task.Run(async () =>
        {
            await MainThread.NextFrame();
            // Read after the await, so it names the thread that the continuation runs on, not the
            // pool thread that began the task.
            return Environment.CurrentManagedThreadId;
        }));

        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }

    private static void LoadAnotherScene()
    {
        SceneManager.Register("Another", () => { });
        SceneManager.LoadScene("Another");
    }

    /// <summary>
    /// Writes its name as it is for an update and in capitals for a late update, so one list shows
    /// both passes. The name goes in before OnUpdate runs, so a listener that removes itself is
    /// still recorded.
    /// </summary>
    private sealed class Listener(string name, List<string> calls) : LifeCycleEvents.ILifeCycleUpdate, LifeCycleEvents.ILifeCycleLateUpdate
    {
        public Action? OnUpdate { get; set; }

        public void DoUpdate()
        {
            calls.Add(name);
            OnUpdate?.Invoke();
        }

        public void DoLateUpdate() => calls.Add(name.ToUpperInvariant());
    }
}
