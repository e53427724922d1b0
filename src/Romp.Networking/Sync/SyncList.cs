/*
 * Keeps the items of a synchronised list, with the index as the key of each change. Edits go
 * through Change in the base class, which calls Apply and then records and announces them;
 * observers replay them through the same Apply. An index is valid only for the list as it stood at
 * that change, so the order of changes must be kept: removing index 0 twice from a, b, c takes a,
 * then b.
 */
using System.Collections;

namespace Romp.Networking;

/// <summary>A list that only the server may change. A reference in it stays null on a client that did not hold the object yet.</summary>
public sealed class SyncList<T> : SyncCollection<int, T>, IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items = [];

    public override int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            // A bad index throws here, before a change is made.
            if (!IsNoChange(_items[index], value))
                Change(SyncOperation.Set, index, value);
        }
    }

    /// <summary>
    /// Sent as an insertion at an explicit index: 3 for a list of three.
    /// </summary>
    public void Add(T item) => Insert(Count, item);

    public void Insert(int index, T item) => Change(SyncOperation.Add, index, item);

    public void RemoveAt(int index) => Change(SyncOperation.Remove, index);

    public bool Remove(T item)
    {
        // Only the first match goes, and observers get its index, so they need not compare items.
        int index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
        return index >= 0;
    }

    public int IndexOf(T item) => _items.IndexOf(item);

    public int FindIndex(Predicate<T> match) => _items.FindIndex(match);

    public bool Contains(T item) => _items.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override T Apply(SyncOperation operation, int index, T value)
    {
        // Read before the switch overwrites or removes it; Add and Clear have no single old value
        // and return the default.
        var old = operation is SyncOperation.Set or SyncOperation.Remove ? _items[index] : default!;
        switch (operation)
        {
            case SyncOperation.Add: _items.Insert(index, value); break;
            case SyncOperation.Set: _items[index] = value; break;
            case SyncOperation.Remove: _items.RemoveAt(index); break;
            case SyncOperation.Clear: _items.Clear(); break;
        }
        return old;
    }

    private protected override void WriteContents(NetworkWriter writer) => _items.ForEach(writer.Write);

    private protected override void ReadElement(NetworkReader reader) => _items.Add(reader.Read<T>());
}
