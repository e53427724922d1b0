namespace Romp.Networking;

/// <summary>Something one peer drives and the others follow: the server, or the object's owner through the server.</summary>
public abstract class NetworkDriven<TUpdate> : NetworkBehaviour
{
    private protected NetworkDriven() => syncInterval = 0.05f;

    /// <summary>The owner drives it, and the server only while there is none. Must be the same on every peer.</summary>
    public bool clientAuthority { get; set; }

    /// <summary>This peer is the one that drives it.</summary>
    public bool isDriver => clientAuthority ? isOwned || (isServer && connectionToClient is null) : isServer;

    /// <summary>Updates come in a stream, which would otherwise override the sync interval of everything on a moving object.</summary>
    internal override bool CallsFollowState => false;

    private Command<TUpdate> UpdateCommand => field ??= new(Relay);

    private ClientRpc<TUpdate> UpdateRpc => field ??= new(Receive);

    private ClientRpc<TUpdate> RelayRpc => field ??= new(Receive, includeOwner: false);

    private protected void Publish(TUpdate update)
    {
        if (isServer)
            UpdateRpc.Send(update);
        else
            UpdateCommand.Send(update);
    }

    /// <summary>What is not sound is neither followed nor relayed.</summary>
    private protected virtual bool IsSound(TUpdate update) => true;

    /// <summary>On every peer but the driver, the server included.</summary>
    private protected abstract void Follow(TUpdate update);

    private void Relay(TUpdate update, NetworkConnectionToClient sender)
    {
        if (!clientAuthority)
        {
            sender.Fail(TransportError.InvalidReceive, $"It tried to drive {this}, which only the server does.");
        }
        else if (IsSound(update))
        {
            Follow(update);
            RelayRpc.Send(update);
        }
    }

    private void Receive(TUpdate update)
    {
        if (!isDriver && !server.active && IsSound(update))
            Follow(update);
    }
}
