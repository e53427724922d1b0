using System.ComponentModel;
using System.Diagnostics;

namespace Romp.Services.Fleet.Processes;

/// <summary>A running server process. What it prints goes to a file of its own rather than into the services' log.</summary>
internal sealed class ChildProcess : ILaunchedProcess
{
    private static readonly TimeSpan LastOutputWait = TimeSpan.FromSeconds(2);

    private readonly Process _process;
    private readonly string _outputPath;
    private readonly Lock _outputGate = new();

    public ChildProcess(ProcessStartInfo start, string outputPath)
    {
        // Nothing is written to its input. That pipe closes when the services end, however they end, which tells it to go too.
        start.RedirectStandardInput = start.RedirectStandardOutput = start.RedirectStandardError = true;
        _outputPath = outputPath;
        _process = Process.Start(start)!;
        Pid = _process.Id;
        Exited = WaitForExitAsync();
    }

    public int Pid { get; }

    public Task<int> Exited { get; }

    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (Exception failure) when (failure is InvalidOperationException or Win32Exception or AggregateException)
        {
            // It, or one of its own children, exited at that very moment.
        }
    }

    private async Task<int> WaitForExitAsync()
    {
        using var process = _process;
        var recording = Task.WhenAll(RecordAsync(process.StandardOutput), RecordAsync(process.StandardError));
        await process.WaitForExitAsync();

        // Its last lines say why it ended; but a child it left behind could hold the pipes open for ever.
        await recording.WaitAsync(LastOutputWait).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return process.ExitCode;
    }

    private async Task RecordAsync(StreamReader pipe)
    {
        using var reader = pipe;
        var buffer = new char[4096];
        while (await reader.ReadAsync(buffer) is > 0 and var count)
        {
            try
            {
                lock (_outputGate)
                    File.AppendAllText(_outputPath, buffer.AsSpan(0, count));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // A full disk loses log lines; an undrained pipe would freeze the room.
            }
        }
    }
}
