using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>The real game executable with a data folder of its own, and a virtual desktop unless it runs headless.</summary>
public sealed partial class GameProcess : IDisposable
{
    private const string DataHomeVariable = "XDG_DATA_HOME";

    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    private readonly ConcurrentQueue<string> _output = new();
    private readonly Process _process;
    private readonly bool _ownsFolder;

    /// <summary>One picture asked for at a time: signals of one kind that reach a process together are delivered as one.</summary>
    private readonly SemaphoreSlim _shooting = new(1, 1);

    private int _shots;

    /// <summary>A windowed game writes a screenshot when it quits; see <see cref="LastFrameAsync"/>.</summary>
    public GameProcess(params string[] arguments)
        : this(arguments.Intersect(["--server", "-testclient", "--bot"]).Any() ? null : new VirtualDesktop(), arguments)
    {
    }

    /// <summary>On a given desktop, which is disposed along with the game.</summary>
    public GameProcess(VirtualDesktop? desktop, params string[] arguments)
        : this(desktop, null, arguments)
    {
    }

    private GameProcess(VirtualDesktop? desktop, TempFolder? folder, string[] arguments, Uri? services = null,
        IReadOnlyDictionary<string, string>? variables = null)
    {
        (Folder, _ownsFolder) = (folder ?? new TempFolder(), folder is null);
        Desktop = desktop;
        string[] screenshot = Desktop is null ? [] : ["--screenshot", ScreenshotPath];
        _process = new Process
        {
            StartInfo = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp"), [.. arguments, .. screenshot, "--data-dir", Folder.Path])
            {
                WorkingDirectory = Folder.Path,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                // The game servers that the fleet launches are given no data folder, and must not use the developer's.
                Environment = { ["DISPLAY"] = Desktop?.Display, [DataHomeVariable] = Folder.Path, ["ROMP_SERVICES_URL"] = services?.ToString() },
            },
        };
        foreach (var (name, value) in variables ?? new Dictionary<string, string>())
            _process.StartInfo.Environment[name] = value;
        _process.OutputDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
        _process.ErrorDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public TempFolder Folder { get; }

    public VirtualDesktop? Desktop { get; }

    public string Output => string.Join('\n', _output);

    /// <summary>
    /// Who the client signed in as, once it has: a client sent straight into a room (a bot) may be there before its sign-in's
    /// last word, so its line of joining names the user too.
    /// </summary>
    public string? SignedInAs => SignedInLine().Match(Output) is { Success: true } line ? line.Groups[1].Value : null;

    [GeneratedRegex(@"(?:Logged in local id: |Joining a room of mode '\w+' as )(\S+)")]
    private static partial Regex SignedInLine();

    public string ScreenshotPath => Folder.Combine("last-frame.png");

    /// <summary>A headless game on a data folder that outlives it, for a test of what a second start finds.</summary>
    public static GameProcess InFolder(TempFolder folder, params string[] arguments) => new(null, folder, arguments);

    /// <summary>A game in a window on a data folder that outlives it.</summary>
    public static GameProcess InWindowInFolder(TempFolder folder, params string[] arguments) => new(new VirtualDesktop(), folder, arguments);

    /// <summary>A headless game that uses the given services instead of starting its own.</summary>
    public static GameProcess WithServices(Uri services, params string[] arguments) => new(null, null, arguments, services);

    /// <summary>A headless game on a data folder another run left, such as a player starting again, that uses the given services.</summary>
    public static GameProcess InFolderWithServices(Uri services, TempFolder folder, params string[] arguments) =>
        new(null, folder, arguments, services);

    /// <summary>A headless game on the given services with some variables of its environment set, as a shell would give them.</summary>
    public static GameProcess WithServicesAndVariables(Uri services, IReadOnlyDictionary<string, string> variables, params string[] arguments) =>
        new(null, null, arguments, services, variables);

    /// <summary>The environment the game runs under now, as the kernel shows it: names and values.</summary>
    public IReadOnlyDictionary<string, string> CurrentEnvironment() =>
        EnvironmentOf(_process.Id).Split('\0', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0])
            .ToDictionary(group => group.Key, group => group.Last()[1]);

    /// <summary>A game in a window of its own that uses the given services instead of starting its own.</summary>
    public static GameProcess InWindowWithServices(Uri services, params string[] arguments) =>
        new(new VirtualDesktop(), null, arguments, services);

    /// <summary>A game in a window of its own, on a data folder the test prepared, that uses the given services.</summary>
    public static GameProcess OnDesktopWithServices(Uri services, TempFolder folder, params string[] arguments) =>
        new(new VirtualDesktop(), folder, arguments, services);

    /// <summary>Opens a scene in a window for some frames and returns the last one.</summary>
    /// <param name="objects">Names of objects whose places on the picture it then knows (<see cref="Screenshot.Of"/>).</param>
    public static async Task<Screenshot> ShootAsync(string scene, int frames = 60, params string[] objects)
    {
        string[] rects = objects is [] ? [] : ["--report-rects", string.Join(',', objects)];
        using var game = new GameProcess(["--scene", scene, "--frames", frames.ToString(), .. rects]);
        return await game.LastFrameAsync();
    }

    public async Task WaitForOutputAsync(string text)
    {
        try
        {
            await Eventually.True(() => Output.Contains(text));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"The game never logged \"{text}\". It logged:\n{Output}");
        }
    }

    /// <summary>
    /// A picture of the window as it is now, with the rectangles of the objects named by <c>--report-rects</c>, taken by the
    /// game at the end of its next frame; a copy is kept in <paramref name="keepIn"/> as <c>label.png</c>.
    /// </summary>
    public async Task<Screenshot> ShotAsync(string label, string? keepIn = null)
    {
        // Two requests sent while the game waits for a processor (a busy machine) would be one pending signal, and so one
        // picture, and the second caller would wait for a picture that never comes: the next is asked for once the last came.
        int number;
        await _shooting.WaitAsync();
        try
        {
            number = ++_shots;
            Signal(_process.Id, "USR1");
            await WaitForOutputAsync($"Screenshot {number} is written to ");
        }
        finally
        {
            _shooting.Release();
        }
        string path = Folder.Combine($"{Path.GetFileNameWithoutExtension(ScreenshotPath)}-{number}.png");
        if (keepIn is not null)
        {
            Directory.CreateDirectory(keepIn);
            string kept = Path.Combine(keepIn, $"{label}.png");
            File.Copy(path, kept, overwrite: true);
            string rects = Romp.Engine.ScreenRects.PathBeside(path), keptRects = Romp.Engine.ScreenRects.PathBeside(kept);
            if (File.Exists(rects))
                File.Copy(rects, keptRects, overwrite: true);
            if (File.Exists(Romp.Engine.ScreenRects.TextsBeside(rects)))
                File.Copy(Romp.Engine.ScreenRects.TextsBeside(rects), Romp.Engine.ScreenRects.TextsBeside(keptRects), overwrite: true);
        }
        return new Screenshot(path);
    }

    /// <summary>
    /// Stops the game where it is, as a machine too busy to give it a processor does, until <see cref="Resume"/>; what is sent to
    /// it meanwhile waits for it. Returns once every thread of the game has stopped: the signal is only sent when <c>kill</c>
    /// returns, and a game that has not been given a processor since takes whatever is sent next first, a picture request
    /// among them, since the lower-numbered signals go first.
    /// </summary>
    public async Task HoldAsync()
    {
        Signal(_process.Id, "STOP");
        await Eventually.True(() => ThreadStates().All(state => state is 'T' or 't' or 'Z' or 'X'), "every thread of the game stopped");
    }

    public void Resume() => Signal(_process.Id, "CONT");

    /// <summary>The signals sent to the game that it has not taken yet, by their names ("USR1").</summary>
    public string[] PendingSignals()
    {
        string status = File.ReadAllText($"/proc/{_process.Id}/status");
        ulong pending = status.Split('\n').Where(line => line.StartsWith("ShdPnd:", StringComparison.Ordinal) || line.StartsWith("SigPnd:", StringComparison.Ordinal))
            .Aggregate(0UL, (mask, line) => mask | ulong.Parse(line.Split(':')[1].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture));
        return [.. SignalNames.Where(signal => (pending & (1UL << (signal.Number - 1))) != 0).Select(signal => signal.Name)];
    }

    /// <summary>The state letter of each thread of the game (<c>T</c> when stopped); a thread that ends as it is read is left out.</summary>
    private List<char> ThreadStates()
    {
        List<char> states = [];
        foreach (string thread in Directory.EnumerateDirectories($"/proc/{_process.Id}/task"))
        {
            try
            {
                // The name in brackets may hold any character, a bracket too: the state follows the last one.
                string stat = File.ReadAllText(Path.Combine(thread, "stat"));
                states.Add(stat[stat.LastIndexOf(')') + 2]);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The thread has just ended, and holds nothing up.
            }
        }
        return states;
    }

    private static readonly (int Number, string Name)[] SignalNames = [(10, "USR1"), (15, "TERM"), (18, "CONT"), (19, "STOP")];

    /// <summary>Sends a signal and returns once it is sent.</summary>
    private static void Signal(int processId, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Moves the real pointer to the middle of a region of the window and clicks.</summary>
    public void ClickAt(Screenshot.Region region)
    {
        var (x, y) = ((region.Left + region.Right) / 2 * 1280, (region.Top + region.Bottom) / 2 * 720);
        Desktop!.Send(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mousemove {x:F0} {y:F0} click 1"));
    }

    /// <summary>Asks the game to quit in order, as a service manager would.</summary>
    public void Terminate() => _process.Terminate();

    public async Task<int> ExitCodeAsync()
    {
        await _process.WaitForExitAsync().WaitAsync(RunLimit);
        return _process.ExitCode;
    }

    /// <summary>Waits for the game to end, which it must do with code 0 and no error in its log.</summary>
    public async Task ExpectCleanExitAsync()
    {
        int exitCode = await ExitCodeAsync();
        bool loggedError = _output.Any(line => line.Split(' ') is [_, "error" or "exception" or "assert", ..]);
        Assert.True(exitCode == 0 && !loggedError, $"The game ended with code {exitCode}. It logged:\n{Output}");
    }

    public async Task<Screenshot> LastFrameAsync()
    {
        await ExpectCleanExitAsync();
        return new Screenshot(ScreenshotPath);
    }

    /// <summary>The game and all it set going, known by the environment they inherit: the services outlive their parent by design.</summary>
    public int[] RunningProcessIds() =>
    [
        .. Directory.EnumerateDirectories("/proc")
            .Select(folder => int.TryParse(Path.GetFileName(folder), out int id) ? id : 0)
            .Where(id => id > 0 && EnvironmentOf(id).Contains($"{DataHomeVariable}={Folder.Path}\0")),
    ];

    public void Dispose()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        while (RunningProcessIds() is [var straggler, ..])
            Kill(straggler);
        Desktop?.Dispose();
        _shooting.Dispose();
        if (_ownsFolder)
            Folder.Dispose();
    }

    private static string EnvironmentOf(int processId)
    {
        try
        {
            return File.ReadAllText($"/proc/{processId}/environ");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static void Kill(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            process.Kill();
        }
        catch (ArgumentException)
        {
            // It has just ended by itself.
        }
    }
}
