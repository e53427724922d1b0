using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using static Romp.Services.Fleet.RequestRules;

namespace Romp.Services.Fleet.Processes;

/// <summary>The fleet's view of one launched process, from launch to exit. A process hosts at most one session in its life.</summary>
internal sealed class ServerProcess(string fleetId, LaunchOrder order, ILaunchedProcess launched, FleetContext context)
{
    private const int FailedChecksAllowed = 3;

    private readonly Channel<ServiceMessage> _outbox = Channel.CreateUnbounded<ServiceMessage>();
    private readonly DateTime _launchedAt = context.Now;
    private IReadOnlyList<string> _logPaths = [];
    private HostedSession? _session;
    private bool _connected;
    private DateTime? _killAt;
    private DateTime _nextHealthCheck;
    private int _failedChecks;
    private bool _awaitingHealth;

    public string Id => order.ProcessId;

    public string FleetId => fleetId;

    public ProcessState State { get; private set; }

    public int? Port { get; private set; }

    /// <summary>It has passed a health check or activated a session, so the fleet's launch command works.</summary>
    public bool HasProvedItself { get; private set; }

    /// <summary>Why it left the fleet, once it has.</summary>
    public string? EndReason { get; private set; }

    public Task Exited => launched.Exited;

    public ChannelReader<ServiceMessage> Outbox => _outbox.Reader;

    private HostedSession Session =>
        _session is { EndedAt: null } session
            ? session
            : throw new FleetException(FleetErrorType.InvalidGameSessionStatus, "This process hosts no game session.");

    public bool TryConnect(string? secret)
    {
        if (_connected || State != ProcessState.Starting
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(secret ?? ""), Encoding.UTF8.GetBytes(order.Secret)))
            return false;
        _connected = true;
        return true;
    }

    public bool Hosts(HostedSession session) => _session == session;

    public void Send(ServiceMessage message) => _outbox.Writer.TryWrite(message);

    /// <summary>Answers the player session for a request that accepts one.</summary>
    public PlayerSession? Handle(ProcessRequest request, Predicate<int> isPortClaimed)
    {
        switch (request.Action)
        {
            case ProcessAction.ProcessReady:
                BecomeReady(Required(request.Port, nameof(request.Port)), request.LogPaths ?? [], isPortClaimed);
                break;
            case ProcessAction.ActivateGameSession:
                Session.Activate();
                HasProvedItself = true;
                break;
            case ProcessAction.AcceptPlayerSession:
                return Session.Accept(Required(request.PlayerSessionId, nameof(request.PlayerSessionId)));
            case ProcessAction.RemovePlayerSession:
                Session.Remove(Required(request.PlayerSessionId, nameof(request.PlayerSessionId)));
                break;
            case ProcessAction.UpdatePlayerSessionCreationPolicy:
                if (Session.SetPolicy(Required(request.Policy, nameof(request.Policy))))
                    Send(new ServiceMessage(ServiceMessageType.UpdateGameSession) { GameSession = Session.Record });
                break;
            case ProcessAction.ReportHealth:
                RecordHealth(Required(request.Healthy, nameof(request.Healthy)));
                break;
            case ProcessAction.ProcessEnding:
                End("it reported that it is ending");
                break;
        }

        return null;
    }

    public void Host(Placement placement)
    {
        _session = placement.Fulfil(Port!.Value);
        SetState(ProcessState.Hosting, $"it was given session {_session.Record.GameSessionId}");
        Send(new ServiceMessage(ServiceMessageType.StartGameSession) { GameSession = _session.Record });
    }

    public void Tick()
    {
        var now = context.Now;
        var options = context.Options;
        if (launched.Exited.IsCompleted)
        {
            End($"it exited with code {launched.Exited.Result}");
            _outbox.Writer.TryComplete();
        }
        else if (now >= _killAt)
        {
            Kill("it did not exit in time");
        }
        else if (State == ProcessState.Starting && now >= _launchedAt + options.ReadyTimeout)
        {
            Kill($"it did not report ready within {options.ReadyTimeout.TotalSeconds} s");
        }
        else if (_session?.Record is { Status: GameSessionStatus.Activating } record
            && now >= record.CreationTime + options.ActivationTimeout)
        {
            _session.End(GameSessionStatus.Error, "its process did not activate it in time");
            Terminate("it did not activate its session");
        }
        else if (_session is { Record: { Status: GameSessionStatus.Active } active, HasBeenJoined: false }
            && now >= active.CreationTime + options.EmptySessionTimeout)
        {
            _session.End(GameSessionStatus.Terminated, "no player joined it in time");
            Terminate("its session stayed empty");
        }
        else if (State is ProcessState.Idle or ProcessState.Hosting && now >= _nextHealthCheck)
        {
            CheckHealth();
        }

        _session?.ExpireReservations();
    }

    /// <summary>Asks it to end in order; one that has no callbacks yet cannot be asked.</summary>
    public void Terminate(string reason)
    {
        if (State == ProcessState.Starting)
        {
            Kill(reason);
        }
        else if (State is ProcessState.Idle or ProcessState.Hosting)
        {
            EndReason = reason;
            _killAt = context.Now + context.Options.TerminationGrace;
            SetState(ProcessState.Terminating, reason);
            _session?.BeginTerminating($"its process {Id} is terminating");
            Send(new ServiceMessage(ServiceMessageType.Terminate) { TerminationTime = _killAt });
        }
    }

    /// <summary>Takes it out of the fleet. It is killed unless it exits by itself within the grace period.</summary>
    public void End(string reason)
    {
        if (State == ProcessState.Ended)
            return;
        EndReason ??= reason;
        _killAt ??= context.Now + context.Options.TerminationGrace;
        SetState(ProcessState.Ended, reason);
        _session?.End(GameSessionStatus.Terminated, $"its process {Id} has ended");
    }

    public void Kill(string reason)
    {
        End(reason);
        _killAt = DateTime.MaxValue;
        launched.Kill();
    }

    public FleetStatus.ProcessEntry Describe() =>
        new(Id, launched.Pid, State, _launchedAt, Port, _logPaths, _session?.Record.GameSessionId);

    private void BecomeReady(int port, IReadOnlyList<string> logPaths, Predicate<int> isPortClaimed)
    {
        var fleet = order.Fleet;
        Require(State == ProcessState.Starting, $"This process is {State}.");
        Require(port >= fleet.FirstPort && port <= fleet.LastPort, $"The port must be from {fleet.FirstPort} to {fleet.LastPort}.");
        if (isPortClaimed(port))
            throw new FleetException(FleetErrorType.Conflict, $"Another process has claimed port {port}.");

        Port = port;
        _logPaths = logPaths;
        _nextHealthCheck = context.Now + context.Options.HealthCheckInterval;
        SetState(ProcessState.Idle, $"it is ready on port {port}");
    }

    private void CheckHealth()
    {
        if (_awaitingHealth)
            RecordHealth(healthy: false);
        if (State == ProcessState.Terminating)
            return;

        _awaitingHealth = true;
        _nextHealthCheck = context.Now + context.Options.HealthCheckInterval;
        Send(new ServiceMessage(ServiceMessageType.HealthCheck));
    }

    private void RecordHealth(bool healthy)
    {
        // An answer that comes too late has already been counted as a failure.
        if (!_awaitingHealth)
            return;
        _awaitingHealth = false;
        HasProvedItself |= healthy;
        _failedChecks = healthy ? 0 : _failedChecks + 1;
        if (_failedChecks >= FailedChecksAllowed)
            Terminate($"it failed {FailedChecksAllowed} health checks in a row");
    }

    private void SetState(ProcessState state, string reason)
    {
        State = state;
        context.Log.LogInformation("Process {Process} is {State}: {Reason}", Id, state, reason);
    }
}
