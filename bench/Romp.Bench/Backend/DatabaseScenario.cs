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
    private static readonly TimeSpan SharedWriteInterval = TimeSpan.FromMilliseconds(20);

    public string Name => "database";

    public async Task RunAsync()
    {
        using var folder = new TempFolder();
        // Every player here is a guest from this one address.
        using var services = await ServicesProcess.StartAsync(folder.Path, "--Limits:GuestsPerAddressPerHour=1000");
        var players = await Task.WhenAll(Enumerable.Range(0, Writers + Listeners + 1)
            .Select(_ => new BackendApp(services.BaseUrl).SignInAsGuestAsync()));
        var (writers, listeners, star) = (players[..Writers], players[Writers..^1], players[^1]);

        Task<int[]> WriteFlatOut(TimeSpan time) => Task.WhenAll(writers.Select(writer => WriteAsync(writer, time, TimeSpan.Zero)));

        Console.WriteLine("Goals: at least 0.6 of the Kestrel floor's writes/s from 50 clients, with 10 listeners on each record and with "
            + "500 on one more; every change heard, p99 under 50 ms.");

        // The floors first, on the same machine in the same run, so each figure below reads as a ratio.
        var sqliteFloor = await WriteFloors.SqliteWritesPerSecondAsync(folder.Path, Writers, WarmUp, Measured);
        var kestrelFloor = await WriteFloors.KestrelWritesPerSecondAsync(folder.Path, Writers, WarmUp, Measured);
        Console.WriteLine($"Floors: SQLite with the group commit {sqliteFloor:N0} writes/s; a Kestrel PUT with the token check and that commit "
            + $"{kestrelFloor:N0} writes/s.");

        await MeasureAsync(services, kestrelFloor, "1 writer, 1 listener", listeners[..1], _ => star, async time =>
        {
            var writes = await WriteAsync(star, time, SharedWriteInterval);
            return (writes, writes);
        });

        await MeasureAsync(services, kestrelFloor, "50 writers, 10 listeners on each", listeners, index => writers[index % Writers], async time =>
        {
            var writes = (await WriteFlatOut(time)).Sum();
            return (writes, writes * (Listeners / Writers));
        });

        await MeasureAsync(services, kestrelFloor, "50 writers, 500 listeners on one more", listeners, _ => star, async time =>
        {
            var (load, shared) = (WriteFlatOut(time), WriteAsync(star, time, SharedWriteInterval));
            return ((await load).Sum() + await shared, await shared * Listeners);
        });

        foreach (var player in players)
            await player.DisposeAsync();
    }

    private static DatabaseReference RecordOf(BackendApp owner, BackendApp seenBy) =>
        seenBy.Database.GetReference($"SocialData/{owner.UserId()}/SocialToken");

    private static async Task<int> WriteAsync(BackendApp writer, TimeSpan time, TimeSpan pause)
    {
        var record = RecordOf(writer, writer);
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
        double floor,
        string title, BackendApp[] listeners, Func<int, BackendApp> ownerFor, Func<TimeSpan, Task<(int Writes, int Events)>> write)
    {
        var latencies = new ConcurrentQueue<double>();
        var countFrom = long.MaxValue;
        var records = listeners.Select((listener, index) => RecordOf(ownerFor(index), listener)).ToList();
        records.ForEach(record => record.ValueChanged += Heard);

        await write(WarmUp);
        countFrom = Stopwatch.GetTimestamp();
        var processorTime = services.ProcessorTime;
        var (writes, events) = await write(Measured);
        var seconds = Stopwatch.GetElapsedTime(countFrom).TotalSeconds;
        var perWrite = (services.ProcessorTime - processorTime).TotalMicroseconds / writes;
        await Eventually.True(() => latencies.Count == events);
        records.ForEach(record => record.ValueChanged -= Heard);

        Console.WriteLine($"{title}: {writes / seconds:N0} writes/s ({writes / seconds / floor:F2} of the floor), {events / seconds:N0} events/s, "
            + $"latency median {latencies.Median():F1} ms, p99 {latencies.Percentile(99):F1} ms; services' processor time {perWrite:F0} µs a write");

        void Heard(object? sender, ValueChangedEventArgs change)
        {
            if (change.Snapshot.Value is long writtenAt && writtenAt >= countFrom)
                latencies.Enqueue(Stopwatch.GetElapsedTime(writtenAt).TotalMilliseconds);
        }
    }
}
