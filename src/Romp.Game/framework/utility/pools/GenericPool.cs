using Romp.Utility;

/// <summary>Reuses plain objects that one factory makes.</summary>
public class GenericPool<T>(Func<T> createInstance) : PoolBase<T> where T : class
{
    private readonly Func<T> _createInstance = createInstance ?? throw new ArgumentNullException(nameof(createInstance));

    /// <summary>The items in use, in the order they were made, as they are when enumerated.</summary>
    public IEnumerable<T> ActiveElements => ItemsInUse;

    public T GetOrCreateObject()
    {
        CleanNulls();
        return HandOut(_createInstance, null);
    }

    /// <summary>Makes and disables items until that many are free.</summary>
    public void EnsureFreePoolSize(int poolSize)
    {
        CleanNulls();
        for (int free = PoolItems.Count(static pair => !pair.InUse); free < poolSize; free++)
            AddFree(_createInstance());
    }

    /// <summary>False for an item that is not this pool's.</summary>
    public bool ReleaseObject(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return TakeBack(obj);
    }

    /// <summary>Frees and disables every item. They stay in the pool.</summary>
    public void Clear() => TakeBackAll();

    private void CleanNulls() => PoolItems.RemoveAll(static pair => pair.Item is null);
}
