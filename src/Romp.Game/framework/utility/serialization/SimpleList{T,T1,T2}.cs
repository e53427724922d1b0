/*
 * Stores each triple across three arrays under one index, with the count and growth kept by the
 * base class. Adding claims a slot, which may replace all three arrays, and only then writes. The
 * overrides must treat every buffer alike, or the parts of an entry drift apart.
 */
namespace FastSerializer;

/// <summary>A growable list of triples in parallel buffers. The index accessors check against the capacity only.</summary>
public sealed class SimpleList<T, T1, T2>(uint capacity) : SimpleListBase(capacity)
{
    /// <summary>
    /// These empty arrays are set before the base constructor runs, which then resizes them to the
    /// starting capacity.
    /// </summary>
    public T[] FirstBuffer = [];
    public T1[] SecondBuffer = [];
    public T2[] ThirdBuffer = [];

    public void Add(T first, T1 second, T2 third) => SetAtIndex(ClaimSlot(), first, second, third);

    public T GetFirstAtIndex(uint index) => FirstBuffer[index];

    public T1 GetSecondAtIndex(uint index) => SecondBuffer[index];

    public T2 GetThirdAtIndex(uint index) => ThirdBuffer[index];

    /// <summary>
    /// Overwrites a whole triple without changing the count, so it does not append.
    /// </summary>
    public void SetAtIndex(uint index, T first, T1 second, T2 third)
    {
        FirstBuffer[index] = first;
        SecondBuffer[index] = second;
        ThirdBuffer[index] = third;
    }

    public void SetFirstAtIndex(uint index, T first) => FirstBuffer[index] = first;

    public void SetSecondAtIndex(uint index, T1 second) => SecondBuffer[index] = second;

    public void SetThirdAtIndex(uint index, T2 third) => ThirdBuffer[index] = third;

    private protected override void Resize(int capacity)
    {
        Array.Resize(ref FirstBuffer, capacity);
        Array.Resize(ref SecondBuffer, capacity);
        Array.Resize(ref ThirdBuffer, capacity);
    }

    private protected override void ClearSlots(int start, int count)
    {
        // Emptied slots drop their references, so removed entries are not kept alive by the
        // buffers.
        Array.Clear(FirstBuffer, start, count);
        Array.Clear(SecondBuffer, start, count);
        Array.Clear(ThirdBuffer, start, count);
    }

    private protected override void MoveDown(int start, int count)
    {
        // Array.Copy handles the overlap. Removing index 1 of 5 passes start 1 and count 3, so
        // slots 2 to 4 land in 1 to 3.
        Array.Copy(FirstBuffer, start + 1, FirstBuffer, start, count);
        Array.Copy(SecondBuffer, start + 1, SecondBuffer, start, count);
        Array.Copy(ThirdBuffer, start + 1, ThirdBuffer, start, count);
    }
}
