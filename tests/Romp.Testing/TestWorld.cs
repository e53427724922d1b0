using System.Reflection;
using Romp.Engine;

namespace Romp.Testing;

/// <summary>
/// A headless world on a hand-stepped clock, current until it is disposed. Disposing it fails the test if an error was logged
/// that <see cref="LogCapture.Expect"/> did not claim. The test's thread is its main thread, so a test that uses one must not
/// be async: <see cref="FrameStepper.Await(Task)"/> steps frames until a task is done.
/// </summary>
public sealed class TestWorld : FrameStepper, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly World.Scope _scope;

    /// <param name="profile">For a test of what survives a restart; by default a fresh one.</param>
    public TestWorld(Profile? profile = null, CommandLine? commandLine = null)
    {
        World = new World(Clock, profile ?? new Profile(_folder.Path), Display, commandLine);
        _scope = World.Enter();
        TakeHomeContext();
    }

    public LogCapture Log { get; } = new();

    public NullDisplay Display { get; } = new();

    public World World { get; }

    /// <summary>This world's keyboard, mouse and touch screen: what is done here shows from the next <see cref="FrameStepper.Step"/>.</summary>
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

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        _folder.Dispose();
        Log.Dispose();
    }

    protected override void RunFrame() => World.Step();
}
