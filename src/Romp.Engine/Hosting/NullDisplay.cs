namespace Romp.Engine;

/// <summary>The display of servers and tests: it has a size, so layout works, and draws nothing.</summary>
public sealed class NullDisplay : IDisplay
{
    public int Width { get; set; } = Screen.DefaultWidth;
    public int Height { get; set; } = Screen.DefaultHeight;
    public int RefreshRate => Screen.DefaultRefreshRate;
    public bool CloseRequested => false;
    public bool IsFocused => true;
    public bool IsMinimized => false;

    public void Render(World world)
    {
    }

    public void SaveScreenshot(World world, string path) => Log.Warning($"There is no window to take the screenshot {path} of.");

    public void Dispose()
    {
    }
}
