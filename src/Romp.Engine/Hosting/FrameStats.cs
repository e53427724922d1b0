using System.Globalization;

namespace Romp.Engine;

/// <summary>
/// What a player's frame rate was, period by period ("--frame-stats 10"): the frames drawn a second, and the median and 99th
/// percentile of a frame's own work, which says how much room is left under the frame limit; with a window, also what a frame
/// drew on average, so that a floor can draw as much. One log line a period.
/// </summary>
public sealed class FrameStats(double periodSeconds, double now, DrawTally? drawn = null)
{
    public const string LinePrefix = "Frame stats:";

    private readonly List<double> _work = [];
    private double _periodStart = now;

    /// <summary>One frame whose work ran from <paramref name="start"/> to <paramref name="end"/>, in the clock's seconds.</summary>
    public void Add(double start, double end)
    {
        _work.Add((end - start) * 1000);
        if (end - _periodStart < periodSeconds)
            return;
        string line = Line(_work, end - _periodStart);
        if (drawn?.Take() is var (draws, vertices))
            line += DrawnLine(draws / (double)_work.Count, vertices / (double)_work.Count);
        Log.Info(line);
        _work.Clear();
        _periodStart = end;
    }

    /// <summary>"Frame stats: 59.8 frames/s over 10.0 s, work median 7.12 ms, p99 11.30 ms, slowest 15.02 ms."</summary>
    public static string Line(IReadOnlyList<double> workMilliseconds, double seconds)
    {
        double[] sorted = [.. workMilliseconds.Order()];
        double At(double percent) => sorted[(int)Math.Round((sorted.Length - 1) * percent / 100)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{LinePrefix} {sorted.Length / seconds:F1} frames/s over {seconds:F1} s, work median {At(50):F2} ms, p99 {At(99):F2} ms, slowest {sorted[^1]:F2} ms.");
    }

    /// <summary>" A frame drew 212.4 times, 18400 vertices."</summary>
    public static string DrawnLine(double draws, double vertices) =>
        string.Create(CultureInfo.InvariantCulture, $" A frame drew {draws:F1} times, {vertices:F0} vertices.");
}
