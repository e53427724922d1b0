namespace Romp.Networking;

/// <summary>
/// Which new connections a server takes: a join rate per address, and a pool of its own for those still authenticating.
/// Refusals are logged together once per interval, since a flood of them must not become a flood of lines.
/// </summary>
internal sealed class Admission
{
    private const double ReportSeconds = 10;

    private readonly Dictionary<string, (double Allowance, double At)> _joins = [];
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
        var (allowance, at) = _joins.GetValueOrDefault(host, (manager.JoinBurstPerAddress, now));
        allowance = Math.Min(manager.JoinBurstPerAddress, allowance + (now - at) * manager.JoinsPerAddressPerSecond);
        // Refused joins cost nothing more, so an address that floods still gets its rate, not a lock-out.
        _joins[host] = (Math.Max(0, allowance - 1), now);
        if (allowance < 1)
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
        // Removing while enumerating is allowed for a dictionary, and copies nothing.
        foreach (var (host, (allowance, at)) in _joins)
        {
            if (allowance + (now - at) * manager.JoinsPerAddressPerSecond >= manager.JoinBurstPerAddress)
                _joins.Remove(host);
        }
    }
}
