using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.MiningSim;

/// <summary>
/// What a new miner earns from real play: new guests, each a mining bot process that digs with the starter drill, fills the
/// starter backpack and sells it at the sell spot as a person does, in a real room of the real fleet. The mining coins each holds
/// are read from the database every few seconds from the moment it is in the room, and printed at 5, 15 and 30 minutes with the
/// line that <c>EconomyScaleTests</c> reads from tests/Romp.Game.Tests/Rewards/MiningIncome.json.
/// "mining-income" plays 30 minutes with one bot; "mining-income --minutes 6 --bots 2" a shorter run, or more bots in the room;
/// "--logs FOLDER" keeps the bots' and the servers' logs.
/// </summary>
public sealed partial class MiningIncomeScenario : IScenario
{
    private static readonly int[] Checkpoints = [5, 15, 30];
    private static readonly TimeSpan ReadEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan JoinLimit = TimeSpan.FromMinutes(3);

    public string Name => "mining-income";

    public Task RunAsync() => RunAsync([]);

    public async Task RunAsync(IReadOnlyList<string> options)
    {
        int minutes = Option(options, "--minutes", 30);
        int bots = Option(options, "--bots", 1);
        int logsAt = options.ToList().IndexOf("--logs");
        string? logs = logsAt >= 0 && logsAt + 1 < options.Count ? options[logsAt + 1] : null;
        string executable = Path.Combine(AppContext.BaseDirectory, "Romp");
        await using var services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={executable}", "--Fleet:Fleets:Romp:MaximumProcesses=2", "--Fleet:Fleets:Romp:WarmProcesses=1",
            "--Limits:GuestsPerAddressPerHour=1000");
        using var folder = new TempFolder();
        var server = services.NewGameServer();
        List<Miner> miners = [];
        try
        {
            for (int seat = 0; seat < bots; seat++)
                miners.Add(Miner.Start(executable, services.BaseUrl, folder, $"miner-{seat}", minutes * 60 + 30));
            await Eventually.True(() => miners.All(miner => miner.InRoom || miner.Process.HasExited), JoinLimit);
            if (miners.FirstOrDefault(miner => !miner.InRoom) is { } stuck)
                throw new InvalidOperationException($"A bot never got into a mining room:\n{stuck.Log}");

            var end = TimeSpan.FromMinutes(minutes);
            while (miners.Any(miner => miner.Elapsed < end && !miner.Process.HasExited))
            {
                await Task.Delay(ReadEvery);
                foreach (var miner in miners.Where(miner => miner.Elapsed < end && !miner.Process.HasExited))
                {
                    try
                    {
                        var balance = await server.Database.GetReference($"CurrenciesAndItems/{miner.UserId}/Currencies/MiningSimulator/Coins").GetValueAsync();
                        miner.Read(balance.Value is long coins ? coins : 0);
                    }
                    catch (Romp.Platform.Backend.BackendException failure)
                    {
                        // A machine too busy to answer in time skips a reading; the next one counts what was earned meanwhile.
                        Console.WriteLine($"{miner.Profile}: no reading at {miner.Elapsed.TotalMinutes:F1} min ({failure.Message})");
                    }
                }
                if (miners[0].Samples.Count % 12 == 0)
                    Console.WriteLine($"{miners[0].Elapsed.TotalMinutes:F0} min in: {string.Join(", ", miners.Select(miner => $"{miner.Profile} {miner.Samples[^1].Coins}"))} mining coins");
            }
            Report(miners, minutes);
        }
        finally
        {
            foreach (var miner in miners)
                miner.Dispose();
            if (logs is not null)
                KeepLogs(services.DataFolder, folder.Path, logs);
        }
    }

    private static void Report(List<Miner> miners, int minutes)
    {
        foreach (var miner in miners)
        {
            var sales = miner.Samples.Zip(miner.Samples.Skip(1)).Count(pair => pair.Second.Coins > pair.First.Coins);
            if (miner.Samples.Count > 0 && miner.Samples[^1].At < TimeSpan.FromMinutes(minutes - 1))
                Console.WriteLine($"{miner.Profile} stopped after {miner.Samples[^1].At.TotalMinutes:F1} min{(miner.Process.HasExited ? $" (exit code {miner.Process.ExitCode})" : "")}: its later figures are that last reading");
            Console.WriteLine($"{miner.Profile} ({miner.UserId}): {string.Join(", ", Reached(minutes).Select(at => $"{miner.CoinsAt(at)} after {at} min"))}; "
                + $"about {sales} sales; the mining bot's doings: {string.Join(", ", miner.Doings())}");
        }
        var reached = Reached(minutes);
        string average = string.Join(", ", reached.Select(at => string.Create(CultureInfo.InvariantCulture, $"\"{at}\": {miners.Average(miner => miner.CoinsAt(at)):0}")));
        Console.WriteLine($"MiningIncome.json, \"CoinsAfterMinutes\" of {miners.Count} bot(s) on {DateTime.UtcNow:yyyy-MM-dd}: {{ {average} }}");
    }

    /// <summary>The checkpoints a run of this length passes, and its own end when that is none of them.</summary>
    private static List<int> Reached(int minutes) => [.. Checkpoints.Where(at => at <= minutes).Append(minutes).Distinct()];

    /// <summary>The bots' and the room servers' logs, to read where a miner's time went.</summary>
    private static void KeepLogs(string servicesFolder, string botsFolder, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string log in Directory.EnumerateFiles(servicesFolder, "*.game.log", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(botsFolder, "*.log")))
            File.Copy(log, Path.Combine(folder, Path.GetFileName(log)), overwrite: true);
        Console.WriteLine($"The logs are in {folder}.");
    }

    private static int Option(IReadOnlyList<string> options, string name, int fallback)
    {
        int at = options.ToList().IndexOf(name);
        return at >= 0 && at + 1 < options.Count && int.TryParse(options[at + 1], CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }

    [GeneratedRegex(@"Logged in local id: (\S+)")]
    private static partial Regex SignedIn();

    [GeneratedRegex(@"Mining bot: ([^.]+)\.")]
    private static partial Regex Doing();

    /// <summary>One bot process, the mining coins it held at each reading, and when it got into the room.</summary>
    private sealed class Miner : IDisposable
    {
        private readonly Lock _lock = new();
        private readonly System.Text.StringBuilder _log = new();
        private Stopwatch? _inRoom;
        private long? _start;

        private Miner(string profile, Process process) => (Profile, Process) = (profile, process);

        public string Profile { get; }

        public Process Process { get; }

        public List<(TimeSpan At, long Coins)> Samples { get; } = [];

        public string Log
        {
            get
            {
                lock (_lock)
                    return _log.ToString();
            }
        }

        public bool InRoom => _inRoom is not null;

        public TimeSpan Elapsed => _inRoom?.Elapsed ?? TimeSpan.Zero;

        public string UserId => SignedIn().Match(Log).Groups[1].Value;

        public static Miner Start(string executable, Uri services, TempFolder folder, string profile, int seconds)
        {
            var start = new ProcessStartInfo(executable,
                ["--bot", "--bot-mode", "mining", "--bot-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--profile", profile,
                    "--data-dir", folder.Combine("bots"), "-Logfile", folder.Combine($"{profile}.log")])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { ["ROMP_SERVICES_URL"] = services.ToString(), ["XDG_DATA_HOME"] = folder.Path },
            };
            var miner = new Miner(profile, new Process { StartInfo = start });
            miner.Process.OutputDataReceived += (_, line) => miner.Add(line.Data);
            miner.Process.ErrorDataReceived += (_, line) => miner.Add(line.Data);
            miner.Process.Start();
            miner.Process.BeginOutputReadLine();
            miner.Process.BeginErrorReadLine();
            return miner;
        }

        /// <summary>Counted from what the account held on entering, which a new account's seed may make more than nothing.</summary>
        public void Read(long coins)
        {
            _start ??= coins;
            Samples.Add((Elapsed, coins - _start.Value));
        }

        /// <summary>The coins held at the last reading no later than the minute; a run shorter than it gives its last reading.</summary>
        public long CoinsAt(int minute) => Samples.LastOrDefault(sample => sample.At <= TimeSpan.FromMinutes(minute)).Coins;

        public IEnumerable<string> Doings() => Doing().Matches(Log).Select(match => match.Groups[1].Value).Distinct();

        public void Dispose()
        {
            if (!Process.HasExited)
                Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }

        private void Add(string? line)
        {
            if (line is null)
                return;
            lock (_lock)
                _log.AppendLine(line);
            if (_inRoom is null && line.Contains("is in the room as player object", StringComparison.Ordinal))
                _inRoom = Stopwatch.StartNew();
        }
    }
}
