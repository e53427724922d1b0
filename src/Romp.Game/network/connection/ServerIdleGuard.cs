using Romp.Networking;

namespace Romp.Network;

/// <summary>
/// The server's own idle limit: a client that sends nothing, not even an activity message, for longer than the setting is
/// dropped. It catches clients whose own guard does not run, such as a modified one.
/// </summary>
public sealed class ServerIdleGuard : Behaviour
{
    private Dictionary<int, double> _lastActivity = null!;
    private readonly List<int> _idle = [];
    private ConnectionGuardSettings _settings = null!;
    /// <summary>On the server, for every room: an activity message from this connection has arrived.</summary>
    public static void Saw(NetworkConnectionToClient connection, ActivityMessage message) =>
        World.Current.Get<Activity>().Last[connection.connectionId] = Time.unscaledTimeAsDouble;

    protected override void Awake()
    {
        _settings = ConnectionGuardSettings.Instance;
        _lastActivity = World.Current.Get<Activity>().Last;
    }

    protected override void Update()
    {
        var server = NetworkServer.Current;
        if (!server.active)
        {
            _lastActivity.Clear();
            return;
        }

        double now = Time.unscaledTimeAsDouble;
        _idle.Clear();
        foreach (var (id, connection) in server.connections)
        {
            if (connection == server.localConnection)
                continue;
            if (!_lastActivity.TryGetValue(id, out double last))
                _lastActivity[id] = last = now;
            if (now - last > _settings.ServerIdleLimitSeconds)
                _idle.Add(id);
        }
        if (_lastActivity.Count > server.connections.Count)
        {
            foreach (int id in _lastActivity.Keys)
            {
                if (!server.connections.ContainsKey(id))
                    _idle.Add(-id - 1);
            }
        }
        foreach (int id in _idle)
        {
            // A negative entry is a connection that has gone already.
            if (id < 0)
            {
                _lastActivity.Remove(-id - 1);
                continue;
            }
            Log.Warning($"Dropping connection {id}: no activity for {_settings.ServerIdleLimitSeconds} s", this);
            _lastActivity.Remove(id);
            server.connections[id].Disconnect();
        }
    }

    private sealed class Activity
    {
        public Dictionary<int, double> Last { get; } = [];
    }
}
