using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Romp.Testing;

/// <summary>
/// Waits for something another thread or process will do. The limit is generous because it only matters on failure, and it is
/// counted in the time the machine could give the wait: on a machine running more than it has cores (CI on a developer's
/// busy machine, several suites at once), each second counts for less, so a wait fails on a state that never comes, not on
/// a slow machine.
/// </summary>
public static class Eventually
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>However busy the machine, a wait ends by this many times its limit.</summary>
    private const double MostStretch = 8;

    public static Task True(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        True(() => Task.FromResult(condition()), what);

    public static Task True(Func<Task<bool>> condition, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        True(condition, Limit, what);

    /// <summary>For what takes long by its nature, such as a room filling with processes that start one after another.</summary>
    public static Task True(Func<bool> condition, TimeSpan limit, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        True(() => Task.FromResult(condition()), limit, what);

    public static async Task True(Func<Task<bool>> condition, TimeSpan limit, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var waited = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var counted = TimeSpan.Zero;
        while (!await condition())
        {
            var now = waited.Elapsed;
            counted += (now - last) / Stretch();
            last = now;
            if (counted > limit)
                throw new TimeoutException($"Still not true after {limit.TotalSeconds} s (waited {now.TotalSeconds:0} s on a busy machine): {what}");
            await Task.Delay(5);
        }
    }

    /// <summary>How many times slower than an idle machine this one now runs a waiting process, by its load; at least 1.</summary>
    public static double Stretch() => Math.Clamp(Load.Current / Environment.ProcessorCount, 1, MostStretch);

    /// <summary>The one-minute load average, read at most once a second.</summary>
    private static class Load
    {
        private static readonly Stopwatch Age = Stopwatch.StartNew();
        private static readonly Lock Reading = new();
        private static double _value;
        private static TimeSpan _readAt = TimeSpan.FromDays(-1);

        public static double Current
        {
            get
            {
                lock (Reading)
                {
                    if (Age.Elapsed - _readAt < TimeSpan.FromSeconds(1))
                        return _value;
                    _readAt = Age.Elapsed;
                    try
                    {
                        string text = File.ReadAllText("/proc/loadavg");
                        _value = double.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture);
                    }
                    // Where there is no load to read, the machine counts as idle and the limit as wall time.
                    catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
                    {
                        _value = 0;
                    }
                    return _value;
                }
            }
        }
    }
}
