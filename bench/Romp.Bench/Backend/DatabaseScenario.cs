using System.Collections.Concurrent;
using System.Diagnostics;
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

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(8);
    private static readonly TimeSpan FloorWarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan FloorMeasured = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan SharedWriteInterval = TimeSpan.FromMilliseconds(20);

    public string Name => "database";

    public async Task RunAsync()
    {
        using var folder = new TempFolder();
        // Every player here is a guest from this one address.
        using var services = await ServicesProcess.StartAsync(folder.Path, "--Limits:GuestsPerAddressPerHour=1000");
        var players = await Task.WhenAll(Enumerable.Range(0, Writers + 1).Select(_ => new BackendApp(services.BaseUrl).SignInAsGuestAsync()));
        var (writers, star) = (players[..Writers], players[^1]);
        await using var listeners = await RemoteListeners.StartAsync(services.BaseUrl, Listeners);

        Task<int[]> WriteFlatOut(TimeSpan time) => Task.WhenAll(writers.Select(writer => WriteAsync(writer, time, TimeSpan.Zero)));

        Console.WriteLine("Goals: at least 30,000 acknowledged writes/s and at least 0.6 of the Kestrel floor from 50 clients, with 10 "
            + "listeners on each record and with 500 on one more; every change heard, p99 under 50 ms.");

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

        foreach (var player in players)
            await player.DisposeAsync();
    }

    internal static DatabaseReference RecordOf(string owner, BackendApp seenBy) =>
        seenBy.Database.GetReference($"SocialData/{owner}/SocialToken");

    private static async Task<int> WriteAsync(BackendApp writer, TimeSpan time, TimeSpan pause)
    {
        var record = RecordOf(writer.UserId(), writer);
        var writes = 0;
        for (var running = Stopwatch.StartNew(); running.Elapsed < time; writes++)
        {
            await record.SetValueAsync(Stopwatch.GetTimestamp());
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
        await Eventually.True(async () => await listeners.HeardAsync() == events);
        var (median, p99) = await listeners.StopAsync();

        var figure = writes / seconds;
        var againstFloor = floor is { } kestrel ? $", Kestrel floor {kestrel:N0} writes/s, ratio {figure / kestrel:F2}" : "";
        Console.WriteLine($"{title}: {figure:N0} writes/s{againstFloor}; {events / seconds:N0} events/s, "
            + $"latency median {median:F1} ms, p99 {p99:F1} ms; services' processor time {perWrite:F0} µs a write");
    }
}
