using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Romp.Bench;

/// <summary>
/// Every scenario once, each in a process of its own and cut short, then every micro-benchmark once: "smoke", or "smoke NAME ..."
/// for some scenarios only. A bench that throws, hangs, exits with a fault or prints no figure fails the run (exit 1). Its figures
/// are printed and never judged: a short run on a busy machine proves that the bench still runs, not how fast anything is.
/// </summary>
internal static class SmokeRun
{
    public const string Word = "smoke";

    /// <summary>Set in each scenario's process by a smoke run.</summary>
    private const string Variable = "ROMP_BENCH_SMOKE";

    /// <summary>Far past the longest scenario's smoke run, so that only a hang reaches it.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    /// <summary>What a scenario's stretches of warming up and measuring are cut to.</summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(1);

    /// <summary>The options that cut short the scenarios that take some; the others cut their own stretches with <see cref="Length"/>.</summary>
    private static readonly Dictionary<string, string[]> ShortOptions = new(StringComparer.Ordinal)
    {
        ["database"] = ["--rounds", "1"],
        ["room"] = ["--rounds", "1"],
        ["lobby-frames"] = ["--seconds", "5"],
        ["load"] = ["--rooms", "1", "--bots", "2", "--seconds", "30"],
        ["mining-income"] = ["--minutes", "2"],
    };

    /// <summary>Whether this process runs a scenario for a smoke run.</summary>
    public static bool IsOn => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>A scenario's stretch of time: as given, or cut short in a smoke run.</summary>
    public static TimeSpan Length(TimeSpan full) => IsOn && full > Short ? Short : full;

    public static async Task<int> RunAsync(IReadOnlyDictionary<string, IScenario> scenarios, IReadOnlyList<string> names)
    {
        var unknown = names.Where(name => !scenarios.ContainsKey(name)).ToList();
        if (unknown.Count > 0)
        {
            Console.WriteLine($"No scenario named {string.Join(", ", unknown)}; there are {string.Join(", ", scenarios.Keys.Order())}.");
            return 1;
        }

        var chosen = names.Count > 0 ? names : [.. scenarios.Values.Where(scenario => !scenario.StartedByAnother).Select(scenario => scenario.Name).Order()];
        List<string> faults = [];
        foreach (var name in chosen)
        {
            var watch = Stopwatch.StartNew();
            var fault = await RunScenarioAsync(name, ShortOptions.GetValueOrDefault(name, []));
            Console.WriteLine($"smoke: {name} {fault ?? "ran"} ({watch.Elapsed.TotalSeconds:F0} s)");
            if (fault is not null)
                faults.Add($"{name} {fault}");
        }

        if (names.Count == 0)
        {
            var watch = Stopwatch.StartNew();
            var fault = RunMicroBenchmarks();
            Console.WriteLine($"smoke: micro-benchmarks {fault ?? "ran"} ({watch.Elapsed.TotalSeconds:F0} s)");
            if (fault is not null)
                faults.Add($"micro-benchmarks {fault}");
        }

        Console.WriteLine(faults.Count == 0 ? "smoke: every bench ran" : $"smoke: {faults.Count} failed: {string.Join("; ", faults)}");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <returns>What went wrong, or null when the scenario ran and printed figures.</returns>
    private static async Task<string?> RunScenarioAsync(string name, string[] options)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp.Bench"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { [Variable] = "1" },
        };
        start.ArgumentList.Add(name);
        foreach (var option in options)
            start.ArgumentList.Add(option);

        using var process = Process.Start(start)!;
        List<string> printed = [];
        var output = EchoAsync(process.StandardOutput, name, printed);
        var errors = EchoAsync(process.StandardError, name, printed);
        try
        {
            await process.WaitForExitAsync().WaitAsync(Limit);
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            return $"still ran after {Limit.TotalMinutes:F0} minutes";
        }

        await Task.WhenAll(output, errors);
        if (process.ExitCode != 0)
            return $"exited with {process.ExitCode}";
        // A figure made of no samples reads NaN or infinity; a run that measured nothing at all prints no number.
        if (printed.Find(line => line.Contains("NaN", StringComparison.Ordinal) || line.Contains('∞')) is { } empty)
            return $"measured nothing: \"{empty}\"";
        if (!printed.Any(line => line.Any(char.IsAsciiDigit)))
            return "printed no figure";
        return null;
    }

    private static async Task EchoAsync(StreamReader reader, string name, List<string> printed)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (printed)
                printed.Add(line);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {line}"));
        }
    }

    /// <summary>Each micro-benchmark for one iteration in this process.</summary>
    /// <returns>What went wrong, or null when every one ran.</returns>
    private static string? RunMicroBenchmarks()
    {
        var config = DefaultConfig.Instance.AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance));
        var summaries = BenchmarkRunner.Run(typeof(SmokeRun).Assembly, config);
        var failed = summaries.SelectMany(summary => summary.Reports).Where(report => !report.Success)
            .Select(report => report.BenchmarkCase.DisplayInfo).ToList();
        if (summaries.Length == 0 || summaries.All(summary => summary.Reports.IsEmpty))
            return "found none to run";
        if (summaries.Any(summary => summary.HasCriticalValidationErrors))
            return "failed their validation";
        return failed.Count == 0 ? null : $"failed: {string.Join(", ", failed)}";
    }
}
