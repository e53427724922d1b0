namespace Romp.Utility;

/// <summary>Items in the order they were made, each free or in use. A pool never shows or hides an item itself.</summary>
public abstract class PoolBase<T> where T : class
{
    protected readonly List<(T Item, bool InUse)> PoolItems = [];

    /// <summary>An item is taken back.</summary>
    public event Action<T>? DisableObject;

    /// <summary>An item is handed out.</summary>
    public event Action<T>? EnableObject;

    /// <summary>Read as it is enumerated; items may be released meanwhile.</summary>
    protected IEnumerable<T> ItemsInUse
    {
        get
        {
            for (int index = 0; index < PoolItems.Count; index++)
            {
                if (PoolItems[index].InUse)
                    yield return PoolItems[index].Item;
            }
        }
    }

    protected T HandOut(Func<T> createInstance, Func<T, bool>? isOk)
    {
        int index = 0;
        while (index < PoolItems.Count && (PoolItems[index].InUse || isOk?.Invoke(PoolItems[index].Item) == false))
            index++;

        var item = index < PoolItems.Count ? PoolItems[index].Item : createInstance();
        Mark(item, inUse: true);
        EnableObject?.Invoke(item);
        return item;
    }

    protected bool TakeBack(T item)
    {
        if (IndexOf(item) < 0)
            return false;
        // Still in use while the handlers run, so that none of them is handed the item it is putting away.
        DisableObject?.Invoke(item);
        if (IndexOf(item) is >= 0 and var index)
            PoolItems[index] = (item, false);
        return true;
    }

    protected void TakeBackAll()
    {
        for (int index = 0; index < PoolItems.Count; index++)
        {
            var item = PoolItems[index].Item;
            PoolItems[index] = (item, false);
            DisableObject?.Invoke(item);
        }
    }

    protected void AddFree(T item)
    {
        Mark(item, inUse: false);
        DisableObject?.Invoke(item);
    }

    /// <summary>An item is never listed twice, or two callers could hold it at once.</summary>
    protected void Mark(T item, bool inUse)
    {
        int index = IndexOf(item);
        if (index >= 0)
            PoolItems[index] = (item, inUse);
        else
            PoolItems.Add((item, inUse));
    }

    private int IndexOf(T item)
    {
        int index = PoolItems.Count - 1;
        while (index >= 0 && !ReferenceEquals(PoolItems[index].Item, item))
            index--;
        return index;
    }
}
