using System.Diagnostics;
using System.Runtime.CompilerServices;
using Romp.Engine;

namespace Romp.Testing;

/// <summary>Runs the frames of one or several worlds on a clock that moves only with them.</summary>
public abstract class FrameStepper
{
    public const float FrameSeconds = 0.02f;

    /// <summary>A frame of a wait that holds the world's time: a hundredth of a fixed step.</summary>
    private const float HeldFrameSeconds = FrameSeconds / 100;

    public ManualClock Clock { get; } = new();

    // The test runner puts its own context over the one the fixture entered before it calls the test's body, and it waits at the
    // test's end for every async void begun under its context. A world's async void that never finishes (a listing pass the world
    // left pending) would then hold the whole run forever, and one that failed would fail a test that expected the failure logged.
    // So after every frame a test's thread that holds no world's context goes back to the fixture's own, as if the body ran on the
    // world's main thread. One that holds a world's context keeps it: a test with several fixtures acts in the one it entered last.
    private SynchronizationContext? _home;

    /// <summary>How many holding waits are under way on this stepper, the inner ones in the conditions of the outer.</summary>
    private int _holding;

    /// <summary>Called once the fixture has entered the world whose main thread the test's thread plays.</summary>
    protected void TakeHomeContext() => _home = SynchronizationContext.Current;

    /// <summary>By default each frame is exactly one fixed step long.</summary>
    public void Step(int frames = 1, float deltaTime = FrameSeconds)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            Clock.Advance(deltaTime);
            RunFrame();
            if (_home is { } home && !IsWorldContext(SynchronizationContext.Current))
                SynchronizationContext.SetSynchronizationContext(home);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>For what depends on frames alone. Returns how many it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 1000, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        int frames = 0;
        for (; !condition(); frames++)
        {
            if (frames == maxFrames)
                throw new TimeoutException($"Still not true after {maxFrames} frames: {what}");
            Step();
        }
        return frames;
    }

    /// <summary>
    /// For what also depends on other threads, timers or sockets: keeps stepping, with a limit in real time. Inside the condition of
    /// <see cref="WaitHoldingTime"/> (a read of the services, say) it holds time as well: full frames there would run the world's
    /// timers on at full speed for as long as the read takes, behind the back of the wait that holds them.
    /// </summary>
    public void WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Eventually.Limit)
                throw new TimeoutException($"Still not true after {Eventually.Limit.TotalSeconds} s: {what}");
            Step(1, _holding > 0 ? HeldFrameSeconds : FrameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// For a wait on other threads (the services, a file) while the world's timers must stand: a wall-clock wait steps frames far
    /// faster than real time, so a slow answer would otherwise arrive seconds of world time late. Frames go on, a hundredth of a
    /// fixed step apiece, so that messages and continuations are still handled.
    /// </summary>
    public void WaitHoldingTime(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = Stopwatch.StartNew();
        _holding++;
        try
        {
            while (!condition())
            {
                if (waited.Elapsed > Eventually.Limit)
                    throw new TimeoutException($"Still not true after {Eventually.Limit.TotalSeconds} s: {what}");
                Step(1, HeldFrameSeconds);
                Thread.Sleep(1);
            }
        }
        finally
        {
            _holding--;
        }
    }

    public void Await(Task task)
    {
        WaitUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.Result;
    }

    /// <summary>Awaits work on other threads while the world's timers stand (see <see cref="WaitHoldingTime"/>).</summary>
    public T AwaitHoldingTime<T>(Task<T> task)
    {
        WaitHoldingTime(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected abstract void RunFrame();

    private static bool IsWorldContext(SynchronizationContext? context) => context?.GetType().Assembly == typeof(World).Assembly;
}
