namespace Framework.Utility;

/// <summary>A load of one object. Whoever asked for it ends it with <c>CancelAndUnload</c>.</summary>
public interface IAsyncLoadObjectOperation<T>
{
    /// <summary>May also be raised for a cancel, so read <see cref="Status"/> first. A handler added after the end is not called.</summary>
    event Action<IAsyncLoadObjectOperation<T>>? OperationCompleted;

    Either<IErrorData, T> OperationResult { get; }

    AsyncLoadStatus Status { get; }

    /// <summary>Releases what was loaded.</summary>
    void Unload();

    void CancelLoading();
}
