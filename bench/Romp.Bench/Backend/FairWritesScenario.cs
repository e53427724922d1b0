using System.Diagnostics;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Backend;

/// <summary>
/// A bystander's small writes while other players write values as large as a player may, as fast as they can: every write
/// takes its turn on the store's one thread, so the large ones must not hold the small one up for long.
/// </summary>
public sealed class FairWritesScenario : IScenario
{
    private const int HeavyWriters = 10;
    private const int LargeValueBytes = 250 << 10;

    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan BystanderInterval = TimeSpan.FromMilliseconds(20);

    public string Name => "fair-writes";

    public async Task RunAsync()
    {
        using var folder = new TempFolder();
        using var services = await ServicesProcess.StartAsync(folder.Path);
        var players = await Task.WhenAll(Enumerable.Range(0, HeavyWriters + 1)
            .Select(_ => new BackendApp(services.BaseUrl).SignInAsGuestAsync()));
        var (heavy, bystander) = (players[..^1], players[^1]);

        Console.WriteLine(
            $"Goal: a bystander's small write keeps a p99 under 100 ms beside {HeavyWriters} writers of {LargeValueBytes >> 10} KB values.");
        var large = new string('x', LargeValueBytes);
        var running = Stopwatch.StartNew();
        var heavyWrites = heavy.Select(async player =>
        {
            var (record, writes) = (player.Own().Child("Large"), 0);
            while (running.Elapsed < Measured)
            {
                try
                {
                    await record.SetValueAsync(large);
                    writes++;
                }
                catch (BackendException)
                {
                    // Past the player's write budget: as fast as the limits allow is to try again at once.
                }
            }

            return writes;
        }).ToList();

        List<double> latencies = [];
        var own = bystander.Database.GetReference($"SocialData/{bystander.UserId()}/LastActivity");
        while (running.Elapsed < Measured)
        {
            var watch = Stopwatch.StartNew();
            await own.SetValueAsync(Stopwatch.GetTimestamp());
            latencies.Add(watch.Elapsed.TotalMilliseconds);
            await Task.Delay(BystanderInterval);
        }

        var written = (await Task.WhenAll(heavyWrites)).Sum();
        var (perSecond, megabytes) = (written / Measured.TotalSeconds, written * (double)LargeValueBytes / Measured.TotalSeconds / (1 << 20));
        Console.WriteLine($"large writes: {perSecond:N0}/s ({megabytes:N0} MB/s); bystander: {latencies.Count} writes, "
            + $"median {latencies.Median():F1} ms, p99 {latencies.Percentile(99):F1} ms, slowest {latencies.Max():F1} ms");

        foreach (var player in players)
            await player.DisposeAsync();
    }
}
