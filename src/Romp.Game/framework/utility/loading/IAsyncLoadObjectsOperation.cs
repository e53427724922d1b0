namespace Framework.Utility;

/// <summary>A load of several objects. Whoever asked for it ends it with <c>CancelAndUnload</c>.</summary>
public interface IAsyncLoadObjectsOperation<T>
{
    event Action<IAsyncLoadObjectsOperation<T>, T>? LoadedOne;

    /// <inheritdoc cref="IAsyncLoadObjectOperation{T}.OperationCompleted"/>
    event Action<IAsyncLoadObjectsOperation<T>>? OperationCompleted;

    Either<IErrorData, IReadOnlyCollection<T>> LoadedObjects { get; }

    AsyncLoadStatus Status { get; }

    void Unload(T item);

    void UnloadAll();

    void CancelLoading();
}
