using System.Runtime.InteropServices;

namespace Romp.Bench.Networking;

/// <summary>
/// The CPU time of the calling thread, kernel time included. A room's clients share the bench's process and thread with its
/// server, so the process's own total would count their work too; the server's frames are timed on this clock instead.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Seconds
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                throw new PlatformNotSupportedException("The room scenario reads the thread's CPU clock, which it knows only on Linux.");
            if (ClockGetTime(ThreadCpuClock, out var time) != 0)
                throw new InvalidOperationException($"The thread's CPU clock could not be read: error {Marshal.GetLastPInvokeError()}.");
            return time.Seconds + time.Nanoseconds * 1e-9;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime", SetLastError = true)]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
