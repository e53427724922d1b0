using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Romp.Services.Auth;

namespace Romp.Services.Hosting;

/// <summary>
/// Shares the open connections out. A connection is anonymous until a request on it carries a valid token; anonymous ones get a
/// bounded share, per network address and in all, and when a new connection needs a place, the anonymous one that has been idle
/// longest is closed first. A connection that carried a token is never closed for another's sake, so a signed-in player is
/// served while there is room at all, however many idle connections a greedy caller holds. Every local client comes from
/// 127.0.0.1, so the share per address must hold a machine's players and bots before they sign in.
/// </summary>
public sealed class ConnectionShares(ServiceLimits limits)
{
    // The service credential is shared by every game server; it has no share of its own.
    private const string ServiceKey = "";

    private readonly Lock _gate = new();
    private readonly LinkedList<Entry> _idleAnonymous = [];
    private readonly Dictionary<string, int> _anonymousByAddress = [];
    private readonly Dictionary<string, int> _signedByUser = [];
    private int _total;
    private int _anonymous;

    /// <summary>Open connections now, for tests and the status of the services.</summary>
    public (int Total, int Anonymous) Count
    {
        get
        {
            lock (_gate)
                return (_total, _anonymous);
        }
    }

    /// <summary>Kestrel's connection middleware: admits the connection, maybe in place of an idle one, and forgets it at its end.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var entry = new Entry(connection, connection.RemoteEndPoint is System.Net.IPEndPoint ip ? $"{ip.Address}" : "");
        List<Entry> closing = [];
        bool admitted;
        lock (_gate)
            admitted = Admit(entry, closing);
        foreach (var old in closing)
            old.Connection.Abort(new ConnectionAbortedException("Closed to make room for another connection."));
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
                Forget(entry);
        }
    }

    /// <summary>The web server's middleware: a request keeps its connection busy, and a valid token signs the connection in.</summary>
    public async Task OnRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(typeof(Entry), out var found) != true
            || found is not Entry entry)
        {
            await next(context);
            return;
        }

        lock (_gate)
        {
            entry.Busy++;
            if (entry.Idle is not null)
            {
                _idleAnonymous.Remove(entry.Idle);
                entry.Idle = null;
            }
        }
        try
        {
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
                if (--entry.Busy == 0 && entry.User is null && !entry.Gone)
                    entry.Idle = _idleAnonymous.AddLast(entry);
            }
        }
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

    private bool Admit(Entry entry, List<Entry> closing)
    {
        _total++;
        _anonymous++;
        _anonymousByAddress[entry.Address] = _anonymousByAddress.GetValueOrDefault(entry.Address) + 1;
        entry.Idle = _idleAnonymous.AddLast(entry);

        bool Make(Func<Entry, bool> which)
        {
            for (var node = _idleAnonymous.First; node is not null; node = node.Next)
            {
                if (!which(node.Value))
                    continue;
                Forget(node.Value);
                if (node.Value == entry)
                    return false;
                closing.Add(node.Value);
                return true;
            }
            return false;
        }

        while (_anonymousByAddress.GetValueOrDefault(entry.Address) > limits.AnonymousConnectionsPerAddress)
        {
            if (!Make(other => other.Address == entry.Address))
                return !entry.Gone;
        }
        while (_anonymous > limits.AnonymousConnections || _total > limits.MaxConnections)
        {
            if (!Make(_ => true))
                break;
        }
        if (_total > limits.MaxConnections && !entry.Gone)
            Forget(entry);
        return !entry.Gone;
    }

    /// <summary>A user's connections beyond their share stay anonymous: they are served, but may be closed for others.</summary>
    private void SignIn(Entry entry, string user)
    {
        if (entry.Gone || entry.User is not null)
            return;
        int held = _signedByUser.GetValueOrDefault(user);
        if (user != ServiceKey && held >= limits.ConnectionsPerUser)
            return;
        _signedByUser[user] = held + 1;
        entry.User = user;
        Release(_anonymousByAddress, entry.Address);
        _anonymous--;
    }

    private void Forget(Entry entry)
    {
        if (entry.Gone)
            return;
        entry.Gone = true;
        _total--;
        if (entry.Idle is not null)
        {
            _idleAnonymous.Remove(entry.Idle);
            entry.Idle = null;
        }
        if (entry.User is { } user)
        {
            Release(_signedByUser, user);
        }
        else
        {
            Release(_anonymousByAddress, entry.Address);
            _anonymous--;
        }
    }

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

        /// <summary>The user whose token it carried, or <see cref="ServiceKey"/>; null while anonymous.</summary>
        public string? User { get; set; }

        public int Busy { get; set; }

        public bool Gone { get; set; }
    }
}
