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

    /// <summary>Takes in what happened to the window since the last time: keys, the mouse, a resize, a request to close. Called before each frame.</summary>
    void PollEvents()
    {
    }

    /// <summary>Whether events have come that the next <see cref="PollEvents"/> takes in; asked between frames, without blocking.</summary>
    bool HasEventsWaiting => false;

    /// <summary>Draws the world as it is now. Called once per frame.</summary>
    void Render(World world);

    /// <summary>Draws one camera's view into its target texture now, without overlays.</summary>
    void Render(Camera camera, RenderTexture target);

    /// <summary>The world as it looks now, at a multiple of the display's size. Null when nothing is ever drawn.</summary>
    Texture2D? Capture(World world, int superSize);

    /// <summary>What was last drawn into a texture, in rows from the bottom.</summary>
    Color32[] ReadPixels(RenderTexture source);

    /// <summary>What the frames drew since it was last emptied; none where nothing is drawn.</summary>
    DrawTally? Drawn => null;
}
