namespace Romp.Networking;

/// <summary>The server's end of one client's session.</summary>
public sealed class NetworkConnectionToClient : NetworkConnection
{
    /// <summary>The id of a host's own client. The others count up from 1 and are never used twice.</summary>
    public const int LocalConnectionId = 0;

    // A client is read no faster than this: about 500 small messages a second, several times what play needs. That bounds
    // the work it can cause, and what it can have relayed to players on slower lines.
    private const int BytesPerFrame = 32 * 1024;
    private const int SustainedBytesPerSecond = 64 * 1024;
    private const int BurstBytes = 512 * 1024;

    private readonly NetworkServer _server;
    private double _allowance = BurstBytes;
    private double? _behindSince;
    private CommandRefusals? _refusals;

    internal NetworkConnectionToClient(int id, ILink link, Transport transport, NetworkServer server)
        : base(link, transport, server.spawned, id == LocalConnectionId)
    {
        connectionId = id;
        _server = server;
    }

    public int connectionId { get; }

    /// <summary>How much the client may still send before it is read more slowly: its read budget, for a statistics overlay.</summary>
    public int ReadAllowanceBytes => (int)_allowance;

    internal double OpenedAt { get; } = Time.unscaledTimeAsDouble;

    /// <summary>When the client last sent anything but a ping.</summary>
    internal double LastActiveAt { get; private set; } = Time.unscaledTimeAsDouble;

    /// <summary>
    /// Whether it has sent a message that a handler took, such as its sign-in: pings and a message sent only in part do not count,
    /// so a socket that merely holds its place stays silent.
    /// </summary>
    internal bool HasSpoken { get; set; }

    /// <summary>The scene objects whose spawn the client has asked to have again.</summary>
    internal HashSet<uint> RepeatedSpawns { get; } = [];

    /// <summary>How many of its commands the server has refused, in all.</summary>
    public int RefusedCommands => _refusals?.Total ?? 0;

    /// <summary>
    /// The server refused something this client asked: logged with the others it had refused lately (a few in full, the rest
    /// summed up), and a client that goes on being refused past the limit is disconnected.
    /// </summary>
    public void Refuse(string message, EngineObject? context = null) =>
        (_refusals ??= new(this)).Add(message, context, _server.Manager);

    /// <summary>Writes what is still counted of its refusals, as the interval or the connection ends.</summary>
    internal void ReportRefusals(bool closing)
    {
        if (closing)
            _refusals?.Close(_server.Manager);
        else
            _refusals?.Tick(_server.Manager);
    }

    public override string ToString() => $"connection {connectionId} ({address})";

    /// <summary>A client that has left gets one more share read, for its last words; what it queued beyond that is dropped.</summary>
    internal void ReceiveShare()
    {
        bool hasLeft = HasPeerLeft;
        _allowance = Math.Min(BurstBytes, _allowance + SustainedBytesPerSecond * Time.unscaledDeltaTime);
        _allowance -= Receive(isLocal ? int.MaxValue : (int)Math.Min(BytesPerFrame, _allowance));
        if (hasLeft)
            Disconnect();

        double now = ReceivingAt;
        _behindSince = IsBehind ? _behindSince ?? now : null;
        if (now - _behindSince > _server.Manager?.MaxOverBudgetSeconds)
            Fail(TransportError.Congestion, $"It has sent more than it may for {_server.Manager!.MaxOverBudgetSeconds} s.");
    }

    private protected override void Handle(MessageKind kind, NetworkReader reader)
    {
        if (kind != MessageKind.Ping)
            LastActiveAt = ReceivingAt;
        _server.Handle(this, kind, reader);
    }

    private protected override void Report(ArraySegment<byte> message, bool sent) => Transport.ReportServerData(connectionId, message, sent);
}
