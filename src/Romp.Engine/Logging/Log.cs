namespace Romp.Engine;

/// <summary>The process's log. Safe from any thread.</summary>
public static class Log
{
    private static readonly AsyncLocal<ILogHandler?> HandlerOfFlow = new();

    /// <summary>Where lines go from a flow that has not <see cref="Redirect"/>ed them.</summary>
    public static ILogHandler Handler { get; set; } = new TextLogHandler(TextLogHandler.StandardOutput);

    /// <summary>
    /// Sends the lines of this async flow, and of the tasks and threads it starts, to <paramref name="handler"/> until the
    /// scope ends; the rest of the process keeps its own. A test takes the log over this way, so tests beside it keep theirs.
    /// </summary>
    public static RedirectScope Redirect(ILogHandler handler) => new(handler);

    public static void Info(string message, EngineObject? context = null) => Write(new(LogType.Information, message, context));

    public static void Warning(string message, EngineObject? context = null) => Write(new(LogType.Warning, message, context));

    public static void Error(string message, EngineObject? context = null) => Write(new(LogType.Error, message, context));

    /// <summary>Logs a broken assumption and carries on.</summary>
    public static void Assert(bool condition, string message = "Assertion failed", EngineObject? context = null)
    {
        if (!condition)
            Write(new(LogType.Assertion, message, context));
    }

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(new(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception));

    /// <summary>
    /// Lines of this flow's handler are flushed together when the hold ends, where the handler can (<see cref="TextLogHandler.HoldFlushes"/>);
    /// for a stretch that somebody waits on.
    /// </summary>
    public static IDisposable HoldFlushes() => (HandlerOfFlow.Value ?? Handler) is TextLogHandler text ? text.HoldFlushes() : NoHold.Instance;

    private static void Write(in LogEntry entry) => (HandlerOfFlow.Value ?? Handler).Write(entry);

    private sealed class NoHold : IDisposable
    {
        public static readonly NoHold Instance = new();

        public void Dispose()
        {
        }
    }

    public readonly struct RedirectScope : IDisposable
    {
        private readonly ILogHandler? _previous = HandlerOfFlow.Value;

        internal RedirectScope(ILogHandler handler) => HandlerOfFlow.Value = handler;

        public void Dispose() => HandlerOfFlow.Value = _previous;
    }
}
