namespace Romp.Engine;

/// <summary>The process's log. Safe from any thread.</summary>
public static class Log
{
    public static ILogHandler Handler { get; set; } = new TextLogHandler(Console.Out);

    public static void Info(string message, EngineObject? context = null) => Handler.Write(new(LogType.Information, message, context));

    public static void Warning(string message, EngineObject? context = null) => Handler.Write(new(LogType.Warning, message, context));

    public static void Error(string message, EngineObject? context = null) => Handler.Write(new(LogType.Error, message, context));

    /// <summary>Logs a broken assumption and carries on.</summary>
    public static void Assert(bool condition, string message = "Assertion failed", EngineObject? context = null)
    {
        if (!condition)
            Handler.Write(new(LogType.Assertion, message, context));
    }

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Handler.Write(new(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception));
}
