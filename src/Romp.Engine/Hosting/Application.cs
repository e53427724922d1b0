using System.Reflection;

namespace Romp.Engine;

/// <summary>The running program and the device it runs on.</summary>
public static class Application
{
    /// <summary>After every OnApplicationQuit, before anything is destroyed.</summary>
    public static event Action quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>Each link the game asked to open, with its address, so the game can show what it would have opened.</summary>
    public static event Action<string> linkRecorded
    {
        add => State.LinkRecorded += value;
        remove => State.LinkRecorded -= value;
    }

    public static string version { get; } = Assembly.GetExecutingAssembly().GetName().Version!.ToString(3);

    public static RuntimePlatform platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;

    public static CommandLine commandLine => World.Current.CommandLine;

    /// <summary>This process is a game server.</summary>
    public static bool isServer => commandLine.Server;

    /// <summary>This process has no window and no sound: a server or a test client.</summary>
    public static bool isHeadless => commandLine.Headless;

    public static bool isFocused => State.IsFocused;

    public static string persistentDataPath => World.Current.Profile.Folder;

    public static string deviceUniqueIdentifier => World.Current.Profile.DeviceIdentifier;

    /// <summary>In megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    /// <summary>Frames per second; -1 for the display's own rate.</summary>
    public static int targetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>
    /// A ceiling on <see cref="targetFrameRate"/> that the code asking for a rate cannot lift (0: none): a game server's
    /// frames need follow only what its room sends, whatever its drawing code asks for.
    /// </summary>
    public static int maximumFrameRate
    {
        get => State.MaximumFrameRate;
        set => State.MaximumFrameRate = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// A ceiling on the frame rate while the window has no focus or is minimised (0: none): nobody watches its frames then, so
    /// drawing them at the full rate only burns the processor of the game the player went to.
    /// </summary>
    public static int backgroundFrameRate
    {
        get => State.BackgroundFrameRate;
        set => State.BackgroundFrameRate = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Seconds from one frame's start to the next's: the target rate, or the display's, held under the ceiling, and under the
    /// background ceiling while the window is <paramref name="unwatched"/>.
    /// </summary>
    public static double FramePeriod(int targetFrameRate, int refreshRate, int maximumFrameRate, int backgroundFrameRate = 0, bool unwatched = false)
    {
        int rate = targetFrameRate > 0 ? targetFrameRate : refreshRate;
        if (maximumFrameRate > 0)
            rate = Math.Min(rate, maximumFrameRate);
        if (unwatched && backgroundFrameRate > 0)
            rate = Math.Min(rate, backgroundFrameRate);
        return 1.0 / rate;
    }

    /// <summary>Whether frames now follow each other without waiting for the frame rate (see <see cref="RunFramesBackToBack"/>).</summary>
    public static bool FramesBackToBack => State.BackToBackHolds > 0;

    /// <summary>
    /// Until the hold is disposed, the next frame starts as soon as one ends: work that takes a frame per step, such as a room
    /// opening, takes as long as its steps do rather than a frame period each. Holds nest; for the main thread.
    /// </summary>
    public static IDisposable RunFramesBackToBack()
    {
        var state = State;
        state.BackToBackHolds++;
        return new BackToBackHold(state);
    }

    /// <summary>
    /// Whether the game's services can be reached. They run on this machine, so an unplugged cable does not make the game
    /// offline: it is reachable until the code that talks to them says otherwise.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get => State.Reachability;
        set => State.Reachability = value;
    }

    private static ApplicationState State => World.Current.Get<ApplicationState>();

    /// <summary>Ends the program after this frame. The first exit code asked for stands.</summary>
    public static void Quit(int exitCode = 0) => World.Current.ExitCode ??= exitCode;

    /// <summary>Sends OnApplicationFocus to every active behaviour if this is a change.</summary>
    public static void NotifyFocus(bool focused) => State.SetFocused(focused);

    /// <summary>Sends OnApplicationPause to every active behaviour if this is a change. A minimised window counts as paused.</summary>
    public static void NotifyPause(bool paused) => State.SetPaused(paused);

    /// <summary>
    /// Records a web or mail link instead of opening it: this desktop has no browser or store to hand it to. The address
    /// goes to the log as "Would open: …" and to <see cref="linkRecorded"/>. Links can come from downloaded data, so
    /// anything but a web or mail link is refused.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var link) || link.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Not opening '{url}': it is not a web or mail link.");
            return;
        }

        Log.Info($"Would open: {link.AbsoluteUri}");
        State.LinkRecorded?.Invoke(link.AbsoluteUri);
    }

    private sealed class BackToBackHold(ApplicationState state) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released)
                return;
            _released = true;
            state.BackToBackHolds--;
        }
    }
}
