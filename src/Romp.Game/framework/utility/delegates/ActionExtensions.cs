using System.Diagnostics;

public static class ActionExtensions
{
    /// <summary>Collects the garbage first, so that earlier work is not billed to this call. A diagnostic: it stalls the game.</summary>
    public static TimeSpan MeasureTime(this Action method)
    {
        GC.Collect();
        long started = Stopwatch.GetTimestamp();
        method();
        return Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Also logs the duration.</summary>
    public static TimeSpan MeasureTime(this Action method, object? message, EngineObject? context = null)
    {
        var elapsed = method.MeasureTime();
        string prefix = message is null ? "" : $"{message}  ";
        Log.Info($"{prefix}Elapsed miliseconds: {elapsed.TotalMilliseconds}", context);
        return elapsed;
    }
}
