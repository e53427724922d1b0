namespace Framework.Utility;

/// <summary>Adds and removes event handlers with a compare-and-swap loop, so two subscriptions at once never lose either.</summary>
public static class AtomicDelegates
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen, updated;
        do
        {
            seen = field;
            updated = (T?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref field, updated, seen) != seen);
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen, updated;
        do
        {
            seen = field;
            updated = (T?)Delegate.Remove(seen, handler);
        }
        while (Interlocked.CompareExchange(ref field, updated, seen) != seen);
    }
}
