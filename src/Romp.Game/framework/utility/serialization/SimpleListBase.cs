namespace FastSerializer;

/// <summary>The count and the growth of a list that keeps its entries in open buffers, slot i of each belonging to entry i.</summary>
public abstract class SimpleListBase
{
    public const uint Multiply = 2;
    public const uint DefaultCapacity = 64;

    private protected SimpleListBase(uint capacity) => Reallocate(capacity == 0 ? DefaultCapacity : capacity);

    public uint Count { get; private protected set; }

    public uint Capacity { get; private set; }

    public uint GetCount() => Count;

    /// <summary>Keeps the capacity.</summary>
    public void Clear()
    {
        ClearSlots(0, (int)Count);
        Count = 0;
    }

    /// <summary>Later entries move down, so the order is kept.</summary>
    public void RemoveAt(uint index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Count--;
        MoveDown((int)index, (int)(Count - index));
        ClearSlots((int)Count, 1);
    }

    /// <summary>May replace the buffers, so call it before naming one.</summary>
    private protected uint ClaimSlot()
    {
        if (Count == Capacity)
            Reallocate(Capacity * Multiply);
        return Count++;
    }

    private protected void Reallocate(uint capacity)
    {
        Resize(checked((int)capacity));
        Capacity = capacity;
    }

    private protected abstract void Resize(int capacity);

    private protected abstract void ClearSlots(int start, int count);

    /// <summary>Moves the <paramref name="count"/> slots after <paramref name="start"/> down by one.</summary>
    private protected abstract void MoveDown(int start, int count);
}
