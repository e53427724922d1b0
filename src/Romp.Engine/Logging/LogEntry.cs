namespace Romp.Engine;

/// <param name="Context">The object the line is about, if any.</param>
public readonly record struct LogEntry(LogType Type, string Message, EngineObject? Context = null, Exception? Exception = null);
