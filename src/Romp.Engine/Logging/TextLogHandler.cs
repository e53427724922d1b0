namespace Romp.Engine;

/// <summary>Writes each entry as a time-stamped line to every output, flushing so that a crash loses nothing.</summary>
public sealed class TextLogHandler(params TextWriter[] outputs) : ILogHandler
{
    private readonly Lock _lock = new();

    public void Write(in LogEntry entry)
    {
        string about = entry.Context is null ? "" : $"[{entry.Context}] ";
#pragma warning disable RS0030 // A log line is stamped with the wall time of whoever reads the file, not with a world's clock.
        string line = $"{DateTime.Now:HH:mm:ss.fff} {Label(entry.Type)} {about}{entry.Exception?.ToString() ?? entry.Message}";
#pragma warning restore RS0030
        lock (_lock)
        {
            foreach (var output in outputs)
            {
                try
                {
                    output.WriteLine(line);
                    output.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down, and there is nowhere left to report it.
                }
            }
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Information => "info ",
        LogType.Warning => "warn ",
        LogType.Error => "error",
        LogType.Assertion => "assert",
        _ => "exception",
    };
}
