namespace Romp.Engine;

/// <summary>Writes each entry as a time-stamped line to every output, flushing so that a crash loses nothing.</summary>
public sealed class TextLogHandler(params TextWriter[] outputs) : ILogHandler
{
    private readonly Lock _lock = new();

    /// <summary>
    /// The process's standard output, written to straight, without the console's own set-up (terminal, encodings), which a
    /// headless process has no use for. Lines written here and through <see cref="Console.Out"/> do not mix within a line:
    /// each is flushed whole.
    /// </summary>
    public static TextWriter StandardOutput => Output.Writer;

    public void Write(in LogEntry entry)
    {
        string about = entry.Context is null ? "" : $"[{entry.Context}] ";
        // Stamped with the wall time of whoever reads the file, not with a world's clock.
        // Interpolated rather than joined as six: the six-part join is code the runtime compiles at the first line.
        string line = $"{WallClock.Stamp()} {Label(entry.Type)} {about}{entry.Exception?.ToString() ?? entry.Message}";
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

    private static class Output
    {
        public static readonly TextWriter Writer =
            TextWriter.Synchronized(new StreamWriter(StandardOutputStream.Open(), new System.Text.UTF8Encoding(false)));
    }
}
