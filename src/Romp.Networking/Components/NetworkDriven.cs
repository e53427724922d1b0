namespace Romp.Networking;

/// <summary>Something one peer drives and the others follow: the server, or the object's owner through the server.</summary>
public abstract class NetworkDriven<TUpdate> : NetworkBehaviour
{
    private protected NetworkDriven() => syncInterval = 0.05f;

    /// <summary>The owner drives it, and the server only while there is none. Must be the same on every peer.</summary>
    public bool clientAuthority { get; set; }

    /// <summary>
    /// How many of an owner's updates the server passes on to the other observers in a second, and at once after a quiet
    /// spell. The server itself follows them all; the rest are dropped, or, where only the latest counts, held until they may go.
    /// </summary>
    public int MaxRelaysPerSecond { get; set; } = 120;

    /// <summary>This peer is the one that drives it.</summary>
    public bool isDriver => clientAuthority ? isOwned || (isServer && connectionToClient is null) : isServer;

    /// <summary>Updates come in a stream, which would otherwise override the sync interval of everything on a moving object.</summary>
    internal override bool CallsFollowState => false;

    private Command<TUpdate> UpdateCommand => field ??= new(Relay);

    private ClientRpc<TUpdate> UpdateRpc => field ??= new(Receive);

    private ClientRpc<TUpdate> RelayRpc => field ??= new(Receive, includeOwner: false);

    /// <summary>Each update replaces the one before, so at most one per sync interval need go on, the newest.</summary>
    private protected virtual bool OnlyLatestCounts => false;

    private double _relayAllowance = double.NaN;
    private double _allowanceAt;
    private TUpdate? _held;
    private bool _isHeld;

    private protected void Publish(TUpdate update)
    {
        if (isServer)
            UpdateRpc.Send(update);
        else
            UpdateCommand.Send(update);
    }

    /// <summary>What is not sound is neither followed nor relayed.</summary>
    private protected virtual bool IsSound(TUpdate update) => true;

    /// <summary>
    /// On the server: whether the owner's update is taken. One that is not may be replaced by what the server takes instead,
    /// which then goes on as though the owner had sent it; false drops it.
    /// </summary>
    private protected virtual bool Admits(ref TUpdate update, NetworkConnectionToClient sender) => true;

    /// <summary>On every peer but the driver, the server included.</summary>
    private protected abstract void Follow(TUpdate update);

    private void Relay(TUpdate update, NetworkConnectionToClient sender)
    {
        if (!clientAuthority)
        {
            sender.Fail(TransportError.InvalidReceive, $"It tried to drive {this}, which only the server does.");
        }
        else if (IsSound(update) && Admits(ref update, sender))
        {
            Take(update);
        }
        RelayHeld();
    }

    /// <summary>On the server: follows an update as the owner's, and passes it on to the other observers.</summary>
    private protected void Take(TUpdate update)
    {
        Follow(update);
        if (OnlyLatestCounts)
            (_held, _isHeld) = (update, true);
        else if (TryTakeRelay())
            RelayRpc.Send(update);
    }

    /// <summary>On the server, passes on the newest update held back, once its interval allows.</summary>
    private protected void RelayHeld()
    {
        if (!_isHeld || !TryBeginInterval() || !TryTakeRelay())
            return;
        _isHeld = false;
        RelayRpc.Send(_held!);
    }

    private bool TryTakeRelay()
    {
        double now = Time.unscaledTimeAsDouble;
        _relayAllowance = double.IsNaN(_relayAllowance)
            ? MaxRelaysPerSecond
            : Math.Min(MaxRelaysPerSecond, _relayAllowance + (now - _allowanceAt) * MaxRelaysPerSecond);
        _allowanceAt = now;
        if (_relayAllowance < 1)
            return false;
        _relayAllowance--;
        return true;
    }

    private void Receive(TUpdate update)
    {
        if (!isDriver && !server.active && IsSound(update))
            Follow(update);
    }
}
