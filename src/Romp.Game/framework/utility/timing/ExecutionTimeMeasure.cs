using System.Diagnostics;

/// <summary>Brackets a piece of start-up work. Start-up timings are deliberately kept out of the log.</summary>
public readonly struct ExecutionTimeMeasure
{
    private readonly Stopwatch _stopwatch;

    private ExecutionTimeMeasure(Stopwatch stopwatch) => _stopwatch = stopwatch;

    public static ExecutionTimeMeasure Create() => new(Stopwatch.StartNew());

    /// <summary>Stops the measure and writes nothing.</summary>
    public void CompletePrint(string operationMessage) => _stopwatch.Stop();
}
