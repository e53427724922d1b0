using System.Diagnostics;
using System.Globalization;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Client;

/// <summary>
/// What a player sees in a full lobby: fifteen chatting bots fill a lobby room on the real fleet, then the real game joins it
/// in a window at 1280x720, with its HUD and chat, and logs its frame figures; over a minute in the room they are read
/// beside its CPU time. Run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>; it leaves its last frame in the
/// temporary folder. "lobby-frames --seconds 40": the player is idle, and a client leaves the room after a minute without
/// input, so the warm-up and the window stay under that.
/// </summary>
public sealed class LobbyFramesScenario : IScenario
{
    private const int Players = 16;
    private const int StartingAtOnce = 4;
    private const double GoalFramesPerSecond = 60;
    private const double GoalRatio = 1.2;
    private const string InTheRoom = "is in the room as player object";
    private const string RoomInView = "the room is in view";
    private static readonly TimeSpan JoinLimit = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2 * WindowedClient.StatsSeconds);

    public string Name => "lobby-frames";

    public Task RunAsync() => RunAsync([]);

    public async Task RunAsync(IReadOnlyList<string> options)
    {
        var seconds = TimeSpan.FromSeconds(options is ["--seconds", var text] ? int.Parse(text, CultureInfo.InvariantCulture) : 40);
        if (seconds + WarmUp > TimeSpan.FromSeconds(55))
            throw new ArgumentException($"At most {55 - WarmUp.TotalSeconds} s: the idle player would be sent out of the room.");
        using var folder = new TempFolder();
        await using var services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={WindowedClient.Executable}", "--Fleet:Fleets:Romp:MaximumProcesses=2",
            "--Limits:GuestsPerAddressPerHour=100000", "--Limits:ReportsPerCallerPerMinute=100000", "--Limits:AnonymousStreamsPerAddress=100000");
        await services.SeedAsync("CustomGameData/Lobby/v1/Settings/MaxPlayers", Players.ToString(CultureInfo.InvariantCulture));

        // The bots stay until they are stopped; the first opens the room and the others find it, a few at a time.
        List<Process> bots = [];
        try
        {
            bots.Add(Bot(services, folder, 0));
            await Eventually.True(() => LogOf(folder, 0).Contains(InTheRoom, StringComparison.Ordinal), JoinLimit);
            for (int seat = 1; seat < Players - 1; seat += StartingAtOnce)
            {
                var group = Enumerable.Range(seat, Math.Min(StartingAtOnce, Players - 1 - seat)).ToList();
                bots.AddRange(group.Select(index => Bot(services, folder, index)));
                await Eventually.True(() => group.All(index => LogOf(folder, index).Contains(InTheRoom, StringComparison.Ordinal)), JoinLimit);
            }

            using var client = new WindowedClient(services.BaseUrl, "-gamemode", "lobby", "--profile", "player", "--screenshot", Picture);
            await client.WaitForLogAsync(RoomInView, JoinLimit);
            // Some periods for the room's objects to arrive and the code to warm.
            await Task.Delay(WarmUp);
            int periodsBefore = client.FramePeriods().Count;
            string loadBefore = IdleMenuScenario.Load();
            var cpuBefore = client.CpuSeconds();
            var watch = Stopwatch.StartNew();
            await Task.Delay(seconds);
            var cpuAfter = client.CpuSeconds();
            double cores = (cpuAfter.All - cpuBefore.All) / watch.Elapsed.TotalSeconds;
            double mainCores = (cpuAfter.MainThread - cpuBefore.MainThread) / watch.Elapsed.TotalSeconds;
            var periods = client.FramePeriods(periodsBefore);
            string log = client.Log;
            await client.QuitAsync();
            if (log.Contains("AFK, disconnecting", StringComparison.Ordinal))
                throw new InvalidOperationException("The player was sent out of the room for idling before the window closed.");

            int seen = log.Split('\n').Count(line => line.Contains("is in the room", StringComparison.Ordinal) && line.Contains("Player object", StringComparison.Ordinal));
            Console.WriteLine($"a lobby of {bots.Count} bots and the player ({seen} player objects arrived), {watch.Elapsed.TotalSeconds:F0} s in the room; see {Picture}");
            if (periods.Count == 0)
                throw new InvalidOperationException("The client logged no frame figures in the window.");
            Console.WriteLine($"frames: {periods.Average(period => period.FramesPerSecond):F1} a second, slowest period {periods.Min(period => period.FramesPerSecond):F1} (goal: {GoalFramesPerSecond})");
            Console.WriteLine($"a frame's work: median {periods.Select(period => period.WorkMedian).Median():F2} ms, p99 {periods.Max(period => period.WorkP99):F2} ms, "
                + $"slowest {periods.Max(period => period.WorkSlowest):F2} ms (a frame at {GoalFramesPerSecond} a second has {1000 / GoalFramesPerSecond:F1} ms)");
            double rate = periods.Average(period => period.FramesPerSecond);
            // Apart from the machine's load: what a frame costs the processor, on the frame's thread and on the renderer's.
            Console.WriteLine($"client CPU: {cores:F2} cores, {mainCores:F2} of them the main thread; a frame costs {1000 * mainCores / rate:F1} ms there "
                + $"and {1000 * (cores - mainCores) / rate:F1} ms on the other threads");
            await CompareWithFloorAsync(periods, 1000 * cores / rate);
            Console.WriteLine($"load average (1, 5, 15 min) before and after: {loadBefore} | {IdleMenuScenario.Load()}");
        }
        finally
        {
            foreach (var bot in bots)
            {
                if (!bot.HasExited)
                    bot.Kill();
                bot.WaitForExit();
                bot.Dispose();
            }
        }
    }

    /// <summary>
    /// What a frame cost the client's processor, on all its threads, beside raylib alone drawing as many draws and vertices
    /// in a window of the same size (<see cref="LobbyFloor"/>), run here while the bots still fill the machine as they did.
    /// </summary>
    private static async Task CompareWithFloorAsync(IReadOnlyList<FramePeriod> periods, double clientMilliseconds)
    {
        double draws = periods.Average(period => period.Draws), vertices = periods.Average(period => period.Vertices);
        Console.WriteLine($"a frame drew {draws:F0} times, {vertices:F0} vertices");
        var floor = Process.Start(new ProcessStartInfo("dotnet",
            [typeof(LobbyFloor).Assembly.Location, "lobby-floor", "--draws", Invariant(Math.Round(draws)), "--vertices", Invariant(Math.Round(vertices)), "--frames", "600"])
        {
            RedirectStandardOutput = true,
        })!;
        string output = await floor.StandardOutput.ReadToEndAsync();
        await floor.WaitForExitAsync();
        string? result = output.Split('\n').FirstOrDefault(line => line.StartsWith(LobbyFloor.ResultPrefix, StringComparison.Ordinal));
        if (floor.ExitCode != 0 || result is null)
            throw new InvalidOperationException($"The floor failed (exit code {floor.ExitCode}):\n{output}");
        double floorMilliseconds = double.Parse(result[LobbyFloor.ResultPrefix.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        Console.WriteLine(result);
        Console.WriteLine($"the client's CPU a frame {clientMilliseconds:F1} ms against the floor's {floorMilliseconds:F1} ms: "
            + $"ratio {clientMilliseconds / floorMilliseconds:F2} (goal: at most {GoalRatio})");
    }

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Picture => Path.Combine(Path.GetTempPath(), "romp-lobby-frames.png");

    private static Process Bot(TestServices services, TempFolder folder, int index)
    {
        string profile = $"lobby-{index}";
        var bot = Process.Start(new ProcessStartInfo(WindowedClient.Executable,
            ["--bot", "--bot-mode", "lobby", "--bot-chat", "--profile", profile, "--data-dir", folder.Combine("bots"), "-Logfile", folder.Combine($"{profile}.log")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["ROMP_SERVICES_URL"] = services.BaseUrl.ToString(), ["XDG_DATA_HOME"] = folder.Path },
        })!;
        bot.OutputDataReceived += (_, _) => { };
        bot.ErrorDataReceived += (_, _) => { };
        bot.BeginOutputReadLine();
        bot.BeginErrorReadLine();
        return bot;
    }

    private static string LogOf(TempFolder folder, int index)
    {
        string path = folder.Combine($"lobby-{index}.log");
        if (!File.Exists(path))
            return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
