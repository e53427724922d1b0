using System.Globalization;
using System.Text.RegularExpressions;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Client;

/// <summary>
/// What the start menu costs while nobody touches it, as a new player first meets it and as it stands once answered: the real
/// game signs in as a new guest and shows its start menu in a window with the age and nickname questions over it, and is left
/// alone; then, with the answers written into the database, the game starts again on the same profile, shows the menu alone,
/// and is left alone again. Each time its CPU over 30 s, from /proc, and its frame rate. Run it under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>, whose renderer draws on the processor.
/// </summary>
public sealed partial class IdleMenuScenario : IScenario
{
    private const double GoalCores = 0.3;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(30);

    public string Name => "idle-menu";

    public async Task RunAsync()
    {
        await using var services = await TestServices.StartAsync();
        using var folder = new TempFolder();
        Reading asked, alone;
        using (var client = new WindowedClient(services.BaseUrl, folder, "asked.log", "--profile", "idle", "--screenshot", PictureOf("asked")))
        {
            await client.WaitForLogAsync(MenuShown, TimeSpan.FromMinutes(2));
            string userId = LoggedIn().Match(client.Log).Groups["id"].Value;
            asked = await MeasureAsync(client);
            await client.QuitAsync();
            await services.SeedAsync($"SocialPrivateData/{userId}/UserAge", "30");
            await services.SeedAsync($"SocialData/{userId}/PublicName", "\"Idle player\"");
        }
        using (var client = new WindowedClient(services.BaseUrl, folder, "alone.log", "--profile", "idle", "--screenshot", PictureOf("alone")))
        {
            await client.WaitForLogAsync(MenuShown, TimeSpan.FromMinutes(2));
            alone = await MeasureAsync(client);
            await client.QuitAsync();
        }

        Report("with the age question", asked);
        Report("without a question", alone);
        Console.WriteLine($"see {PictureOf("asked")} and {PictureOf("alone")}");
    }

    /// <summary>What the game logs once its start menu is up.</summary>
    public const string MenuShown = "Logged in local id:";

    private static string PictureOf(string phase) => Path.Combine(Path.GetTempPath(), $"romp-idle-menu-{phase}.png");

    internal static string Load() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    /// <summary>
    /// The menu slows its frames after some seconds without input; the window starts after that, and after the first stats.
    /// </summary>
    private static async Task<Reading> MeasureAsync(WindowedClient client)
    {
        await Task.Delay(TimeSpan.FromSeconds(Framework.UI.IdleFrameThrottle.IdleAfterSeconds + WindowedClient.StatsSeconds + 2));
        int periodsBefore = client.FramePeriods().Count;
        string loadBefore = Load();
        var cpuBefore = client.CpuSeconds();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await Task.Delay(Window);
        var cpuAfter = client.CpuSeconds();
        double seconds = watch.Elapsed.TotalSeconds;
        return new Reading((cpuAfter.All - cpuBefore.All) / seconds, (cpuAfter.MainThread - cpuBefore.MainThread) / seconds, seconds,
            client.FramePeriods(periodsBefore), $"{loadBefore} | {Load()}");
    }

    private static void Report(string what, Reading reading)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle start menu {what}: {reading.Cores:F2} cores over {reading.Seconds:F0} s (goal: at most {GoalCores}), {reading.MainCores:F2} of them the main thread"));
        if (reading.Periods.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frames: {reading.Periods.Average(period => period.FramesPerSecond):F1} a second; a frame's work: median {reading.Periods.Select(period => period.WorkMedian).Median():F2} ms, "
                + $"p99 {reading.Periods.Max(period => period.WorkP99):F2} ms"));
        }
        Console.WriteLine($"  load average (1, 5, 15 min) before and after: {reading.Load}");
    }

    private sealed record Reading(double Cores, double MainCores, double Seconds, IReadOnlyList<FramePeriod> Periods, string Load);

    [GeneratedRegex(MenuShown + @" (?<id>\S+)")]
    private static partial Regex LoggedIn();
}
