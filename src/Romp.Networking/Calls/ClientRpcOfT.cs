namespace Romp.Networking;

/// <summary>
/// The server's call to every client that observes the object, a host's own included. Several arguments travel as a tuple.
/// The handler sees the object's variables as they were when the call was sent.
/// </summary>
public class ClientRpc<T>(Action<T> handler, bool includeOwner = true) : RemoteCall
{
    private readonly Action<T, NetworkConnectionToClient> _handler = (arguments, _) => handler(arguments);

    private protected override string Kind => "RPC";

    public void Send(T arguments)
    {
        if (!CanSendFromServer())
            return;
        var server = Behaviour.server;
        var message = Complete(server.BeginCall(Behaviour), arguments);
        server.SendToObservers(Behaviour.netIdentity!, message, except: includeOwner ? null : Behaviour.connectionToClient);
    }

    internal override void Receive(NetworkReader reader, NetworkConnectionToClient? sender) => Run(_handler, reader, sender);
}
