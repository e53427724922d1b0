/*
 * Keeps the entries of a synchronised dictionary and supplies the steps its base class leaves
 * open. The indexer, Add and Remove do not touch the entries themselves: they go through Change,
 * which refuses on a mere client, calls Apply, then records and announces the result. Received
 * changes are replayed through the same Apply, so both sides alter their tables alike. A new
 * observer instead gets the whole table through WriteContents and ReadElement.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Romp.Networking;

/// <summary>A table that only the server may change. Key it by net id, not by object: a client may not hold the object.</summary>
public sealed class SyncDictionary<TKey, TValue> : SyncCollection<TKey, TValue>, IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _entries = [];

    public override int Count => _entries.Count;

    public IEnumerable<TKey> Keys => _entries.Keys;

    public IEnumerable<TValue> Values => _entries.Values;

    public TValue this[TKey key]
    {
        get => _entries[key];
        set
        {
            // A new key is sent as Add, a held one as Set, and an equal value may send nothing.
            if (!_entries.TryGetValue(key, out var held))
                Add(key, value);
            else if (!IsNoChange(held, value))
                Change(SyncOperation.Set, key, value);
        }
    }

    /// <summary>
    /// A key already held makes Apply throw before anything is recorded, so observers hear nothing
    /// of it.
    /// </summary>
    public void Add(TKey key, TValue value) => Change(SyncOperation.Add, key, value);

    public bool Remove(TKey key)
    {
        // Checked first because Apply looks the old value up and would throw for a missing key.
        bool held = ContainsKey(key);
        if (held)
            Change(SyncOperation.Remove, key);
        return held;
    }

    public bool ContainsKey(TKey key) => _entries.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _entries.TryGetValue(key, out value);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override TValue Apply(SyncOperation operation, TKey key, TValue value)
    {
        var old = operation is SyncOperation.Set or SyncOperation.Remove ? _entries[key] : default!;
        switch (operation)
        {
            case SyncOperation.Add: _entries.Add(key, value); break;
            case SyncOperation.Set: _entries[key] = value; break;
            case SyncOperation.Remove: _entries.Remove(key); break;
            case SyncOperation.Clear: _entries.Clear(); break;
        }
        return old;
    }

    private protected override void WriteContents(NetworkWriter writer)
    {
        foreach (var (key, value) in _entries)
            writer.Write((key, value));
    }

    /// <summary>
    /// The key is read first, as arguments are evaluated left to right. Goes round Change, so
    /// nothing is recorded or announced; the base class has emptied the table before.
    /// </summary>
    private protected override void ReadElement(NetworkReader reader) => _entries.Add(reader.Read<TKey>(), reader.Read<TValue>());
}
