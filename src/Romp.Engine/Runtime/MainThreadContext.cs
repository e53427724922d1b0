using System.Collections.Concurrent;

namespace Romp.Engine;

/// <summary>Brings awaited tasks and posted work back to the main thread, once per frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    // Entries are objects, not value pairs: the queue's code over a pair is compiled on the spot as every world is made,
    // while the runtime ships its code over objects compiled already.
    private readonly ConcurrentQueue<Posted> _posted = new();
    private readonly ManualResetEventSlim _woken = new();

    public override void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue(new(callback, state));

    /// <summary>Posts, and ends the frame loop's idling so that the next frame, which runs it, starts now.</summary>
    public void PostAndWake(SendOrPostCallback callback, object? state)
    {
        Post(callback, state);
        _woken.Set();
    }

    /// <summary>
    /// The frame loop's wait between frames: up to <paramref name="milliseconds"/>, less when work that wakes comes. True when it
    /// was woken. A wake that comes just after a wait ran out ends the next wait at once, so none is lost.
    /// </summary>
    public bool Idle(int milliseconds)
    {
        if (!_woken.Wait(milliseconds))
            return false;
        _woken.Reset();
        return true;
    }

    public override void Send(SendOrPostCallback callback, object? state) =>
        throw new NotSupportedException("Blocking on the main thread invites deadlock; post the work instead.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs only what was posted before it began, so a loop around <c>Task.Yield</c> turns once per frame.</summary>
    public void Pump()
    {
        for (int remaining = _posted.Count; remaining > 0 && _posted.TryDequeue(out var work); remaining--)
            Guard.Run(static posted => posted.Callback(posted.State), work);
    }

    private sealed record Posted(SendOrPostCallback Callback, object? State);
}
