using Romp.Services.Testing;

namespace Romp.Bench.Client;

/// <summary>
/// What the start menu costs while nobody touches it: the real game signs in as a new guest, shows its start menu in a window,
/// and is left alone; its CPU time over 30 s, from /proc, and its frame rate. Run it under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>, whose renderer draws on the processor.
/// </summary>
public sealed class IdleMenuScenario : IScenario
{
    private const double GoalCores = 1;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(30);

    public string Name => "idle-menu";

    public async Task RunAsync()
    {
        await using var services = await TestServices.StartAsync();
        using var client = new WindowedClient(services.BaseUrl, "--profile", "idle", "--screenshot", Picture);
        await client.WaitForLogAsync(MenuShown, TimeSpan.FromMinutes(2));

        // The menu slows its frames after some seconds without input; the window starts after that, and after the first stats.
        await Task.Delay(TimeSpan.FromSeconds(Framework.UI.IdleFrameThrottle.IdleAfterSeconds + WindowedClient.StatsSeconds + 2));
        int periodsBefore = client.FramePeriods().Count;
        string loadBefore = Load();
        var cpuBefore = client.CpuSeconds();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await Task.Delay(Window);
        var cpuAfter = client.CpuSeconds();
        double cores = (cpuAfter.All - cpuBefore.All) / watch.Elapsed.TotalSeconds;
        double mainCores = (cpuAfter.MainThread - cpuBefore.MainThread) / watch.Elapsed.TotalSeconds;
        var periods = client.FramePeriods(periodsBefore);
        await client.QuitAsync();

        Console.WriteLine($"idle start menu: {cores:F2} cores over {watch.Elapsed.TotalSeconds:F0} s (goal: under {GoalCores}), {mainCores:F2} of them the main thread; see {Picture}");
        if (periods.Count > 0)
        {
            Console.WriteLine($"frames: {periods.Average(period => period.FramesPerSecond):F1} a second; a frame's work: median {periods.Select(period => period.WorkMedian).Median():F2} ms, "
                + $"p99 {periods.Max(period => period.WorkP99):F2} ms");
        }
        Console.WriteLine($"load average (1, 5, 15 min) before and after: {loadBefore} | {Load()}");
    }

    /// <summary>What the game logs once its start menu is up.</summary>
    public const string MenuShown = "Logged in local id:";

    private static string Picture => Path.Combine(Path.GetTempPath(), "romp-idle-menu.png");

    internal static string Load() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
