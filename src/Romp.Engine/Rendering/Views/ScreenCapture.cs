namespace Romp.Engine;

/// <summary>Writes what the screen shows, overlays included, to a PNG file, and makes its folder if need be.</summary>
public static class ScreenCapture
{
    /// <summary>At the end of the frame, so that what the caller has just hidden or shown is laid out. A failure is logged.</summary>
    /// <param name="superSize">2 gives a picture twice as wide and high as the screen.</param>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        var world = World.Current;
        world.Subscribe(FramePhase.Send, SaveOnce);

        void SaveOnce()
        {
            world.Unsubscribe(FramePhase.Send, SaveOnce);
            TrySave(path, superSize);
        }
    }

    /// <summary>At once. False, with an error in the log, when there is no window or the file cannot be written.</summary>
    public static bool TrySave(string path, int superSize = 1)
    {
        var world = World.Current;
        if (world.Display.Capture(world, superSize) is not { } picture)
        {
            Log.Error($"There is no window to take the screenshot {path} of.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
            File.WriteAllBytes(path, picture.EncodeToPNG());
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot {path} could not be written: {exception.Message}");
            return false;
        }
    }
}
