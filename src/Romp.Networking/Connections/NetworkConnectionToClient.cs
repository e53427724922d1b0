namespace Romp.Networking;

/// <summary>The server's end of one client's session.</summary>
public sealed class NetworkConnectionToClient : NetworkConnection
{
    /// <summary>The id of a host's own client. The others count up from 1 and are never used twice.</summary>
    public const int LocalConnectionId = 0;

    private readonly NetworkServer _server;

    internal NetworkConnectionToClient(int id, ILink link, Transport transport, NetworkServer server)
        : base(link, transport, server.spawned, id == LocalConnectionId)
    {
        connectionId = id;
        _server = server;
    }

    public int connectionId { get; }

    internal double OpenedAt { get; } = Time.unscaledTimeAsDouble;

    public override string ToString() => $"connection {connectionId} ({address})";

    private protected override void Handle(MessageKind kind, NetworkReader reader) => _server.Handle(this, kind, reader);

    private protected override void Report(ArraySegment<byte> message, bool sent) => Transport.ReportServerData(connectionId, message, sent);
}
