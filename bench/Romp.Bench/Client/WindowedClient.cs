using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench.Client;

/// <summary>
/// The real game (<c>Romp</c>, beside the bench) as a player starts it, in a window on the bench's display, with a profile of its
/// own, against the given services, logging its frame figures every few seconds ("--frame-stats").
/// </summary>
public sealed partial class WindowedClient : IDisposable
{
    public const int StatsSeconds = 5;

    private readonly Process _process;
    private readonly TempFolder _folder;
    private readonly bool _ownsFolder;

    public WindowedClient(Uri services, params string[] arguments)
        : this(services, new TempFolder(), ownsFolder: true, "client.log", arguments)
    {
    }

    /// <summary>In a folder the caller keeps, so that a second start finds the first one's profile.</summary>
    public WindowedClient(Uri services, TempFolder folder, string logName, params string[] arguments)
        : this(services, folder, ownsFolder: false, logName, arguments)
    {
    }

    private WindowedClient(Uri services, TempFolder folder, bool ownsFolder, string logName, string[] arguments)
    {
        (_folder, _ownsFolder) = (folder, ownsFolder);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("There is no display: run the bench under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        LogPath = _folder.Combine(logName);
        _process = Process.Start(new ProcessStartInfo(Executable,
            [.. arguments, "--frame-stats", StatsSeconds.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder.Path, "-Logfile", LogPath])
        {
            WorkingDirectory = _folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["ROMP_SERVICES_URL"] = services.ToString(), ["XDG_DATA_HOME"] = _folder.Path },
        })!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Romp");

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public string LogPath { get; }

    public string Log
    {
        get
        {
            if (!File.Exists(LogPath))
                return "";
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    public async Task WaitForLogAsync(string line, TimeSpan limit)
    {
        await Eventually.True(() => Log.Contains(line, StringComparison.Ordinal) || HasExited, limit);
        if (!Log.Contains(line, StringComparison.Ordinal))
            throw new InvalidOperationException($"The client ended before it logged '{line}':\n{string.Join('\n', Log.Split('\n').TakeLast(30))}");
    }

    /// <summary>
    /// The CPU seconds the process has used so far, and those of its main thread, which runs the frames; the rest is mostly
    /// the software renderer's threads. From the kernel's own accounts.
    /// </summary>
    public (double All, double MainThread) CpuSeconds() => (CpuOf($"/proc/{Pid}/stat"), CpuOf($"/proc/{Pid}/task/{Pid}/stat"));

    private static double CpuOf(string statPath)
    {
        string[] stat = File.ReadAllText(statPath).Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(stat[11], CultureInfo.InvariantCulture) + long.Parse(stat[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>The frame figures it logged after the first <paramref name="skip"/> periods.</summary>
    public IReadOnlyList<FramePeriod> FramePeriods(int skip = 0) =>
        [.. StatsLine().Matches(Log).Skip(skip).Select(match => new FramePeriod(Number(match, "rate"), Number(match, "median"), Number(match, "p99"), Number(match, "slowest"))
        {
            Draws = match.Groups["draws"].Success ? Number(match, "draws") : 0,
            Vertices = match.Groups["vertices"].Success ? Number(match, "vertices") : 0,
        })];

    /// <summary>Asks it to quit as a window manager would, so that it ends its frame loop and leaves its screenshot.</summary>
    public async Task QuitAsync()
    {
        using (var signal = Process.Start("kill", ["-TERM", Pid.ToString(CultureInfo.InvariantCulture)]))
            await signal.WaitForExitAsync();
        await Eventually.True(() => HasExited, TimeSpan.FromSeconds(30));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        if (_ownsFolder)
            _folder.Dispose();
    }

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(FrameStats.LinePrefix + @" (?<rate>[\d.]+) frames/s over [\d.]+ s, work median (?<median>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, slowest (?<slowest>[\d.]+) ms\.(?: A frame drew (?<draws>[\d.]+) times, (?<vertices>\d+) vertices\.)?")]
    private static partial Regex StatsLine();
}

/// <summary>One period of "--frame-stats": the frames drawn a second, what a frame's own work took, and what a frame drew.</summary>
public readonly record struct FramePeriod(double FramesPerSecond, double WorkMedian, double WorkP99, double WorkSlowest)
{
    public double Draws { get; init; }

    public double Vertices { get; init; }
}
