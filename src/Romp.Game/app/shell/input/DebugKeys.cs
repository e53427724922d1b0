#if DEBUG
namespace Romp.Shell;

/// <summary>The keys that only a debug build answers; a release build has neither the class nor its keys.</summary>
public static class DebugKeys
{
    /// <summary>F2: the character wanders by itself.</summary>
    public static bool RandomInputToggled => DeviceInput.GetKeyUp(KeyCode.F2);

    /// <summary>K: a render of the main camera at a fixed size.</summary>
    public static bool RenderShot => DeviceInput.GetKeyDown(KeyCode.K);

    /// <summary>L: a capture of the screen.</summary>
    public static bool CaptureShot => DeviceInput.GetKeyDown(KeyCode.L);
}
#endif
