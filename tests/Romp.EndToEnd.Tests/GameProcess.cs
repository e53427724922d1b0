using System.Collections.Concurrent;
using System.Diagnostics;

namespace Romp.EndToEnd.Tests;

/// <summary>The real game executable with a data folder of its own, and a virtual desktop unless it runs headless.</summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    private readonly ConcurrentQueue<string> _output = new();
    private readonly Process _process;

    /// <summary>A windowed game writes a screenshot when it quits; see <see cref="LastFrameAsync"/>.</summary>
    public GameProcess(params string[] arguments)
    {
        Desktop = arguments.Intersect(["--server", "-testclient"]).Any() ? null : new VirtualDesktop();
        string[] screenshot = Desktop is null ? [] : ["--screenshot", ScreenshotPath];
        _process = new Process
        {
            StartInfo = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp"), [.. arguments, .. screenshot, "--data-dir", Folder.Path])
            {
                WorkingDirectory = Folder.Path,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { ["DISPLAY"] = Desktop?.Display },
            },
        };
        _process.OutputDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
        _process.ErrorDataReceived += (_, line) => _output.Enqueue(line.Data ?? "");
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public TempFolder Folder { get; } = new();

    public VirtualDesktop? Desktop { get; }

    public string Output => string.Join('\n', _output);

    public string ScreenshotPath => Folder.Combine("last-frame.png");

    /// <summary>Opens a scene in a window for some frames and returns the last one.</summary>
    public static async Task<Screenshot> ShootAsync(string scene, int frames = 60)
    {
        using var game = new GameProcess("--scene", scene, "--frames", frames.ToString());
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

    public void Dispose()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        Desktop?.Dispose();
        Folder.Dispose();
    }
}
