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

    private static void Write(in LogEntry entry) => (HandlerOfFlow.Value ?? Handler).Write(entry);

    public readonly struct RedirectScope : IDisposable
    {
        private readonly ILogHandler? _previous = HandlerOfFlow.Value;

        internal RedirectScope(ILogHandler handler) => HandlerOfFlow.Value = handler;

        public void Dispose() => HandlerOfFlow.Value = _previous;
    }
}
