namespace Romp.Platform.Backend;

/// <summary>
/// Runs an app's requests one after another, so that they take effect in the order they were made even when nobody waits.
/// </summary>
internal sealed class RequestQueue
{
    private readonly Lock _lock = new();
    private Task _last = Task.CompletedTask;

    public Task<T> Enqueue<T>(Func<Task<T>> request)
    {
        lock (_lock)
        {
            var queued = _last.ContinueWith(_ => request(), TaskScheduler.Default).Unwrap();
            _last = queued;
            return queued;
        }
    }

    /// <summary>Completes when every request made so far has ended, however it ended.</summary>
    public Task DrainAsync() => Enqueue(() => Task.FromResult(true));
}
