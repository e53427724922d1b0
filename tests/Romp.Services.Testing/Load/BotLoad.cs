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
    /// <summary>
    /// The services' settings for a run whose many players all come from this machine's one address, each signing in as a new
    /// guest: the per-address shares that keep strangers from crowding one another out would refuse all but the first few.
    /// </summary>
    public static readonly string[] OneAddressLimits =
    [
        "--Limits:GuestsPerAddressPerHour=100000",
        "--Limits:ReportsPerCallerPerMinute=100000",
        "--Limits:AnonymousStreamsPerAddress=100000",
        "--Limits:SignedConnectionsPerAddress=100000",
        "--Limits:AnonymousRequestsPerAddress=100000",
        "--Fleet:EmptySessionsPerAddress=100000",
    ];

    /// <summary>
    /// What one bot process and one room server cost the machine, with room to spare, and what is left for everything else. A
    /// bot's own share of its memory is 56–68 MB: the rest of its resident pages are files that every bot maps once.
    /// </summary>
    private const long BotMemory = 96L << 20;

    private const long ServerMemory = 256L << 20;
    private const long MemoryReserve = 2048L << 20;

    private static readonly TimeSpan JoinLimit = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan LeaveLimit = TimeSpan.FromMinutes(2);

    /// <summary>What a server logs when it refuses a pose that its motion judge finds out of reach.</summary>
    private const string RefusedPoseLine = "Refused a pose of";

    /// <summary>
    /// How often the run looks for a bot in its room or a room's count of players. The services answer in this same process:
    /// looked for as often as a test's wait looks, every bot's log read whole and the fleet's status asked every few
    /// milliseconds took the cores the services needed while the rooms filled, and stood in their figures then.
    /// </summary>
    private static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(200);

    private readonly LoadOptions _options;
    private readonly SemaphoreSlim _starting;
    private readonly RequestTimings _timings = new();
    private readonly TempFolder _folder = new();
    private readonly List<Bot> _bots = [];
    private readonly List<(TimeSpan At, long Memory)> _servicesMemory = [];
    private TestServices _services = null!;

    private BotLoad(LoadOptions options) => (_options, _starting) = (options, new SemaphoreSlim(options.StartingAtOnce));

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
        progress = TextWriter.Synchronized(progress);
        _services = await TestServices.StartAsync(_timings.AddTo,
        [
            $"--Fleet:GameExecutable={_options.GameExecutable}",
            $"--Fleet:Fleets:Romp:MaximumProcesses={_options.RoomCount + 1}",
            "--Fleet:Fleets:Romp:WarmProcesses=1",
            .. OneAddressLimits,
        ]);
        _services.Http.DefaultRequestHeaders.Add(RequestTimings.UntimedHeader, "status");
        foreach (var (path, json) in _options.Seeds)
            await _services.SeedAsync(path, json);
        foreach (string mode in _options.Modes)
            await _services.SeedAsync($"CustomGameData/{LoadOptions.SettingsKeyOf(mode)}/v1/Settings/MaxPlayers", _options.BotsPerRoom.ToString(CultureInfo.InvariantCulture));
        List<string> loadAverages = [LoadAverage()];
        List<string> problems = [];

        // The bots leave together, a little after the window closes; the modes fill side by side, each its rooms one after
        // another, and filling may take up to its allowance.
        var clock = Stopwatch.StartNew();
        long fillFrom = Stopwatch.GetTimestamp();
        var planned = PlanRooms(problems);
        var plannedEnd = _options.FillTime + _options.Duration;
        int SecondsLeft() => (int)Math.Ceiling((plannedEnd - clock.Elapsed).TotalSeconds);
        var filled = await Task.WhenAll(planned.Select(async mode =>
        {
            List<Room> rooms = [];
            foreach (int index in mode.Rooms)
            {
                var room = await FillAsync(index, mode.Mode, SecondsLeft);
                rooms.Add(room);
                progress.WriteLine($"room {index} ({mode.Mode}) is full ({room.Players} of {_options.BotsPerRoom} bots) after {clock.Elapsed.TotalSeconds:F0} s: session {room.GameSessionId}");
            }
            return rooms;
        }));
        var rooms = filled.SelectMany(rooms => rooms).OrderBy(room => room.Index).ToList();

        var windowStart = clock.Elapsed;
        var windowEnd = plannedEnd - TimeSpan.FromSeconds(2);
        List<string> notes = [];
        if (windowEnd - windowStart < _options.Duration * 0.9)
            notes.Add($"filling the rooms took {windowStart.TotalSeconds:F0} s, which left a window of {(windowEnd - windowStart).TotalSeconds:F0} s");
        long requestsFrom = Stopwatch.GetTimestamp();
        foreach (var room in rooms)
            room.Start = room.Read(Sample(room.ServerPid), TimeSpan.Zero);
        foreach (var bot in Bots())
            bot.Start = Sample(bot.Pid);
        ReadAll(TimeSpan.Zero);

        bool warmedUp = false;
        int minutesReported = 0;
        var nextSample = windowStart + _options.SampleEvery;
        while (clock.Elapsed < windowEnd)
        {
            await Task.Delay(TimeSpan.FromSeconds(1));
            var sinceStart = clock.Elapsed - windowStart;
            if (!warmedUp && sinceStart >= _options.WarmUp)
            {
                warmedUp = true;
                foreach (var room in rooms)
                    room.AfterWarmUp = room.Read(Sample(room.ServerPid), sinceStart);
                ReadAll(sinceStart);
            }
            else if (clock.Elapsed >= nextSample)
            {
                foreach (var room in rooms)
                    room.Read(Sample(room.ServerPid), sinceStart);
                ReadAll(sinceStart);
            }
            if (clock.Elapsed >= nextSample)
                nextSample += _options.SampleEvery;
            if ((int)sinceStart.TotalMinutes > minutesReported)
            {
                minutesReported++;
                loadAverages.Add(LoadAverage());
                progress.WriteLine($"{sinceStart.TotalMinutes:F0} min in: load average {loadAverages[^1]}, {Exited()} bots have quit");
            }
        }
        foreach (var room in rooms)
            room.End = room.Read(Sample(room.ServerPid), clock.Elapsed - windowStart);
        foreach (var bot in Bots())
            bot.End = Sample(bot.Pid);
        ReadAll(clock.Elapsed - windowStart);
        long requestsTo = Stopwatch.GetTimestamp();
        var window = windowEnd - windowStart;
        loadAverages.Add(LoadAverage());

        await Eventually.True(() => Bots().All(bot => bot.HasExited), LeaveLimit);
        var requests = _timings.Between(requestsFrom, requestsTo);
        // Sign-in, settings and matchmaking happen on the way in: in a room a client holds streams and sends no requests.
        var filling = _timings.Between(fillFrom, requestsFrom);
        var figures = rooms.Select(room => Figures(room, window, problems)).ToList();
        if (_options.KeepLogsIn is { } keep)
            KeepLogs(keep, rooms);
        return new LoadReport(_options, window, figures, requests.Count / window.TotalSeconds,
            requests.Count == 0 ? 0 : Percentile(requests, 99), requests.Count, problems, loadAverages)
        {
            FillingRequestsPerSecond = filling.Count / windowStart.TotalSeconds,
            FillingRequestP99Milliseconds = filling.Count == 0 ? 0 : Percentile(filling, 99),
            FillingRequests = filling.Count,
            FillingTime = windowStart,
            ServicesMemory = MemoryOf(_servicesMemory),
            FillingRoutes = RouteFigures.Of(_timings.TimingsBetween(fillFrom, requestsFrom)),
            FullRoutes = RouteFigures.Of(_timings.TimingsBetween(requestsFrom, requestsTo)),
            Notes = notes,
        };
    }

    /// <summary>
    /// Which rooms of which mode the run opens, numbered mode after mode within each round of rooms. The machine is shared: a run
    /// that would push it out of memory measures the rooms that fit instead, the same number of each mode as far as it can.
    /// </summary>
    private List<(string Mode, List<int> Rooms)> PlanRooms(List<string> problems)
    {
        long perRoom = _options.BotsPerRoom * BotMemory + ServerMemory;
        long available = AvailableMemory();
        int fits = (int)Math.Clamp((available - MemoryReserve) / perRoom, 1, _options.RoomCount);
        if (fits < _options.RoomCount)
        {
            problems.Add($"only {fits} of {_options.RoomCount} rooms were opened: each needs about {perRoom >> 20} MB, "
                + $"and the machine had {available >> 20} MB left, {MemoryReserve >> 20} MB of it kept for everything else");
        }
        var plan = _options.Modes.Select(mode => (Mode: mode, Rooms: new List<int>())).ToList();
        for (int index = 0; index < fits; index++)
            plan[index % plan.Count].Rooms.Add(index);
        return [.. plan.Where(mode => mode.Rooms.Count > 0)];
    }

    /// <summary>
    /// One bot opens the room and the others follow it in: the mode's rooms before are full, so matchmaking finds this one, as
    /// it would for players arriving one after another.
    /// </summary>
    private async Task<Room> FillAsync(int index, string mode, Func<int> secondsLeft)
    {
        var known = (await SessionsAsync()).Where(session => session.Mode == mode).Select(session => session.Id).ToHashSet();
        var first = await StartAsync(index, mode, 0, secondsLeft);
        await Eventually.True(Paced(() => first.Joined || first.HasExited), JoinLimit);
        if (!first.Joined)
            throw new InvalidOperationException($"The first bot of room {index} ({mode}) never got in:\n{first.Log}");

        var session = (await SessionsAsync()).Single(session => session.Mode == mode && !known.Contains(session.Id));
        List<Bot> others = [];
        for (int seat = 1; seat < _options.BotsPerRoom; seat++)
            others.Add(await StartAsync(index, mode, seat, secondsLeft));
        // A bot that quits on the way in is counted with the disconnects; the room goes on with the others.
        await Eventually.True(Paced(() => others.All(bot => bot.Joined || bot.HasExited)), JoinLimit);
        int staying = others.Count(bot => !bot.HasExited) + (first.HasExited ? 0 : 1);
        await Eventually.True(async () =>
        {
            await Task.Delay(LookEvery);
            return (await SessionsAsync()).Single(found => found.Id == session.Id).Players >= staying;
        }, JoinLimit);
        return new Room(index, mode, session.Id, session.Pid, session.LogPath) { Players = staying };
    }

    /// <summary>Launches a bot once fewer than <see cref="LoadOptions.StartingAtOnce"/> are on their way in; it is told to stay to the planned end.</summary>
    private async Task<Bot> StartAsync(int room, string mode, int seat, Func<int> secondsLeft)
    {
        await _starting.WaitAsync();
        Bot bot;
        try
        {
            bot = Launch(room, mode, seat, secondsLeft());
        }
        catch
        {
            _starting.Release();
            throw;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await Eventually.True(Paced(() => bot.Joined || bot.HasExited), JoinLimit);
            }
            catch (TimeoutException)
            {
                // Its room's fill fails on the same wait and says so.
            }
            finally
            {
                _starting.Release();
            }
        });
        return bot;
    }

    private Bot Launch(int room, string mode, int seat, int seconds)
    {
        string profile = $"bot-{room}-{seat}";
        var start = new ProcessStartInfo(_options.GameExecutable,
            ["--bot", "--bot-mode", mode, "--bot-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--profile", profile,
                "--data-dir", _folder.Combine("bots"), "-Logfile", _folder.Combine($"{profile}.log")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["ROMP_SERVICES_URL"] = _services.BaseUrl.ToString(),
                ["XDG_DATA_HOME"] = _folder.Path,
                // Nothing else: a bot starts itself under its runtime settings, as one a person starts does.
            },
        };
        var bot = new Bot(room, _folder.Combine($"{profile}.log"), start);
        lock (_bots)
            _bots.Add(bot);
        return bot;
    }

    private List<Bot> Bots()
    {
        lock (_bots)
            return [.. _bots];
    }

    private RoomFigures Figures(Room room, TimeSpan window, List<string> problems)
    {
        var bots = Bots().Where(bot => bot.Room == room.Index).ToList();
        string where = $"room {room.Index} ({room.Mode})";
        int disconnects = 0;
        double down = 0, up = 0;
        foreach (var bot in bots)
        {
            string log = bot.Log;
            if (bot.ExitCode != 0)
            {
                disconnects++;
                problems.Add($"{where}: {Path.GetFileName(bot.LogPath)} ended with code {bot.ExitCode}: {WhyItQuit(log)}");
            }
            var traffic = TrafficLine().Match(log);
            if (traffic.Success)
                (down, up) = (down + double.Parse(traffic.Groups[1].Value, CultureInfo.InvariantCulture), up + double.Parse(traffic.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        string serverLog = ReadShared(room.LogPath);
        var (exceptions, errors) = (0, 0);
        foreach (var (name, log) in bots.Select(bot => (Path.GetFileName(bot.LogPath), bot.Log)).Append(("server", serverLog)))
        {
            foreach (string line in log.Split('\n'))
            {
                if (line.Split(' ') is not [_, ("exception" or "error" or "assert") and var level, ..])
                    continue;
                _ = level == "error" ? errors++ : exceptions++;
                problems.Add($"{where}, {name}: {line.Trim()}");
            }
        }

        if (!IsRunning(room.ServerPid))
            problems.Add($"{where}: the server process {room.ServerPid} is gone");
        double cpu = (room.End.CpuSeconds - room.Start.CpuSeconds) / window.TotalSeconds * 100;
        var memory = MemoryOf(room.Samples);
        // Only bots that were there from the window's start to its end: one that quit has no end reading.
        var measured = bots.Where(bot => bot.Start.Memory > 0 && bot.End.Memory > 0).ToList();
        var botFigures = measured.Count == 0 ? new BotFigures(0, 0, 0)
            : new BotFigures(measured.Average(bot => bot.End.CpuSeconds - bot.Start.CpuSeconds) / window.TotalSeconds * 100,
                (long)measured.Average(bot => bot.End.Memory), measured.Max(bot => bot.End.Memory))
            {
                MeanShare = (long)measured.Average(bot => bot.End.Share),
                MeanSlopeBytesPerMinute = measured.Average(bot => MemoryOf(bot.Samples).SlopeBytesPerMinute),
                MostSlopeBytesPerMinute = measured.Max(bot => MemoryOf(bot.Samples).SlopeBytesPerMinute),
            };
        return new RoomFigures(room.Index, room.Mode, room.GameSessionId, room.Players, cpu, memory, RoundMarkers.Count(room.Mode, serverLog),
            down / bots.Count, up / bots.Count, disconnects, exceptions, errors)
        {
            Bots = botFigures,
            RefusedPoses = serverLog.Split('\n').Count(line => line.Contains(RefusedPoseLine, StringComparison.Ordinal)),
        };
    }

    /// <summary>A reading of the bots' and the services' resident memory, beside the servers' own.</summary>
    private void ReadAll(TimeSpan at)
    {
        foreach (var bot in Bots().Where(bot => !bot.HasExited))
            AddReading(bot.Samples, bot.Pid, at);
        AddReading(_servicesMemory, Environment.ProcessId, at);
    }

    private static void AddReading(List<(TimeSpan At, long Memory)> samples, int pid, TimeSpan at)
    {
        try
        {
            samples.Add((at, Kilobytes($"/proc/{pid}/status", "VmRSS:") * 1024));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // It has just gone; its readings so far stand.
        }
    }

    /// <summary>First, after the warm-up, last and peak of a process's readings, and their slope after the warm-up.</summary>
    private MemoryFigures MemoryOf(List<(TimeSpan At, long Memory)> samples)
    {
        if (samples.Count == 0)
            return new MemoryFigures(0, 0, 0, 0, 0);
        var warm = samples.Where(sample => sample.At >= _options.WarmUp).ToList();
        return new MemoryFigures(samples[0].Memory, warm.Count == 0 ? 0 : warm[0].Memory, samples[^1].Memory, samples.Max(sample => sample.Memory),
            SlopePerMinute(warm));
    }

    private void KeepLogs(string folder, List<Room> rooms)
    {
        Directory.CreateDirectory(folder);
        foreach (var room in rooms)
            File.WriteAllText(Path.Combine(folder, $"server-{room.Index}-{room.Mode}.log"), ReadShared(room.LogPath));
        foreach (var bot in Bots())
            File.WriteAllText(Path.Combine(folder, Path.GetFileName(bot.LogPath)), bot.Log);
    }

    /// <summary>The least-squares line through the readings after the warm-up, in bytes a minute; none for fewer than two.</summary>
    private static double SlopePerMinute(IReadOnlyList<(TimeSpan At, long Memory)> samples)
    {
        if (samples.Count < 2)
            return 0;
        double meanX = samples.Average(sample => sample.At.TotalMinutes), meanY = samples.Average(sample => (double)sample.Memory);
        double covariance = samples.Sum(sample => (sample.At.TotalMinutes - meanX) * (sample.Memory - meanY));
        double variance = samples.Sum(sample => Math.Pow(sample.At.TotalMinutes - meanX, 2));
        return variance == 0 ? 0 : covariance / variance;
    }

    private async Task<List<(string Id, string Mode, int Pid, int Players, string LogPath)>> SessionsAsync()
    {
        var status = await _services.Http.GetFromJsonAsync<JsonNode>("/fleet/status");
        var sessions = status!["GameSessions"]!.AsArray().OfType<JsonNode>().ToDictionary(session => (string)session["GameSessionId"]!,
            session => (Mode: (string?)session["Name"] ?? "", Players: (int)session["CurrentPlayerSessionCount"]!));
        List<(string, string, int, int, string)> found = [];
        foreach (var process in status["Fleets"]![0]!["Processes"]!.AsArray().OfType<JsonNode>())
        {
            if ((string?)process["GameSessionId"] is not { } id || !sessions.TryGetValue(id, out var session))
                continue;
            string log = process["LogPaths"]!.AsArray().Select(path => (string)path!).FirstOrDefault(path => path.EndsWith(".game.log", StringComparison.Ordinal)) ?? "";
            found.Add((id, session.Mode, (int)process["Pid"]!, session.Players, log));
        }
        return found;
    }

    private static Func<Task<bool>> Paced(Func<bool> condition) => async () =>
    {
        await Task.Delay(LookEvery);
        return condition();
    };

    private int Exited() => Bots().Count(bot => bot.HasExited);

    /// <summary>CPU seconds so far and resident memory now, from the kernel's own accounts of the process.</summary>
    private static Reading Sample(int pid)
    {
        try
        {
            string[] stat = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // After the name: state is field 3, utime 14 and stime 15, in clock ticks of 1/100 s.
            double cpu = (long.Parse(stat[11], CultureInfo.InvariantCulture) + long.Parse(stat[12], CultureInfo.InvariantCulture)) / 100.0;
            return new Reading(cpu, Kilobytes($"/proc/{pid}/status", "VmRSS:") * 1024)
            {
                Share = Kilobytes($"/proc/{pid}/smaps_rollup", "Pss:") * 1024,
            };
        }
        // A process that has just ended has no memory left to read (an unreaped one still has its files, with no VmRSS line).
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new Reading(0, 0);
        }
    }

    private static long AvailableMemory() => Kilobytes("/proc/meminfo", "MemAvailable:") * 1024;

    /// <summary>The figure of a "Name: 123 kB" line of a file of /proc.</summary>
    private static long Kilobytes(string path, string name)
    {
        string line = File.ReadLines(path).First(line => line.StartsWith(name, StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    private static bool IsRunning(int pid) => File.Exists($"/proc/{pid}/stat");

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static double Percentile(IReadOnlyList<double> samples, double percent) => RouteFigures.Percentile([.. samples.Order()], percent);

    /// <summary>The bot's own line on why it quits, or its last line where it wrote none.</summary>
    private static string WhyItQuit(string log)
    {
        string[] lines = log.TrimEnd().Split('\n');
        return lines.LastOrDefault(line => line.Contains("' quits", StringComparison.Ordinal))?.Trim() ?? lines[^1];
    }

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

    /// <param name="Memory">Resident memory.</param>
    private readonly record struct Reading(double CpuSeconds, long Memory)
    {
        /// <summary>
        /// The process's share of its resident memory: pages it shares with other processes (the runtime's and the game's
        /// files, mapped by every bot) counted as a part each. What one more bot costs the machine is close to this.
        /// </summary>
        public long Share { get; init; }
    }

    private sealed class Room(int index, string mode, string gameSessionId, int serverPid, string logPath)
    {
        public int Index => index;
        public string Mode => mode;
        public string GameSessionId => gameSessionId;
        public int ServerPid => serverPid;
        public string LogPath => logPath;
        public int Players { get; init; }
        public Reading Start { get; set; }
        public Reading AfterWarmUp { get; set; }
        public Reading End { get; set; }

        /// <summary>The server's resident memory over the window, from its start.</summary>
        public List<(TimeSpan At, long Memory)> Samples { get; } = [];

        public Reading Read(Reading reading, TimeSpan at)
        {
            if (reading.Memory > 0)
                Samples.Add((at, reading.Memory));
            return reading;
        }
    }

    private sealed class Bot : IDisposable
    {
        private const string JoinedLine = "is in the room as player object";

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

        public int Pid => _process.Id;

        /// <summary>Its resident memory over the window, while it ran.</summary>
        public List<(TimeSpan At, long Memory)> Samples { get; } = [];

        /// <summary>Its CPU time and memory when the window opened and when it closed.</summary>
        public Reading Start { get; set; }

        public Reading End { get; set; }

        public bool HasExited => _process.HasExited;

        public int ExitCode => _process.HasExited ? _process.ExitCode : -1;

        public string Log => ReadShared(LogPath);

        public bool Joined => _joined || (_joined = Log.Contains(JoinedLine, StringComparison.Ordinal));

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
