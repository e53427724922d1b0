/*
 * Checks how asynchronous loads announce their end, cancel and pass on requests. Mocked loads
 * answer as the world steps; externally completed and late-bound ones are driven by direct calls.
 * Watch records the announced statuses in one list that a test's loads share, so handlers must be
 * attached before the load ends. RecordingLoad plays the real load behind a late-bound one and
 * notes the requests that reach it.
 */
using Framework;
using Framework.Utility;
using static Framework.Utility.AsyncLoadStatus;

namespace Romp.Game.Tests.Utility;

public sealed class AsyncLoadTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<AsyncLoadStatus> _announced = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AReadyAnswerArrivesInTheNextFrameThroughItsWrapper()
    {
        var error = new ParseErrorData();
        var parsed = Watch(new MockedLoadOperation<string>("12").Wrap(int.Parse));
        var failed = Watch(new MockedLoadOperation<string>(error).Wrap(int.Parse));
        // The answer was known when the load was made, yet nothing may be announced before a frame
        // has passed.
        Assert.Equal(Loading, parsed.Status);

        _world.Step(3);

        // A failed load also ends as Completed; the error in Left is what tells it apart, and the
        // wrapper hands on the same instance.
        Assert.Equal([Completed, Completed], _announced);
        Assert.Equal(12, parsed.OperationResult.Right);
        Assert.Same(error, failed.OperationResult.Left);
    }

    [Theory]
    [InlineData(0, new[] { Canceled })]
    [InlineData(1, new[] { Completed, Canceled })]
    public void ACancelIsAnnouncedOnceEvenToAHandlerThatCancelsAgain(int framesBefore, AsyncLoadStatus[] expected)
    {
        var load = Watch(new MockedLoadOperation<int>(1).Wrap(number => number));
        _world.Step(framesBefore);
        // Attached after the steps, so in the one-frame case it hears the cancel and not the
        // completion. Its second cancel, made during the announcement, must not add another entry
        // or recurse.
        load.OperationCompleted += cancelled => cancelled.CancelAndUnload();

        load.CancelAndUnload();
        _world.Step();

        Assert.Equal(expected, _announced);
    }

    [Theory]
    [InlineData(false, Completed)]
    [InlineData(true, Canceled)]
    public void ALateAnswerIsAnnouncedOnceOnly(bool cancel, AsyncLoadStatus expected)
    {
        var load = new ExternCalledAsynkLoadObjectOperation<int>();
        Watch(load);
        if (cancel)
            load.CancelLoading();
        // Cancelling announces nothing by itself; Canceled comes when the outside answer arrives,
        // and that answer's value is dropped.
        Assert.Empty(_announced);

        load.ExternalComplete(1);
        load.ExternalComplete(2);

        Assert.Equal([expected], _announced);
        Assert.Equal(cancel ? Either<IErrorData, int>.Nothing : new(1), load.OperationResult);
    }

    [Fact]
    public void RequestsMadeBeforeBindingAreReplayedOnce()
    {
        var load = new LateBoundAsyncLoadObjectsOperation<string>();
        RecordingLoad real = new(), second = new();
        load.Unload("b");
        load.Unload("a");
        load.Unload("b");
        load.CancelAndUnload();
        Assert.Equal(NotStarted, load.Status);

        load.Bind(real);
        load.Bind(second);
        load.CancelAndUnload();
        load.Unload("c");

        // The cancel is replayed first, then the single items in the order first asked for, with
        // the repeated "b" sent once. After binding, a second cancel is swallowed but the new item
        // "c" goes straight through.
        Assert.Equal(["cancel", "all", "b", "a", "c"], real.Requests);
        Assert.Empty(second.Requests);
    }

    [Fact]
    public void ABoundLoadPassesOnProgressAndAFailedOneEndsOnce()
    {
        LateBoundAsyncLoadObjectsOperation<string> bound = new(), failed = new();
        var real = new RecordingLoad();
        List<string> heard = [];
        bound.LoadedOne += (source, item) => heard.Add($"{item} of {source.LoadedObjects.Right.Count}");
        bound.OperationCompleted += source => heard.Add($"{source.Status}");
        failed.OperationCompleted += source => heard.Add($"{source.Status} {source.LoadedObjects.Left.ErrorMessage}");

        bound.Bind(real);
        failed.Fail(new ParseErrorData());
        failed.Fail(new ParseErrorData());
        // Binding after a failure must not revive the load: the hat is heard once, from the bound
        // one.
        failed.Bind(real);
        real.Finish("hat");
        bound.CancelAndUnload();

        Assert.Equal(["Completed PARSE_FAIL", "hat of 1", "Completed"], heard);
        Assert.Equal(["cancel", "all"], real.Requests);
    }

    [Fact]
    public void EndingAMissingLoadIsOnlyLogged()
    {
        // Calls on a null interface reach the method because it is an extension, which logs
        // instead of throwing.
        default(IAsyncLoadObjectOperation<int>).CancelAndUnload();
        default(IAsyncLoadObjectsOperation<int>).CancelAndUnload();

        Assert.Equal(2, _world.Log.Expect(LogType.Error, "loader is null!").Count);
    }

    private IAsyncLoadObjectOperation<T> Watch<T>(IAsyncLoadObjectOperation<T> load)
    {
        load.OperationCompleted += ended => _announced.Add(ended.Status);
        return load;
    }

    private sealed class RecordingLoad : IAsyncLoadObjectsOperation<string>
    {
        public event Action<IAsyncLoadObjectsOperation<string>, string>? LoadedOne;

        public event Action<IAsyncLoadObjectsOperation<string>>? OperationCompleted;

        public List<string> Requests { get; } = [];

        public Either<IErrorData, IReadOnlyCollection<string>> LoadedObjects { get; private set; }

        public AsyncLoadStatus Status { get; private set; } = Loading;

        public void Unload(string item) => Requests.Add(item);

        public void UnloadAll() => Requests.Add("all");

        public void CancelLoading() => Requests.Add("cancel");

        public void Finish(string item)
        {
            // The result is stored before LoadedOne is raised, and the status before
            // OperationCompleted, because handlers read both from the source.
            LoadedObjects = new(right: [item]);
            LoadedOne?.Invoke(this, item);
            Status = Completed;
            OperationCompleted?.Invoke(this);
        }
    }
}
