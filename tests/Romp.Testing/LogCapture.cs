using Romp.Engine;

namespace Romp.Testing;

/// <summary>Takes over the log of this async flow (the test, and what it starts) until it is disposed.</summary>
public sealed class LogCapture : ILogHandler, IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<LogEntry> _unexpected = [];

    private readonly Log.RedirectScope _redirect;

    public LogCapture() => _redirect = Log.Redirect(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    public IReadOnlyList<string> Messages => [.. Entries.Select(entry => entry.Message)];

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
            if (entry.Type >= LogType.Error)
                _unexpected.Add(entry);
        }
    }

    /// <summary>Fails unless a line of that type holds the text. Every such line then counts as expected.</summary>
    public IReadOnlyList<LogEntry> Expect(LogType type, string text)
    {
        lock (_entries)
        {
            _unexpected.RemoveAll(Matches);
            return _entries.FindAll(Matches) is [_, ..] found
                ? found
                : throw new InvalidOperationException($"No {type} line holds \"{text}\". The log:\n{Describe(_entries)}");
        }

        bool Matches(LogEntry entry) => entry.Type == type && entry.Message.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>The engine logs what game code throws and carries on, so a test would otherwise pass over a crash.</summary>
    public void Dispose()
    {
        _redirect.Dispose();
        lock (_entries)
        {
            if (_unexpected.Count > 0)
                throw new InvalidOperationException($"Errors were logged that the test did not expect:\n{Describe(_unexpected)}");
        }
    }

    private static string Describe(IEnumerable<LogEntry> entries) =>
        string.Join('\n', entries.Select(entry => $"{entry.Type}: {entry.Exception?.ToString() ?? entry.Message}"));
}
