using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Romp.Bench.Client;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Bench.Fleet;

/// <summary>
/// One bot started as a person starts one (<c>Romp --bot --profile bot-1</c>, nothing in its environment but the services'
/// address), in a lobby room on the real fleet: its resident memory and its own share of it (PSS) a minute after it started,
/// and its CPU over the half minute before, beside a floor in the same run: a bare .NET program with a socket to the services
/// that runs a 30 Hz loop, started the same way. "bot-alone --game PATH" starts another build of the game as the bot (a Debug
/// build, as <c>dotnet run --project src/Romp.Game</c> makes it); the room's server is the bench's own build.
/// </summary>
public sealed class BotAloneScenario : IScenario
{
    private const string FloorName = "bot-floor";
    private const string InTheRoom = "is in the room as player object";
    private const double GoalResidentMegabytes = 100, GoalShareMegabytes = 60, GoalCpuPercent = 3;
    private static readonly TimeSpan Standing = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan CpuWindow = TimeSpan.FromSeconds(30);

    public string Name => "bot-alone";

    public Task RunAsync() => RunAsync([]);

    public async Task RunAsync(IReadOnlyList<string> options)
    {
        await using var services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={WindowedClient.Executable}", "--Fleet:Fleets:Romp:MaximumProcesses=2");
        using var folder = new TempFolder();
        string load = IdleMenuScenario.Load();
        string game = options is ["--game", var path] ? Path.GetFullPath(path) : WindowedClient.Executable;

        // Both at once, so that the machine's load is the same for both.
        var floor = MeasureAsync(Start(FloorProgram(services.BaseUrl), services, folder, "floor.log"), folder, "floor.log", waitFor: null);
        var bot = MeasureAsync(Start([game, "--bot", "--profile", "bot-1", "-Logfile", folder.Combine("bot.log")], services, folder, "bot.log"),
            folder, "bot.log", waitFor: InTheRoom);
        var (botFigures, floorFigures) = (await bot, await floor);

        Console.WriteLine($"a bot ({game}) standing in a lobby room {Standing.TotalSeconds:F0} s after its start, and a bare .NET program with a socket and a 30 Hz loop:");
        Line("resident memory", botFigures.ResidentMegabytes, floorFigures.ResidentMegabytes, "MB", GoalResidentMegabytes);
        Line("its own share (PSS)", botFigures.ShareMegabytes, floorFigures.ShareMegabytes, "MB", GoalShareMegabytes);
        Line("  of it anonymous", botFigures.AnonymousMegabytes, floorFigures.AnonymousMegabytes, "MB", null);
        Line($"CPU over the last {CpuWindow.TotalSeconds:F0} s", botFigures.CpuPercent, floorFigures.CpuPercent, "% of a core", GoalCpuPercent);
        Console.WriteLine($"load average (1, 5, 15 min) before and after: {load} | {IdleMenuScenario.Load()}");
    }

    /// <summary>The floor: a socket held open to the services and a loop of 30 frames a second, each frame a little work.</summary>
    internal static async Task RunFloorAsync(Uri services, TimeSpan length)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(services.Host, services.Port);
        var watch = Stopwatch.StartNew();
        long frame = 0;
        while (watch.Elapsed < length)
        {
            frame++;
            await Task.Delay(TimeSpan.FromSeconds(1 / 30.0) * frame - watch.Elapsed is { Ticks: > 0 } wait ? wait : TimeSpan.Zero);
        }
    }

    private static string[] FloorProgram(Uri services) =>
        ["dotnet", typeof(BotAloneScenario).Assembly.Location, FloorName, services.ToString()];

    private static Process Start(string[] command, TestServices services, TempFolder folder, string logName)
    {
        var start = new ProcessStartInfo(command[0], command[1..])
        {
            WorkingDirectory = folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // As a person's shell gives it: the services' address, and a home of its own so that it shares no profile.
            Environment = { ["ROMP_SERVICES_URL"] = services.BaseUrl.ToString(), ["XDG_DATA_HOME"] = folder.Path },
        };
        var process = Process.Start(start)!;
        // Read so that the pipes never fill; the logs say what matters.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<Figures> MeasureAsync(Process process, TempFolder folder, string logName, string? waitFor)
    {
        using (process)
        {
            var started = Stopwatch.StartNew();
            try
            {
                if (waitFor is not null)
                    await Eventually.True(() => Read(folder.Combine(logName)).Contains(waitFor, StringComparison.Ordinal) || process.HasExited, Standing);
                if (process.HasExited || (waitFor is not null && !Read(folder.Combine(logName)).Contains(waitFor, StringComparison.Ordinal)))
                    throw new InvalidOperationException($"{logName}: not in a room within {Standing.TotalSeconds} s:\n{Read(folder.Combine(logName))}");
                await Task.Delay(Standing - CpuWindow - started.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero);
                double cpuBefore = CpuSeconds(process.Id);
                var window = Stopwatch.StartNew();
                await Task.Delay(Standing - started.Elapsed is { Ticks: > 0 } left ? left : TimeSpan.Zero);
                double cpu = 100 * (CpuSeconds(process.Id) - cpuBefore) / window.Elapsed.TotalSeconds;
                return new Figures(Kilobytes($"/proc/{process.Id}/status", "VmRSS:") / 1024.0, Kilobytes($"/proc/{process.Id}/smaps_rollup", "Pss:") / 1024.0,
                    Kilobytes($"/proc/{process.Id}/smaps_rollup", "Pss_Anon:") / 1024.0, cpu);
            }
            finally
            {
                if (!process.HasExited)
                    process.Kill();
                await process.WaitForExitAsync();
            }
        }
    }

    private static void Line(string what, double bot, double floor, string unit, double? goal) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: bot {bot:F1} {unit}, floor {floor:F1} {unit}, {bot / Math.Max(floor, 1e-9):F2}x{(goal is { } g ? $" (goal: at most {g} {unit})" : "")}"));

    private static double CpuSeconds(int pid)
    {
        string[] stat = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(stat[11], CultureInfo.InvariantCulture) + long.Parse(stat[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static long Kilobytes(string path, string name)
    {
        string line = File.ReadLines(path).First(line => line.StartsWith(name, StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    private static string Read(string path)
    {
        if (!File.Exists(path))
            return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private sealed record Figures(double ResidentMegabytes, double ShareMegabytes, double AnonymousMegabytes, double CpuPercent);

    /// <summary>The floor's own process: "bot-floor ADDRESS".</summary>
    public sealed class Floor : IScenario
    {
        public string Name => FloorName;

        public Task RunAsync() => throw new ArgumentException("bot-floor needs the services' address.");

        public Task RunAsync(IReadOnlyList<string> options) => RunFloorAsync(new Uri(options[0]), Standing + TimeSpan.FromSeconds(30));

        public bool StartedByAnother => true;
    }
}
