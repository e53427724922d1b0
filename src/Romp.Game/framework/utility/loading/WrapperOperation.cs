/*
 * Presents a load of TWrap as a load of T: status, cancel and unload go straight to the inner
 * load, and only the converted result is kept here, set when the inner load reports completion.
 */
namespace Framework.Utility;

/// <summary>Converts the result of another load. Wrap it before it completes, or the wrapper never does.</summary>
public sealed class WrapperOperation<T, TLoadWrap, TWrap> : IAsyncLoadObjectOperation<T> where TLoadWrap : IAsyncLoadObjectOperation<TWrap>
{
    private readonly TLoadWrap _loader;
    private readonly Func<TWrap, T> _dataParser;

    public WrapperOperation(TLoadWrap wrapedObject, Func<TWrap, T> dataParser)
    {
        _loader = wrapedObject ?? throw new ArgumentNullException(nameof(wrapedObject));
        _dataParser = dataParser ?? throw new ArgumentNullException(nameof(dataParser));
        _loader.OperationCompleted += WrappedLoaded;
    }

    public event Action<IAsyncLoadObjectOperation<T>>? OperationCompleted;

    public Either<IErrorData, T> OperationResult { get; private set; }

    public AsyncLoadStatus Status => _loader.Status;

    public void Unload() => _loader.Unload();

    public void CancelLoading() => _loader.CancelLoading();

    private void WrappedLoaded(IAsyncLoadObjectOperation<TWrap> obj)
    {
        // A cancel is passed on to the listeners too, but the parser does not run and
        // OperationResult stays as it was.
        if (obj.Status == AsyncLoadStatus.Completed)
        {
            var result = obj.OperationResult;
            // An error skips the parser and moves unchanged into an Either of the outer type.
            OperationResult = result.IsRight ? new(right: _dataParser(result.Right)) : new(left: result.Left);
        }
        OperationCompleted?.Invoke(this);
    }
}
