using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Romp.Engine;

/// <summary>The game's window.</summary>
public sealed class RaylibDisplay : IDisplay
{
    private const string NoWindowAdvice = "Use --server or -testclient to run without one.";

    /// <summary>The numbers are GLFW's for OpenGL missing, too old, or without a usable pixel format.</summary>
    private static readonly string[] OpeningFailures =
        ["GLFW: Failed to initialize", "GLFW: Error: 65542", "GLFW: Error: 65543", "GLFW: Error: 65545", "GLAD: Cannot load"];

    private static bool _opening;

    private readonly FrameRenderer _renderer;
    private readonly X11EventQueue? _events;
    private bool _synced;

    /// <summary>Ends the process, with the reason in the log, when the desktop refuses the window.</summary>
    /// <exception cref="PlatformNotSupportedException">There is no desktop to open a window on.</exception>
    public unsafe RaylibDisplay(string title)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new PlatformNotSupportedException($"There is no desktop to open a window on. {NoWindowAdvice}");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&ForwardLog);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (HasGraphicsCard ? ConfigFlags.Msaa4xHint : 0));
        _opening = true;
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, title);
        _opening = false;
        // Escape is the game's back button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new FrameRenderer();
        _events = X11EventQueue.TryOpen();
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public int RefreshRate { get => field > 0 ? field : field = MonitorRefreshRate(); }
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>A guess, needed before the window opens: smooth edges are free on a card but slow a software rasteriser down.</summary>
    private static bool HasGraphicsCard => !OperatingSystem.IsLinux() || Directory.Exists("/dev/dri");

    public DrawTally Drawn => _renderer.Drawn;

    public void Render(World world)
    {
        _renderer.Assets.FreeUnused();
        if (!IsMinimized)
            _renderer.DrawFrame(world, new Surface(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        SetSynced(QualitySettings.vSyncCount > 0);
        // Not EndDrawing: that would take F12 for a screenshot key of raylib's own.
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Just before the frame that reads them, rather than after the last one was shown: what came meanwhile is not left for the frame after.</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    public bool HasEventsWaiting => _events?.HasEvents ?? false;

    public void Render(Camera camera, RenderTexture target) => _renderer.DrawCamera(camera, _renderer.Assets.SurfaceOf(target));

    public Texture2D Capture(World world, int superSize)
    {
        var target = new RenderTexture(Width * superSize, Height * superSize);
        _renderer.DrawFrame(world, _renderer.Assets.SurfaceOf(target));
        var picture = new Texture2D(target.width, target.height);
        picture.SetPixels32(ReadPixels(target));
        target.Release();

        // A window shows no transparency, whatever its cameras clear to.
        foreach (ref var pixel in picture.Pixels)
            pixel.a = byte.MaxValue;
        return picture;
    }

    public Color32[] ReadPixels(RenderTexture source) => _renderer.Assets.CopyOf(source).Read();

    /// <summary>Everything on the graphics card goes with the window.</summary>
    public void Dispose()
    {
        _renderer.Assets.FreeAll();
        Raylib.CloseWindow();
    }

    private void SetSynced(bool synced)
    {
        if (synced && !_synced)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (!synced && _synced)
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _synced = synced;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void ForwardLog(int level, sbyte* format, sbyte* arguments)
    {
        string message = "raylib: " + Logging.GetLogMessage((nint)format, (nint)arguments);
        if (level >= (int)TraceLogLevel.Error)
            Log.Error(message);
        else
            Log.Warning(message);

        // Given the chance, raylib goes on to use the window it has not got and crashes; and no exception can pass through it.
        if (_opening && OpeningFailures.Any(message.Contains))
        {
            Log.Error($"The window cannot be opened: it needs a working desktop with OpenGL 3.3. {NoWindowAdvice}");
            Environment.Exit(GameHost.FailureExitCode);
        }
    }

    private static int MonitorRefreshRate() =>
        Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var rate ? rate : Screen.DefaultRefreshRate;
}
