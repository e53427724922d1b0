using Raylib_cs;

namespace Romp.Engine;

/// <summary>The game's window.</summary>
public sealed class RaylibDisplay : IDisplay
{
    /// <exception cref="PlatformNotSupportedException">There is no desktop to open a window on.</exception>
    public RaylibDisplay(string title)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new PlatformNotSupportedException("There is no desktop to open a window on. Use --server or -testclient to run without one.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, title);
        // Escape is the game's back button.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public int RefreshRate { get => field > 0 ? field : field = MonitorRefreshRate(); }
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    public void SaveScreenshot(World world, string path)
    {
        Draw();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose() => Raylib.CloseWindow();

    private static void Draw() => Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);

    private static int MonitorRefreshRate() =>
        Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var rate ? rate : Screen.DefaultRefreshRate;
}
