using System.Runtime.CompilerServices;

namespace Romp.Networking;

/// <summary>
/// A client's request, handled on the server. Several arguments travel as a tuple. They are the client's word, so the handler
/// checks them; a reference is null when its object is gone. One open to anyone may come from a client that has no player yet.
/// </summary>
/// <param name="handler">Gets the arguments and the sender.</param>
/// <param name="requiresAuthority">Only the object's owner may send it.</param>
public class Command<T>(Action<T, NetworkConnectionToClient> handler, bool requiresAuthority = true) : RemoteCall
{
    public Command(Action<T> handler, bool requiresAuthority = true) : this((arguments, _) => handler(arguments), requiresAuthority)
    {
    }

    private readonly ConditionalWeakTable<NetworkConnectionToClient, StrongBox<double>> _lastRunAt = [];

    /// <summary>
    /// The least seconds between two runs for one sender: what comes sooner is dropped. For requests that cost the server
    /// work, such as asking it to rebuild who observes what.
    /// </summary>
    public float MinIntervalSeconds { get; init; }

    internal override bool RequiresAuthority => requiresAuthority;

    private protected override string Kind => "Command";

    private protected override bool RunsOnServer => true;

    /// <summary>On a host too, the handler runs in the next frame.</summary>
    public void Send(T arguments)
    {
        var client = Behaviour.client;
        if (CanSend(client.ready && (Behaviour.isClient || Behaviour.isServer), "the object is not spawned for a client here")
            && CanSend(!requiresAuthority || Behaviour.isOwned, "this client does not own the object"))
        {
            client.connection!.SendMessage(Complete(client.BeginCall(Behaviour), arguments));
        }
    }

    internal override void Receive(NetworkReader reader, NetworkConnectionToClient? sender)
    {
        if (sender is null || MinIntervalSeconds <= 0 || IsDue(sender))
        {
            Run(handler, reader, sender);
            return;
        }
        reader.Read<T>();
        reader.ExpectEnd();
    }

    private bool IsDue(NetworkConnectionToClient sender)
    {
        var last = _lastRunAt.GetOrCreateValue(sender);
        double now = Time.unscaledTimeAsDouble;
        if (last.Value != 0 && now - last.Value < MinIntervalSeconds)
            return false;
        last.Value = now;
        return true;
    }
}
