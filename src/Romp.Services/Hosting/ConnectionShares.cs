using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;
using Romp.Contracts.Backend;
using Romp.Services.Auth;

namespace Romp.Services.Hosting;

/// <summary>
/// Shares the open connections out. A connection is anonymous until a request on it carries a valid token; anonymous ones get a
/// bounded share, per network address and in all. When a new connection or request needs a place, the anonymous connection that
/// has been idle longest is closed first, and with none idle, the one whose request has run longest: a request that never ends
/// (a trickled body, an event stream) must not hold its place against a player who is signing in. A connection that carried a
/// token is kept from being closed for another's sake only up to what one game uses, and only up to a share of each address, so
/// the guests of one address cannot hold every place. Every local client comes from 127.0.0.1, so the shares per address must
/// hold a machine's players and bots; load runs raise them.
/// </summary>
public sealed class ConnectionShares(ServiceLimits limits)
{
    // The service credential is shared by every game server; it has no share of its own.
    private const string ServiceKey = "";

    // Bodies above this wait in a temporary file; most are far smaller.
    private const int BufferedInMemoryBytes = 32 << 10;

    private readonly Lock _gate = new();
    private readonly LinkedList<Entry> _idleAnonymous = [];
    private readonly LinkedList<Entry> _busyAnonymous = [];
    private readonly Dictionary<string, int> _anonymousByAddress = [];
    private readonly Dictionary<string, int> _busyAnonymousByAddress = [];
    private readonly Dictionary<string, int> _signedByUser = [];
    private readonly Dictionary<string, int> _signedByAddress = [];
    private int _total;
    private int _anonymous;

    // Connections given up (closed to make room, or refused) that have not ended yet: the web server still counts them.
    private int _ending;

    /// <summary>Open connections now, for tests and the status of the services.</summary>
    public (int Total, int Anonymous) Count
    {
        get
        {
            lock (_gate)
                return (_total, _anonymous);
        }
    }

    /// <summary>Kestrel's connection middleware: admits the connection, maybe in place of another, and forgets it at its end.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var entry = new Entry(connection, connection.RemoteEndPoint is System.Net.IPEndPoint ip ? $"{ip.Address}" : "");
        List<Entry> closing = [];
        bool admitted;
        lock (_gate)
        {
            // One refused is gone the moment this returns.
            if (!(admitted = Admit(entry, closing)))
                End(entry);
        }
        Close(closing);
        if (!admitted)
            return;

        connection.Items[typeof(Entry)] = entry;
        try
        {
            await next(connection);
        }
        finally
        {
            lock (_gate)
                End(entry);
        }
    }

    /// <summary>
    /// The web server's middleware: a request keeps its connection busy, its head and body must arrive within their deadline, and
    /// a valid token signs the connection in.
    /// </summary>
    public async Task OnRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(typeof(Entry), out var found) != true
            || found is not Entry entry)
        {
            await next(context);
            return;
        }

        bool admitted = true;
        lock (_gate)
        {
            entry.Busy++;
            if (entry.Idle is not null)
            {
                _idleAnonymous.Remove(entry.Idle);
                entry.Idle = null;
            }
            if (entry.User is null && entry.Running is null && !entry.Gone)
                admitted = StartAnonymousRequest(entry);
        }
        try
        {
            if (!admitted)
            {
                context.Abort();
                return;
            }
            if (!await ReadBodyInTimeAsync(context))
            {
                context.Abort();
                return;
            }
            if (entry.User is null && await IdentifyAsync(context) is { } caller)
            {
                lock (_gate)
                    SignIn(entry, caller.IsService ? ServiceKey : caller.UserId);
            }
            await next(context);
        }
        finally
        {
            lock (_gate)
            {
                if (--entry.Busy == 0)
                {
                    EndAnonymousRequest(entry);
                    if (entry.User is null && !entry.Gone)
                        entry.Idle = _idleAnonymous.AddLast(entry);
                }
            }
        }
    }

    /// <summary>
    /// Sign-in and functions are small and answer a waiting player, so they get the short deadline. The body is read here in
    /// whole, before anything looks at it, so that no handler waits on a caller that sends a byte now and then.
    /// </summary>
    private async Task<bool> ReadBodyInTimeAsync(HttpContext context)
    {
        var request = context.Request;
        if (context.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody != true || request.ContentLength == 0)
            return true;

        string path = request.Path.Value ?? "";
        var deadline = path.StartsWith("/v1/", StringComparison.Ordinal) || path.StartsWith(BackendProtocol.Functions, StringComparison.Ordinal)
            ? limits.ShortRequestDeadline
            : limits.RequestDeadline;
        using var timer = new CancellationTokenSource(deadline);
        request.EnableBuffering(BufferedInMemoryBytes, RequestBody.MaxBytes);
        try
        {
            await request.Body.CopyToAsync(Stream.Null, timer.Token);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return false;
        }
        catch (BadHttpRequestException)
        {
            // Too long or cut off: the handler reads it again and answers as it always does.
        }
        catch (IOException)
        {
            // The caller went away; the handler finds out too.
        }
        if (request.Body.CanSeek)
            request.Body.Position = 0;
        return true;
    }

    private static async Task<Caller?> IdentifyAsync(HttpContext context)
    {
        try
        {
            return await context.RequestServices.GetRequiredService<Callers>().IdentifyAsync(context.Request);
        }
        catch (ApiException)
        {
            // A bad token is answered where the request goes; here it only leaves the connection anonymous.
            context.Response.Headers.WWWAuthenticate = default;
            return null;
        }
    }

    private static void Close(List<Entry> closing)
    {
        foreach (var old in closing)
            old.Connection.Abort(new ConnectionAbortedException("Closed to make room for another connection."));
    }

    private bool Admit(Entry entry, List<Entry> closing)
    {
        _total++;
        _anonymous++;
        Add(_anonymousByAddress, entry.Address);
        entry.Idle = _idleAnonymous.AddLast(entry);

        while (_anonymousByAddress.GetValueOrDefault(entry.Address) > limits.AnonymousConnectionsPerAddress)
        {
            if (!MakeRoom(entry, entry.Address, closing))
                return !entry.Gone;
        }
        while (_anonymous > limits.AnonymousConnections || _total > limits.MaxConnections)
        {
            if (!MakeRoom(entry, address: null, closing))
                break;
        }
        if (_total > limits.MaxConnections && !entry.Gone)
            Forget(entry);
        return !entry.Gone;
    }

    /// <summary>
    /// A request on an anonymous connection. One too many from its address closes its own connection: the address's earlier
    /// requests are bounded by their deadline, and closing them instead would let one caller churn through its share for ever.
    /// </summary>
    private bool StartAnonymousRequest(Entry entry)
    {
        if (_busyAnonymousByAddress.GetValueOrDefault(entry.Address) >= limits.AnonymousRequestsPerAddress)
        {
            Forget(entry);
            return false;
        }
        entry.Running = _busyAnonymous.AddLast(entry);
        Add(_busyAnonymousByAddress, entry.Address);
        return true;
    }

    private void EndAnonymousRequest(Entry entry)
    {
        if (entry.Running is null)
            return;
        _busyAnonymous.Remove(entry.Running);
        entry.Running = null;
        Release(_busyAnonymousByAddress, entry.Address);
    }

    /// <summary>
    /// Closes one anonymous connection of the address, or else of the address that holds the most: the longest idle, else the one
    /// busy longest. A player's pooled connection is idle for a moment between its requests, and must not be the first to go
    /// because another address opens connections faster. Answers false when there was none but the new one, which is then closed.
    /// <para>
    /// A closed connection takes a while to end, and until then the web server counts it against its own cap, which refuses
    /// whoever comes next without asking us, a player as readily as a greedy caller. So one address's churn must not fill that
    /// room: with many already ending, a newcomer that would close one of its own address's connections is closed instead. Its
    /// address loses the same one place, and another address's newcomer still gets in.
    /// </para>
    /// </summary>
    private bool MakeRoom(Entry entry, string? address, List<Entry> closing)
    {
        address ??= Greediest();
        var victim = Longest(_idleAnonymous, address, except: entry) ?? Longest(_busyAnonymous, address, except: entry);
        if (victim is null || (victim.Address == entry.Address && _ending >= limits.EndingConnections))
        {
            Forget(entry);
            return false;
        }
        Forget(victim);
        closing.Add(victim);
        return true;
    }

    private string? Greediest()
    {
        (string? address, int most) = (null, 0);
        foreach (var (candidate, count) in _anonymousByAddress)
        {
            if (count > most)
                (address, most) = (candidate, count);
        }
        return address;
    }

    private static Entry? Longest(LinkedList<Entry> entries, string? address, Entry? except = null)
    {
        for (var node = entries.First; node is not null; node = node.Next)
        {
            if (node.Value != except && (address is null || node.Value.Address == address))
                return node.Value;
        }
        return null;
    }

    /// <summary>
    /// A user's connections beyond what one game uses, and an address's beyond its share, stay anonymous: they are served, but may
    /// be closed for others.
    /// </summary>
    private void SignIn(Entry entry, string user)
    {
        if (entry.Gone || entry.User is not null)
            return;
        if (user != ServiceKey
            && (_signedByUser.GetValueOrDefault(user) >= limits.ConnectionsPerUser
                || _signedByAddress.GetValueOrDefault(entry.Address) >= limits.SignedConnectionsPerAddress))
            return;
        Add(_signedByUser, user);
        if (user != ServiceKey)
            Add(_signedByAddress, entry.Address);
        EndAnonymousRequest(entry);
        entry.User = user;
        Release(_anonymousByAddress, entry.Address);
        _anonymous--;
    }

    /// <summary>The connection has ended: it was given up before, or is now.</summary>
    private void End(Entry entry)
    {
        Forget(entry);
        _ending--;
    }

    /// <summary>Gives the connection's place up; it counts as ending until <see cref="End"/>.</summary>
    private void Forget(Entry entry)
    {
        if (entry.Gone)
            return;
        entry.Gone = true;
        _total--;
        _ending++;
        if (entry.Idle is not null)
        {
            _idleAnonymous.Remove(entry.Idle);
            entry.Idle = null;
        }
        EndAnonymousRequest(entry);
        if (entry.User is { } user)
        {
            Release(_signedByUser, user);
            if (user != ServiceKey)
                Release(_signedByAddress, entry.Address);
        }
        else
        {
            Release(_anonymousByAddress, entry.Address);
            _anonymous--;
        }
    }

    private static void Add(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static void Release(Dictionary<string, int> counts, string key)
    {
        if (--counts[key] == 0)
            counts.Remove(key);
    }

    private sealed class Entry(ConnectionContext connection, string address)
    {
        public ConnectionContext Connection { get; } = connection;

        public string Address { get; } = address;

        /// <summary>Where it stands among the idle anonymous connections, oldest first; null while busy or signed in.</summary>
        public LinkedListNode<Entry>? Idle { get; set; }

        /// <summary>Where its request stands among those of anonymous connections, longest-running first; null when none runs.</summary>
        public LinkedListNode<Entry>? Running { get; set; }

        /// <summary>The user whose token it carried, or <see cref="ServiceKey"/>; null while anonymous.</summary>
        public string? User { get; set; }

        public int Busy { get; set; }

        public bool Gone { get; set; }
    }
}
