using System.Collections.Concurrent;

namespace Romp.Engine;

/// <summary>Brings awaited tasks and posted work back to the main thread, once per frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();

    public override void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    public override void Send(SendOrPostCallback callback, object? state) =>
        throw new NotSupportedException("Blocking on the main thread invites deadlock; post the work instead.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs only what was posted before it began, so a loop around <c>Task.Yield</c> turns once per frame.</summary>
    public void Pump()
    {
        for (int remaining = _posted.Count; remaining > 0 && _posted.TryDequeue(out var work); remaining--)
            Guard.Run(static posted => posted.Callback(posted.State), work);
    }
}
