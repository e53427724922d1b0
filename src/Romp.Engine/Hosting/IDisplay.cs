namespace Romp.Engine;

/// <summary>Where frames go: a window, or nowhere.</summary>
public interface IDisplay : IDisposable
{
    /// <summary>In pixels.</summary>
    int Width { get; }

    /// <summary>In pixels.</summary>
    int Height { get; }

    /// <summary>Frames per second when the game asks for no particular rate.</summary>
    int RefreshRate { get; }

    bool CloseRequested { get; }

    bool IsFocused { get; }

    bool IsMinimized { get; }

    /// <summary>Draws the world as it is now. Called once per frame.</summary>
    void Render(World world);

    /// <summary>Writes the world as it looks now to a PNG file.</summary>
    void SaveScreenshot(World world, string path);
}
