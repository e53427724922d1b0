namespace Romp.Networking;

/// <summary>A world's client: its connection and its copies of the room's objects. A <see cref="NetworkManager"/> starts it.</summary>
public sealed partial class NetworkClient
{
    private const int ReceiveBudgetBytes = 4 * 1024 * 1024;
    private const double PingIntervalSeconds = 0.5;

    private readonly NetworkLoop _loop;
    private readonly MessageHandlers _handlers = new();
    private readonly NetworkWriter _writer = new();
    private (Task<ILink> Link, CancellationTokenSource Cancellation, double Deadline)? _attempt;
    private double _nextPingAt;
    private bool _stopping;

    internal NetworkClient(NetworkLoop loop) => _loop = loop;

    public static NetworkClient Current => NetworkLoop.Current.Client;

    /// <summary>Connecting or connected.</summary>
    public bool active => Manager is not null;

    public bool isConnecting => _attempt is not null;

    /// <summary>The transport has reached the server; authentication may still be under way.</summary>
    public bool isConnected => connection is { isOpen: true };

    /// <summary>Active, and the client of this world's own server.</summary>
    public bool isHost { get; private set; }

    public bool ready => connection is { isReady: true };

    public NetworkConnectionToServer? connection { get; private set; }

    public NetworkIdentity? localPlayer => connection?.identity;

    internal NetworkManager? Manager { get; private set; }

    /// <summary>After the manager's own hook, once the server has accepted this client.</summary>
    public event Action? OnConnectedEvent;

    /// <summary>After the manager's own hook, when the session or the attempt to connect has ended.</summary>
    public event Action? OnDisconnectedEvent;

    internal ServerClockEstimate Clock { get; private set; } = new();

    /// <summary>Replaces the type's handler, until the client stops.</summary>
    public void RegisterHandler<T>(Action<T> handler, bool requireAuthentication = true) where T : struct, INetworkMessage =>
        _handlers.Register<T>((_, message) => handler(message), requireAuthentication);

    public void UnregisterHandler<T>() where T : struct, INetworkMessage => _handlers.Unregister<T>();

    public void Send<T>(T message) where T : struct, INetworkMessage
    {
        if (connection is null)
            Log.Warning($"{typeof(T).Name} is not sent: the client is not connected.");
        else
            connection.Send(message);
    }

    /// <summary>Asks for the room's objects.</summary>
    public void Ready()
    {
        if (connection is not { isAuthenticated: true })
        {
            Log.Warning("The client cannot be ready before it is accepted.");
            return;
        }
        connection.isReady = true;
        connection.SendMessage(_writer.Begin(MessageKind.Ready));
    }

    /// <summary>Asks for the player object.</summary>
    public void AddPlayer()
    {
        if (ready)
            connection!.SendMessage(_writer.Begin(MessageKind.AddPlayer));
        else
            Log.Warning("The client cannot ask for its player before it is ready.");
    }

    /// <summary>Ends the session, or the attempt to connect. The hooks run, and the room's objects stop, before this returns.</summary>
    public void Disconnect()
    {
        if (Manager is not { } manager)
            return;
        Manager = null;
        _stopping = true;
        AbandonAttempt();
        connection?.Disconnect();
        Guard.Run(manager.OnClientDisconnect, manager);
        Guard.Run(OnDisconnectedEvent);

        RemoveAllObjects();
        _handlers.Clear();
        connection = null;
        isHost = false;
        Clock = new();
        _stopping = false;
        Guard.Run(manager.OnStopClient, manager);
    }

    internal void Start(NetworkManager manager)
    {
        if (_stopping)
            throw new InvalidOperationException("The client is still stopping: start it again from OnStopClient or later.");
        Manager = manager;
        isHost = _loop.Server.active;
        var cancellation = new CancellationTokenSource();
        var link = isHost
            ? Task.FromResult(_loop.Server.ConnectLocalClient())
            : _loop.Transport.ConnectAsync(manager.networkAddress, cancellation.Token);
        _attempt = (link, cancellation, Time.realtimeSinceStartupAsDouble + _loop.Transport.ConnectTimeoutSeconds);
        Guard.Run(() => manager.authenticator?.OnStartClient(), manager);
        Guard.Run(manager.OnStartClient, manager);
    }

    internal void Admit()
    {
        if (connection is not { isOpen: true, isAuthenticated: false })
            return;
        connection.isAuthenticated = true;
        Guard.Run(Manager!.OnClientConnect, Manager);
        Guard.Run(OnConnectedEvent);
    }

    internal NetworkWriter BeginCall(NetworkBehaviour behaviour) => _writer.Begin(MessageKind.Call, behaviour);

    internal void Receive()
    {
        FollowAttempt();
        if (connection is not { } current)
            return;

        Clock.Advance(Time.unscaledDeltaTime);
        current.Receive(ReceiveBudgetBytes);
        StartArrivals();
        // A handler may have ended this session, and even begun another.
        if (current.isOpen || current != connection)
            return;
        if (current.Failure is var (error, reason))
            Fail(error, reason);
        else
            Disconnect();
    }

    internal void Send()
    {
        PingIfDue();
        connection?.Flush();
    }

    /// <summary>Throws for whatever an honest server would not have sent, which ends the connection.</summary>
    internal void Handle(NetworkConnectionToServer server, MessageKind kind, NetworkReader reader)
    {
        if (kind != MessageKind.Spawn)
            StartArrivals();
        if (!server.isOpen)
            return;

        switch (kind)
        {
            case MessageKind.Typed:
                // Not the server's fault: it cannot know that the object which will listen has not started here yet.
                uint id = reader.ReadUInt();
                if (!_handlers.TryHandle(id, server, reader))
                    Log.Warning($"Message {id:X8} from {server} is dropped: it has no handler.");
                break;
            case MessageKind.Pong:
                Clock.AddSample(sentAt: reader.ReadDouble(), serverTime: reader.ReadDouble(), Time.realtimeSinceStartupAsDouble);
                reader.ExpectEnd();
                break;
            case MessageKind.Spawn:
                HandleSpawn(reader);
                break;
            case MessageKind.Despawn:
                HandleDespawn(reader);
                break;
            case MessageKind.Ownership:
                ReadTarget(reader)?.SetAuthority(reader.ReadBool());
                break;
            case MessageKind.State:
                ReadTarget(reader)?.BehaviourAt(reader.ReadByte()).ApplyChanges(reader);
                break;
            case MessageKind.Call:
                var call = ReadTarget(reader)?.BehaviourAt(reader.ReadByte()).CallAt(reader.ReadByte());
                call?.CheckDirection(onServer: false);
                call?.Receive(reader, null);
                break;
            default:
                throw new InvalidDataException($"It may not send a message of kind {kind}.");
        }
    }

    private void FollowAttempt()
    {
        if (_attempt is not var (link, cancellation, deadline))
            return;
        if (link.IsCompletedSuccessfully)
        {
            _attempt = null;
            cancellation.Dispose();
            Open(link.Result);
        }
        else if (link.IsCompleted || Time.realtimeSinceStartupAsDouble > deadline)
        {
            string reason = link.Exception?.GetBaseException().Message ?? "The server did not answer in time.";
            Log.Warning($"Could not connect to {Manager!.networkAddress}:{_loop.Transport.Port}: {reason}");
            Fail(link.IsCompleted ? TransportError.Refused : TransportError.Timeout, reason);
        }
    }

    private void AbandonAttempt()
    {
        if (_attempt is not var (link, cancellation, _))
            return;
        _attempt = null;
        cancellation.Cancel();
        cancellation.Dispose();
        // The attempt may have succeeded already, or be just about to.
        link.ContinueWith(
            static late =>
            {
                // Reading the exception also keeps it from being reported as unobserved.
                if (late.Exception is null)
                    late.Result.Dispose();
            },
            TaskContinuationOptions.NotOnCanceled | TaskContinuationOptions.ExecuteSynchronously);
    }

    private void Open(ILink link)
    {
        connection = new NetworkConnectionToServer(link, _loop.Transport, this);
        // The first message, so that the room's clock is known before any of its objects arrives.
        _nextPingAt = 0;
        PingIfDue();
        if (Manager!.authenticator is { } authenticator)
            Guard.Run(authenticator.OnClientAuthenticate, authenticator);
        else
            Admit();
    }

    private void PingIfDue()
    {
        if (connection is null || isHost || Time.unscaledTimeAsDouble < _nextPingAt)
            return;
        _nextPingAt = Time.unscaledTimeAsDouble + PingIntervalSeconds;
        _writer.Begin(MessageKind.Ping).WriteDouble(Time.realtimeSinceStartupAsDouble);
        connection.SendMessage(_writer);
    }

    private void Fail(TransportError error, string reason)
    {
        var manager = Manager!;
        var failed = (connection, _attempt);
        Guard.Run(() => manager.OnClientError(error, reason), manager);
        _loop.Transport.ReportClientError(error, reason);
        // Unless a listener has ended it already, and maybe begun another.
        if (failed == (connection, _attempt))
            Disconnect();
    }
}
