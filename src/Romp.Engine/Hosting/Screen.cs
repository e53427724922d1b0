namespace Romp.Engine;

/// <summary>The current display. Screen positions are in pixels from the bottom left corner, y up.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultRefreshRate = 60;

    public static int width => World.Current.Display.Width;

    public static int height => World.Current.Display.Height;

    /// <summary>The nominal density of a desktop screen, in pixels per inch.</summary>
    public static float dpi => 96;

    /// <summary>A desktop window has no notch: all of it is safe.</summary>
    public static Rect safeArea => new(0, 0, width, height);

    /// <summary>Seconds without input until the screen may dim, or a <see cref="SleepTimeout"/>. A desktop keeps its own rule.</summary>
    public static int sleepTimeout
    {
        get => World.Current.Get<ApplicationState>().SleepTimeout;
        set => World.Current.Get<ApplicationState>().SleepTimeout = value;
    }
}
