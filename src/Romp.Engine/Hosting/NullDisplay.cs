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

    /// <summary>Whether input waits: a server has none; a test of the frame loop says so.</summary>
    public bool HasEventsWaiting { get; init; }

    public void Render(World world)
    {
    }

    public void Render(Camera camera, RenderTexture target)
    {
    }

    public Texture2D? Capture(World world, int superSize) => null;

    public Color32[] ReadPixels(RenderTexture source) => new Color32[source.width * source.height];

    public void Dispose()
    {
    }
}
