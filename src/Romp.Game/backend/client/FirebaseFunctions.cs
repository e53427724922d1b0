using System.Text.Json;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Firebase;

/// <summary>
/// Calls the back end's cloud functions as the user that <see cref="FirebaseManager"/> holds, or as nobody while nobody is signed in.
/// Every form sends at once and ends only after it has returned; completions and awaits resume on the main thread, so callers
/// may touch screens directly. A call that ends without a reply (no answer, time-out, aborted) or with a reply that is no error
/// record reaches the caller's error side.
/// </summary>
public sealed class FirebaseFunctions
{
    /// <summary>How long a call may take before it ends as timed out.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(20);

    private readonly FirebaseManager _firebaseManager;

    public FirebaseFunctions(FirebaseManager firebaseManager) =>
        _firebaseManager = firebaseManager ?? throw new ArgumentNullException(nameof(firebaseManager));

    public TimeSpan RequestTimeout { get; set; } = DefaultRequestTimeout;

    /// <param name="functionName">Put into the address as it is, so a query may follow the name.</param>
    public CloudFunctionRequest Invoke(string functionName, string json, CloudFunctionCompletion? completion) =>
        Send(functionName, json, completion);

    /// <param name="data">Written as one JSON object, keys in the dictionary's order.</param>
    public CloudFunctionRequest Invoke(string functionName, IReadOnlyDictionary<string, object?> data, CloudFunctionCompletion? completion) =>
        Send(functionName, JsonSerializer.Serialize(data), completion);

    public CloudFunctionRequest Invoke(string functionName, CloudFunctionCompletion? completion) => Send(functionName, null, completion);

    /// <summary>The error on the left, the reply's text on the right.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled before the call ended; the call is aborted.</exception>
    public Task<Either<CloudFunctionErrorData, string>> Invoke(
        string functionName, IReadOnlyDictionary<string, object?> data, CancellationToken token) =>
        CompleteRequestAsync(Send(functionName, JsonSerializer.Serialize(data), null), token);

    /// <inheritdoc cref="Invoke(string, IReadOnlyDictionary{string, object?}, CancellationToken)"/>
    public Task<Either<CloudFunctionErrorData, string>> Invoke(string functionName, CancellationToken token) =>
        CompleteRequestAsync(Send(functionName, null, null), token);

    /// <summary>What a finished or unfinished call means to a caller that wants a result.</summary>
    public static Either<CloudFunctionErrorData, string> ResultOf(CloudFunctionRequest request)
    {
        if (request.State != CloudFunctionRequestState.Finished)
            return new(CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalHttpNotFinished));
        if (request.Reply!.IsSuccess)
            return new(request.Reply.Body);
        try
        {
            return new(CloudFunctionErrorData.Parse(request.Reply.Body));
        }
        catch (JsonException)
        {
            Log.Error($"{request.FunctionName} answered {(int)request.Reply.Status} with no error record.");
            return new(CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException));
        }
    }

    private static async Task<Either<CloudFunctionErrorData, string>> CompleteRequestAsync(CloudFunctionRequest request, CancellationToken token)
    {
        using (token.Register(request.Abort))
            await request.Ended;
        if (request.State == CloudFunctionRequestState.Aborted && token.IsCancellationRequested)
            throw new OperationCanceledException(token);
        return ResultOf(request);
    }

    private CloudFunctionRequest Send(string functionName, string? json, CloudFunctionCompletion? completion)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var request = new CloudFunctionRequest(functionName);
        var handedBack = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = RunAsync(request, json, completion, handedBack.Task);
        handedBack.SetResult();
        return request;
    }

    private async Task RunAsync(CloudFunctionRequest request, string? json, CloudFunctionCompletion? completion, Task handedBack)
    {
        var (reply, state, failure) = await CallAsync(request, json);

        // A call can end before Send has returned: a busy machine may read the answer before the first await is reached, and
        // a call with no time left ends at once. Its caller must hold the request before it hears of the end, and hear of it in
        // a later frame rather than from inside its own call (a button that marks itself busy after calling would stay busy).
        await handedBack;
        if (request.Aborting.IsCancellationRequested)
            request.Fail(CloudFunctionRequestState.Aborted, "aborted");
        else if (reply is not null)
            request.Finish(reply);
        else
            request.Fail(state, failure!);

        if (request.State != CloudFunctionRequestState.Finished)
            Log.Warning($"Request did not finished {request.State}: {request.FunctionName} ({request.Failure})");
        if (completion is null)
            return;
        try
        {
            completion(request, request.Reply);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>The reply, or how the call ended without one.</summary>
    private async Task<(FunctionReply? Reply, CloudFunctionRequestState State, string? Failure)> CallAsync(CloudFunctionRequest request, string? json)
    {
        using var timeout = new CancellationTokenSource(RequestTimeout);
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(request.Aborting, timeout.Token);
        try
        {
            var url = new Uri($"{_firebaseManager.CloudUrl}/{request.FunctionName}");
            bool signedIn = _firebaseManager.CurrentUser is not null;
            string? token = signedIn ? await _firebaseManager.AwaitTokenAsync() : null;
            var reply = await CloudFunctionClient.PostAsync(url, json, token, ending.Token);

            // A token that ran out between two renewals is worth one fresh try; a refusal for any other reason is not.
            if (reply.TokenRefused && signedIn && await _firebaseManager.RefreshTokenAsync() is { } fresh)
                reply = await CloudFunctionClient.PostAsync(url, json, fresh, ending.Token);
            return (reply, CloudFunctionRequestState.Finished, null);
        }
        catch (OperationCanceledException) when (request.Aborting.IsCancellationRequested)
        {
            return (null, CloudFunctionRequestState.Aborted, "aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (null, CloudFunctionRequestState.TimedOut, $"no reply within {RequestTimeout.TotalSeconds} s");
        }
        catch (Exception error) when (error is BackendException or UriFormatException or HttpRequestException or OperationCanceledException)
        {
            return (null, CloudFunctionRequestState.Error, error.Message);
        }
    }
}
