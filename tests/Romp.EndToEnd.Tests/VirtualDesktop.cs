using System.Diagnostics;

namespace Romp.EndToEnd.Tests;

/// <summary>An X display of the test's own, so that windows neither cover each other nor take the developer's keyboard.</summary>
public sealed class VirtualDesktop : IDisposable
{
    private readonly Process _server;

    /// <param name="options">Further arguments for the X server.</param>
    public VirtualDesktop(string options = "")
    {
        // With -displayfd the server picks a free display and prints its number when it is ready.
        _server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset {options}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _server.BeginErrorReadLine();
        Display = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));
    }

    public string Display { get; }

    /// <summary>Moves the real pointer and presses real keys, as in <c>Send("mousemove 640 360 click 1")</c>.</summary>
    public void Send(string xdotoolCommands)
    {
        using var xdotool = Process.Start(new ProcessStartInfo("xdotool", xdotoolCommands) { Environment = { ["DISPLAY"] = Display } })!;
        xdotool.WaitForExit();
        Assert.Equal(0, xdotool.ExitCode);
    }

    public void Dispose()
    {
        _server.Terminate();
        _server.WaitForExit();
        _server.Dispose();
    }
}
