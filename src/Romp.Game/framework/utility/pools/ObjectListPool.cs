/// <summary>Scratch lists for the main thread, pooled per thread. A list is returned once, and not used afterwards.</summary>
public static class ObjectListPool
{
    public const int DefaultCapacity = 32;

    [ThreadStatic]
    private static Stack<List<object>>? _free;

    private static Stack<List<object>> Free => _free ??= new(DefaultCapacity);

    /// <summary>An empty list.</summary>
    public static List<object> Rent() => Free.TryPop(out var list) ? list : new List<object>(DefaultCapacity);

    public static void Return(List<object> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
