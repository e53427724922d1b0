using System.Net;

namespace Romp.Networking;

/// <summary>
/// Which new connections a server takes: a join rate per address, and a pool of its own for those still authenticating; and
/// which of those that pass their handshake it lets in, at a slower rate per address.
/// Refusals are logged together once per interval, since a flood of them must not become a flood of lines.
/// </summary>
internal sealed class Admission
{
    private const double ReportSeconds = 10;

    private readonly Dictionary<string, (double Allowance, double At)> _joins = [];
    private readonly Dictionary<string, (double Allowance, double At)> _entries = [];
    private readonly Dictionary<string, int> _refusals = [];
    private double _reportedAt = Time.unscaledTimeAsDouble;

    /// <summary>
    /// Null if the link may be opened, or why not. Where the pool for those still authenticating is full, at the link's address
    /// or in all, the oldest connection in it that has sent nothing yet gives up its place: <paramref name="displaced"/>. Sockets
    /// that connect and stay silent therefore cannot hold a real client out, however many addresses they come from; one that has
    /// spoken is being checked, and keeps its place until its verdict or its time-out.
    /// </summary>
    public string? Refusal(string host, NetworkManager manager, IReadOnlyList<NetworkConnectionToClient> connections,
        out NetworkConnectionToClient? displaced)
    {
        displaced = null;
        double now = Time.unscaledTimeAsDouble;
        if (!Take(_joins, host, manager.JoinBurstPerAddress, manager.JoinsPerAddressPerSecond, now))
            return "its address joins too often";

        int pending = 0, pendingHere = 0, accepted = 0;
        NetworkConnectionToClient? silentest = null, silentestHere = null;
        foreach (var connection in connections)
        {
            if (connection.isAuthenticated)
            {
                accepted++;
                continue;
            }
            // Displaced in this frame already, or never to be: the host's own client.
            if (!connection.isOpen || connection.isLocal)
                continue;
            bool here = connection.Host == host;
            pending++;
            pendingHere += here ? 1 : 0;
            // One opened in this very frame has had no chance to speak yet.
            if (connection.HasSpoken || connection.OpenedAt >= now)
                continue;
            if (silentest is null || connection.OpenedAt < silentest.OpenedAt)
                silentest = connection;
            if (here && (silentestHere is null || connection.OpenedAt < silentestHere.OpenedAt))
                silentestHere = connection;
        }
        if (accepted >= manager.maxConnections)
            return "the server is full";
        if (pendingHere >= manager.MaxPendingConnectionsPerAddress)
        {
            displaced = silentestHere;
            return displaced is null ? "too many from its address are authenticating" : null;
        }
        if (pending >= manager.MaxPendingConnections)
        {
            displaced = silentest;
            return displaced is null ? "too many are authenticating" : null;
        }
        return null;
    }

    /// <summary>
    /// Null if a connection from this address that has passed its handshake may come in, or why not. The server's own machine is
    /// not limited: bots and tools run beside it, as many as a room holds, and nobody elsewhere can speak from its address.
    /// </summary>
    public string? EntryRefusal(string host, NetworkManager manager) =>
        IsLoopback(host) || Take(_entries, host, manager.EntryBurstPerAddress, manager.EntriesPerAddressPerMinute / 60, Time.unscaledTimeAsDouble)
            ? null
            : "its address has come in too often";

    /// <summary>Counted with the refusals, since an address that joins over and over would otherwise be a flood of lines.</summary>
    public void TurnAway(NetworkConnectionToClient connection, string reason)
    {
        if (_refusals.Count == 0)
            Log.Warning($"Refusing {connection}: {reason}. Refusals are counted, and reported every {ReportSeconds} s.");
        connection.Fail(TransportError.Refused, $"It was turned away: {reason}.", logged: false);
        _refusals[reason] = _refusals.GetValueOrDefault(reason) + 1;
    }

    /// <summary>Counted with the refusals, since a flood of silent sockets would otherwise be a flood of lines.</summary>
    public void Displace(NetworkConnectionToClient connection)
    {
        connection.Disconnect();
        string reason = "an older silent connection gave its place to a newer one";
        if (_refusals.Count == 0)
            Log.Warning($"Dropping {connection}: it has sent nothing while others wait to sign in. Such drops are counted, and reported every {ReportSeconds} s.");
        _refusals[reason] = _refusals.GetValueOrDefault(reason) + 1;
    }

    public void Refuse(ILink link, string reason)
    {
        if (_refusals.Count == 0)
            Log.Warning($"Refusing {link.Address}: {reason}. Refusals are counted, and reported every {ReportSeconds} s.");
        link.Dispose();
        _refusals[reason] = _refusals.GetValueOrDefault(reason) + 1;
    }

    /// <summary>Once per interval: the refusals since the last report, and forgets addresses whose allowance is whole again.</summary>
    public void Report(NetworkManager manager)
    {
        double now = Time.unscaledTimeAsDouble;
        if (now - _reportedAt < ReportSeconds)
            return;
        _reportedAt = now;
        if (_refusals.Count > 0)
        {
            Log.Warning($"Refused {_refusals.Values.Sum()} connections in {ReportSeconds} s: " +
                string.Join(", ", _refusals.Select(refusal => $"{refusal.Value} because {refusal.Key}")) + ".");
            _refusals.Clear();
        }
        Forget(_joins, manager.JoinBurstPerAddress, manager.JoinsPerAddressPerSecond, now);
        Forget(_entries, manager.EntryBurstPerAddress, manager.EntriesPerAddressPerMinute / 60, now);
    }

    /// <summary>Whether the address has one whole of its allowance, which fills at <paramref name="perSecond"/> up to <paramref name="burst"/>.</summary>
    private static bool Take(Dictionary<string, (double Allowance, double At)> allowances, string host, int burst, double perSecond, double now)
    {
        var (allowance, at) = allowances.GetValueOrDefault(host, (burst, now));
        allowance = Math.Min(burst, allowance + (now - at) * perSecond);
        // Refused tries cost nothing more, so an address that floods still gets its rate, not a lock-out.
        allowances[host] = (Math.Max(0, allowance - 1), now);
        return allowance >= 1;
    }

    private static bool IsLoopback(string host) =>
        host == "localhost" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address));

    private static void Forget(Dictionary<string, (double Allowance, double At)> allowances, int burst, double perSecond, double now)
    {
        // Removing while enumerating is allowed for a dictionary, and copies nothing.
        foreach (var (host, (allowance, at)) in allowances)
        {
            if (allowance + (now - at) * perSecond >= burst)
                allowances.Remove(host);
        }
    }
}
