namespace Framework.Utility;

/// <summary>
/// Spreads costly work that arrives together over time: each wait takes the next slot, and keeps it even when cancelled.
/// Safe from any thread.
/// </summary>
public class TimeSlicer
{
    private readonly int _milliseconds;
    private readonly TimeProvider _time;
    private readonly long _started;
    private readonly Lock _lock = new();
    private long _topStack;

    /// <param name="milliseconds">The length of a slot.</param>
    /// <param name="time">By default the system's clock.</param>
    public TimeSlicer(int milliseconds, TimeProvider? time = null)
    {
        _milliseconds = milliseconds;
        _time = time ?? TimeProvider.System;
        _started = _time.GetTimestamp();
    }

    public long ElapsedMilliseconds => (long)_time.GetElapsedTime(_started).TotalMilliseconds;

    /// <summary>Sleeps on a timer until the slot, which may release the caller a little late.</summary>
    public async Task WaitDrifting(CancellationToken cancellationToken = default)
    {
        long delay = ReserveSlot() - ElapsedMilliseconds;
        if (delay > 0)
            await Task.Delay(TimeSpan.FromMilliseconds(delay), _time, cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
    }

    /// <summary>Looks at the clock every frame, and so ends in the first frame at or after the slot.</summary>
    public async Task WaitPerfect(CancellationToken cancellationToken = default)
    {
        long ending = ReserveSlot();
        while (ElapsedMilliseconds < ending)
        {
            cancellationToken.ThrowIfCancellationRequested();
            await MainThread.NextFrame();
        }
        cancellationToken.ThrowIfCancellationRequested();
    }

    private long ReserveSlot()
    {
        lock (_lock)
            return _topStack = Math.Max(_topStack + _milliseconds, ElapsedMilliseconds);
    }
}
