using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Threading.Channels;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;

namespace Romp.Platform.Fleet;

/// <summary>
/// The fleet as a game-server process sees it: initialise, report ready, then follow the callbacks, which arrive on a pool thread.
/// Calls may be made from any thread, reach the service in the order they were made, and are safe to block on, even in a callback.
/// </summary>
public sealed class FleetServer(ProcessEnvironment? environment) : IDisposable
{
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(20);
    private static readonly FleetError NotLaunchedByFleet = new(FleetErrorType.Other, "This process was not launched by a fleet.");
    private static readonly FleetError NotConnected = new(FleetErrorType.Other, "There is no connection to the fleet service.");

    /// <summary>Queued among the callbacks when the connection drops; never sent by the service.</summary>
    private static readonly ServiceMessage ConnectionLost = new(ServiceMessageType.Terminate);

    private readonly Channel<ProcessRequest> _outbox = Channel.CreateUnbounded<ProcessRequest>();
    private readonly Channel<ServiceMessage> _callbacks = Channel.CreateUnbounded<ServiceMessage>();
    private readonly ConcurrentDictionary<long, TaskCompletionSource<ServiceMessage>> _calls = new();
    private long _lastRequestId;
    private ProcessParameters? _parameters;
    private volatile FleetOutcome<DateTime>? _termination;
    private volatile bool _initialized;
    private volatile bool _leaving;

    /// <summary>For the running process, with what the fleet put in its environment.</summary>
    public FleetServer()
        : this(ProcessEnvironment.Read())
    {
    }

    /// <summary>A callback threw. Later callbacks still arrive; a failed health check counts as unhealthy.</summary>
    public event Action<Exception>? CallbackFailed;

    /// <summary>The services' URL, the game servers' credential and the port range; null when no fleet launched this process.</summary>
    public ProcessEnvironment? Environment => environment;

    /// <summary>Connects to the fleet that launched this process.</summary>
    public async Task<FleetOutcome> InitializeAsync()
    {
        if (environment is null)
            return new FleetOutcome(NotLaunchedByFleet);

        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.SetRequestHeader(ProcessSocket.ProcessIdHeader, environment.ProcessId);
        socket.Options.SetRequestHeader(ProcessSocket.ProcessSecretHeader, environment.ProcessSecret);
        var url = new UriBuilder(environment.ServicesUrl) { Path = ProcessSocket.Path };
        url.Scheme = url.Scheme == Uri.UriSchemeHttps ? Uri.UriSchemeWss : Uri.UriSchemeWs;
        try
        {
            using var timeout = new CancellationTokenSource(CallTimeout);
            await socket.ConnectAsync(url.Uri, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is WebSocketException or OperationCanceledException)
        {
            var type = socket.HttpStatusCode == HttpStatusCode.Unauthorized ? FleetErrorType.Unauthorized : FleetErrorType.Other;
            socket.Dispose();
            return new FleetOutcome(new FleetError(type, $"Cannot connect to the fleet service: {failure.Message}"));
        }

        _initialized = true;
        _ = RunConnectionAsync(socket);
        WarmUpMessages();
        return new FleetOutcome(Error: null);
    }

    /// <summary>
    /// A random port of the fleet's range that nothing listens on. An idle process may still have claimed it: when
    /// <see cref="ProcessReadyAsync"/> answers <see cref="FleetErrorType.Conflict"/>, pick again.
    /// </summary>
    public FleetOutcome<int> PickFreePort()
    {
        if (environment is null)
            return new FleetOutcome<int>(0, NotLaunchedByFleet);

        int[] ports = [.. Enumerable.Range(environment.FirstPort, environment.LastPort - environment.FirstPort + 1)];
#pragma warning disable RS0030 // No world in a fleet process's SDK: processes of one host only have to try ports in different orders.
        Random.Shared.Shuffle(ports);
#pragma warning restore RS0030
        int port = Array.Find(ports, IsFree);
        return new FleetOutcome<int>(port, port == 0 ? new FleetError(FleetErrorType.Conflict, "Every port of the range is taken.") : null);
    }

    /// <summary>Offers this process for a session. A callback may arrive before the outcome does.</summary>
    public Task<FleetOutcome> ProcessReadyAsync(ProcessParameters parameters)
    {
        if (Interlocked.Exchange(ref _parameters, parameters) is null)
            _ = Task.Run(RunCallbacksAsync);
        return CallAsync(new ProcessRequest(ProcessAction.ProcessReady) { Port = parameters.Port, LogPaths = parameters.LogPaths });
    }

    /// <summary>Opens the session to players.</summary>
    public Task<FleetOutcome> ActivateGameSessionAsync() => CallAsync(new ProcessRequest(ProcessAction.ActivateGameSession));

    /// <summary>
    /// Succeeds once for a seat that is reserved in this process's session. The result's <see cref="PlayerSession.PlayerId"/> is the
    /// user who reserved it: compare it with who the joining client claims to be.
    /// </summary>
    public async Task<FleetOutcome<PlayerSession>> AcceptPlayerSessionAsync(string playerSessionId)
    {
        var request = new ProcessRequest(ProcessAction.AcceptPlayerSession) { PlayerSessionId = playerSessionId };
        var reply = await ExchangeAsync(request).ConfigureAwait(false);
        return new FleetOutcome<PlayerSession>(reply.PlayerSession, reply.Error);
    }

    /// <summary>Frees the seat of a player who has left.</summary>
    public Task<FleetOutcome> RemovePlayerSessionAsync(string playerSessionId) =>
        CallAsync(new ProcessRequest(ProcessAction.RemovePlayerSession) { PlayerSessionId = playerSessionId });

    public Task<FleetOutcome> UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy policy) =>
        CallAsync(new ProcessRequest(ProcessAction.UpdatePlayerSessionCreationPolicy) { Policy = policy });

    /// <summary>When (UTC) the fleet will kill this process. Known from the terminate callback on.</summary>
    public FleetOutcome<DateTime> GetTerminationTime() =>
        _termination ?? new(DateTime.MaxValue, new FleetError(FleetErrorType.NotFound, "This process has not been told to terminate."));

    /// <summary>Ends the session. The process has a few seconds left to exit by itself.</summary>
    public Task<FleetOutcome> ProcessEndingAsync()
    {
        _leaving = true;
        return CallAsync(new ProcessRequest(ProcessAction.ProcessEnding));
    }

    /// <summary>Closes the connection, upon which the fleet ends the session and this process.</summary>
    public void Dispose()
    {
        _leaving = true;
        _outbox.Writer.TryComplete();
        _callbacks.Writer.TryComplete();
    }

    /// <summary>Every field of both directions, so that the session's arrival finds the wire form ready.</summary>
    private static void WarmUpMessages()
    {
        var now = DateTime.UtcNow;
        ProcessSocket.WarmUp(
            new ServiceMessage(ServiceMessageType.StartGameSession)
            {
                RequestId = 0,
                Error = new FleetError(FleetErrorType.Other, ""),
                GameSession = new GameSession { GameSessionId = "", GameProperties = [new GameProperty("", "")], CreationTime = now },
                PlayerSession = new PlayerSession { PlayerSessionId = "", CreationTime = now },
                TerminationTime = now,
            },
            new ProcessRequest(ProcessAction.ProcessReady)
            {
                Port = 0,
                LogPaths = [""],
                PlayerSessionId = "",
                Policy = PlayerSessionCreationPolicy.AcceptAll,
                Healthy = true,
            });
    }

    private static bool IsFree(int port)
    {
        using var probe = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            probe.Bind(new IPEndPoint(probe.DualMode ? IPAddress.IPv6Any : IPAddress.Any, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static ServiceMessage Failure(FleetError error) => new(ServiceMessageType.Reply) { Error = error };

    private async Task<FleetOutcome> CallAsync(ProcessRequest request) => new((await ExchangeAsync(request).ConfigureAwait(false)).Error);

    private async Task<ServiceMessage> ExchangeAsync(ProcessRequest request)
    {
        long id = Interlocked.Increment(ref _lastRequestId);
        var reply = _calls[id] = new TaskCompletionSource<ServiceMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            return _initialized && _outbox.Writer.TryWrite(request with { RequestId = id })
                ? await reply.Task.WaitAsync(CallTimeout).ConfigureAwait(false)
                : Failure(NotConnected);
        }
        catch (TimeoutException)
        {
            return Failure(new FleetError(FleetErrorType.Other, $"The fleet service did not answer {request.Action}."));
        }
        finally
        {
            _calls.TryRemove(id, out _);
        }
    }

    private async Task RunConnectionAsync(WebSocket socket)
    {
        using (socket)
            await ProcessSocket.RunAsync<ServiceMessage, ProcessRequest>(socket, _outbox.Reader, Receive).ConfigureAwait(false);

        _outbox.Writer.TryComplete();
        foreach (var call in _calls.Values)
            call.TrySetResult(Failure(NotConnected));

        // Without its fleet nobody can join this process and nobody would ever end it.
        if (!_leaving)
            Receive(ConnectionLost);
        _callbacks.Writer.TryComplete();
    }

    private void Receive(ServiceMessage message)
    {
        if (message.Type != ServiceMessageType.Reply)
            _callbacks.Writer.TryWrite(message);
        else if (message.RequestId is { } id && _calls.TryGetValue(id, out var call))
            call.TrySetResult(message);
    }

    // Apart from the receiving loop, so that a callback can wait for the reply to a call of its own.
    private async Task RunCallbacksAsync()
    {
        await foreach (var message in _callbacks.Reader.ReadAllAsync())
        {
            try
            {
                RunCallback(Volatile.Read(ref _parameters)!, message);
            }
            catch (Exception failure)
            {
                CallbackFailed?.Invoke(failure);
            }
        }
    }

    private void RunCallback(ProcessParameters parameters, ServiceMessage message)
    {
        if (ReferenceEquals(message, ConnectionLost))
        {
            if (parameters.OnConnectionLost is { } lost)
                lost();
            else
                RunCallback(parameters, new ServiceMessage(ServiceMessageType.Terminate) { TerminationTime = DateTime.UtcNow });
            return;
        }
        switch (message)
        {
            case { Type: ServiceMessageType.StartGameSession, GameSession: { } session }:
                parameters.OnStartGameSession(session);
                break;
            case { Type: ServiceMessageType.UpdateGameSession, GameSession: { } session }:
                parameters.OnUpdateGameSession?.Invoke(session);
                break;
            case { Type: ServiceMessageType.HealthCheck }:
                _outbox.Writer.TryWrite(new ProcessRequest(ProcessAction.ReportHealth) { Healthy = parameters.OnHealthCheck() });
                break;
            case { Type: ServiceMessageType.Terminate, TerminationTime: { } time } when _termination is null:
                _termination = new FleetOutcome<DateTime>(time, null);
                parameters.OnProcessTerminate();
                break;
        }
    }
}
