namespace Romp.Platform.Backend;

/// <summary>Runs callbacks in order and one at a time: on the synchronisation context it was made on, or else on pool threads.</summary>
internal sealed class CallbackQueue
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private readonly Queue<Action> _callbacks = [];
    private bool _scheduled;

    public void Post(Action callback)
    {
        lock (_callbacks)
        {
            _callbacks.Enqueue(callback);
            if (_scheduled)
                return;
            _scheduled = true;
        }

        Schedule();
    }

    private void Schedule()
    {
        if (_context is null)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => queue.Drain(), this, preferLocal: false);
        else
            _context.Post(static queue => ((CallbackQueue)queue!).Drain(), this);
    }

    private void Drain()
    {
        try
        {
            while (Next() is { } callback)
                callback();
        }
        catch
        {
            // The error is the context's to report, but the callbacks behind the failed one must still run.
            Schedule();
            throw;
        }
    }

    private Action? Next()
    {
        lock (_callbacks)
        {
            _scheduled = _callbacks.TryDequeue(out var callback);
            return callback;
        }
    }
}
