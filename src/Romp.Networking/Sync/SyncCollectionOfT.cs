namespace Romp.Networking;

/// <summary>
/// A collection that only the server may change once it is spawned. Observers get each change in order;
/// a new observer gets the contents.
/// </summary>
public abstract class SyncCollection<TKey, TValue> : SyncCollection
{
    private readonly List<SyncChange<TKey, TValue>> _unsent = [];
    private readonly Queue<SyncChange<TKey, TValue>> _received = [];

    private protected SyncCollection()
    {
    }

    /// <summary>After each change, on the server and on its observers; not for the contents a new observer starts with.</summary>
    public event Action<SyncChange<TKey, TValue>>? Changed;

    public bool IsReadOnly => IsBound && Behaviour.isClient && !Behaviour.server.active;

    public void Clear()
    {
        if (Count > 0)
            Change(SyncOperation.Clear, default!);
    }

    internal sealed override void Write(NetworkWriter writer, bool full)
    {
        writer.WriteInt(full ? Count : _unsent.Count);
        if (full)
        {
            WriteContents(writer);
            return;
        }

        foreach (var (operation, key, value, _) in _unsent)
        {
            writer.Write(operation);
            if (operation != SyncOperation.Clear)
                writer.Write(key);
            if (operation <= SyncOperation.Set)
                writer.Write(value);
        }
    }

    internal sealed override void Read(NetworkReader reader, bool full)
    {
        _received.Clear();
        if (full)
            Apply(SyncOperation.Clear, default!, default!);
        for (int left = reader.ReadCount(); left > 0; left--)
        {
            if (full)
            {
                ReadElement(reader);
                continue;
            }

            var operation = reader.Read<SyncOperation>();
            if (operation > SyncOperation.Clear)
                throw new InvalidDataException($"{Name} has no operation {operation}.");
            var key = operation != SyncOperation.Clear ? reader.Read<TKey>() : default!;
            _received.Enqueue(new(operation, key, operation <= SyncOperation.Set ? reader.Read<TValue>() : default!, default!));
        }
    }

    /// <summary>Received changes are made only now, one by one, so that each handler sees the collection as the server's did.</summary>
    internal sealed override void RunHooks()
    {
        while (_received.TryDequeue(out var change))
            Guard.Run(Changed, change with { OldValue = Apply(change.Operation, change.Key, change.Value) }, Behaviour);
    }

    internal sealed override void ClearChanges()
    {
        base.ClearChanges();
        _unsent.Clear();
    }

    private protected void Change(SyncOperation operation, TKey key, TValue value = default!)
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"{Name} of {Behaviour} can only be changed on the server.");
        var change = new SyncChange<TKey, TValue>(operation, key, value, Apply(operation, key, value));
        if (!IsBound)
            return;
        if (Behaviour.isServer)
            _unsent.Add(change);
        MarkDirty();
        Guard.Run(Changed, change, Behaviour);
    }

    /// <summary>
    /// Setting an object again is how a change inside it gets sent, so only equal values and strings are no change.
    /// </summary>
    private protected static bool IsNoChange(TValue held, TValue value) =>
        (typeof(TValue).IsValueType || typeof(TValue) == typeof(string)) && EqualityComparer<TValue>.Default.Equals(held, value);

    /// <summary>Returns the value that was replaced or removed.</summary>
    private protected abstract TValue Apply(SyncOperation operation, TKey key, TValue value);

    private protected abstract void WriteContents(NetworkWriter writer);

    private protected abstract void ReadElement(NetworkReader reader);
}
