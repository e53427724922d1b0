using System.Diagnostics;
using System.Net.Http.Json;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Backend;

/// <summary>
/// A bystander's small writes while other players write as much as their limits let them, as fast as they can: every write takes
/// its turn on the store's one thread, so the heavy ones must not hold the small one up for long. The bystander is measured alone
/// first, then beside database writers of values as large as a player may write, then beside writers of short links.
/// </summary>
public sealed class FairWritesScenario : IScenario
{
    private const int HeavyWriters = 10;
    private const int LinkWriters = 2;
    private const int LargeValueBytes = 250 << 10;
    private const double GoalMilliseconds = 100;
    private const double GoalRatio = 5;

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan BystanderInterval = TimeSpan.FromMilliseconds(20);

    public string Name => "fair-writes";

    public async Task RunAsync()
    {
        using var folder = new TempFolder();
        // Link writers make many links in a run; the default count per player would stop them early.
        using var services = await ServicesProcess.StartAsync(folder.Path, "--Limits:LinksPerUser=1000000");
        var players = await Task.WhenAll(Enumerable.Range(0, HeavyWriters + 1)
            .Select(_ => new BackendApp(services.BaseUrl).SignInAsGuestAsync()));
        var (heavy, bystander) = (players[..^1], players[^1]);
        Console.WriteLine($"Goal: a bystander's small write keeps a p99 under {GoalMilliseconds} ms and at most {GoalRatio}x its quiet "
            + $"p99 beside {HeavyWriters} writers of {LargeValueBytes >> 10} KB values, or {LinkWriters} writers of links.");

        var quiet = await BystanderAsync(bystander, Quiet);
        Report("quiet", quiet, quiet, "");

        var large = new string('x', LargeValueBytes);
        var (beside, written) = await BesideAsync(bystander, heavy, async player =>
        {
            // The push record is the one place a player may keep any JSON.
            await player.Database.GetReference($"PushNotif/{player.UserId()}/Large").SetValueAsync(large);
            return LargeValueBytes;
        });
        Report("database writers", beside, quiet, $"{written / Measured.TotalSeconds / (1 << 20):N0} MB/s written; ");

        var (besideLinks, linked) = await BesideAsync(bystander, heavy[..LinkWriters], async player =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(services.BaseUrl, BackendProtocol.Links))
            {
                Content = JsonContent.Create(new { link = "https://example.com/room?code=1234", title = "Come and play", description = "" }),
                Headers = { Authorization = new("Bearer", await player.Auth.CurrentUser!.TokenAsync()) },
            };
            using var reply = await Links.SendAsync(request);
            return reply.IsSuccessStatusCode ? 1 : throw new BackendException($"{reply.StatusCode}");
        });
        Report("link writers", besideLinks, quiet, $"{linked / Measured.TotalSeconds:N0} links/s; ");

        foreach (var player in players)
            await player.DisposeAsync();
    }

    private static readonly HttpClient Links = new();

    /// <returns>The bystander's latencies, and what the heavy writers wrote together.</returns>
    private static async Task<(List<double> Latencies, long Written)> BesideAsync(
        BackendApp bystander, BackendApp[] writers, Func<BackendApp, Task<long>> write)
    {
        var running = Stopwatch.StartNew();
        var heavyWrites = writers.Select(async player =>
        {
            long written = 0;
            while (running.Elapsed < Measured)
            {
                try
                {
                    written += await write(player);
                }
                catch (BackendException)
                {
                    // Past the player's limits: as fast as they allow is to try again at once.
                }
            }
            return written;
        }).ToList();
        var latencies = await BystanderAsync(bystander, Measured);
        return (latencies, (await Task.WhenAll(heavyWrites)).Sum());
    }

    private static async Task<List<double>> BystanderAsync(BackendApp bystander, TimeSpan length)
    {
        List<double> latencies = [];
        var own = bystander.Database.GetReference($"SocialData/{bystander.UserId()}/SocialToken");
        var running = Stopwatch.StartNew();
        while (running.Elapsed < length)
        {
            var watch = Stopwatch.StartNew();
            await own.SetValueAsync(latencies.Count);
            latencies.Add(watch.Elapsed.TotalMilliseconds);
            await Task.Delay(BystanderInterval);
        }
        return latencies;
    }

    private static void Report(string beside, List<double> latencies, List<double> quiet, string load)
    {
        var (p99, quietP99) = (latencies.Percentile(99), quiet.Percentile(99));
        bool met = p99 < GoalMilliseconds && p99 <= GoalRatio * quietP99;
        Console.WriteLine($"{beside}: {load}bystander {latencies.Count} writes, median {latencies.Median():F1} ms, p99 {p99:F1} ms "
            + $"({p99 / quietP99:F1}x quiet), slowest {latencies.Max():F1} ms{(ReferenceEquals(latencies, quiet) ? "" : met ? "; goal met" : "; goal NOT met")}");
    }
}
