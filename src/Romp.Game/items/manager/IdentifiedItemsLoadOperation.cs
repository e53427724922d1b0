using Framework.Core.Managers;
using System.Collections;
using Framework;
using Framework.Utility;

namespace Items;

/// <summary>
/// The load of several items by guid, one per frame from the next frame on, in the order of the guids. Guids that are not registered,
/// of another class, or whose resource does not load are skipped without a word and cost no frame.
/// <see cref="LoadedObjects"/> is a success from the second frame on and grows as items arrive.
/// </summary>
public sealed class IdentifiedItemsLoadOperation<T> : IAsyncLoadObjectsOperation<T> where T : Item
{
    private readonly IReadOnlyDictionary<string, ResourcesObject> _registry;
    private readonly string[] _identifiers;
    private readonly List<T> _loadedItems = [];
    private Coroutine? _routine;

    public IdentifiedItemsLoadOperation(IReadOnlyDictionary<string, ResourcesObject> registry, string[] identifiers)
    {
        (_registry, _identifiers) = (registry, identifiers);
        _routine = CoroutineRunner.StartCoroutineStatic(Load());
    }

    public event Action<IAsyncLoadObjectsOperation<T>, T>? LoadedOne;

    public event Action<IAsyncLoadObjectsOperation<T>>? OperationCompleted;

    public Either<IErrorData, IReadOnlyCollection<T>> LoadedObjects { get; private set; }

    public AsyncLoadStatus Status { get; private set; } = AsyncLoadStatus.Loading;

    /// <summary>Nothing: item assets are shared and stay loaded.</summary>
    public void Unload(T item)
    {
    }

    /// <inheritdoc cref="Unload(T)"/>
    public void UnloadAll()
    {
    }

    /// <summary>While loading only: no more items are loaded.</summary>
    public void CancelLoading()
    {
        if (Status != AsyncLoadStatus.Loading)
            return;
        Status = AsyncLoadStatus.Canceled;
        OperationCompleted?.Invoke(this);
        _routine = null;
    }

    private IEnumerator Load()
    {
        yield return null;
        LoadedObjects = new Either<IErrorData, IReadOnlyCollection<T>>(right: _loadedItems.AsReadOnly());
        foreach (string guid in _identifiers)
        {
            if (Status != AsyncLoadStatus.Loading)
                yield break;
            if (ItemsManager.TryLoad<T>(_registry, guid) is not { } item)
                continue;
            _loadedItems.Add(item);
            LoadedOne?.Invoke(this, item);
            yield return null;
        }
        if (Status != AsyncLoadStatus.Loading)
            yield break;
        Status = AsyncLoadStatus.Completed;
        _routine = null;
        OperationCompleted?.Invoke(this);
    }
}
