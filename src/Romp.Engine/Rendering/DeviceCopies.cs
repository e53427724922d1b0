namespace Romp.Engine;

/// <summary>Keeps the copies that assets have on the graphics card, without keeping the assets alive.</summary>
internal sealed class DeviceCopies
{
    private readonly List<(WeakReference<GraphicsAsset> Asset, IDisposable Copy)> _entries = [];

    public T Of<T>(GraphicsAsset asset) where T : class, IDisposable, new()
    {
        if (asset.DeviceCopy is T existing)
            return existing;
        var copy = new T();
        asset.DeviceCopy = copy;
        _entries.Add((new WeakReference<GraphicsAsset>(asset), copy));
        return copy;
    }

    /// <summary>Frees the copies of assets that were destroyed, released or collected.</summary>
    public void FreeUnused()
    {
        for (int index = _entries.Count - 1; index >= 0; index--)
        {
            var (reference, copy) = _entries[index];
            if (reference.TryGetTarget(out var asset) && !asset.IsDestroyed && asset.DeviceCopy == copy)
                continue;
            copy.Dispose();
            _entries[index] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }

    /// <summary>The assets that live on get new copies when they are next drawn.</summary>
    public void FreeAll()
    {
        foreach (var (reference, _) in _entries)
        {
            if (reference.TryGetTarget(out var asset))
                asset.DeviceCopy = null;
        }
        FreeUnused();
    }
}
