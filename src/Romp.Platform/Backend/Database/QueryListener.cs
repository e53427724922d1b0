using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>One handler on one query. It is given the query's successive values and works out the events it asked for.</summary>
internal sealed class QueryListener(Query query, ListenerKind kind, Delegate handler)
{
    private readonly CallbackQueue _callbacks = new();
    private volatile bool _stopped;
    private DataNode? _previous;

    public bool Is(ListenerKind otherKind, Delegate otherHandler) => kind == otherKind && handler.Equals(otherHandler);

    /// <summary>Also drops the events that are already on their way.</summary>
    public void Stop() => _stopped = true;

    public void Notify(DataNode? value) => _callbacks.Post(() =>
    {
        var previous = _previous;
        _previous = value;
        if (kind == ListenerKind.Value)
            Raise(new DataSnapshot(query.Reference, value, query.Selection), null, null);
        else
            RaiseForChildren(previous, value);
    });

    /// <summary>The error is the last thing the handler hears.</summary>
    public void Fail(BackendException error) => _callbacks.Post(() =>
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

    private void RaiseForChildren(DataNode? before, DataNode? after)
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
                Raise(new DataSnapshot(query.Reference.Child(key), child), previousKey, null);
            previousKey = key;
        }
    }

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
