using System.Collections;
using Romp.Engine.UI;

// Not in the global namespace, where the test fixtures' picture reader of the same name would be hidden by it.
namespace Romp.Shell;

/// <summary>
/// Saves pictures as PNG files in the folder "Screenshots" of the profile, making it when missing: a render of the main camera
/// at a fixed size, or a capture of the screen with chosen objects hidden. Debug builds also take them on the keys K and L.
/// </summary>
public class Screenshot : Behaviour
{
    public const string Folder = "Screenshots";
    private const float RestoreSeconds = 0.5f;

    public int resWidth = 2732;
    public int resHeight = 2048;
    public List<GameObject> objects_to_hide = [];
    public List<GameObject> objects_to_show = [];
    public bool takeHiResShot;

    /// <summary>The file of the last picture asked for.</summary>
    public string? LastPath { get; private set; }

    public static string ScreenShotName(int width, int height) =>
        $"{Application.persistentDataPath}/{Folder}/screen_{width}x{height}_{Stamp()}.png";

    public static string ScreenShotName() => $"{Application.persistentDataPath}/{Folder}/screen_{Stamp()}.png";

    /// <summary>Asks for the fixed-size render at the next late frame.</summary>
    public void TakeHiResShot() => takeHiResShot = true;

    public void TakeScreenShot()
    {
        SwitchObjects(false);
        LastPath = ScreenShotName();
        ScreenCapture.CaptureScreenshot(LastPath, superSize: 2);
        StartCoroutine(RestoreObjects());
    }

    public void SwitchObjects(bool b)
    {
        foreach (var hidden in objects_to_hide)
        {
            if (hidden != null)
                hidden.SetActive(b);
        }
        foreach (var shown in objects_to_show)
        {
            if (shown != null)
                shown.SetActive(!b);
        }
        if (GameObject.Find("DateText") is { } date && date.TryGetComponent(out Text? text))
            text.enabled = b;
    }

    protected override void LateUpdate()
    {
        bool renderKey = false, captureKey = false;
#if DEBUG
        (renderKey, captureKey) = (DebugKeys.RenderShot, DebugKeys.CaptureShot);
#endif
        if (takeHiResShot || renderKey)
            RenderHiRes();
        if (captureKey)
            TakeScreenShot();
    }

    /// <summary>The request is used up even when the file cannot be written, so a failure does not repeat every frame.</summary>
    private void RenderHiRes()
    {
        takeHiResShot = false;
        if (Camera.main is not { } camera)
        {
            Log.Warning("There is no main camera to take a screenshot with.", this);
            return;
        }

        var target = new RenderTexture(resWidth, resHeight, 24);
        var before = camera.targetTexture;
        camera.targetTexture = target;
        camera.Render();
        camera.targetTexture = before;
        var picture = new Texture2D(resWidth, resHeight);
        picture.ReadPixels(target);
        target.Release();
        Destroy(target);

        string path = LastPath = ScreenShotName(resWidth, resHeight);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, picture.EncodeToPNG());
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Took screenshot to: {0}", path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot {path} could not be written: {exception.Message}", this);
        }
        finally
        {
            Destroy(picture);
        }
    }

    private IEnumerator RestoreObjects()
    {
        yield return new WaitForSeconds(RestoreSeconds);
        SwitchObjects(true);
    }

    private static string Stamp() => Calendar.Current.LocalNow.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
}
