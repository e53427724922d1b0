// Beside Screenshot, which leaves the global namespace to the test fixtures' picture reader.
namespace Romp.Shell;

/// <summary>For the photo button: a capture of the screen by the scene's "ScreenshotManager".</summary>
public class TakeScreenShotButton : Behaviour
{
    public const string ManagerName = "ScreenshotManager";

    private Screenshot? _screenshot;

    public void SayCheese()
    {
        if (_screenshot != null)
            _screenshot.TakeScreenShot();
    }

    protected override void Start()
    {
        if (GameObject.Find(ManagerName) is { } manager)
            _screenshot = manager.GetComponent<Screenshot>();
    }
}
