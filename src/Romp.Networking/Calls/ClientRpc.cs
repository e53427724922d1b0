namespace Romp.Networking;

/// <summary>A <see cref="ClientRpc{T}"/> without arguments.</summary>
public sealed class ClientRpc(Action handler, bool includeOwner = true) : ClientRpc<ValueTuple>(_ => handler(), includeOwner)
{
    public void Send() => Send(default);
}
