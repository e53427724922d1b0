/*
 * Keeps single values in one array, while the base class owns the count and decides when to grow.
 * Single adds claim a slot and then write it; bulk adds meet in Append, which makes room once for
 * the whole batch.
 */
namespace FastSerializer;

/// <summary>A growable list whose buffer is open. The index accessors check against the capacity only.</summary>
public sealed class SimpleList<T>(uint capacity) : SimpleListBase(capacity)
{
    /// <summary>
    /// Field initializers run before the base constructor, so this does not overwrite the buffer
    /// allocated there. Growth replaces the array, so a reference held across an add may go stale.
    /// </summary>
    public T[] Instances = [];

    public void Add(T data) => SetAtIndex(ClaimSlot(), data);

    /// <summary>Never shrinks.</summary>
    public void ExpandCapacity(uint capacity)
    {
        if (capacity > Capacity)
            Reallocate(capacity);
    }

    public void AddArray(T[] array) => Append(array);

    public void AddArray(T[] array, uint length)
    {
        // A zero length is refused here, though the overload without a length accepts an empty
        // array.
        ArgumentOutOfRangeException.ThrowIfZero(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, (uint)array.Length);
        Append(array.AsSpan(0, (int)length));
    }

    public void AddList(SimpleList<T> other) => Append(other.Instances.AsSpan(0, (int)other.Count));

    public T GetAtIndex(uint index) => Instances[index];

    /// <summary>
    /// Leaves the count alone, so an entry written at or past it is overwritten by later adds.
    /// </summary>
    public void SetAtIndex(uint index, T data) => Instances[index] = data;

    private protected override void Resize(int capacity) => Array.Resize(ref Instances, capacity);

    private protected override void ClearSlots(int start, int count) => Array.Clear(Instances, start, count);

    private protected override void MoveDown(int start, int count) => Array.Copy(Instances, start + 1, Instances, start, count);

    private void Append(ReadOnlySpan<T> items)
    {
        uint total = Count + (uint)items.Length;
        // An exact fit grows too: 60 entries plus 4 at capacity 64 give 128, while 60 plus 100
        // give 160, since doubling is not enough.
        if (total >= Capacity)
            Reallocate(Math.Max(Capacity * Multiply, total));
        items.CopyTo(Instances.AsSpan((int)Count));
        Count = total;
    }
}
