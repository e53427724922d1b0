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

    /// <summary>Null if the link may be opened, or why not.</summary>
    public string? Refusal(string host, NetworkManager manager, IReadOnlyList<NetworkConnectionToClient> connections)
    {
        double now = Time.unscaledTimeAsDouble;
        var (allowance, at) = _joins.GetValueOrDefault(host, (manager.JoinBurstPerAddress, now));
        allowance = Math.Min(manager.JoinBurstPerAddress, allowance + (now - at) * manager.JoinsPerAddressPerSecond);
        // Refused joins cost nothing more, so an address that floods still gets its rate, not a lock-out.
        _joins[host] = (Math.Max(0, allowance - 1), now);
        if (allowance < 1)
            return "its address joins too often";

        int pending = 0, pendingHere = 0, accepted = 0;
        foreach (var connection in connections)
        {
            if (connection.isAuthenticated)
            {
                accepted++;
            }
            else
            {
                pending++;
                pendingHere += connection.Host == host ? 1 : 0;
            }
        }
        if (accepted >= manager.maxConnections)
            return "the server is full";
        if (pendingHere >= manager.MaxPendingConnectionsPerAddress)
            return "too many from its address are authenticating";
        return pending >= manager.MaxPendingConnections ? "too many are authenticating" : null;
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
