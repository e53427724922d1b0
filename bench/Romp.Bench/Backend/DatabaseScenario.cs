using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Backend;

/// <summary>
/// The realtime database in a process of its own, driven through the SDK by signed-in players. Every value written is the time of
/// writing, so a listener can tell how long it took to arrive.
/// </summary>
public sealed class DatabaseScenario : IScenario
{
    private const int Writers = 50;
    private const int Listeners = 500;

    private static readonly TimeSpan WarmUp = SmokeRun.Length(TimeSpan.FromSeconds(5));
    private static readonly TimeSpan Measured = SmokeRun.Length(TimeSpan.FromSeconds(8));
    private static readonly TimeSpan FloorWarmUp = SmokeRun.Length(TimeSpan.FromSeconds(2));
    private static readonly TimeSpan FloorMeasured = SmokeRun.Length(TimeSpan.FromSeconds(5));
    private static readonly TimeSpan SharedWriteInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>Listeners on each record, and the writers whose records they share out, so that each case holds every listener.</summary>
    private static readonly (int PerRecord, int Writers)[] FanOuts = [(10, Writers), (100, Listeners / 100)];

    private const double FanOutGoal = 1.3;
    private const double FanOutP99GoalMilliseconds = 50;

    public string Name => "database";

    public Task RunAsync() => RunAsync([]);

    /// <summary>"database", or "database --rounds N" to measure the fan-out beside its floor N times (2 by default).</summary>
    public async Task RunAsync(IReadOnlyList<string> options)
    {
        var rounds = options is ["--rounds", var text] && int.TryParse(text, CultureInfo.InvariantCulture, out var number) && number > 0 ? number : 2;
        using var folder = new TempFolder();
        // Every player here is a guest from this one address.
        using var services = await ServicesProcess.StartAsync(folder.Path, "--Limits:GuestsPerAddressPerHour=1000");
        var players = await Task.WhenAll(Enumerable.Range(0, Writers + 1).Select(_ => new BackendApp(services.BaseUrl).SignInAsGuestAsync()));
        var (writers, star) = (players[..Writers], players[^1]);
        await using var listeners = await RemoteListeners.StartAsync(services.BaseUrl, Listeners);

        Task<int[]> WriteFlatOut(TimeSpan time) => Task.WhenAll(writers.Select(writer => WriteAsync(writer, time, TimeSpan.Zero)));

        Console.WriteLine($"Goals: the services' processor time per delivered event at most {FanOutGoal} times the stream floor's (a bare "
            + $"Kestrel endpoint sending the same bytes to as many open streams), at 10 and at 100 listeners on each record, fan-out p99 under "
            + $"{FanOutP99GoalMilliseconds} ms; at least 0.6 of the Kestrel floor's writes/s from 50 clients; every change heard.");
        Console.WriteLine($"load average (1, 5, 15 min) at the start: {LoadAverage()}; {Environment.ProcessorCount} cores");

        // The floors run in the same process run, so each figure reads as a ratio. The machine's load moves, so the Kestrel floor
        // is measured again right before each case it is compared with.
        var sqliteFloor = await WriteFloors.SqliteWritesPerSecondAsync(folder.Path, Writers, WarmUp, Measured);
        Console.WriteLine($"SQLite with the group commit: {sqliteFloor:N0} writes/s");
        Task<double> KestrelFloorAsync() => WriteFloors.KestrelWritesPerSecondAsync(folder.Path, Writers, FloorWarmUp, FloorMeasured);

        await MeasureAsync(services, null, "1 writer, 1 listener", listeners, [star.UserId()], async time =>
        {
            var writes = await WriteAsync(star, time, SharedWriteInterval);
            return (writes, writes);
        });

        await MeasureAsync(services, await KestrelFloorAsync(), "50 writers, 10 listeners on each", listeners,
            [.. Enumerable.Range(0, Listeners).Select(index => writers[index % Writers].UserId())],
            async time =>
            {
                var writes = (await WriteFlatOut(time)).Sum();
                return (writes, writes * (Listeners / Writers));
            });

        await MeasureAsync(services, await KestrelFloorAsync(), "50 writers, 500 listeners on one more", listeners,
            [.. Enumerable.Repeat(star.UserId(), Listeners)], async time =>
        {
            var (load, shared) = (WriteFlatOut(time), WriteAsync(star, time, SharedWriteInterval));
            return ((await load).Sum() + await shared, await shared * Listeners);
        });

        await using (var floor = await StreamFloor.StartAsync(folder.Path))
        {
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var (perRecord, writerCount) in FanOuts)
                    await CompareFanOutAsync(services, floor, listeners, writers[..writerCount], perRecord, round);
            }
        }

        Console.WriteLine($"load average (1, 5, 15 min) at the end: {LoadAverage()}");
        foreach (var player in players)
            await player.DisposeAsync();
    }

    /// <summary>
    /// The services and the stream floor, one right after the other, with the same writers writing flat out and the same listeners
    /// on their records: each one's processor time per delivered event, and how long the events took to arrive.
    /// </summary>
    private static async Task CompareFanOutAsync(
        ServicesProcess services, StreamFloor floor, RemoteListeners listeners, BackendApp[] writers, int perRecord, int round)
    {
        string[] owners = [.. Enumerable.Range(0, writers.Length * perRecord).Select(index => writers[index % writers.Length].UserId())];
        var database = await MeasureFanOutAsync(() => services.ProcessorTime, listeners, perRecord, () => listeners.WatchAsync(owners),
            async time => (await Task.WhenAll(writers.Select(writer => WriteAsync(writer, time, TimeSpan.Zero)))).Sum());

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = writers.Length });
        var bare = await MeasureFanOutAsync(() => floor.ProcessorTime, listeners, perRecord,
            () => listeners.WatchFloorAsync(floor.Url, floor.TokenFor("listener"), owners),
            async time => (await Task.WhenAll(writers.Select(writer => WriteToFloorAsync(http, floor, writer.UserId(), time)))).Sum());

        var ratio = database.MicrosecondsPerEvent / bare.MicrosecondsPerEvent;
        Console.WriteLine($"fan-out, {perRecord} listeners on each record ({writers.Length} writers, {owners.Length} streams), round {round}: "
            + $"services {database.MicrosecondsPerEvent:F1} µs a delivered event ({database.EventsPerSecond:N0} events/s), "
            + $"floor {bare.MicrosecondsPerEvent:F1} µs ({bare.EventsPerSecond:N0} events/s), ratio {ratio:F2}{Over(ratio <= FanOutGoal)} (goal <= {FanOutGoal}); "
            + $"p99 services {database.P99:F1} ms{Over(database.P99 < FanOutP99GoalMilliseconds)}, floor {bare.P99:F1} ms; load average {LoadAverage()}");
    }

    private static async Task<FanOut> MeasureFanOutAsync(
        Func<TimeSpan> processorTime, RemoteListeners listeners, int perRecord, Func<Task> watch, Func<TimeSpan, Task<int>> write)
    {
        await watch();
        await write(WarmUp);
        var countFrom = Stopwatch.GetTimestamp();
        await listeners.CountFromAsync(countFrom);
        var before = processorTime();
        var writes = await write(Measured);
        var events = writes * perRecord;
        // The processor time is read once the last event is out, so that each side pays for all it delivered.
        await listeners.HearAllAsync(events);
        var spent = processorTime() - before;
        var seconds = Stopwatch.GetElapsedTime(countFrom).TotalSeconds;
        var (_, p99) = await listeners.StopAsync();
        return new FanOut(spent.TotalMicroseconds / events, events / seconds, p99);
    }

    private static async Task<int> WriteToFloorAsync(HttpClient http, StreamFloor floor, string owner, TimeSpan time)
    {
        var record = new Uri(floor.Url, $"db/{StreamFloor.RecordPath(owner)}?auth={floor.TokenFor(owner)}");
        var writes = 0;
        for (var running = Stopwatch.StartNew(); running.Elapsed < time; writes++)
        {
            using var response = await http.PutAsync(record, new StringContent(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)));
            response.EnsureSuccessStatusCode();
        }

        return writes;
    }

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static string Over(bool met) => met ? "" : " (over)";

    private readonly record struct FanOut(double MicrosecondsPerEvent, double EventsPerSecond, double P99);

    /// <summary>
    /// A record its owner writes and any signed-in stranger may read: the character template of the appearance, which a room shows
    /// to everyone in it. The listeners are strangers to the writers, and the rest of a player's social record is for friends only.
    /// </summary>
    internal static DatabaseReference RecordOf(string owner, BackendApp seenBy) =>
        seenBy.Database.GetReference($"SocialData/{owner}/CharacterData/TemplateIdentifier");

    /// <summary>The time of writing as the record holds it: the template is a text.</summary>
    internal static string Stamp(long timestamp) => timestamp.ToString(CultureInfo.InvariantCulture);

    internal static bool TryReadStamp(object? value, out long timestamp)
    {
        timestamp = 0;
        return value is string text && long.TryParse(text, CultureInfo.InvariantCulture, out timestamp);
    }

    private static async Task<int> WriteAsync(BackendApp writer, TimeSpan time, TimeSpan pause)
    {
        var record = RecordOf(writer.UserId(), writer);
        var writes = 0;
        for (var running = Stopwatch.StartNew(); running.Elapsed < time; writes++)
        {
            await record.SetValueAsync(Stamp(Stopwatch.GetTimestamp()));
            await Task.Delay(pause);
        }

        return writes;
    }

    private static async Task MeasureAsync(
        ServicesProcess services,
        double? floor,
        string title, RemoteListeners listeners, string[] owners, Func<TimeSpan, Task<(int Writes, int Events)>> write)
    {
        await listeners.WatchAsync(owners);
        await write(WarmUp);
        var countFrom = Stopwatch.GetTimestamp();
        await listeners.CountFromAsync(countFrom);
        var processorTime = services.ProcessorTime;
        var (writes, events) = await write(Measured);
        var seconds = Stopwatch.GetElapsedTime(countFrom).TotalSeconds;
        var perWrite = (services.ProcessorTime - processorTime).TotalMicroseconds / writes;
        await listeners.HearAllAsync(events);
        var (median, p99) = await listeners.StopAsync();

        var figure = writes / seconds;
        var againstFloor = floor is { } kestrel ? $", Kestrel floor {kestrel:N0} writes/s, ratio {figure / kestrel:F2}" : "";
        Console.WriteLine($"{title}: {figure:N0} writes/s{againstFloor}; {events / seconds:N0} events/s, "
            + $"latency median {median:F1} ms, p99 {p99:F1} ms; services' processor time {perWrite:F0} µs a write");
    }
}
