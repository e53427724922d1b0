namespace Romp.Engine;

public interface ILogHandler
{
    /// <summary>May be called from any thread.</summary>
    void Write(in LogEntry entry);
}
