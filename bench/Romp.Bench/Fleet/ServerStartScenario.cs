using System.Diagnostics;

namespace Romp.Bench.Fleet;

/// <summary>
/// A game server's start to its first frame and out, beside its floor: a .NET program that does nothing at all, started the
/// same way, in the same run.
/// </summary>
public sealed class ServerStartScenario : IScenario
{
    /// <summary>The bench's own program, told to return at once.</summary>
    public const string EmptyStart = "--empty-start";

    private const int Runs = 15;

    public string Name => "server-start";

    public async Task RunAsync()
    {
        string folder = AppContext.BaseDirectory;
        var empty = await TimeAsync(Path.Combine(folder, "Romp.Bench"), EmptyStart);
        var server = await TimeAsync(Path.Combine(folder, "Romp"), "--server", "--frames", "1", "--profile", "bench-server-start");
        Console.WriteLine($"empty program start: median {empty.Median():F1} ms");
        Console.WriteLine(
            $"server start to first frame: median {server.Median():F1} ms, {server.Median() / empty.Median():F2}x the floor (goal: under 2.5x)");
    }

    private static async Task<List<double>> TimeAsync(string program, params string[] arguments)
    {
        List<double> samples = [];
        for (int run = 0; run <= Runs; run++)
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
            // The first start of each fills the disk cache; it is not what a fleet sees.
            if (run > 0)
                samples.Add(elapsed);
        }
        return samples;
    }
}
