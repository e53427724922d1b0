using System.Diagnostics;
using System.Net;
using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>The database's wire protocol, seen from one app.</summary>
internal sealed class DatabaseClient(Uri baseUrl, BackendAuth auth, RequestQueue queue)
{
    private const int MaxTransactionAttempts = 1000;
    private const int LongestConflictPauseMilliseconds = 50;

    /// <summary>How long a request waits for services that cannot be connected to, as while they restart.</summary>
    private static readonly TimeSpan OfflineLimit = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan OfflinePause = TimeSpan.FromMilliseconds(100);

    private readonly string _root = new Uri(baseUrl, DatabaseProtocol.PathPrefix).AbsoluteUri;

    /// <summary>
    /// Whether the token travels as the URL's "auth" parameter, as the managed database takes it, instead of a Bearer header,
    /// which ours takes too. Either way it is never logged.
    /// </summary>
    public bool TokenInQuery { get; set; }

    public string Locate(DataPath path) => _root + string.Join('/', path.Keys.Select(Uri.EscapeDataString));

    public Task<DataSnapshot> ReadAsync(Query query) => Enqueue(async call =>
    {
        var reply = await SendAsync(call, HttpMethod.Get, query.Reference.Path, query.Selection.ToParameters()).ConfigureAwait(false);
        return new DataSnapshot(query.Reference, DataJson.Parse(reply.Json), query.Selection);
    });

    public Task WriteAsync(HttpMethod method, DataPath path, byte[]? json) => Enqueue(call => SendAsync(call, method, path, json: json));

    /// <summary>Sends a request that is about the connection, naming it in the URL parameter given.</summary>
    public Task WriteOnDisconnectAsync(LiveQuery connection, string parameter, HttpMethod method, DataPath path, byte[]? json) =>
        Enqueue(async call =>
        {
            while (true)
            {
                try
                {
                    var id = await connection.ConnectAsync().WaitAsync(call.IsOverdue ? OfflinePause : OfflineLimit).ConfigureAwait(false);
                    return await SendAsync(call, method, path, $"{parameter}={id}", json).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    throw new BackendException("There is no connection to the database.");
                }
                catch (BackendException dropped) when (dropped.Status == HttpStatusCode.Conflict && !call.IsOverdue)
                {
                    await Task.Delay(OfflinePause).ConfigureAwait(false);
                }
            }
        });

    public Task<TransactionResult> TransactAsync(DatabaseReference reference, Func<DataSnapshot, object?> update, string? writeId) => Enqueue(async call =>
    {
        var reply = await SendAsync(call, HttpMethod.Get, reference.Path, wantETag: true).ConfigureAwait(false);
        for (var attempt = 1; attempt <= MaxTransactionAttempts; attempt++)
        {
            var current = new DataSnapshot(reference, DataJson.Parse(reply.Json));
            var wanted = update(current);
            if (wanted == DatabaseReference.AbortTransaction)
                return new TransactionResult(Committed: false, current);

            // Without the version it read, the write would be unconditional: a balance or a score overwritten, not transacted.
            if (reply.ETag is not { Length: > 0 } version)
                throw new BackendException($"The database sent no version of {reference.Path}, so the transaction cannot write.");
            reply = await SendAsync(call, HttpMethod.Put, reference.Path, json: DataValues.ToJson(wanted), ifMatch: version, writeId: writeId)
                .ConfigureAwait(false);
            if (!reply.Conflicted)
                return new TransactionResult(Committed: true, new DataSnapshot(reference, DataJson.Parse(reply.Json)), reply.Repeated);

            // The refusal carries the new value, so the first retry goes at once; after that, rivals must get out of step.
            if (attempt % 2 == 0)
            {
#pragma warning disable RS0030 // No world here and any thread: the pause only has to differ between rivals, never repeat.
                await Task.Delay(Random.Shared.Next(Math.Min(attempt * attempt, LongestConflictPauseMilliseconds))).ConfigureAwait(false);
#pragma warning restore RS0030
                reply = await SendAsync(call, HttpMethod.Get, reference.Path, wantETag: true).ConfigureAwait(false);
            }
        }

        throw new BackendException($"The transaction at {reference.Path} kept conflicting.", HttpStatusCode.PreconditionFailed);
    });

    public async Task<HttpResponseMessage> OpenStreamAsync(DataPath path, DataQuery selection, CancellationToken cancellation)
    {
        var response = await IdentityFor(auth.Identity, path).SendAsync(token =>
        {
            var request = Request(HttpMethod.Get, path, selection.ToParameters(), null, token);
            request.Headers.Accept.ParseAdd(DatabaseProtocol.StreamMediaType);
            return BackendHttp.Streams.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
        }).ConfigureAwait(false);
        await BackendHttp.EnsureSuccessAsync(response).ConfigureAwait(false);
        return response;
    }

    /// <summary>What the database says about itself is open to all, and must not fail over a token.</summary>
    private static Identity IdentityFor(Identity identity, DataPath path) => path.Keys is [DataPath.InfoKey, ..] ? default : identity;

    private Task<T> Enqueue<T>(Func<Call, Task<T>> request)
    {
        var call = new Call(auth.Identity, Stopwatch.GetTimestamp());
        return queue.Enqueue(() => request(call));
    }

    private Uri Url(DataPath path, string parameters)
    {
        if (path.Is(DataPath.ServerTimeOffset))
            parameters = $"{DatabaseProtocol.ClientTimeParameter}={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}";
        return new Uri($"{Locate(path)}{DatabaseProtocol.PathSuffix}{(parameters.Length == 0 ? "" : "?")}{parameters}");
    }

    private HttpRequestMessage Request(HttpMethod method, DataPath path, string parameters, HttpContent? content, string? token)
    {
        if (!TokenInQuery || token is null)
            return BackendHttp.Request(method, Url(path, parameters), content, token);
        string auth = $"auth={Uri.EscapeDataString(token)}";
        return BackendHttp.Request(method, Url(path, parameters.Length == 0 ? auth : $"{parameters}&{auth}"), content);
    }

    private async Task<Reply> SendAsync(
        Call call, HttpMethod method, DataPath path, string parameters = "", byte[]? json = null,
        bool wantETag = false, string? ifMatch = null, string? writeId = null)
    {
        while (true)
        {
            try
            {
                using var response = await IdentityFor(call.Identity, path).SendAsync(Send).ConfigureAwait(false);
                var conflicted = response.StatusCode == HttpStatusCode.PreconditionFailed;
                if (!conflicted)
                    await BackendHttp.EnsureSuccessAsync(response).ConfigureAwait(false);
                var repeated = response.Headers.TryGetValues(DatabaseProtocol.RepeatedWriteHeader, out var said) && said.Contains("true");
                return new Reply(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), VersionOf(response), conflicted, repeated);
            }
            // Only a request that never left is safe to repeat: an unanswered increment may well have been applied.
            catch (BackendException offline)
                when (offline.InnerException is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError }
                    && !call.IsOverdue)
            {
                await Task.Delay(OfflinePause).ConfigureAwait(false);
            }
        }

        Task<HttpResponseMessage> Send(string? token)
        {
            var request = Request(method, path, parameters, json is null ? null : new ByteArrayContent(json), token);
            if (wantETag)
                request.Headers.Add(DatabaseProtocol.WantETagHeader, "true");
            // Sent back exactly as it came, quoted or not: the version is the database's to read.
            if (ifMatch is not null)
                request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
            if (writeId is not null)
                request.Headers.Add(DatabaseProtocol.WriteIdHeader, writeId);
            return BackendHttp.SendAsync(request);
        }
    }

    private readonly record struct Call(Identity Identity, long MadeAt)
    {
        public bool IsOverdue => Stopwatch.GetElapsedTime(MadeAt) > OfflineLimit;
    }

    /// <summary>
    /// The version as text. Our services quote it, as HTTP asks; the managed database sends it bare, which the typed header
    /// reads as no version at all.
    /// </summary>
    private static string? VersionOf(HttpResponseMessage response) =>
        response.Headers.TryGetValues("ETag", out var values) ? values.FirstOrDefault(value => value.Length > 0) : null;

    private readonly record struct Reply(byte[] Json, string? ETag, bool Conflicted, bool Repeated = false);
}
