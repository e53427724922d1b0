using Items;
using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The life of a fleet-launched game server after its session started: it answers the fleet's health checks, ends the session
/// when the room has stayed empty too long or the process has run too long, and leaves in order when the fleet asks it to:
/// no new seats, closing notices, clients disconnected, the fleet told, and the process ends with code 0.
/// </summary>
public sealed class GameLiftServerManager : Behaviour
{
    public const float DefaultCountdownSeconds = 120;
    public const float LongCountdownSeconds = 1800;
    public const float MaxLifeTimeSeconds = 14400;
    public const float MinimumHealthyFps = 20;
    public const double EmptyAndOldMinutes = 55;
    public const int DenyAttempts = 5;
    public const float ExitDelaySeconds = 3;

    /// <summary>How long a server whose fleet is gone waits, once its room is empty, for the services to take what it owes.</summary>
    public const float OrphanDrainSeconds = 60;

    /// <summary>Before the fleet's deadline, so that the last notice and the goodbye reach the players in time.</summary>
    public const float DeadlineMarginSeconds = 15;

    /// <summary>The closing notices, in seconds left, and the wait after each.</summary>
    public static readonly (int Seconds, float WaitAfter)[] NoticeChain = [(60, 15), (45, 15), (30, 15), (15, 5), (10, 5), (5, 5)];

    private IFleetProcess? _fleet;
    private GameSession? _gameSession;
    private DateTime _startTime = DateTime.MaxValue;
    private FPS? _fpsCounter;
    private bool _playerConnected;
    private float _lastPlayerDisconnectTime;
    private int _playerCount;
    private bool _terminating;
    private bool _fleetLost;
    private float _countdown = DefaultCountdownSeconds;

    /// <summary>How long an emptied session lives on.</summary>
    public float Countdown => _countdown;

    public bool Terminating => _terminating;

    /// <summary>The fleet is gone: the room keeps its players until they leave, and nobody new can join.</summary>
    public bool FleetLost => _fleetLost;

    /// <summary>The fleet's id of the session this process hosts; null before it starts.</summary>
    public string? GameSessionId => _gameSession?.GameSessionId;

    /// <summary>The exit routine, once it has started.</summary>
    public Task? Exiting { get; private set; }

    /// <summary>Set by the host once its session has started on this process.</summary>
    public void StartSession(IFleetProcess fleet, GameSession session)
    {
        (_fleet, _gameSession, _startTime) = (fleet, session, Now);
        // The countdown follows the mode the session runs, which is known only now.
        _countdown = session.Name is "lobby" or "mining" ? LongCountdownSeconds : DefaultCountdownSeconds;
        Log.Info($"GameSession Name: {session.Name}\r\nFleetId : {session.FleetId}\r\nGameSessionId: {session.GameSessionId}\r\n"
            + $"GameSessionData: {session.GameSessionData}\r\nIpAddress: {session.IpAddress}\r\nPort: {session.Port}\r\n"
            + $"MaximumPlayerSessionCount: {session.MaximumPlayerSessionCount}\r\n", this);
    }

    /// <summary>The fleet's health check: a server that is not too slow and not left empty for most of an hour.</summary>
    public bool EvaluateHealth()
    {
        float fps = _fpsCounter != null ? _fpsCounter.GetCurrentFPS() : FPS.AssumedFps;
        bool emptyAndOld = IsServerEmptyAndOld();
        if (fps <= MinimumHealthyFps && emptyAndOld)
            Log.Info($"HealthCheck: {fps} && {emptyAndOld}", this);
        return fps > MinimumHealthyFps && !emptyAndOld;
    }

    public bool IsServerEmptyAndOld() =>
        _startTime != DateTime.MaxValue && NetworkServer.Current.active && NetworkServer.Current.connections.Count == 0
        && (Now - _startTime).TotalMinutes > EmptyAndOldMinutes;

    /// <summary>The fleet will end this process: leave in order before its deadline.</summary>
    public void OnProcessTerminate()
    {
        var time = _fleet?.GetTerminationTime().Result ?? DateTime.MaxValue;
        Log.Info($"OnProcessTerminate callback killing at: {time:O}", this);
        if (_terminating)
            return;
        _terminating = true;
        Exiting = EnvironmentExit(time);
    }

    /// <summary>
    /// The fleet is gone (the services died or restart) without having asked this process to end. Its players play on: a round
    /// under way finishes, and what it grants waits for the services in the grant outbox. Once the room is empty the process
    /// gives the services a while to take what it owes and ends; what they did not take stays for the next server process.
    /// </summary>
    public void OnFleetLost()
    {
        if (_terminating || _fleetLost)
            return;
        _fleetLost = true;
        int players = NetworkServer.Current.active ? NetworkServer.Current.connections.Count : 0;
        Log.Warning($"The fleet is gone; game session {GameSessionId} plays on with its {players} players, and nobody new can join.", this);
    }

    /// <summary>Ends the session: no new seats, the room closed, then the exit routine.</summary>
    public async Task KillGameSessionAndTerminate()
    {
        _terminating = true;
        if (_gameSession is not null && _fleet is not null)
        {
            Log.Info("stopping game session", this);
            _gameSession = null;
            for (int attempt = 1; attempt <= DenyAttempts; attempt++)
            {
                var outcome = await _fleet.UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy.DenyAll);
                if (outcome.Success)
                    break;
                Log.Warning("failing to UpdatePlayerSessionCreationPolicy " + outcome.Error.Message, this);
            }
            Log.Info("shutting down started", this);
        }
        Exiting = EnvironmentExit(DateTime.MaxValue);
        await Exiting;
    }

    /// <summary>The last phase of every shutdown; <paramref name="time"/> is the fleet's deadline, or the largest date for none.</summary>
    public async Task EnvironmentExit(DateTime time)
    {
        if (_fleet is not null)
            _ = _fleet.UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy.DenyAll);
        Log.Info("EnvironmentExit started", this);

        if (time == DateTime.MaxValue)
        {
            MirrorCallbacks.ServerClosingNotification?.Invoke(TimeSpan.FromSeconds(ExitDelaySeconds));
        }
        else
        {
            var end = time.AddSeconds(-DeadlineMarginSeconds);
            while (Now < end)
            {
                // With the whole chain's time left it runs at once; with less, no notice could be kept, so none is given.
                if (end.AddSeconds(-NoticeChain[0].Seconds) >= Now)
                {
                    foreach (var (seconds, wait) in NoticeChain)
                    {
                        MirrorCallbacks.ServerClosingNotification?.Invoke(TimeSpan.FromSeconds(seconds));
                        await GameSeconds(wait);
                    }
                    break;
                }
                await GameSeconds(1);
            }
        }

        Log.Info("EnvironmentExit notifications sent", this);
        _gameSession = null;
        if (NetworkServer.Current.active)
        {
            // The fleet ends the session, and every seat in it, once it hears that the process ends; a closed connection's leaving is
            // only noticed a frame later, which would give its seat back to a session that is gone. So the seats go back first.
            var authenticator = NetworkManager.singleton?.authenticator as RompNetworkAuthenticator;
            foreach (var connection in NetworkServer.Current.connections.Values.ToList())
            {
                authenticator?.ReleaseSeatOf(connection);
                connection.Disconnect();
            }
        }
        Log.Info("EnvironmentExit completed", this);
        if (_fleet is not null)
            await _fleet.ProcessEndingAsync();
        double until = Time.realtimeSinceStartupAsDouble + ExitDelaySeconds;
        while (Time.realtimeSinceStartupAsDouble < until)
            await MainThread.NextFrame();
        Log.Info("shutting down", this);
        Application.Quit(0);
    }

    protected override void Start()
    {
        _fpsCounter = gameObject.GetComponent<FPS>() ?? gameObject.AddComponent<FPS>();
        Log.Info("GameLiftServerManager started", this);
    }

    protected override void Update()
    {
        var server = NetworkServer.Current;
        if (server.active)
        {
            int connections = server.connections.Count;
            if (_playerCount > 0 && connections == 0)
            {
                _lastPlayerDisconnectTime = Time.time;
                Log.Info($"server stops is {(int)_countdown / 60} minutes if noone connects.", this);
            }
            _playerCount = connections;
            if (connections > 0)
                _playerConnected = true;
        }

        if (_terminating)
            return;
        if (_fleetLost && _playerCount == 0)
        {
            _terminating = true;
            Exiting = EndWithoutTheFleetAsync();
            return;
        }
        if (Time.realtimeSinceStartup > MaxLifeTimeSeconds)
        {
            _ = KillGameSessionAndTerminate();
            return;
        }
        if (_playerConnected && _playerCount == 0 && Time.time - _lastPlayerDisconnectTime > _countdown)
            _ = KillGameSessionAndTerminate();
    }

    /// <summary>Nobody is left to tell: the room is empty and the fleet gone.</summary>
    private async Task EndWithoutTheFleetAsync()
    {
        Log.Info("The room of a lost fleet is empty; sending what it owes before leaving.", this);
        _gameSession = null;
        var outbox = ServerGrantOutbox.Current;
        if (!await outbox.DrainAsync(TimeSpan.FromSeconds(OrphanDrainSeconds)))
            Log.Warning($"The services did not take {outbox.Owed.Count} grants; they stay for the next server process.", this);
        await MainThread.NextFrame();
        Log.Info("shutting down", this);
        Application.Quit(0);
    }

    /// <summary>The fleet's deadlines are wall-clock times; this world's clock stands in for the wall so tests can move it.</summary>
    private static DateTime Now => DateTime.UnixEpoch.AddSeconds(Time.realtimeSinceStartupAsDouble) + World.Current.Get<ClockOrigin>().Offset;

    private static async Task GameSeconds(float seconds)
    {
        double until = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < until)
            await MainThread.NextFrame();
    }

    private sealed class ClockOrigin
    {
        public TimeSpan Offset { get; } = DateTime.UtcNow - DateTime.UnixEpoch.AddSeconds(Time.realtimeSinceStartupAsDouble);
    }
}
