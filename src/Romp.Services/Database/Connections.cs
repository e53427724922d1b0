using System.Collections.Concurrent;
using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// The live connections and the writes that wait for them to drop. The writes are kept in the database, so that after a crash of
/// the services nobody stays "Online" for ever.
/// </summary>
internal sealed class Connections(Store store, IdTokens tokens, ServiceLimits limits, ILogger<Connections> log) : IHostedService
{
    /// <summary>They are made outside any player's write budget and quota, so they have bounds of their own.</summary>
    public const int MaxWritesPerConnection = 100;

    // The live connections by id. What they hold is touched only inside transactions.
    private readonly ConcurrentDictionary<string, Live> _live = [];

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var dropped = await store.TransactAsync(transaction =>
            transaction.Sql.Query("SELECT DISTINCT connection FROM disconnect_writes", row => row.GetString(0)));
        await Task.WhenAll(dropped.Select(CloseAsync));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <param name="openedBy">The user whose token opened the connection, who alone may then use it.</param>
    public string Open(Caller? openedBy)
    {
        var connection = ServiceSecrets.NewSecret();
        _live[connection] = new Live(openedBy is { IsService: false } ? openedBy.UserId : null);
        return connection;
    }

    /// <summary>The writes must already have passed the rules. Each takes the place of earlier ones at or below its path.</summary>
    public Task RegisterAsync(string connection, Caller? caller, IEnumerable<DataWrite> writes) => store.TransactAsync(transaction =>
    {
        // Checked inside the transaction: if the connection drops or the user signs out after this, that is queued behind us.
        if (!_live.TryGetValue(connection, out var live))
            throw ApiException.Conflict("The connection is not live.");
        DemandOwner(live, caller);
        live.Owner ??= caller.IsService ? null : caller.UserId;
        if (caller.SessionId is not null)
            live.Sessions.Add(caller.SessionId);

        foreach (var (path, value) in writes)
        {
            Withdraw(transaction, connection, path);
            transaction.Sql.Execute(
                "INSERT INTO disconnect_writes (connection, path, json) VALUES ($1, $2, $3)",
                connection, Prefix(path), DataJson.ToText(value));
        }

        var (count, bytes) = transaction.Sql.Query(
            "SELECT count(*), total(length(CAST(json AS BLOB))) FROM disconnect_writes WHERE connection = $1",
            row => (row.GetInt64(0), row.GetDouble(1)),
            connection)[0];
        if (!caller.IsService && (count > MaxWritesPerConnection || bytes > limits.MaxWriteBytes))
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge,
                $"A connection may wait with {MaxWritesPerConnection} writes of {limits.MaxWriteBytes} bytes in all.");
        }
    });

    /// <summary>The caller must be allowed to write at the path, which its caller checks.</summary>
    public Task CancelAsync(string connection, Caller? caller, DataPath path) => store.TransactAsync(transaction =>
    {
        if (_live.TryGetValue(connection, out var live))
            DemandOwner(live, caller);
        else if (caller is null || !tokens.IsStillValid(caller))
            throw ApiException.Unauthorized("A valid token is required.");
        Withdraw(transaction, connection, path);
    });

    public Task CloseAsync(string connection)
    {
        _live.TryRemove(connection, out _);
        return store.TransactAsync(transaction => Settle(transaction, connection));
    }

    /// <summary>A sign-in that is revoked has left: its writes are made now, since it has no right to make them later.</summary>
    public Task SignOutAsync(string sessionId) => store.TransactAsync(transaction =>
    {
        foreach (var (connection, live) in _live)
        {
            if (!live.Sessions.Remove(sessionId))
                continue;
            Settle(transaction, connection);

            // The app may sign in as someone else, on the connection it already has.
            if (live.Sessions.Count == 0)
                live.Owner = live.OpenedBy;
        }
    });

    /// <summary>
    /// A connection's id is seen by whatever carries its stream, so it proves nothing alone: it is used by the user who opened
    /// it, or, when it was opened before sign-in, by the first user to use it until that user signs out.
    /// </summary>
    private void DemandOwner(Live live, [System.Diagnostics.CodeAnalysis.NotNull] Caller? caller)
    {
        if (caller is null || !tokens.IsStillValid(caller))
            throw ApiException.Unauthorized("A valid token is required.");
        if (!caller.IsService && live.Owner is { } owner && owner != caller.UserId)
            throw ApiException.Forbidden("The connection belongs to another user.");
    }

    private void Settle(StoreTransaction transaction, string connection)
    {
        var writes = transaction.Sql.Query(
            "SELECT path, json FROM disconnect_writes WHERE connection = $1 ORDER BY id",
            row => new DataWrite(DataPath.Parse(row.GetString(0)), DataJson.Parse(row.GetString(1))),
            connection);
        Withdraw(transaction, connection, DataPath.Root);
        try
        {
            transaction.Update(writes);
        }
        catch (DataFormatException error)
        {
            // An increment that overflows must not stay behind and fail every later start.
            log.LogWarning("A write on disconnect was dropped: {Reason}", error.Message);
        }
    }

    private static void Withdraw(StoreTransaction transaction, string connection, DataPath path) => transaction.Sql.Execute(
        "DELETE FROM disconnect_writes WHERE connection = $1 AND substr(path, 1, length($2)) = $2", connection, Prefix(path));

    private static string Prefix(DataPath path) => path.Depth == 0 ? "/" : $"{path}/";

    private sealed class Live(string? openedBy)
    {
        public string? OpenedBy { get; } = openedBy;

        public string? Owner { get; set; } = openedBy;

        /// <summary>The sign-ins that have writes waiting on the connection.</summary>
        public HashSet<string> Sessions { get; } = [];
    }
}
