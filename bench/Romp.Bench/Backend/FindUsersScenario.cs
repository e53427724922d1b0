using System.Diagnostics;
using System.Text;
using Romp.Services.Testing;

namespace Romp.Bench.Backend;

/// <summary>
/// The name search over a crowd of 100,000 public records, as a signed-in player asks for it: a text that many names hold (the
/// search stops at its twentieth hit) and one that none holds (every name is scanned).
/// </summary>
public sealed class FindUsersScenario : IScenario
{
    private const int Users = 100_000;
    private const int WarmUpCalls = 20;
    private const int MeasuredCalls = 300;

    public string Name => "findusers";

    public async Task RunAsync()
    {
        // One player asks many times over: past the social calls' budget, every function's own rate and the budget of all.
        await using var services = await TestServices.StartAsync(
            "--Limits:SocialCallsPerUserPerMinute=1000000", "--Limits:CallsPerUserAndFunctionPerMinute=1000000", "--Limits:CallsPerUserPerMinute=1000000");
        var crowd = new StringBuilder("{");
        for (int user = 0; user < Users; user++)
            crowd.Append(user == 0 ? "" : ",").Append($"\"u{user:D6}\":{{\"PublicName\":\"Player{user}\",\"SocialId\":\"{user:D10}\"}}");
        await services.SeedAsync("SocialData", crowd.Append('}').ToString());
        await using var player = await services.NewPlayerAsync();

        Console.WriteLine($"Goal: FindUsers2 over {Users:N0} users, p99 under 20 ms.");
        foreach (var (label, text) in new[] { ("a common text", "player1"), ("a text no name holds", "zq9x") })
        {
            for (int call = 0; call < WarmUpCalls; call++)
                await CallAsync(player, text);
            var latencies = new List<double>(MeasuredCalls);
            for (int call = 0; call < MeasuredCalls; call++)
                latencies.Add(await CallAsync(player, text));
            Console.WriteLine($"FindUsers2, {label}: median {latencies.Median():F1} ms, p99 {latencies.Percentile(99):F1} ms");
        }
    }

    private static async Task<double> CallAsync(Romp.Platform.Backend.BackendApp player, string text)
    {
        var clock = Stopwatch.StartNew();
        var reply = await player.Functions.CallAsync("FindUsers2", $$"""{"SearchText":"{{text}}"}""");
        if (!reply.IsSuccess)
            throw new InvalidOperationException($"FindUsers2 answered {reply.Status}: {reply.Body}");
        return clock.Elapsed.TotalMilliseconds;
    }
}
