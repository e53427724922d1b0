/*
 * Takes links from the transport, turns them into connections, dispatches what they send and
 * passes state and messages back. Start must come first, since opening a connection relies on both
 * Manager and _listening. Receive accepts links, lets connections read, fails the overdue and
 * drops the closed; Send gathers despawns and changes, flushes, and sheds the worst backlogs. A
 * connection enters through Open, gains its rights in Admit, at once or after an authenticator,
 * and leaves through Drop, which also releases its objects. Much of this runs game code that may
 * stop the server midway, so state is reread or captured around such calls.
 */
namespace Romp.Networking;

/// <summary>A world's server: its connections and the objects it shares with them. A <see cref="NetworkManager"/> starts it.</summary>
public sealed partial class NetworkServer
{
    private readonly NetworkLoop _loop;
    /// <summary>
    /// Holds the same connections as the list below: this one finds them by id, the list can be
    /// walked by index while handlers run. Open and Drop must change both together.
    /// </summary>
    private readonly Dictionary<int, NetworkConnectionToClient> _connectionsById = [];
    private readonly List<NetworkConnectionToClient> _connections = [];
    private readonly MessageHandlers _handlers = new();
    /// <summary>
    /// One buffer serves state, calls, pongs and broadcasts, so a message must be sent before the
    /// next is begun.
    /// </summary>
    private readonly NetworkWriter _writer = new();
    private readonly Admission _admission = new();
    private Transport? _listening;
    /// <summary>
    /// Raised before use, so the first remote client gets 1. Stop does not reset it, so a restarted
    /// server does not reuse ids.
    /// </summary>
    private int _lastConnectionId;

    internal NetworkServer(NetworkLoop loop) => _loop = loop;

    public static NetworkServer Current => NetworkLoop.Current.Server;

    public bool active => Manager is not null;

    /// <summary>By id; those not yet authenticated too.</summary>
    public IReadOnlyDictionary<int, NetworkConnectionToClient> connections => _connectionsById;

    /// <summary>On a host, the connection to its own client.</summary>
    public NetworkConnectionToClient? localConnection => _connectionsById.GetValueOrDefault(NetworkConnectionToClient.LocalConnectionId);

    internal NetworkManager? Manager { get; private set; }

    /// <summary>Replaces the type's handler, until the server stops. A client that sends a type never registered is disconnected.</summary>
    public void RegisterHandler<T>(Action<NetworkConnectionToClient, T> handler, bool requireAuthentication = true)
        where T : struct, INetworkMessage =>
        _handlers.Register<T>((sender, message) => handler((NetworkConnectionToClient)sender, message), requireAuthentication);

    public void UnregisterHandler<T>() where T : struct, INetworkMessage => _handlers.Unregister<T>();

    /// <summary>To every authenticated client.</summary>
    public void SendToAll<T>(T message) where T : struct, INetworkMessage
    {
        // The message is packed once, and framed once when the first authenticated client is met;
        // the others share that frame.
        _writer.Pack(message);
        FramedMessage? framed = null;
        foreach (var connection in _connections)
        {
            if (connection.isAuthenticated)
                connection.SendMessage(framed ??= _framed.Frame(_writer, _loop.Transport));
        }
    }

    internal void Start(NetworkManager manager)
    {
        // Listening comes first: if it throws, Manager is still null and the server does not count
        // as active.
        _loop.Transport.Listen();
        _listening = _loop.Transport;
        Manager = manager;
        Guard.Run(() => manager.authenticator?.OnStartServer(), manager);
        Guard.Run(manager.OnStartServer, manager);
    }

    internal void Stop()
    {
        if (_listening is not { } transport || Manager is not { } manager)
            return;
        // Cleared before any handler runs, so a disconnect handler that calls Stop again returns
        // at the check above.
        _listening = null;
        transport.StopListening();
        // Drop takes the connection out of the list, so the first is taken until none is left.
        while (_connections is [var first, ..])
            Drop(first);
        Array.ForEach(SpawnedInOrder(), Destroy);
        _handlers.Clear();
        // Kept until now because Drop needs it. OnStopServer therefore sees a server that is no
        // longer active.
        Manager = null;
        Guard.Run(manager.OnStopServer, manager);
    }

    /// <summary>Returns the client's end.</summary>
    internal ILink ConnectLocalClient()
    {
        // The local id is fixed, so a second local connection under it would make the dictionary
        // throw in Open.
        if (localConnection is { } previous)
            Drop(previous);
        var (near, far) = MemoryLink.Pair();
        Open(NetworkConnectionToClient.LocalConnectionId, far);
        return near;
    }

    internal void Admit(NetworkConnectionToClient connection)
    {
        if (!connection.isOpen || connection.isAuthenticated)
            return;
        // The newcomer is not counted yet: with a maximum of 4, the fourth finds 3 and enters, the
        // fifth finds 4 and is refused. A host's own client takes a place too.
        if (_connections.Count(other => other.isAuthenticated) >= Manager!.maxConnections)
        {
            connection.Fail(TransportError.Refused, "The server is full.");
            return;
        }
        if (!connection.isLocal && _admission.EntryRefusal(connection.Host, Manager) is { } reason)
        {
            _admission.TurnAway(connection, reason);
            return;
        }
        // Set before the hook, so that a SendToAll from OnServerConnect reaches the newcomer as
        // well.
        connection.isAuthenticated = true;
        Guard.Run(Manager!.OnServerConnect, connection, Manager);
    }

    internal void Receive()
    {
        if (Manager is not { } listener)
            return;
        _listening?.FindReadable();
        // Refused links use up the frame's allowance too. _listening is read again each turn,
        // since opening a connection can run game code that stops the server, which ends the loop.
        for (int accepted = 0; accepted < listener.MaxAcceptsPerFrame && _listening?.Accept() is { } link; accepted++)
        {
            if (_admission.Refusal(link.Host, listener, _connections, out var displaced) is { } reason)
            {
                _admission.Refuse(link, reason);
                continue;
            }
            if (displaced is not null)
                _admission.Displace(displaced);
            Open(++_lastConnectionId, link);
        }
        _admission.Report(listener);

        // By index, since a handler may stop the server.
        double now = Time.unscaledTimeAsDouble;
        for (int index = 0; index < _connections.Count; index++)
        {
            var connection = _connections[index];
            connection.ReceiveShare();
            connection.ReportRefusals(closing: false);
            // Manager is read again because the messages just handled may have stopped the server.
            // The local connection has no timeouts.
            if (Manager is not { } manager || connection.isLocal)
                continue;
            // Before authentication the time runs from opening, so traffic does not extend it;
            // afterwards it runs from the last activity.
            if (!connection.isAuthenticated && now - connection.OpenedAt > manager.authenticationTimeoutSeconds)
                connection.Fail(TransportError.Timeout, "It did not authenticate in time.");
            else if (connection.isAuthenticated && now - connection.LastActiveAt > manager.IdleTimeoutSeconds)
                connection.Fail(TransportError.Timeout, $"It has sent nothing but pings for {manager.IdleTimeoutSeconds} s.");
        }

        // Dropped only after the loop, so that indices do not shift under it. The search starts
        // over each time because Drop runs game code that may alter the list.
        while (_connections.Find(static connection => !connection.isOpen) is { } closed)
            Drop(closed);
    }

    internal void Send()
    {
        // Despawns and changes are queued before the flush, so that they leave in this same call.
        DespawnVanishedObjects();
        SendDueChanges();
        long backlog = 0;
        foreach (var connection in _connections)
        {
            connection.Flush();
            backlog += connection.BacklogBytes;
        }
        // Slow readers together must not hold the server's memory: the worst goes first.
        while (backlog > _loop.Transport.MaxTotalBacklogBytes && _connections.MaxBy(static connection => connection.BacklogBytes) is { } worst)
        {
            // With a limit of 100 and backlogs of 70, 40 and 20, the total of 130 costs the 70 its
            // connection; 60 remain and the loop ends. The message quotes the backlog, so that is
            // dropped last.
            backlog -= worst.BacklogBytes;
            worst.Fail(TransportError.Congestion, $"It has left {worst.BacklogBytes} bytes unread while the server holds {backlog} more for others.");
            worst.DropBacklog();
        }
    }

    /// <summary>Throws for whatever an honest client would not have sent, which ends the connection.</summary>
    internal void Handle(NetworkConnectionToClient sender, MessageKind kind, NetworkReader reader)
    {
        // A kind whose condition fails falls to the default and throws: a Call from a client that
        // is not ready is treated like an unknown kind.
        switch (kind)
        {
            case MessageKind.Typed:
                uint id = reader.ReadUInt();
                if (!_handlers.TryHandle(id, sender, reader))
                    throw new InvalidDataException($"It sent the unknown message {id:X8}.");
                sender.HasSpoken = true;
                break;
            case MessageKind.Ping:
                AnswerPing(sender, reader);
                break;
            case MessageKind.Ready when sender.isAuthenticated:
                reader.ExpectEnd();
                if (!sender.isReady)
                    ShowRoomTo(sender);
                break;
            case MessageKind.AddPlayer when sender.isReady:
                reader.ExpectEnd();
                // A repeated request from a client that has its object is ignored without ending
                // the connection.
                if (sender.identity == null)
                    Guard.Run(Manager!.OnServerAddPlayer, sender, Manager);
                break;
            case MessageKind.RepeatSpawn when sender.isReady:
                RepeatSpawn(sender, reader);
                break;
            case MessageKind.Call when sender.isReady:
                HandleCommand(sender, reader);
                break;
            default:
                throw new InvalidDataException($"It may not send a message of kind {kind}.");
        }
    }

    private void AnswerPing(NetworkConnectionToClient sender, NetworkReader reader)
    {
        double sentAt = reader.ReadDouble();
        reader.ExpectEnd();
        // The client's own time goes back with the answer, so it can work out the round trip. Sent
        // at 10.0, answered at 50.1 and received at 10.2 gives a round trip of 0.2 and an offset
        // of 50.1 + 0.1 - 10.2 = 40.
        _writer.Begin(MessageKind.Pong).WriteDouble(sentAt);
        _writer.WriteDouble(Time.realtimeSinceStartupAsDouble);
        sender.SendMessage(_writer);
    }

    private void HandleCommand(NetworkConnectionToClient sender, NetworkReader reader)
    {
        if (ReadTarget(reader) is not { } identity)
            return;
        var call = identity.BehaviourAt(reader.ReadByte()).CallAt(reader.ReadByte());
        call.CheckDirection(onServer: true);

        // A former owner may have sent the call before it heard of the loss, so it is only
        // refused; one that never owned the object is cut off by the exception.
        if (!call.RequiresAuthority || identity.connectionToClient == sender)
            call.Receive(reader, sender);
        else if (identity.WasOwnedBy(sender))
            sender.Refuse($"{call} from {sender} is refused: it no longer owns '{identity.name}'.", identity);
        else
            throw new InvalidDataException($"{call} is refused: it does not own '{identity.name}'.");
    }

    /// <summary>Null for an object that is gone, which the client may not have heard yet. Net ids are never used twice.</summary>
    private NetworkIdentity? ReadTarget(NetworkReader reader)
    {
        uint netId = reader.ReadVarUInt();
        // With 12 as the last id given out, 13 throws because no client can have heard of it,
        // while 7 yields null if its object is gone.
        if (netId == 0 || netId > _lastNetId)
            throw new InvalidDataException($"It named the unknown net id {netId}.");
        return _spawned.GetValueOrDefault(netId) is { IsDestroyed: false } identity ? identity : null;
    }

    private void Open(int id, ILink link)
    {
        var connection = new NetworkConnectionToClient(id, link, _listening!, this);
        // Filed before authentication starts, so that an authenticator which answers at once finds
        // the connection registered.
        _connectionsById.Add(id, connection);
        _connections.Add(connection);
        if (Manager!.authenticator is { } authenticator)
            Guard.Run(authenticator.OnServerAuthenticate, connection, authenticator);
        else
            Admit(connection);
    }

    private void Drop(NetworkConnectionToClient connection)
    {
        // Captured because a handler below may stop the server, which clears Manager.
        var manager = Manager!;
        connection.ReportRefusals(closing: true);
        connection.Disconnect();
        _connections.Remove(connection);
        _connectionsById.Remove(connection.connectionId);
        if (connection.Failure is var (error, reason))
            Guard.Run(() => manager.OnServerError(connection, error, reason), manager);
        // Runs while the client's objects still exist and belong to it. One that the handler gives
        // to another owner is passed over below and survives.
        Guard.Run(manager.OnServerDisconnect, connection, manager);

        connection.isReady = false;
        foreach (var identity in SpawnedInOrder())
        {
            identity.Observers.Remove(connection);
            if (identity.connectionToClient != connection)
                continue;
            // A part of the scene was only lent.
            if (identity.IsSceneObject)
                SetOwner(identity, null);
            else
                Destroy(identity);
        }
    }
}
