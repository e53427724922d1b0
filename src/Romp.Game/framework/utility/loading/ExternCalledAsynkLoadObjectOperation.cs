namespace Framework.Utility;

/// <summary>A load that whoever produces the result completes.</summary>
public sealed class ExternCalledAsynkLoadObjectOperation<T> : IAsyncLoadObjectOperation<T>
{
    private bool _answered;

    public event Action<IAsyncLoadObjectOperation<T>>? OperationCompleted;

    public Either<IErrorData, T> OperationResult { get; private set; }

    public AsyncLoadStatus Status { get; private set; } = AsyncLoadStatus.Loading;

    /// <summary>Only the first call counts. After a cancel it is still announced, but its result is dropped.</summary>
    public void ExternalComplete(Either<IErrorData, T> result)
    {
        if (_answered)
            return;
        _answered = true;
        if (Status == AsyncLoadStatus.Loading)
        {
            OperationResult = result;
            Status = AsyncLoadStatus.Completed;
        }
        OperationCompleted?.Invoke(this);
    }

    /// <summary>Does nothing: the result stays its producer's.</summary>
    public void Unload() { }

    public void CancelLoading() => Status = AsyncLoadStatus.Canceled;
}
