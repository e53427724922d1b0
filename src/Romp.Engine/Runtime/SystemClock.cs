/*
 * Counts seconds from its own construction with Stopwatch, so changing the system's date cannot
 * move it.
 */
using System.Diagnostics;

namespace Romp.Engine;

public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
