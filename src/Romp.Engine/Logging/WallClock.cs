using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// The local time of day for a log line. The system's own zone lookup reads and parses the zone database on first use,
/// which was some 8 ms of every start, before the first line; on Linux the C library tells the local time of a moment
/// without it.
/// </summary>
internal static partial class WallClock
{
    /// <summary>"HH:mm:ss.fff", on a 24-hour clock.</summary>
    public static string Stamp() => Format(LocalTimeOfDay(DateTime.UtcNow));

    internal static string Format(TimeSpan time)
    {
        // On the stack and copied, not string.Create: that one's code over a time is compiled at the first line of every start.
        Span<char> text = stackalloc char[12];
        Two(text[0..], time.Hours);
        text[2] = ':';
        Two(text[3..], time.Minutes);
        text[5] = ':';
        Two(text[6..], time.Seconds);
        text[8] = '.';
        text[9] = (char)('0' + time.Milliseconds / 100);
        Two(text[10..], time.Milliseconds % 100);
        return new string(text);

        static void Two(Span<char> text, int value) => (text[0], text[1]) = ((char)('0' + value / 10), (char)('0' + value % 10));
    }

    internal static TimeSpan LocalTimeOfDay(DateTime utc)
    {
        if (OperatingSystem.IsLinux())
        {
            long seconds = (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
            if (LocalTime(ref seconds, out var parts) != 0)
                return new TimeSpan(0, parts.Hour, parts.Minute, parts.Second, utc.Millisecond);
        }
#pragma warning disable RS0030 // A log line is stamped with the wall time of whoever reads the file, not with a world's clock.
        return utc.ToLocalTime().TimeOfDay;
#pragma warning restore RS0030
    }

    [LibraryImport("libc", EntryPoint = "localtime_r")]
    private static partial nint LocalTime(ref long time, out BrokenDownTime result);

    /// <summary>The C library's <c>struct tm</c> on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct BrokenDownTime
    {
        public int Second, Minute, Hour, Day, Month, Year, WeekDay, YearDay, IsDaylightSaving;
        public long OffsetSeconds;
        public nint ZoneName;
    }
}
