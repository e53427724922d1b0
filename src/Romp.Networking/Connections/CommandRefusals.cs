using System.Text.RegularExpressions;

namespace Romp.Networking;

/// <summary>
/// What one client has had refused, on the server: a modified client that presses a refused button thousands of times a second
/// must not write a line each, nor keep its seat. The first few refusals of each kind in an interval are logged in full, so that
/// what went wrong is there to read, up to a few lines in all; the rest are counted and summed up in one line when the interval
/// ends. A client whose refusals
/// go on past the limit (<see cref="NetworkManager.MaxRefusalsPerSecond"/> for <see cref="NetworkManager.RefusalGraceSeconds"/>)
/// is disconnected with that reason.
/// </summary>
internal sealed partial class CommandRefusals(NetworkConnectionToClient connection)
{
    /// <summary>Refusals of one kind logged in full in an interval; the kind is the text without its numbers and quoted names.</summary>
    public const int LoggedPerKind = 3;

    private readonly Dictionary<string, int> _kinds = new(StringComparer.Ordinal);
    private double _intervalStart = double.NaN;
    private int _inInterval;
    private int _unlogged;
    private string _lastUnlogged = "";
    private double _secondStart = double.NaN;
    private int _inSecond;
    private int _secondsOver;

    public int Total { get; private set; }

    public void Add(string message, EngineObject? context, NetworkManager? manager)
    {
        double now = Time.unscaledTimeAsDouble;
        float interval = manager?.RefusalSummarySeconds ?? NetworkManager.DefaultRefusalSummarySeconds;
        if (double.IsNaN(_intervalStart) || now - _intervalStart >= interval)
        {
            Flush(interval);
            _intervalStart = now;
        }
        Total++;
        string kind = Variable().Replace(message, "");
        int ofKind = _kinds.GetValueOrDefault(kind) + 1;
        if (_kinds.Count < NetworkManager.RefusalsLoggedPerInterval || _kinds.ContainsKey(kind))
            _kinds[kind] = ofKind;
        if (ofKind <= LoggedPerKind && ++_inInterval <= NetworkManager.RefusalsLoggedPerInterval)
        {
            Log.Warning(message, context);
        }
        else
        {
            _unlogged++;
            _lastUnlogged = message;
        }
        if (manager is not null && !connection.isLocal)
            Charge(now, manager);
    }

    /// <summary>Writes the interval's summary once the interval is over; called every frame.</summary>
    public void Tick(NetworkManager? manager)
    {
        float interval = manager?.RefusalSummarySeconds ?? NetworkManager.DefaultRefusalSummarySeconds;
        if (_unlogged > 0 && Time.unscaledTimeAsDouble - _intervalStart >= interval)
            Flush(interval);
    }

    /// <summary>The summary of whatever is still counted, as the connection closes.</summary>
    public void Close(NetworkManager? manager) => Flush(manager?.RefusalSummarySeconds ?? NetworkManager.DefaultRefusalSummarySeconds);

    private void Flush(float interval)
    {
        if (_unlogged > 0)
            Log.Warning($"Refused {_unlogged} more commands from {connection} in {interval:0.#} s; the last: {_lastUnlogged}");
        (_inInterval, _unlogged, _lastUnlogged) = (0, 0, "");
        _kinds.Clear();
    }

    /// <summary>
    /// Counts whole seconds in a row in which more than the limit were refused: a burst, or a button that is sometimes refused, ends
    /// the run; a steady flood carries it to the grace period.
    /// </summary>
    private void Charge(double now, NetworkManager manager)
    {
        if (double.IsNaN(_secondStart) || now - _secondStart >= 2)
            (_secondStart, _inSecond, _secondsOver) = (now, 0, 0);
        else if (now - _secondStart >= 1)
            (_secondStart, _inSecond, _secondsOver) = (_secondStart + 1, 0, _inSecond > manager.MaxRefusalsPerSecond ? _secondsOver + 1 : 0);
        _inSecond++;
        if (_inSecond <= manager.MaxRefusalsPerSecond || _secondsOver + 1 < manager.RefusalGraceSeconds)
            return;
        Flush(manager.RefusalSummarySeconds);
        connection.Fail(TransportError.InvalidReceive,
            $"It has had more than {manager.MaxRefusalsPerSecond:0.#} commands a second refused for {manager.RefusalGraceSeconds:0.#} s ({Total} in all).");
    }

    [GeneratedRegex(@"'[^']*'|""[^""]*""|\(.*?\)|\d+")]
    private static partial Regex Variable();
}
