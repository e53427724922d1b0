/*
 * Keeps a load of several objects usable before its real loader is known: each request is either
 * stored in a flag or list, or sent straight to the bound loader. Bind hooks the loader's events
 * and replays what was stored, while Fail ends the wait with an error instead. After binding,
 * Status is read through from the loader, and LoadedObjects is taken over from it just before
 * either event is raised here.
 */
namespace Framework.Utility;

/// <summary>
/// Stands in for a load that does not exist yet. Cancels and unloads asked for meanwhile are passed on when it is bound.
/// Of <see cref="Bind"/> and <see cref="Fail"/> only the first call counts.
/// </summary>
public sealed class LateBoundAsyncLoadObjectsOperation<T> : IAsyncLoadObjectsOperation<T>
{
    private readonly List<T> _unloadedItems = [];
    private AsyncLoadStatus _status;
    private IAsyncLoadObjectsOperation<T>? _boundLoader;
    private bool _canceled;
    private bool _unloaded;

    public event Action<IAsyncLoadObjectsOperation<T>, T>? LoadedOne;

    public event Action<IAsyncLoadObjectsOperation<T>>? OperationCompleted;

    public Either<IErrorData, IReadOnlyCollection<T>> LoadedObjects { get; private set; }

    /// <summary>
    /// A cancel asked for before binding does not change it: it stays NotStarted until Bind or
    /// Fail.
    /// </summary>
    public AsyncLoadStatus Status => _boundLoader?.Status ?? _status;

    private bool IsDecided => _boundLoader is not null || _status == AsyncLoadStatus.Completed;

    public void Bind(IAsyncLoadObjectsOperation<T> bound)
    {
        if (IsDecided)
            return;
        _boundLoader = bound;
        // Subscribed before the stored requests go out, so a loader that announces a cancel at
        // once is still heard here.
        bound.LoadedOne += LoadOne;
        bound.OperationCompleted += Complete;

        if (_canceled)
            bound.CancelLoading();
        if (_unloaded)
            bound.UnloadAll();
        foreach (var item in _unloadedItems)
            bound.Unload(item);
    }

    /// <summary>Ends the load when no real one can be made.</summary>
    public void Fail(IErrorData errorData)
    {
        if (IsDecided)
            return;
        LoadedObjects = new(left: errorData);
        _status = AsyncLoadStatus.Completed;
        OperationCompleted?.Invoke(this);
    }

    public void Unload(T item)
    {
        if (_boundLoader is not null)
            _boundLoader.Unload(item);
        else if (!_unloadedItems.Contains(item))
            _unloadedItems.Add(item);
    }

    public void UnloadAll()
    {
        // A request stored before binding was replayed by Bind, so it is not sent a second time.
        if (_boundLoader is null)
            _unloaded = true;
        else if (!_unloaded)
            _boundLoader.UnloadAll();
    }

    public void CancelLoading()
    {
        if (_boundLoader is null)
            _canceled = true;
        else if (!_canceled)
            _boundLoader.CancelLoading();
    }

    private void LoadOne(IAsyncLoadObjectsOperation<T> source, T item)
    {
        LoadedObjects = source.LoadedObjects;
        LoadedOne?.Invoke(this, item);
    }

    private void Complete(IAsyncLoadObjectsOperation<T> source)
    {
        LoadedObjects = source.LoadedObjects;
        OperationCompleted?.Invoke(this);
    }
}
