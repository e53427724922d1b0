namespace Romp.Network;

/// <summary>Waits that count this world's unscaled time, so that a test clock drives them.</summary>
public static class WorldTime
{
    public static async Task Delay(float seconds, CancellationToken cancel = default)
    {
        double until = Time.unscaledTimeAsDouble + seconds;
        while (Time.unscaledTimeAsDouble < until)
        {
            cancel.ThrowIfCancellationRequested();
            await MainThread.NextFrame();
        }
    }
}
