namespace Romp.Engine;

/// <summary>
/// An ordered list with constant-time removal that may be changed while it is walked by index:
/// a removed item leaves a null until <see cref="Compact"/>, which its owner calls between walks.
/// </summary>
/// <param name="slotOf">Where an item remembers its index.</param>
internal sealed class SlotList<T>(SlotList<T>.SlotOf slotOf) where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T?> _items = [];
    private int _holes;

    /// <summary>The number of slots, holes included.</summary>
    public int Length => _items.Count;

    public int Count => _items.Count - _holes;

    public T? this[int slot] => _items[slot];

    public void Add(T item)
    {
        slotOf(item) = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        _items[slotOf(item)] = null;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;

        int kept = 0;
        for (int slot = 0; slot < _items.Count; slot++)
        {
            if (_items[slot] is not { } item)
                continue;
            if (slot != kept)
            {
                slotOf(item) = kept;
                _items[kept] = item;
            }
            kept++;
        }
        _items.RemoveRange(kept, _holes);
        _holes = 0;
    }

    public T[] ToArray() => [.. _items.OfType<T>()];
}
