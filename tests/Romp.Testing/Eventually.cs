using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Romp.Testing;

/// <summary>Waits for something another thread or process will do. The limit is generous because it only matters on failure.</summary>
public static class Eventually
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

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
        while (!await condition())
        {
            if (waited.Elapsed > limit)
                throw new TimeoutException($"Still not true after {limit.TotalSeconds} s: {what}");
            await Task.Delay(5);
        }
    }
}
