namespace Romp.Networking;

/// <summary>A <see cref="TargetRpc{T}"/> without arguments.</summary>
public sealed class TargetRpc(Action handler) : TargetRpc<ValueTuple>(_ => handler())
{
    public void Send(NetworkConnectionToClient? target) => Send(target, default);
}
