namespace Romp.Networking;

/// <summary>
/// One end of a session. Messages sent during a frame go out together at its end; nothing here ever waits for the peer.
/// </summary>
public abstract class NetworkConnection
{
    private const int ReadBytes = 16 * 1024;

    /// <summary>What a message counts for in a budget, however short it is: the work lies in its handler, not in its bytes.</summary>
    private const int LeastCostBytes = 128;

    private readonly ILink _link;
    private ByteQueue _incoming = new();
    private ByteQueue _outgoing = new();
    private readonly NetworkWriter _writer = new();
    private readonly NetworkReader _reader;
    private double _lastHeardAt = Time.unscaledTimeAsDouble;
    private int _charged;

    /// <summary>Since the first flush that the link took nothing of, with bytes owed; null while it takes them.</summary>
    private double? _refusingSince;

    /// <summary>When the bytes of a message that has not arrived whole began; a peer trickling one in holds its buffer.</summary>
    private double? _partSince;

    private protected NetworkConnection(ILink link, Transport transport, IReadOnlyDictionary<uint, NetworkIdentity> objects, bool isLocal)
    {
        _link = link;
        _reader = new NetworkReader([]) { Objects = objects };
        Transport = transport;
        this.isLocal = isLocal;
    }

    public string address => _link.Address;

    internal string Host => _link.Host;

    /// <summary>Only asked of a peer whose last read stopped at its budget: any other has its end read like the rest.</summary>
    private protected bool HasPeerLeft => IsBehind && _link.HasPeerLeft;

    /// <summary>The frame's time, read once for a pass of <see cref="Receive"/> and all the messages it handles.</summary>
    private protected double ReceivingAt { get; private set; }

    /// <summary>The last read stopped at the budget, with maybe more waiting.</summary>
    private protected bool IsBehind { get; private set; }

    /// <summary>Between a host's server and its own client.</summary>
    public bool isLocal { get; }

    public bool isOpen { get; private set; } = true;

    public bool isAuthenticated { get; internal set; }

    /// <summary>Whatever the authenticator wants to remember of the peer.</summary>
    public object? authenticationData { get; set; }

    /// <summary>The client has asked for the room's objects.</summary>
    public bool isReady { get; internal set; }

    /// <summary>The client's player object.</summary>
    public NetworkIdentity? identity { get; internal set; }

    public Traffic Sent { get; private set; }

    public Traffic Received { get; private set; }

    /// <summary>What waits to be taken by the link: queued, not yet flushed.</summary>
    public int BacklogBytes => _outgoing.Count;

    internal (TransportError Error, string Reason)? Failure { get; private set; }

    private protected Transport Transport { get; }

    public void Send<T>(T message) where T : struct, INetworkMessage => SendMessage(_writer.Pack(message));

    /// <summary>What was already sent still goes out; nothing more is read. The disconnect hooks run within a frame.</summary>
    public void Disconnect()
    {
        Flush();
        Close();
    }

    internal void SendMessage(NetworkWriter message)
    {
        var bytes = message.Written;
        CheckSize(bytes.Count, Transport);
        if (!CanQueue())
            return;

        Span<byte> length = stackalloc byte[FramedMessage.MostLengthBytes];
        length = length[..FramedMessage.WriteLength(length, bytes.Count)];
        var queued = _outgoing.Reserve(length.Length + bytes.Count);
        length.CopyTo(queued);
        bytes.AsSpan().CopyTo(queued[length.Length..]);
        _outgoing.Commit(queued.Length);
        Sent = Sent.PlusMessage();
        Report(bytes, sent: true);
    }

    /// <summary>The same message to many: it was framed once, and each receiver only copies it.</summary>
    internal void SendMessage(FramedMessage message)
    {
        if (!CanQueue())
            return;
        _outgoing.Add(message.Bytes);
        Sent = Sent.PlusMessage();
        if (message.IsWatched)
            Report(message.Message, sent: true);
    }

    internal static void CheckSize(int bytes, Transport transport)
    {
        if (bytes > transport.MaxMessageBytes)
            throw new ArgumentException($"A message of {bytes} bytes is too big to send.", "message");
    }

    private bool CanQueue()
    {
        if (!isOpen)
            return false;
        if (_outgoing.Count > Transport.MaxBacklogBytes)
        {
            Fail(TransportError.Congestion, $"It has left {_outgoing.Count} bytes unread.");
            return false;
        }
        return true;
    }

    internal void Flush()
    {
        try
        {
            // Most connections take all they are owed in most frames, and then need not read the clock.
            if (!isOpen || _outgoing.Count == 0)
            {
                _refusingSince = null;
                return;
            }
            int taken = _link.Send(_outgoing.Bytes);
            _outgoing.Remove(taken);
            Sent = Sent.PlusBytes(taken);
            if (taken > 0)
            {
                _refusingSince = null;
                return;
            }
            double now = Time.unscaledTimeAsDouble;
            _refusingSince ??= now;
            if (!isLocal && now - _refusingSince > Transport.MaxStallSeconds)
                Fail(TransportError.Congestion, $"It has read nothing for {Transport.MaxStallSeconds} s.");
        }
        catch (IOException exception)
        {
            Fail(TransportError.ConnectionLost, exception.Message);
        }
    }

    /// <summary>
    /// Handles what has arrived, and returns how much of the budget that took, which may be more than all of it.
    /// What is beyond the budget waits for the next frame, which in the end slows its sender.
    /// </summary>
    internal int Receive(int budgetBytes)
    {
        int spent = 0;
        ReceivingAt = Time.unscaledTimeAsDouble;
        try
        {
            bool mayHaveMore = true;
            while (isOpen && spent < budgetBytes)
            {
                if (TryTakeMessage(out var message))
                {
                    spent += Math.Max(message.Count, LeastCostBytes);
                    _reader.Reset(message);
                    Handle((MessageKind)_reader.ReadByte(), _reader);
                    spent += _charged;
                    _charged = 0;
                }
                else if (mayHaveMore)
                {
                    mayHaveMore = ReadLink() == ReadBytes;
                }
                else
                {
                    break;
                }
            }
        }
        catch (IOException exception)
        {
            Fail(TransportError.ConnectionLost, exception.Message);
        }
        catch (Exception exception)
        {
            // Game handlers are guarded one by one, so this came from reading the peer's bytes, maybe in a game type's reader.
            Fail(TransportError.InvalidReceive, exception.Message);
        }

        IsBehind = spent >= budgetBytes;
        if (isOpen && ReceivingAt - _partSince > Transport.MaxMessageSeconds)
            Fail(TransportError.Timeout, $"A message of its has taken more than {Transport.MaxMessageSeconds} s to arrive.");
        if (!isLocal && ReceivingAt - _lastHeardAt > Transport.SilenceTimeoutSeconds)
            Fail(TransportError.Timeout, $"It has been silent for {Transport.SilenceTimeoutSeconds} s.");
        return spent;
    }

    /// <summary>For a connection that has failed: what it would have been sent is given up at once.</summary>
    internal void DropBacklog() => _outgoing.Remove(_outgoing.Count);

    /// <summary>Counts work a message caused, such as a big reply, against its sender's budget.</summary>
    internal void Charge(int bytes) => _charged += Math.Max(0, bytes);

    /// <param name="logged">False where the caller counts such failures and reports them together instead.</param>
    internal void Fail(TransportError error, string reason, bool logged = true)
    {
        if (!isOpen)
            return;
        if (logged)
            Log.Warning($"Disconnecting {this}: {reason}");
        Failure = (error, reason);
        Close();
    }

    private protected abstract void Handle(MessageKind kind, NetworkReader reader);

    private protected abstract void Report(ArraySegment<byte> message, bool sent);

    private int ReadLink()
    {
        int count = _link.Receive(_incoming.Reserve(ReadBytes));
        if (count == ILink.Ended)
        {
            Close();
        }
        else if (count > 0)
        {
            _incoming.Commit(count);
            _lastHeardAt = ReceivingAt;
        }
        return count;
    }

    /// <summary>False until all of the next message has been read.</summary>
    private bool TryTakeMessage(out ArraySegment<byte> message)
    {
        message = default;
        // Most connections have nothing waiting in most frames.
        if (_incoming.Count == 0)
            return false;
        _reader.Reset(_incoming.Bytes);
        if (!_reader.TryReadVarUInt(out uint length) || length > _reader.Remaining)
        {
            if (length > Transport.MaxMessageBytes)
                throw new InvalidDataException($"It announced a message of {length} bytes.");
            if (_incoming.Count > 0)
                _partSince ??= ReceivingAt;
            return false;
        }
        if (length > Transport.MaxMessageBytes)
            throw new InvalidDataException($"It announced a message of {length} bytes.");

        _partSince = null;
        message = _reader.ReadBytes((int)length);
        _incoming.Remove(_reader.Position);
        Received = Received.Plus(_reader.Position);
        Report(message, sent: false);
        return true;
    }

    private void Close()
    {
        if (isOpen)
            _link.Dispose();
        isOpen = false;
    }
}
