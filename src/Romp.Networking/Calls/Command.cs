/*
 * Wraps a handler so that the generic command carries an empty tuple, which is discarded before
 * the handler runs.
 */
namespace Romp.Networking;

/// <summary>A <see cref="Command{T}"/> without arguments.</summary>
public sealed class Command(Action<NetworkConnectionToClient> handler, bool requiresAuthority = true)
    : Command<ValueTuple>((_, sender) => handler(sender), requiresAuthority)
{
    /// <summary>
    /// Drops the sender, so this handler is not told which client called.
    /// </summary>
    public Command(Action handler, bool requiresAuthority = true) : this(_ => handler(), requiresAuthority)
    {
    }

    public void Send() => Send(default);
}
