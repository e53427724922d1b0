using Romp.Utility;

/// <summary>Reuses scene objects, such as the rows of a list. Their owner destroys them, and they then drop out of the pool.</summary>
public class GenericObjectPool<T> : PoolBase<T> where T : EngineObject
{
    /// <summary>The live items in use, in the order they were made, as they are when enumerated.</summary>
    public IEnumerable<T> ActiveElements => ItemsInUse.Where(static item => item != null);

    public int GetActiveElementsCount() => ActiveElements.Count();

    /// <summary>The first free item that <paramref name="isOk"/> accepts, or else a new one.</summary>
    public T GetOrCreateObject(Func<T> createInstance, Func<T, bool>? isOk = null)
    {
        ArgumentNullException.ThrowIfNull(createInstance);
        CleanNulls();
        return HandOut(createInstance, isOk);
    }

    /// <summary>Adopts an item as in use, raising nothing.</summary>
    public void AddObject(T t) => Mark(t, inUse: true);

    /// <summary>False for an item that is not this pool's. One that is free already is disabled again.</summary>
    public bool ReleaseObject(T obj)
    {
        if (obj == null)
            throw new ArgumentNullException(nameof(obj));
        CleanNulls();
        return TakeBack(obj);
    }

    /// <summary>Disables every item, also those that are free already.</summary>
    public void ReleaseAll()
    {
        CleanNulls();
        TakeBackAll();
    }

    private void CleanNulls() => PoolItems.RemoveAll(static pair => pair.Item == null);
}
