using System.Buffers;
using System.IO.Pipelines;
using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Hosting;

namespace Romp.Services.Database;

/// <summary>Serves a location as server-sent events: first its value, then every change, until either end goes away.</summary>
internal sealed class DatabaseStreams(
    ListenerRegistry registry,
    Connections connections,
    IdTokens tokens,
    ServiceLimits limits,
    TimeProvider clock,
    IHostApplicationLifetime lifetime)
{
    // Open streams by who holds them: a user, or for streams without a token an address.
    private readonly Dictionary<string, int> _open = [];

    /// <param name="context">The request that asked for the stream.</param>
    /// <param name="caller">Who may read the path; the stream ends when that token does.</param>
    /// <param name="path">The location.</param>
    /// <param name="query">The children wanted.</param>
    /// <param name="info">For a path that is not stored but about the database itself, its value.</param>
    /// <param name="read">Reads the stored tree, for the read rules that depend on what it holds.</param>
    /// <exception cref="ApiException">The caller holds as many streams as it may.</exception>
    public async Task ServeAsync(HttpContext context, Caller? caller, DataPath path, DataQuery query, DataNode? info, Func<DataPath, DataNode?> read)
    {
        var holder = HolderOf(context, caller);
        Open(holder);
        try
        {
            await ServeOpenedAsync(context, caller, path, query, info, read);
        }
        finally
        {
            Close(holder);
        }
    }

    private static string? HolderOf(HttpContext context, Caller? caller) => caller switch
    {
        { IsService: true } => null,
        null => $"address {context.Connection.RemoteIpAddress}",
        _ => $"user {caller.UserId}",
    };

    private void Open(string? holder)
    {
        if (holder is null)
            return;
        var limit = holder.StartsWith("user ", StringComparison.Ordinal) ? limits.StreamsPerUser : limits.AnonymousStreamsPerAddress;
        lock (_open)
        {
            var count = _open.GetValueOrDefault(holder);
            if (count >= limit)
                throw new ApiException(StatusCodes.Status429TooManyRequests, $"At most {limit} streams may be open at once.");
            _open[holder] = count + 1;
        }
    }

    private void Close(string? holder)
    {
        if (holder is null)
            return;
        lock (_open)
        {
            if (--_open[holder] == 0)
                _open.Remove(holder);
        }
    }

    private async Task ServeOpenedAsync(HttpContext context, Caller? caller, DataPath path, DataQuery query, DataNode? info, Func<DataPath, DataNode?> read)
    {
        // A connection outlives ID tokens: were it to end with one, every player would go offline once an hour.
        var connection = path.Is(DataPath.Connected) ? connections.Open(caller) : null;
        if (connection is not null)
            context.Response.Headers[DatabaseProtocol.ConnectionHeader] = connection;
        context.Response.ContentType = DatabaseProtocol.StreamMediaType;
        context.Response.Headers.CacheControl = "no-cache";

        var listener = new Listener(path, limits.ListenerBacklogBytes);
        var stored = registry.Add(listener);
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        _ = DropIfStalledAsync(context, listener, ending.Token);
        using var keepAlive = clock.CreateTimer(
            _ => listener.SendNow(new Listener.Notice(StreamEvents.KeepAlive, null)),
            null, DatabaseProtocol.KeepAliveInterval, DatabaseProtocol.KeepAliveInterval);
        try
        {
            var rules = caller is { IsService: false } && connection is null ? ReadRule.For(caller, path, read) : null;
            var output = new StreamOutput(context.Response.BodyWriter, connection is null ? caller : null, tokens, rules, query, info ?? stored, ending.Token);
            await listener.RunAsync(output, ending.Token);
        }
        catch (OperationCanceledException) when (ending.IsCancellationRequested)
        {
            // The usual end of a stream.
        }
        finally
        {
            // Also ends the watch for a stalled reader.
            await ending.CancelAsync();
            registry.Remove(listener);
            if (connection is not null)
                await connections.CloseAsync(connection);
        }
    }

    /// <summary>A reader that was cut off and still does not take its last events is not reading at all.</summary>
    private async Task DropIfStalledAsync(HttpContext context, Listener listener, CancellationToken ending)
    {
        try
        {
            await listener.CutOff.WaitAsync(ending);
            await Task.Delay(limits.StalledListenerGrace, clock, ending);
            context.Abort();
        }
        catch (OperationCanceledException)
        {
            // The stream ended by itself.
        }
    }

    /// <summary>
    /// Whether the stream's caller may still read its path. A rule that depends on what the tree holds (a friend's records) can
    /// change while the stream is open: an unfriended reader must not go on hearing what it may no longer ask for.
    /// </summary>
    private sealed class ReadRule(Caller caller, DataPath path, Func<DataPath, DataNode?> read)
    {
        private static readonly Func<DataPath, DataNode?> EmptyTree = _ => null;

        /// <summary>
        /// The rule to check again for this stream, or none when the caller may read there whatever the tree holds (its own
        /// records, what every signed-in player may read): that verdict cannot change while the stream is open, and most
        /// streams are of that kind, so they are spared a pass over the rules for every event they are sent.
        /// </summary>
        public static ReadRule? For(Caller caller, DataPath path, Func<DataPath, DataNode?> read) =>
            Allows(caller, path, EmptyTree) ? null : new ReadRule(caller, path, read);

        public bool Holds() => Allows(caller, path, read);

        private static bool Allows(Caller caller, DataPath path, Func<DataPath, DataNode?> read)
        {
            try
            {
                DatabaseRules.DemandRead(caller, path, read);
                return true;
            }
            catch (ApiException)
            {
                return false;
            }
        }
    }

    /// <summary>Writes a listener's notices to its response, one drain at a time.</summary>
    private sealed class StreamOutput(
        PipeWriter output, Caller? caller, IdTokens tokens, ReadRule? rule, DataQuery query, DataNode? value, CancellationToken ending) : Listener.IOutput
    {
        private DataNode? _selected;
        private DataNode? _value = value;
        private bool _changed;

        public async ValueTask StartAsync()
        {
            _selected = query.Apply(_value);
            await output.WriteAsync(StreamEvents.Put(DataPath.Root, _selected), ending);
        }

        public bool Write(Listener.Notice notice)
        {
            if (caller is not null && !tokens.IsStillValid(caller))
            {
                output.Write(StreamEvents.AuthRevoked);
                return false;
            }

            // Checked before every event, keep-alives included, so a revoked reader is cut off within one keep-alive interval.
            if (rule is not null && !rule.Holds())
            {
                output.Write(StreamEvents.PermissionRevoked);
                return false;
            }

            if (query.Filters && notice.Event != StreamEvents.KeepAlive)
                (_value, _changed) = (notice.Value, true);
            else
                output.Write(notice.Event);
            return true;
        }

        public void WriteFellBehind() => output.Write(StreamEvents.FellBehind);

        public async ValueTask FlushAsync()
        {
            // Any change can move children into or out of a query, so it is run again and sent whole.
            if (_changed && query.Apply(_value) is var now && !DataNode.AreEqual(_selected, now))
                output.Write(StreamEvents.Put(DataPath.Root, _selected = now));
            _changed = false;
            await output.FlushAsync(ending);
        }
    }
}
