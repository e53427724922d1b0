using Framework.Utility;

namespace Framework;

/// <summary>A load whose answer is at hand. It completes in the next frame, so that its caller has time to subscribe.</summary>
public sealed class MockedLoadOperation<T> : IAsyncLoadObjectOperation<T>
{
    private Coroutine? _loader;

    public MockedLoadOperation(T mockedValue) : this(new Either<IErrorData, T>(right: mockedValue))
    {
    }

    public MockedLoadOperation(IErrorData mockedError) : this(new Either<IErrorData, T>(left: mockedError))
    {
    }

    private MockedLoadOperation(Either<IErrorData, T> result)
    {
        OperationResult = result;
        _loader = CoroutineRunner.YieldAnCallback(null, () => End(AsyncLoadStatus.Completed));
    }

    public event Action<IAsyncLoadObjectOperation<T>>? OperationCompleted;

    public Either<IErrorData, T> OperationResult { get; private set; }

    public AsyncLoadStatus Status { get; private set; } = AsyncLoadStatus.Loading;

    public void Unload() => OperationResult = Either<IErrorData, T>.DefaultRight;

    /// <summary>The first cancel is announced, also after completion.</summary>
    public void CancelLoading()
    {
        if (_loader is null)
            return;
        CoroutineRunner.StopCoroutineStatic(_loader);
        // Cleared before the handlers run: one that cancels in its turn would otherwise never return.
        _loader = null;
        OperationResult = Either<IErrorData, T>.Nothing;
        End(AsyncLoadStatus.Canceled);
    }

    private void End(AsyncLoadStatus status)
    {
        Status = status;
        OperationCompleted?.Invoke(this);
    }
}
