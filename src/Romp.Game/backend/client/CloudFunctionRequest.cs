using Romp.Platform.Backend;

namespace Firebase;

/// <summary>Where a cloud call has got to. Only <see cref="CloudFunctionRequestState.Finished"/> has a reply.</summary>
public enum CloudFunctionRequestState
{
    Processing,
    Finished,
    Error,
    Aborted,
    TimedOut,
}

/// <summary>Receives a cloud call once it has ended, on the main thread. The reply is null unless the call finished.</summary>
public delegate void CloudFunctionCompletion(CloudFunctionRequest request, FunctionReply? reply);

/// <summary>One call of a cloud function, from the moment it is made until it ends.</summary>
public sealed class CloudFunctionRequest
{
    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal CloudFunctionRequest(string functionName) => FunctionName = functionName;

    public string FunctionName { get; }

    public CloudFunctionRequestState State { get; private set; }

    public FunctionReply? Reply { get; private set; }

    /// <summary>Whether the call finished with a success status.</summary>
    public bool IsSuccess => State == CloudFunctionRequestState.Finished && Reply!.IsSuccess;

    /// <summary>The reason of a call that ended without a reply; never a token.</summary>
    public string? Failure { get; private set; }

    /// <summary>Completes when the call has ended, however it ended.</summary>
    public Task Ended => _ended.Task;

    internal CancellationToken Aborting => _abort.Token;

    /// <summary>Ends the call; a reply that arrives afterwards is not read.</summary>
    public void Abort()
    {
        if (State == CloudFunctionRequestState.Processing)
            _abort.Cancel();
    }

    internal void Finish(FunctionReply reply) => End(CloudFunctionRequestState.Finished, reply, null);

    internal void Fail(CloudFunctionRequestState state, string reason) => End(state, null, reason);

    private void End(CloudFunctionRequestState state, FunctionReply? reply, string? reason)
    {
        if (State != CloudFunctionRequestState.Processing)
            return;
        (State, Reply, Failure) = (state, reply, reason);
        _abort.Dispose();
        _ended.SetResult();
    }
}
