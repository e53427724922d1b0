using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Romp.Engine;

namespace Romp.Testing;

/// <summary>
/// A headless world on a hand-stepped clock, current until it is disposed. Disposing it fails the test if an error was logged
/// that <see cref="LogCapture.Expect"/> did not claim. The test's thread is its main thread, so a test that uses one must not
/// be async: <see cref="Await(Task)"/> steps frames until a task is done.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameSeconds = 0.02f;

    private readonly TempFolder _folder = new();
    private readonly World.Scope _scope;

    /// <param name="profile">For a test of what survives a restart; by default a fresh one.</param>
    public TestWorld(Profile? profile = null, CommandLine? commandLine = null)
    {
        World = new World(Clock, profile ?? new Profile(_folder.Path), Display, commandLine);
        _scope = World.Enter();
    }

    public LogCapture Log { get; } = new();

    public ManualClock Clock { get; } = new();

    public NullDisplay Display { get; } = new();

    public World World { get; }

    /// <summary>This world's keyboard, mouse and touch screen: what is done here shows from the next <see cref="Step"/>.</summary>
    public InputDevice Input
    {
        get
        {
            using var scope = World.Enter();
            return Engine.Input.device;
        }
    }

    /// <summary>Registers a game's scenes and resources, as its start would.</summary>
    public TestWorld WithContentOf(Assembly game)
    {
        new LoadHooks(game).Run(LoadPhase.Registration);
        return this;
    }

    /// <summary>By default each frame is exactly one fixed step long.</summary>
    public void Step(int frames = 1, float deltaTime = FrameSeconds)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            Clock.Advance(deltaTime);
            World.Step();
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

    /// <summary>For what also depends on other threads, timers or sockets: keeps stepping, with a limit in real time.</summary>
    public void WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Eventually.Limit)
                throw new TimeoutException($"Still not true after {Eventually.Limit.TotalSeconds} s: {what}");
            Step();
            Thread.Sleep(1);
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

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        _folder.Dispose();
        Log.Dispose();
    }
}
