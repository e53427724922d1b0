using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Romp.Testing;

namespace Romp.Services.Testing.Load;

/// <summary>
/// Fills rooms with bot processes through the real services, fleet and game servers, keeps them full for the run's duration,
/// lets the bots leave by themselves, and measures the servers, the services and the bots' traffic on the way.
/// </summary>
public sealed partial class BotLoad : IAsyncDisposable
{
    /// <summary>All bots come from one address, and each signs in as a new guest.</summary>
    private static readonly string[] LoadLimits =
    [
        "--Limits:GuestsPerAddressPerHour=100000",
        "--Limits:ReportsPerCallerPerMinute=100000",
        "--Limits:AnonymousStreamsPerAddress=100000",
    ];

    /// <summary>What one bot process holds, with room to spare, and what is left for everything else on the machine.</summary>
    private const long BotMemory = 90L << 20;
    private const long MemoryReserve = 1536L << 20;

    private static readonly TimeSpan JoinLimit = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan LeaveLimit = TimeSpan.FromMinutes(2);

    private readonly LoadOptions _options;
    private readonly RequestTimings _timings = new();
    private readonly TempFolder _folder = new();
    private readonly List<Bot> _bots = [];
    private TestServices _services = null!;

    private BotLoad(LoadOptions options) => _options = options;

    public static async Task<LoadReport> RunAsync(LoadOptions options, TextWriter progress)
    {
        await using var load = new BotLoad(options);
        return await load.RunAsync(progress);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        if (_services is not null)
            await _services.DisposeAsync();
        _folder.Dispose();
    }

    private async Task<LoadReport> RunAsync(TextWriter progress)
    {
        _services = await TestServices.StartAsync(_timings.AddTo,
        [
            $"--Fleet:GameExecutable={_options.GameExecutable}",
            $"--Fleet:Fleets:Romp:MaximumProcesses={_options.Rooms + 1}",
            "--Fleet:Fleets:Romp:WarmProcesses=1",
            .. LoadLimits,
        ]);
        await _services.SeedAsync($"CustomGameData/{_options.ModeSettingsKey}/v1/Settings/MaxPlayers", _options.BotsPerRoom.ToString(CultureInfo.InvariantCulture));
        List<string> loadAverages = [LoadAverage()];

        // The bots leave together, a little after the window closes; filling the rooms may take up to its allowance.
        var clock = Stopwatch.StartNew();
        long fillFrom = Stopwatch.GetTimestamp();
        var plannedEnd = _options.FillTimePerRoom * _options.Rooms + _options.Duration;
        List<Room> rooms = [];
        List<string> problems = [];
        for (int index = 0; index < _options.Rooms; index++)
        {
            // The machine is shared: a run that would push it out of memory measures the rooms it has instead.
            long needed = _options.BotsPerRoom * BotMemory + MemoryReserve;
            if (AvailableMemory() is var available && available < needed)
            {
                problems.Add($"room {index} and later were not opened: they need about {needed >> 20} MB and the machine has {available >> 20} MB left");
                break;
            }
            var room = await FillAsync(index, plannedEnd - clock.Elapsed);
            rooms.Add(room);
            progress.WriteLine($"room {index} is full ({room.Players} of {_options.BotsPerRoom} bots) after {clock.Elapsed.TotalSeconds:F0} s: session {room.GameSessionId}");
        }

        var windowStart = clock.Elapsed;
        var windowEnd = plannedEnd - TimeSpan.FromSeconds(2);
        if (windowEnd - windowStart < _options.Duration * 0.9)
            problems.Add($"filling the rooms took {windowStart.TotalSeconds:F0} s, which left a window of {(windowEnd - windowStart).TotalSeconds:F0} s");
        long requestsFrom = Stopwatch.GetTimestamp();
        foreach (var room in rooms)
            room.Start = Sample(room.ServerPid);

        bool warmedUp = false;
        int minutesReported = 0;
        while (clock.Elapsed < windowEnd)
        {
            await Task.Delay(TimeSpan.FromSeconds(1));
            if (!warmedUp && clock.Elapsed - windowStart >= _options.WarmUp)
            {
                warmedUp = true;
                foreach (var room in rooms)
                    room.AfterWarmUp = Sample(room.ServerPid);
            }
            if ((int)(clock.Elapsed - windowStart).TotalMinutes > minutesReported)
            {
                minutesReported++;
                loadAverages.Add(LoadAverage());
                progress.WriteLine($"{(clock.Elapsed - windowStart).TotalMinutes:F0} min in: load average {loadAverages[^1]}, {Exited()} bots have quit");
            }
        }
        foreach (var room in rooms)
            room.End = Sample(room.ServerPid);
        long requestsTo = Stopwatch.GetTimestamp();
        var window = windowEnd - windowStart;
        loadAverages.Add(LoadAverage());

        await Eventually.True(() => _bots.All(bot => bot.HasExited), LeaveLimit);
        var requests = _timings.Between(requestsFrom, requestsTo);
        // Sign-in, settings and matchmaking happen on the way in: in a room a client holds streams and sends no requests.
        var filling = _timings.Between(fillFrom, requestsFrom);
        var figures = rooms.Select(room => Figures(room, window, problems)).ToList();
        return new LoadReport(_options, window, figures, requests.Count / window.TotalSeconds,
            requests.Count == 0 ? 0 : Percentile(requests, 99), requests.Count, problems, loadAverages)
        {
            FillingRequestsPerSecond = filling.Count / windowStart.TotalSeconds,
            FillingRequestP99Milliseconds = filling.Count == 0 ? 0 : Percentile(filling, 99),
            FillingRequests = filling.Count,
            FillingTime = windowStart,
        };
    }

    /// <summary>
    /// One bot opens the room and the others follow it in: the rooms before are full, so matchmaking finds this one, as it
    /// would for players arriving one after another.
    /// </summary>
    private async Task<Room> FillAsync(int index, TimeSpan stayFor)
    {
        var known = (await SessionsAsync()).Select(session => session.Id).ToHashSet();
        int seconds = (int)Math.Ceiling(stayFor.TotalSeconds);
        var first = Launch(index, 0, seconds);
        await Eventually.True(() => first.Joined || first.HasExited, JoinLimit);
        if (!first.Joined)
            throw new InvalidOperationException($"The first bot of room {index} never got in:\n{first.Log}");

        var session = (await SessionsAsync()).Single(session => !known.Contains(session.Id));
        var others = Enumerable.Range(1, _options.BotsPerRoom - 1).Select(seat => Launch(index, seat, seconds)).ToList();
        // A bot that quits on the way in is counted with the disconnects; the room goes on with the others.
        await Eventually.True(() => others.All(bot => bot.Joined || bot.HasExited), JoinLimit);
        int staying = others.Count(bot => !bot.HasExited) + (first.HasExited ? 0 : 1);
        await Eventually.True(async () => (await SessionsAsync()).Single(found => found.Id == session.Id).Players >= staying, JoinLimit);
        return new Room(index, session.Id, session.Pid, session.LogPath) { Players = staying };
    }

    private Bot Launch(int room, int seat, int seconds)
    {
        string profile = $"bot-{room}-{seat}";
        var bot = new Bot(room, _folder.Combine($"{profile}.log"), new ProcessStartInfo(_options.GameExecutable,
            ["--bot", "--bot-mode", _options.Mode, "--bot-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--profile", profile,
                "--data-dir", _folder.Combine("bots"), "-Logfile", _folder.Combine($"{profile}.log")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["ROMP_SERVICES_URL"] = _services.BaseUrl.ToString(), ["XDG_DATA_HOME"] = _folder.Path },
        });
        _bots.Add(bot);
        return bot;
    }

    private RoomFigures Figures(Room room, TimeSpan window, List<string> problems)
    {
        var bots = _bots.Where(bot => bot.Room == room.Index).ToList();
        int disconnects = 0;
        double down = 0, up = 0;
        foreach (var bot in bots)
        {
            string log = bot.Log;
            if (bot.ExitCode != 0)
            {
                disconnects++;
                problems.Add($"room {room.Index}: {Path.GetFileName(bot.LogPath)} ended with code {bot.ExitCode}: {LastLine(log)}");
            }
            var traffic = TrafficLine().Match(log);
            if (traffic.Success)
                (down, up) = (down + double.Parse(traffic.Groups[1].Value, CultureInfo.InvariantCulture), up + double.Parse(traffic.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        var (exceptions, errors) = (0, 0);
        foreach (var (name, log) in bots.Select(bot => (Path.GetFileName(bot.LogPath), bot.Log)).Append(("server", ReadShared(room.LogPath))))
        {
            foreach (string line in log.Split('\n'))
            {
                if (line.Split(' ') is not [_, ("exception" or "error" or "assert") and var level, ..])
                    continue;
                _ = level == "error" ? errors++ : exceptions++;
                problems.Add($"room {room.Index}, {name}: {line.Trim()}");
            }
        }

        if (!IsRunning(room.ServerPid))
            problems.Add($"room {room.Index}: the server process {room.ServerPid} is gone");
        double cpu = (room.End.CpuSeconds - room.Start.CpuSeconds) / window.TotalSeconds * 100;
        return new RoomFigures(room.Index, room.GameSessionId, room.Players, cpu, room.Start.Memory, room.AfterWarmUp.Memory, room.End.Memory,
            down / bots.Count, up / bots.Count, disconnects, exceptions, errors);
    }

    private async Task<List<(string Id, int Pid, int Players, string LogPath)>> SessionsAsync()
    {
        var status = await _services.Http.GetFromJsonAsync<JsonNode>("/fleet/status");
        var players = status!["GameSessions"]!.AsArray().OfType<JsonNode>()
            .ToDictionary(session => (string)session["GameSessionId"]!, session => (int)session["CurrentPlayerSessionCount"]!);
        return
        [
            .. status["Fleets"]![0]!["Processes"]!.AsArray().OfType<JsonNode>()
                .Where(process => process["GameSessionId"] is not null)
                .Select(process => ((string)process["GameSessionId"]!, (int)process["Pid"]!, players.GetValueOrDefault((string)process["GameSessionId"]!),
                    process["LogPaths"]!.AsArray().Select(path => (string)path!).FirstOrDefault(path => path.EndsWith(".game.log", StringComparison.Ordinal)) ?? "")),
        ];
    }

    private int Exited() => _bots.Count(bot => bot.HasExited);

    /// <summary>CPU seconds so far and resident memory now, from the kernel's own accounts of the process.</summary>
    private static Reading Sample(int pid)
    {
        try
        {
            string[] stat = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // After the name: state is field 3, utime 14 and stime 15, in clock ticks of 1/100 s.
            double cpu = (long.Parse(stat[11], CultureInfo.InvariantCulture) + long.Parse(stat[12], CultureInfo.InvariantCulture)) / 100.0;
            string rss = File.ReadLines($"/proc/{pid}/status").First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
            long memory = long.Parse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            return new Reading(cpu, memory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new Reading(0, 0);
        }
    }

    private static long AvailableMemory()
    {
        string line = File.ReadLines("/proc/meminfo").First(line => line.StartsWith("MemAvailable:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    private static bool IsRunning(int pid) => File.Exists($"/proc/{pid}/stat");

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static double Percentile(IReadOnlyList<double> samples, double percent)
    {
        double[] sorted = [.. samples.Order()];
        return sorted[(int)Math.Round((sorted.Length - 1) * percent / 100)];
    }

    private static string LastLine(string log) => log.TrimEnd().Split('\n')[^1];

    /// <summary>A log another process is still writing.</summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
            return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [GeneratedRegex(@"received \d+ B \((\d+) B/s\), sent \d+ B \((\d+) B/s\)")]
    private static partial Regex TrafficLine();

    private readonly record struct Reading(double CpuSeconds, long Memory);

    private sealed class Room(int index, string gameSessionId, int serverPid, string logPath)
    {
        public int Index => index;
        public string GameSessionId => gameSessionId;
        public int ServerPid => serverPid;
        public string LogPath => logPath;
        public int Players { get; init; }
        public Reading Start { get; set; }
        public Reading AfterWarmUp { get; set; }
        public Reading End { get; set; }
    }

    private sealed class Bot : IDisposable
    {
        private readonly Process _process;
        private bool _joined;

        public Bot(int room, string logPath, ProcessStartInfo start)
        {
            (Room, LogPath) = (room, logPath);
            _process = Process.Start(start)!;
            // Its lines are in its log file; the pipes are only drained.
            _process.OutputDataReceived += (_, _) => { };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Room { get; }

        public string LogPath { get; }

        public bool HasExited => _process.HasExited;

        public int ExitCode => _process.HasExited ? _process.ExitCode : -1;

        public string Log => ReadShared(LogPath);

        public bool Joined => _joined || (_joined = Log.Contains("is in the room as player object", StringComparison.Ordinal));

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
