using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>One handler on one query. It is given the query's successive values and works out the events it asked for.</summary>
internal sealed class QueryListener(Query query, ListenerKind kind, Delegate handler, CallbackQueue callbacks)
{
    private volatile bool _stopped;
    private DataNode? _previous;

    public bool Is(ListenerKind otherKind, Delegate otherHandler) => kind == otherKind && handler.Equals(otherHandler);

    /// <summary>Also drops the events that are already on their way.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Called by one thread at a time. Each event is queued by itself, so a handler that throws misses no other.</summary>
    public void Notify(DataNode? value)
    {
        if (kind == ListenerKind.Value)
            Post(new DataSnapshot(query.Reference, value, query.Selection), null);
        else
            PostChildren(_previous, value);
        _previous = value;
    }

    /// <summary>The error is the last thing the handler hears.</summary>
    public void Fail(BackendException error) => callbacks.Post(() =>
    {
        try
        {
            Raise(new DataSnapshot(query.Reference, null), null, error);
        }
        finally
        {
            Stop();
        }
    });

    private void PostChildren(DataNode? before, DataNode? after)
    {
        string? previousKey = null;
        foreach (var (key, child) in query.Selection.Order(kind == ListenerKind.ChildRemoved ? before : after))
        {
            var happened = kind switch
            {
                ListenerKind.ChildAdded => before?[key] is null,
                ListenerKind.ChildChanged => before?[key] is { } old && !DataNode.AreEqual(old, child),
                _ => after?[key] is null,
            };
            if (happened)
                Post(new DataSnapshot(query.Reference.Child(key), child), previousKey);
            previousKey = key;
        }
    }

    private void Post(DataSnapshot snapshot, string? previousKey) => callbacks.Post(() => Raise(snapshot, previousKey, null));

    private void Raise(DataSnapshot snapshot, string? previousKey, BackendException? error)
    {
        if (_stopped)
            return;
        if (handler is EventHandler<ValueChangedEventArgs> onValue)
            onValue(query, new ValueChangedEventArgs(snapshot, error));
        else
            ((EventHandler<ChildChangedEventArgs>)handler)(query, new ChildChangedEventArgs(snapshot, previousKey, error));
    }
}
