namespace Romp.Engine;

/// <summary>
/// Writes each entry as a time-stamped line to every output, flushing so that a crash loses nothing; while a hold lasts
/// (<see cref="HoldFlushes"/>) only warnings and worse flush.
/// </summary>
public sealed class TextLogHandler(params TextWriter[] outputs) : ILogHandler
{
    private readonly Lock _lock = new();
    private int _holds;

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
            bool flush = _holds == 0 || entry.Type != LogType.Information;
            foreach (var output in outputs)
            {
                try
                {
                    output.WriteLine(line);
                    if (flush)
                        output.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down, and there is nowhere left to report it.
                }
            }
        }
    }

    /// <summary>
    /// Until the hold is disposed, information lines are written out together when it ends rather than one by one: each flush is
    /// a write to every output, and the reader of the process's output (a fleet's) wakes for each. A warning, an error or an
    /// exception flushes at once with everything before it, so a process that fails in the hold still leaves its reason. Holds
    /// nest; safe from any thread.
    /// </summary>
    public IDisposable HoldFlushes()
    {
        lock (_lock)
            _holds++;
        return new FlushHold(this);
    }

    private void Release()
    {
        lock (_lock)
        {
            if (--_holds > 0)
                return;
            foreach (var output in outputs)
            {
                try
                {
                    output.Flush();
                }
                catch (IOException)
                {
                    // As for a line: a full disk must not take the game down.
                }
            }
        }
    }

    private sealed class FlushHold(TextLogHandler handler) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
                handler.Release();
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
