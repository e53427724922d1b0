using System.Globalization;

namespace Romp.Bench.Rendering;

/// <summary>
/// The processor seconds this process has used, and those of the calling thread, from the kernel's accounts. With a
/// software renderer the calling thread shades vertices and the rest is mostly the rasteriser's threads shading pixels.
/// </summary>
internal readonly record struct ProcessorTime(double All, double Caller)
{
    public static ProcessorTime Now => new(SecondsOf("/proc/self/stat"), SecondsOf("/proc/thread-self/stat"));

    public static ProcessorTime operator -(ProcessorTime after, ProcessorTime before) =>
        new(after.All - before.All, after.Caller - before.Caller);

    public static ProcessorTime operator +(ProcessorTime first, ProcessorTime second) =>
        new(first.All + second.All, first.Caller + second.Caller);

    /// <summary>Milliseconds a frame on the calling thread and on the others.</summary>
    public string PerFrame(int frames) =>
        string.Create(CultureInfo.InvariantCulture, $"CPU a frame {1000 * Caller / frames:F1} ms on the drawing thread, {1000 * (All - Caller) / frames:F1} ms on the others");

    private static double SecondsOf(string path)
    {
        if (!File.Exists(path))
            return 0;
        string[] fields = File.ReadAllText(path).Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // User and system time, in the kernel's ticks of a hundredth of a second.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
