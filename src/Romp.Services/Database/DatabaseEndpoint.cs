/*
 * Serves the realtime database's reads, writes and event streams to requests whose raw target
 * starts with the database prefix, and passes other requests on. HandleAsync identifies the caller
 * and picks a handler by HTTP method. Each handler asks DatabaseRules first; a write may then be
 * handed to Connections to wait for a disconnect, and otherwise runs in one store transaction. In
 * that transaction Checked makes the write and throws if the result is not allowed, which undoes
 * everything, including a write id recorded just before.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http.Features;
using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// The realtime database over HTTP. It is middleware and reads the request target as it was sent, because routing sees a path in
/// which the web server has already resolved ".." instead of refusing it.
/// </summary>
internal sealed class DatabaseEndpoint(
    RequestDelegate next,
    Store store,
    Callers callers,
    DatabaseStreams streams,
    Connections connections,
    DatabaseValues values,
    WriteBudget budget,
    TimeProvider clock)
{
    public Task InvokeAsync(HttpContext context)
    {
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        return target.StartsWith(DatabaseProtocol.PathPrefix, StringComparison.Ordinal)
            ? HandleAsync(context, PathOf(target))
            : next(context);
    }

    private static DataPath PathOf(string target)
    {
        var location = target.Split('?', 2)[0];
        if (!location.EndsWith(DatabaseProtocol.PathSuffix, StringComparison.Ordinal))
            throw ApiException.BadRequest($"A database path must end in \"{DatabaseProtocol.PathSuffix}\".");

        // Split while still escaped, and unescaped key by key afterwards, so that "%2F" inside a
        // key is not taken for a separator.
        var keys = DataPath.Split(location[DatabaseProtocol.PathPrefix.Length..^DatabaseProtocol.PathSuffix.Length]);
        return DataPath.FromRoot(Array.ConvertAll(keys, Uri.UnescapeDataString));
    }

    /// <summary>
    /// Depends on the value's JSON alone, so equal values share a tag whichever write left them. An
    /// absent value has a tag too, which lets a client make a PUT conditional on nothing being
    /// there.
    /// </summary>
    private static string ETagOf(DataNode? value) => $"\"{Convert.ToHexStringLower(SHA256.HashData(DataJson.ToUtf8(value).Span))}\"";

    private static bool WantsETag(HttpRequest request) => request.Headers[DatabaseProtocol.WantETagHeader] == "true";

    private static async Task ReplyAsync(HttpContext context, ReadOnlyMemory<byte> json)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = json.Length;
        await context.Response.BodyWriter.WriteAsync(json);
    }

    private async Task HandleAsync(HttpContext context, DataPath path)
    {
        var request = context.Request;
        // Null means no token, and the rules decide what such a caller may do. A bad token throws
        // here, even where no token is needed.
        var caller = await callers.IdentifyAsync(request);
        // The pattern takes in both methods before the header test applies, so PATCH is refused
        // only when it carries If-Match, just like POST.
        if (request.Method is "PATCH" or "POST" && request.Headers.IfMatch.Count > 0)
            throw ApiException.BadRequest("Only PUT and DELETE can be conditional.");

        var maxBytes = values.MaxWriteBytes(caller);
        // Called only by the methods that take a body. The budget is charged for the bytes
        // received before they are parsed, so a malformed body costs as much as a good one.
        async ValueTask<byte[]> ReadBodyAsync()
        {
            var body = await request.ReadBytesAsync(maxBytes);
            budget.Spend(caller, body.Length);
            return body;
        }

        // The DELETE that cancels waiting writes must stand before the plain one, which would
        // otherwise delete the data. The parsers are told how deep the value will sit: a POST to a
        // path of depth 2 parses at depth 3, because the new key adds a level.
        await (request.Method switch
        {
            "GET" => ReadAsync(context, caller, path),
            "PUT" => SetAsync(context, caller, path, DataJson.Parse(await ReadBodyAsync(), path.Depth)),
            "DELETE" when (string?)request.Query[DatabaseProtocol.CancelOnDisconnectParameter] is { } connection =>
                CancelAsync(caller, connection, path),
            "DELETE" => SetAsync(context, caller, path, null),
            "PATCH" => UpdateAsync(context, caller, path, DataJson.ParseUpdate(await ReadBodyAsync(), path)),
            "POST" => PushAsync(context, caller, path, DataJson.Parse(await ReadBodyAsync(), path.Depth + 1)),
            _ => throw new ApiException(StatusCodes.Status405MethodNotAllowed, "The database takes GET, PUT, PATCH, POST and DELETE."),
        });
    }

    private Task ReadAsync(HttpContext context, Caller? caller, DataPath path)
    {
        var request = context.Request;
        var query = DataQuery.Parse(name => request.Query[name]);
        DatabaseRules.DemandRead(caller, path, store.Read);

        // Null for ordinary paths, whose value then comes from the store.
        var info = InfoAt(path, request);
        if (request.Headers.Accept.ToString().Contains(DatabaseProtocol.StreamMediaType, StringComparison.OrdinalIgnoreCase))
            return streams.ServeAsync(context, caller, path, query, info, store.Read);

        var value = info ?? store.Read(path);
        // Taken before the query narrows the value, because SetAsync compares If-Match with the
        // tag of the whole stored value.
        if (WantsETag(request))
            context.Response.Headers.ETag = ETagOf(value);

        value = query.Apply(value);
        // Only a branch can be made shallow; a leaf or an absent value is sent as it is.
        if (request.Query["shallow"] != "true" || value is not { Leaf: null })
            return ReplyAsync(context, DataJson.ToUtf8(value));

        // Each child is replaced by true: {"a":{"b":1},"c":2} becomes {"a":true,"c":true}.
        var keys = value.Children.Keys.Select(key => new DataWrite(DataPath.Of(key), DataNode.Of(true)));
        return ReplyAsync(context, DataJson.Build(writer => DataJson.WriteUpdate(writer, DataPath.Root, keys)));
    }

    private DataNode? InfoAt(DataPath path, HttpRequest request)
    {
        if (!path.Is(DataPath.ServerTimeOffset))
            return path.Is(DataPath.Connected) ? DataNode.Of(true) : null;

        // The reply is what the reader must add to its own clock: server time 1,000,500 and client
        // time 1,000,000 give 500. A missing or non-numeric time is refused.
        return long.TryParse(request.Query[DatabaseProtocol.ClientTimeParameter], out var clientTime)
            ? DataNode.Of(clock.GetUtcNow().ToUnixTimeMilliseconds() - clientTime)
            : throw ApiException.BadRequest(
                $"The offset needs {DatabaseProtocol.ClientTimeParameter}, the reader's clock in Unix milliseconds.");
    }

    private async Task SetAsync(HttpContext context, Caller? caller, DataPath path, DataNode? value)
    {
        DatabaseRules.DemandWrite(caller, path);
        if (await DeferAsync(context, caller, [new DataWrite(path, value)]))
            return;

        // A failed condition, or a write made already, answers with the stored value, which makes it a read.
        string? expected = context.Request.Headers.IfMatch;
        string? writeId = AppliedWrites.IdOf(context.Request);
        if (expected is not null || writeId is not null)
            DatabaseRules.DemandRead(caller, path, store.Read);

        // Condition, write id and write share one transaction, so no other write can come between
        // the comparison and the change.
        var (outcome, stored) = await store.TransactAsync(transaction =>
        {
            // A failed condition may be the caller's own doing. Suppose a PUT with tag A stored a
            // value with tag B and its answer was lost: sent again, it finds B instead of A, and
            // only the recorded id shows that it succeeded.
            if (expected is not null && expected != ETagOf(transaction.Get(path)))
                return AppliedWrites.IsRecorded(transaction, caller, writeId)
                    ? (WriteOutcome.Repeated, transaction.Get(path))
                    : (WriteOutcome.Refused, transaction.Get(path));
            // Reached by a repeat whose condition holds, for instance because the value has since
            // been changed back, and by one without a condition.
            if (!AppliedWrites.TryRecord(transaction, caller, writeId))
                return (WriteOutcome.Repeated, transaction.Get(path));
            return (WriteOutcome.Written, Checked(transaction, caller, [path], () => transaction.Set(path, value)));
        });
        if (outcome == WriteOutcome.Refused)
            context.Response.StatusCode = StatusCodes.Status412PreconditionFailed;
        if (outcome == WriteOutcome.Repeated)
            context.Response.Headers[DatabaseProtocol.RepeatedWriteHeader] = "true";
        if (expected is not null || WantsETag(context.Request))
            context.Response.Headers.ETag = ETagOf(stored);
        await ReplyAsync(context, DataJson.ToUtf8(stored));
    }

    private async Task UpdateAsync(HttpContext context, Caller? caller, DataPath path, List<DataWrite> writes)
    {
        // The closing slash keeps "a/bc/" from counting as below "a/b/", while "a/b/c/" does. In
        // ordinal order a path is followed directly by those below it, so comparing neighbours
        // finds every overlap, including the same path twice.
        var paths = writes.Select(write => $"{write.Path}/").Order(StringComparer.Ordinal).ToList();
        if (paths.Zip(paths.Skip(1)).Any(pair => pair.Second.StartsWith(pair.First, StringComparison.Ordinal)))
            throw ApiException.BadRequest("The paths of an update must not contain one another.");

        // All paths are checked before anything is written or deferred, so one forbidden path
        // refuses the whole update.
        foreach (var write in writes)
            DatabaseRules.DemandWrite(caller, write.Path);
        if (await DeferAsync(context, caller, writes))
            return;

        string? writeId = AppliedWrites.IdOf(context.Request);
        if (writeId is not null)
        {
            foreach (var write in writes)
                DatabaseRules.DemandRead(caller, write.Path, store.Read);
        }

        // A repeat answers with what is stored at each path now, which may differ from what the
        // request sent; hence the read check above.
        var (repeated, stored) = await store.TransactAsync(transaction => AppliedWrites.TryRecord(transaction, caller, writeId)
            ? (false, Checked(transaction, caller, [.. writes.Select(write => write.Path)], () => transaction.Update(writes)))
            : (true, [.. writes.Select(write => write with { Value = transaction.Get(write.Path) })]));
        if (repeated)
            context.Response.Headers[DatabaseProtocol.RepeatedWriteHeader] = "true";
        await ReplyAsync(context, DataJson.Build(writer => DataJson.WriteUpdate(writer, path, stored)));
    }

    private async Task PushAsync(HttpContext context, Caller? caller, DataPath parent, DataNode? value)
    {
        // A deferred write is answered without a body, which would leave the client no way to
        // learn the new key.
        if (context.Request.Query.ContainsKey(DatabaseProtocol.OnDisconnectParameter))
            throw ApiException.BadRequest("Only PUT, PATCH and DELETE can wait for a disconnect.");

        var key = DataKey.NewPushKey();
        var path = parent.Child(key);
        // The rule is asked about the new child, not the parent that the request names.
        DatabaseRules.DemandWrite(caller, path);
        await store.TransactAsync(transaction => Checked(transaction, caller, [path], () => transaction.Set(path, value)));
        await ReplyAsync(context, DataJson.ToUtf8(DataNode.Branch([("name", DataNode.Of(key))])));
    }

    /// <summary>Makes the writes and refuses them, which undoes them, if what they leave breaks a value check or the quota.</summary>
    private T Checked<T>(StoreTransaction transaction, Caller? caller, List<DataPath> paths, Func<T> write)
    {
        // Must be read before write() runs, since DemandFits needs the tree as it was beside the
        // one in the transaction.
        var before = transaction.Get(DataPath.Root);
        var result = write();
        values.DemandFits(transaction, caller, paths, before);
        return result;
    }

    private Task CancelAsync(Caller? caller, string connection, DataPath path)
    {
        // Connections checks only who owns the connection and leaves the rule for the path to this
        // method.
        DatabaseRules.DemandWrite(caller, path);
        return connections.CancelAsync(connection, caller, path);
    }

    /// <summary>Puts the writes aside if the request wants them made when a connection drops.</summary>
    private async ValueTask<bool> DeferAsync(HttpContext context, Caller? caller, List<DataWrite> writes)
    {
        if ((string?)context.Request.Query[DatabaseProtocol.OnDisconnectParameter] is not { } connection)
            return false;
        // An id is recorded in the transaction that makes its write, but Connections makes waiting
        // writes later and records no ids.
        if (context.Request.Headers.ContainsKey(DatabaseProtocol.WriteIdHeader))
            throw ApiException.BadRequest("A write that waits for a disconnect takes no write id.");

        // Values are checked now because Connections applies the writes later without going
        // through Checked. Both callers have already asked the rules, as RegisterAsync requires.
        DatabaseValues.DemandValid(caller, writes);
        await connections.RegisterAsync(connection, caller, writes);
        context.Response.StatusCode = StatusCodes.Status204NoContent;
        return true;
    }

    /// <summary>
    /// Decides the status and headers of SetAsync's answer; the body is the stored value in all
    /// three cases, so a refused client can try again without another read.
    /// </summary>
    private enum WriteOutcome
    {
        Written,
        Refused,
        Repeated,
    }
}
