/// <summary>The handles that one owner gives back together.</summary>
public class HandleList(int capacity = 0)
{
    private readonly List<RefCounter.Handle> _handles = new(capacity);

    public void Add(RefCounter.Handle handle) => _handles.Add(handle);

    /// <summary>In the order they were added. Handles added meanwhile are kept for the next call.</summary>
    public void DisposeHandles()
    {
        var handles = _handles.ToArray();
        _handles.Clear();
        foreach (var handle in handles)
            handle.Dispose();
    }
}
