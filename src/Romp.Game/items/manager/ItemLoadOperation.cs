using Framework.Core.Managers;
using System.Collections;
using Framework;
using Framework.Utility;

namespace Items;

/// <summary>
/// The load of one item by guid, answered one frame later: through <see cref="OperationCompleted"/>, then the callback. A guid that
/// is not registered, an item of another class, one not available in the asked mode, or one whose resource does not load all give
/// <see cref="ItemNotFoundData"/> (112) and a callback with null (and -1 for the index), without a log.
/// </summary>
public sealed class ItemLoadOperation<T> : IAsyncLoadObjectOperation<T> where T : Item
{
    private readonly IReadOnlyDictionary<string, ResourcesObject> _registry;
    private readonly string? _identifier;
    private readonly string? _modeIdentifier;
    private readonly Action<T?>? _onComplete;
    private readonly Action<T?, int>? _onCompleteWithInfo;
    private readonly int _spawnElementIndex;
    private Coroutine? _routine;

    public ItemLoadOperation(IReadOnlyDictionary<string, ResourcesObject> registry, string? identifier, IGameMode? mode, Action<T?>? onComplete)
        : this(registry, identifier, mode) => _onComplete = onComplete;

    public ItemLoadOperation(
        IReadOnlyDictionary<string, ResourcesObject> registry, string? identifier, int spawnElementIndex, IGameMode? mode, Action<T?, int>? onCompleteWithInfo)
        : this(registry, identifier, mode) => (_spawnElementIndex, _onCompleteWithInfo) = (spawnElementIndex, onCompleteWithInfo);

    private ItemLoadOperation(IReadOnlyDictionary<string, ResourcesObject> registry, string? identifier, IGameMode? mode)
    {
        (_registry, _identifier, _modeIdentifier) = (registry, identifier, mode?.UniqueIdentifier);
        _routine = CoroutineRunner.StartCoroutineStatic(Load(mode is not null));
    }

    public event Action<IAsyncLoadObjectOperation<T>>? OperationCompleted;

    public Either<IErrorData, T> OperationResult { get; private set; }

    public AsyncLoadStatus Status { get; private set; } = AsyncLoadStatus.Loading;

    /// <summary>Nothing: item assets are shared and stay loaded.</summary>
    public void Unload()
    {
    }

    /// <summary>While loading only: the callback gets null (and -1) once, and no answer follows.</summary>
    public void CancelLoading()
    {
        if (_routine is null)
            return;
        CoroutineRunner.StopCoroutineStatic(_routine);
        _routine = null;
        Status = AsyncLoadStatus.Canceled;
        OperationCompleted?.Invoke(this);
        _onComplete?.Invoke(null);
        _onCompleteWithInfo?.Invoke(null, -1);
    }

    private IEnumerator Load(bool modeAsked)
    {
        yield return null;
        if (Status != AsyncLoadStatus.Loading)
            yield break;
        var item = ItemsManager.TryLoad<T>(_registry, _identifier);
        if (item is not null && (!modeAsked || item.IsAvailableInMode(_modeIdentifier)))
        {
            Finish(new Either<IErrorData, T>(right: item));
            _onComplete?.Invoke(item);
            _onCompleteWithInfo?.Invoke(item, _spawnElementIndex);
        }
        else
        {
            Finish(new Either<IErrorData, T>(left: ItemNotFoundData.Instance));
            _onComplete?.Invoke(null);
            _onCompleteWithInfo?.Invoke(null, -1);
        }
    }

    private void Finish(Either<IErrorData, T> result)
    {
        OperationResult = result;
        Status = AsyncLoadStatus.Completed;
        _routine = null;
        OperationCompleted?.Invoke(this);
    }
}
