namespace Romp.Engine;

/// <summary>The system's on-screen keyboard. A desktop window types with the real keyboard, so it never shows.</summary>
public static class TouchScreenKeyboard
{
    public static bool visible => false;
}
