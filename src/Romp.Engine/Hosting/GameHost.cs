using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>Runs a game from its command line to its exit code, in a window or without one.</summary>
public sealed class GameHost
{
    internal const int FailureExitCode = 1;

    /// <summary>The user signal that asks a game with <c>--screenshot</c> for a picture of the screen as it is now.</summary>
    private const PosixSignal ShotSignal = (PosixSignal)10;

    private readonly string _title;
    private readonly string _bootScene;

    /// <summary>The game's load hooks, which register the scenes and resources; found once the log is open.</summary>
    private readonly Func<LoadHooks> _hooks;

    /// <summary>The shortest frame that a window event can bring about; a full frame rate is faster than this and never cut short.</summary>
    internal const double EventFrameSeconds = 1.0 / 30;

    /// <summary>How often a resting frame loop looks for window events: about as soon as a person can tell.</summary>
    private const double EventCheckSeconds = 0.01;

    private volatile bool _signalled;
    private int _shotsAsked;
    private int _shotsTaken;

    /// <param name="game">The assembly whose load hooks register the scenes and resources.</param>
    public GameHost(string title, Assembly game, string bootScene)
        : this(title, () => new LoadHooks(game), bootScene)
    {
    }

    /// <param name="runHooks">The game's generated hook list (its <c>Run</c>), called without looking it up.</param>
    public GameHost(string title, Action<LoadPhase> runHooks, string bootScene)
        : this(title, () => new LoadHooks(runHooks), bootScene)
    {
    }

    private GameHost(string title, Func<LoadHooks> hooks, string bootScene)
    {
        _title = title;
        _hooks = hooks;
        _bootScene = bootScene;
    }

    /// <summary>Whichever way it ends, the last line of the log says so.</summary>
    public int Run(string[] arguments)
    {
        int exitCode = RunToExit(arguments);
        Log.Info($"{_title} quits with the exit code {exitCode}.");
        return exitCode;
    }

    private int RunToExit(string[] arguments)
    {
        try
        {
            var commandLine = CommandLine.Parse(arguments);
            OpenLog(commandLine.LogFile);
            foreach (string argument in commandLine.Unknown)
                Log.Warning($"Ignoring the unknown argument '{argument}'.");
            return Run(commandLine);
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Trouble with the command line or the machine: the player needs the reason, not a stack trace.
            Log.Error(exception.Message);
            return FailureExitCode;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return FailureExitCode;
        }
    }

    /// <summary>The file stays open until the process ends, because other threads may log until then.</summary>
    private static void OpenLog(string? path)
    {
        if (path is null)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Log.Handler = new TextLogHandler(TextLogHandler.StandardOutput, File.CreateText(path));
    }

    private int Run(CommandLine commandLine)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitInOrder);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitInOrder);
        // Only a game that was asked for a screenshot listens: to any other the signal keeps its usual meaning.
        using var shoot = commandLine.Screenshot is null || !OperatingSystem.IsLinux() ? null : PosixSignalRegistration.Create(ShotSignal, AskForShot);
        TaskScheduler.UnobservedTaskException += (_, failure) => Log.Exception(failure.Exception.GetBaseException());

        Log.Info($"{_title} {Application.version} starts as a {(commandLine.Server ? "server" : "client")} with the profile '{commandLine.Profile}'.");

        var clock = new SystemClock();
        var profile = new Profile(commandLine.DataDirectory, commandLine.Profile);
        using IDisplay display = commandLine.Headless ? new NullDisplay() : OpenWindow(_title);
        using var world = new World(clock, profile, display, commandLine);
        // Never left: pool threads may still post to the world while the process winds down.
        world.Enter();
        if (!commandLine.Headless)
            UseDevices();
        using var recording = AudioRecorder.Open(world);
        using var audio = recording is null ? OpenSoundCard(world) : null;

        var loadHooks = _hooks();
        loadHooks.Run(LoadPhase.Registration);
        string scene = commandLine.Scene ?? _bootScene;
        if (!SceneManager.CheckRegistered(scene))
            return FailureExitCode;
        loadHooks.Run(LoadPhase.BeforeFirstScene);
        SceneManager.LoadScene(scene);
        loadHooks.Run(LoadPhase.AfterFirstScene);

        Loop(world, clock);
        if (commandLine.Screenshot is { } path && !ScreenCapture.TrySave(path))
            return FailureExitCode;
        if (commandLine is { Screenshot: { } shot, ReportRects: [_, ..] names })
            ScreenRects.Save(ScreenRects.PathBeside(shot), names);
        return world.ExitCode ?? 0;
    }

    // The window, its devices and the sound card are opened by methods of their own, which a process without a window never
    // calls: the first call of a method loads every type it names, and those types load the native library's bindings.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDisplay OpenWindow(string title) => new RaylibDisplay(title);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseDevices() => Input.device = new RaylibInput();

    private static IDisposable? OpenSoundCard(World world)
    {
        if (world.CommandLine.Headless)
        {
            Log.Warning("Audio is silent: this process runs without a window.");
            return null;
        }
        return OpenRaylibAudio(world);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDisposable? OpenRaylibAudio(World world) => RaylibAudio.Open(world);

    private void Loop(World world, IClock clock)
    {
        var display = world.Display;
        var stats = world.CommandLine.FrameStats is { } seconds ? new FrameStats(seconds, clock.Now, display.Drawn) : null;
        double nextFrame = clock.Now;
        while (!IsOver(world))
        {
            // Oversleeping is made up for in the next frame, but a long stall is not chased with a burst of short ones.
            double period = Application.FramePeriod(Application.targetFrameRate, display.RefreshRate, Application.maximumFrameRate,
                Application.backgroundFrameRate, unwatched: !display.IsFocused || display.IsMinimized);
            nextFrame = Math.Max(nextFrame, clock.Now - period) + period;

            display.PollEvents();
            Application.NotifyFocus(display.IsFocused);
            Application.NotifyPause(display.IsMinimized);
            double frameStart = clock.Now;
            world.Step();
            stats?.Add(frameStart, clock.Now);
            if (world.CommandLine.Screenshot is { } shot && _shotsTaken < Volatile.Read(ref _shotsAsked))
                TakeNumberedShot(shot, ++_shotsTaken, world.CommandLine.ReportRects);

            // A game that is over leaves now: waiting out its last frame would only delay its exit.
            if (IsOver(world))
                break;
            if (Application.FramesBackToBack)
                nextFrame = clock.Now;
            if (Rest(world.MainThread, display, clock, nextFrame, earliestForEvents: frameStart + EventFrameSeconds))
                nextFrame = clock.Now;
        }
    }

    /// <summary>
    /// Idles until the next frame is due, or until work that somebody waits on is posted, or until the window has an event such
    /// as a key, a click or a mouse move; true when that frame should start now. Only a slowed frame rate is cut short by an
    /// event, and not before <paramref name="earliestForEvents"/>: a resting menu answers a person at once, and a mouse moving
    /// over a game at its full rate does not push it past that rate.
    /// </summary>
    internal static bool Rest(MainThreadContext mainThread, IDisplay display, IClock clock, double nextFrame, double earliestForEvents)
    {
        while (true)
        {
            double now = clock.Now, spare = nextFrame - now;
            if (spare <= 0)
                return false;
            if (now >= earliestForEvents && display.HasEventsWaiting)
                return true;
            double wait = Math.Min(spare, now < earliestForEvents ? earliestForEvents - now : EventCheckSeconds);
            if (mainThread.Idle((int)Math.Ceiling(wait * 1000)))
                return true;
        }
    }

    private bool IsOver(World world) =>
        world.ExitCode is not null || _signalled || world.Display.CloseRequested || Time.frameCount == world.CommandLine.Frames;

    /// <summary>
    /// A picture of the frame just drawn, beside the last frame's path with its number (<c>shot-3.png</c>), and the named
    /// objects' rectangles beside it, so that a script driving the game can see each step and find the next button.
    /// </summary>
    private static void TakeNumberedShot(string lastFrame, int number, IReadOnlyList<string> names)
    {
        string path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(lastFrame))!, $"{Path.GetFileNameWithoutExtension(lastFrame)}-{number}.png");
        if (!ScreenCapture.TrySave(path))
            return;
        if (names is [_, ..])
            ScreenRects.Save(ScreenRects.PathBeside(path), names);
        Log.Info($"Screenshot {number} is written to {path}.");
    }

    private void AskForShot(PosixSignalContext signal)
    {
        signal.Cancel = true;
        Interlocked.Increment(ref _shotsAsked);
    }

    /// <summary>The first signal ends the game in order; a second one is left to kill it.</summary>
    private void QuitInOrder(PosixSignalContext signal)
    {
        signal.Cancel = !_signalled;
        _signalled = true;
    }
}
