namespace Romp.Networking;

/// <summary>The server's call to one client that observes the object. Several arguments travel as a tuple.</summary>
public class TargetRpc<T>(Action<T> handler) : RemoteCall
{
    private readonly Action<T, NetworkConnectionToClient> _handler = (arguments, _) => handler(arguments);

    private protected override string Kind => "TargetRPC";

    /// <param name="target">Null, as for the owner of an object that is gone, sends nothing.</param>
    public void Send(NetworkConnectionToClient? target, T arguments)
    {
        if (CanSendFromServer() && CanSend(Behaviour.netIdentity!.Observers.Contains(target!), "its target does not observe the object"))
            target!.SendMessage(Complete(Behaviour.server.BeginCall(Behaviour), arguments));
    }

    internal override void Receive(NetworkReader reader, NetworkConnectionToClient? sender) => Run(_handler, reader, sender);
}
