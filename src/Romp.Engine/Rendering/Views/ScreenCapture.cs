namespace Romp.Engine;

public static class ScreenCapture
{
    /// <summary>
    /// Writes what the screen would show now, overlays included, to a PNG file, and makes its folder if need be.
    /// False, with an error in the log, when there is no window or the file cannot be written.
    /// </summary>
    /// <param name="superSize">2 gives a picture twice as wide and high as the screen.</param>
    public static bool CaptureScreenshot(string path, int superSize = 1)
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
