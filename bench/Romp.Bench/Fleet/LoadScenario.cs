using Romp.Services.Testing.Load;

namespace Romp.Bench.Fleet;

/// <summary>
/// Rooms full of bots on the real fleet for minutes: each server's CPU, its memory over time, the rounds it finished, the bots'
/// traffic, the services' request rate and latency, and every disconnect and exception, room by room and mode by mode.
/// "load --rooms 8 --bots 16 --minutes 10"; "load --modes all --rooms 1 --bots 6 --minutes 10 --short-rounds" for every mode at once.
/// </summary>
public sealed class LoadScenario : IScenario
{
    public string Name => "load";

    public Task RunAsync() => RunAsync([]);

    public async Task RunAsync(IReadOnlyList<string> options)
    {
        var load = LoadOptions.Parse(Path.Combine(AppContext.BaseDirectory, "Romp"), options);
        var report = await BotLoad.RunAsync(load, Console.Out);
        report.Print(Console.Out);
    }
}
