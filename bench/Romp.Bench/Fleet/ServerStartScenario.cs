using System.Diagnostics;

namespace Romp.Bench.Fleet;

/// <summary>
/// A game server's start to its first frame and out, beside its floor: a .NET program that does nothing at all, started the
/// same way, in the same run. With "--published FOLDER" it also times the game published there (compiled ahead of time, as a
/// fleet runs it); the three take turns, so that all see the same load.
/// </summary>
public sealed class ServerStartScenario : IScenario
{
    /// <summary>The bench's own program, told to return at once.</summary>
    public const string EmptyStart = "--empty-start";

    private const int Runs = 15;
    private const double Goal = 2.5;

    private static readonly string[] ServerArguments = ["--server", "--frames", "1", "--profile", "bench-server-start"];

    public string Name => "server-start";

    public Task RunAsync() => RunAsync([]);

    public async Task RunAsync(IReadOnlyList<string> options)
    {
        string folder = AppContext.BaseDirectory;
        List<(string Label, string Program, string[] Arguments)> programs =
        [
            ("empty program start", Path.Combine(folder, "Romp.Bench"), [EmptyStart]),
            ("server start to first frame (as built)", Path.Combine(folder, "Romp"), ServerArguments),
        ];
        if (options is ["--published", var published])
            programs.Add(("server start to first frame (published)", Path.Combine(Path.GetFullPath(published), "Romp"), ServerArguments));
        else if (options.Count > 0)
            throw new ArgumentException("server-start takes nothing, or --published FOLDER (from dotnet publish src/Romp.Game -c Release -r linux-x64 -o FOLDER)");

        var samples = programs.Select(_ => new List<double>()).ToArray();
        // The first round fills the disk cache; it is not what a fleet sees.
        for (int run = 0; run <= Runs; run++)
        {
            for (int index = 0; index < programs.Count; index++)
            {
                double elapsed = await TimeAsync(programs[index].Program, programs[index].Arguments);
                if (run > 0)
                    samples[index].Add(elapsed);
            }
        }

        double floor = samples[0].Median();
        Console.WriteLine($"{programs[0].Label}: median {floor:F1} ms");
        for (int index = 1; index < programs.Count; index++)
        {
            double median = samples[index].Median();
            Console.WriteLine($"{programs[index].Label}: median {median:F1} ms, {median / floor:F2}x the floor (goal: under {Goal}x)");
        }
    }

    private static async Task<double> TimeAsync(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        arguments.ToList().ForEach(start.ArgumentList.Add);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        double elapsed = watch.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} ended with {process.ExitCode}: {await errors}{await output}");
        return elapsed;
    }
}
