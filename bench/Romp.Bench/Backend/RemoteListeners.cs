using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Backend;

/// <summary>
/// The database scenario's listeners, signed in and listening from a process of their own. Listeners are other players' machines:
/// parsing their events in the writers' process would slow the writers' own requests and charge that to the database. Both
/// processes read the same monotonic clock, so a listener still tells how long a value took to arrive.
/// </summary>
internal sealed class RemoteListeners : IAsyncDisposable
{
    private const string Answer = "> ";

    private readonly Process _process;

    private RemoteListeners(Process process) => _process = process;

    public static async Task<RemoteListeners> StartAsync(Uri services, int count)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp.Bench"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            // Idle pool threads spinning for the next event took a fifth of the listeners' processor time on the machine that
            // the services and their floor are measured on; a player's machine would not charge that to the database.
            Environment = { ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0" },
        };
        foreach (var argument in new[] { ListenerSide.ScenarioName, services.ToString(), count.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(argument);
        var listeners = new RemoteListeners(Process.Start(start)!);
        await listeners.AnswerAsync();
        return listeners;
    }

    /// <summary>Listener i listens to the record of <paramref name="owners"/>[i]; the listeners past its end listen to nothing.</summary>
    public Task WatchAsync(IEnumerable<string> owners) => AskAsync($"watch {string.Join(' ', owners)}");

    /// <summary>
    /// As <see cref="WatchAsync"/>, on the stream floor instead of the database: plain event streams read by hand, since the
    /// floor has no sign-in for the SDK.
    /// </summary>
    public Task WatchFloorAsync(Uri floor, string token, IEnumerable<string> owners) => AskAsync($"floor {floor} {token} {string.Join(' ', owners)}");

    /// <summary>Counts the values written from <paramref name="timestamp"/> on.</summary>
    public Task CountFromAsync(long timestamp) => AskAsync($"from {timestamp}");

    public async Task<int> HeardAsync() => int.Parse(await AskAsync("heard"), CultureInfo.InvariantCulture);

    /// <summary>Waits until the listeners have heard <paramref name="events"/> values; a wait that ends short says how short.</summary>
    public async Task HearAllAsync(int events)
    {
        try
        {
            await Eventually.True(async () => await HeardAsync() == events);
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"The listeners heard {await HeardAsync():N0} of {events:N0} events.", timeout);
        }
    }

    /// <summary>The median and the 99th percentile, in milliseconds, of what was heard; then listens to nothing.</summary>
    public async Task<(double Median, double P99)> StopAsync()
    {
        var figures = (await AskAsync("stop")).Split(' ').Select(figure => double.Parse(figure, CultureInfo.InvariantCulture)).ToArray();
        return (figures[0], figures[1]);
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        await ChildProcess.EndAsync(_process);
    }

    private async Task<string> AskAsync(string line)
    {
        await _process.StandardInput.WriteLineAsync(line);
        await _process.StandardInput.FlushAsync();
        return await AnswerAsync();
    }

    // Anything else the process prints, such as a log line, is not an answer.
    private async Task<string> AnswerAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(Answer, StringComparison.Ordinal))
                return line[Answer.Length..];
        }

        throw new InvalidOperationException("The listeners' process ended.");
    }

    /// <summary>The child's side: takes one command a line on its input and answers each with one line.</summary>
    internal sealed class ListenerSide : IScenario
    {
        public const string ScenarioName = "database-listeners";

        private readonly ConcurrentQueue<double> _latencies = new();
        private readonly HttpClient _floorHttp = new(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue });
        /// <summary>How long the streams may take to open before the listeners give up.</summary>
        private static readonly TimeSpan OpenLimit = TimeSpan.FromMinutes(2);

        private long _countFrom = long.MaxValue;
        private CancellationTokenSource _floorStreams = new();
        private Task[] _floorReads = [];

        public string Name => ScenarioName;

        public bool StartedByAnother => true;

        public Task RunAsync() => throw new InvalidOperationException("The database scenario starts this with its services' address.");

        public async Task RunAsync(IReadOnlyList<string> options)
        {
            var services = new Uri(options[0]);
            var players = await Task.WhenAll(Enumerable.Range(0, int.Parse(options[1], CultureInfo.InvariantCulture))
                .Select(_ => new BackendApp(services).SignInAsGuestAsync()));
            List<DatabaseReference> watched = [];
            Console.WriteLine(Answer + "ready");

            while (Console.ReadLine() is { } line)
            {
                var words = line.Split(' ');
                switch (words[0])
                {
                    case "watch":
                        watched = [.. words.Skip(1).Select((owner, index) => DatabaseScenario.RecordOf(owner, players[index]))];
                        watched.ForEach(record => record.ValueChanged += Heard);
                        await Task.WhenAll(watched.Select(FirstValueAsync)).WaitAsync(OpenLimit);
                        Console.WriteLine(Answer + "watching");
                        break;
                    case "floor":
                        _floorStreams = new CancellationTokenSource();
                        TaskCompletionSource[] opened = [.. words.Skip(3).Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously))];
                        _floorReads = [.. words.Skip(3).Select((owner, index) => ReadFloorAsync(new Uri(words[1]), words[2], owner, opened[index], _floorStreams.Token))];
                        await Task.WhenAll(opened.Select(open => open.Task)).WaitAsync(OpenLimit);
                        Console.WriteLine(Answer + "watching");
                        break;
                    case "from":
                        _latencies.Clear();
                        Volatile.Write(ref _countFrom, long.Parse(words[1], CultureInfo.InvariantCulture));
                        Console.WriteLine(Answer + "counting");
                        break;
                    case "heard":
                        Console.WriteLine(Answer + _latencies.Count.ToString(CultureInfo.InvariantCulture));
                        break;
                    case "stop":
                        watched.ForEach(record => record.ValueChanged -= Heard);
                        watched.Clear();
                        await _floorStreams.CancelAsync();
                        await Task.WhenAll(_floorReads);
                        Volatile.Write(ref _countFrom, long.MaxValue);
                        Console.WriteLine(Answer + string.Create(CultureInfo.InvariantCulture, $"{_latencies.Median()} {_latencies.Percentile(99)}"));
                        break;
                }
            }

            foreach (var player in players)
                await player.DisposeAsync();
        }

        /// <summary>
        /// Once a stream has its first value, every later change reaches it. "Watching" is answered only then: on a busy machine
        /// the last of five hundred streams can open after the writes being counted have begun, and it would miss them.
        /// </summary>
        private static async Task FirstValueAsync(DatabaseReference record)
        {
            var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            void Opened(object? sender, ValueChangedEventArgs change) => first.TrySetResult();
            record.ValueChanged += Opened;
            try
            {
                await first.Task;
            }
            finally
            {
                record.ValueChanged -= Opened;
            }
        }

        private void Heard(object? sender, ValueChangedEventArgs change)
        {
            if (DatabaseScenario.TryReadStamp(change.Snapshot.Value, out var writtenAt))
                Heard(writtenAt);
        }

        private void Heard(long writtenAt)
        {
            if (writtenAt >= Volatile.Read(ref _countFrom))
                _latencies.Enqueue(Stopwatch.GetElapsedTime(writtenAt).TotalMilliseconds);
        }

        /// <summary>One plain event stream of the floor: every put's value is a time of writing.</summary>
        private async Task ReadFloorAsync(Uri floor, string token, string owner, TaskCompletionSource opened, CancellationToken stop)
        {
            const string data = "\"data\":";
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(floor, $"db/{StreamFloor.RecordPath(owner)}?auth={token}"));
                request.Headers.Accept.ParseAdd("text/event-stream");
                using var response = await _floorHttp.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
                using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(stop));
                while (await reader.ReadLineAsync(stop) is { } line)
                {
                    if (!line.StartsWith("data: ", StringComparison.Ordinal))
                        continue;
                    // The floor sends the record's value as it is first, as the database does.
                    opened.TrySetResult();
                    var at = line.IndexOf(data, StringComparison.Ordinal);
                    if (at >= 0 && long.TryParse(line.AsSpan(at + data.Length).TrimEnd('}'), CultureInfo.InvariantCulture, out var writtenAt))
                        Heard(writtenAt);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Stopped.
            }
            catch (Exception failure)
            {
                // A stream that never opened says why, rather than leaving "watching" to wait out its limit.
                opened.TrySetException(failure);
                throw;
            }
        }
    }
}
