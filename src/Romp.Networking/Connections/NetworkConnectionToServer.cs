/*
 * Passes what the server sends to the NetworkClient that holds the session, and reports each
 * message to the transport as client data. The base is given the client's own spawned objects and
 * its isHost.
 */
namespace Romp.Networking;

/// <summary>A client's end of its session.</summary>
public sealed class NetworkConnectionToServer : NetworkConnection
{
    private readonly NetworkClient _client;

    internal NetworkConnectionToServer(ILink link, Transport transport, NetworkClient client)
        : base(link, transport, client.spawned, client.isHost) => _client = client;

    public override string ToString() => $"the server ({address})";

    private protected override void Handle(MessageKind kind, NetworkReader reader) => _client.Handle(this, kind, reader);

    private protected override void Report(ArraySegment<byte> message, bool sent) => Transport.ReportClientData(message, sent);
}
