/*
 * Stores each pair across two arrays under one index, with the count and growth kept by the base
 * class. A new column would need a line in each of the three overrides to stay aligned with the
 * others.
 */
namespace FastSerializer;

/// <summary>A growable list of pairs in parallel buffers. The index accessors check against the capacity only.</summary>
public sealed class SimpleList<T, T1>(uint capacity) : SimpleListBase(capacity)
{
    public T[] FirstBuffer = [];
    public T1[] SecondBuffer = [];

    /// <summary>
    /// The slot is claimed before SetAtIndex reads the buffer fields, so the write reaches the new
    /// arrays after growth.
    /// </summary>
    public void Add(T first, T1 second) => SetAtIndex(ClaimSlot(), first, second);

    public T GetFirstAtIndex(uint index) => FirstBuffer[index];

    public T1 GetSecondAtIndex(uint index) => SecondBuffer[index];

    public void SetAtIndex(uint index, T first, T1 second)
    {
        FirstBuffer[index] = first;
        SecondBuffer[index] = second;
    }

    public void SetFirstAtIndex(uint index, T first) => FirstBuffer[index] = first;

    public void SetSecondAtIndex(uint index, T1 second) => SecondBuffer[index] = second;

    /// <summary>
    /// Both arrays must get the same length, because the base tracks one capacity for the two.
    /// </summary>
    private protected override void Resize(int capacity)
    {
        Array.Resize(ref FirstBuffer, capacity);
        Array.Resize(ref SecondBuffer, capacity);
    }

    private protected override void ClearSlots(int start, int count)
    {
        Array.Clear(FirstBuffer, start, count);
        Array.Clear(SecondBuffer, start, count);
    }

    private protected override void MoveDown(int start, int count)
    {
        // Removing the last entry passes a count of zero, and nothing moves.
        Array.Copy(FirstBuffer, start + 1, FirstBuffer, start, count);
        Array.Copy(SecondBuffer, start + 1, SecondBuffer, start, count);
    }
}
