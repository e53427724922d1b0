namespace Romp.Engine;

/// <summary>The values of <see cref="Screen.sleepTimeout"/> that are no number of seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
