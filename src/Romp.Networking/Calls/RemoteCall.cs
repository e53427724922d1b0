namespace Romp.Networking;

/// <summary>A handler that another peer can have run. Calls arrive reliably, in the order they were sent.</summary>
public abstract class RemoteCall : NetworkMember
{
    private protected RemoteCall()
    {
    }

    internal virtual bool RequiresAuthority => false;

    private protected abstract string Kind { get; }

    private protected virtual bool RunsOnServer => false;

    public override string ToString() => $"{Kind} {Name}";

    internal void CheckDirection(bool onServer)
    {
        if (onServer == RunsOnServer)
            return;
        // From a client it is bad input like any other, which the disconnect's warning reports; from the server, a fault.
        if (!onServer)
            Log.Error($"{this} called on client.", Behaviour);
        throw new InvalidDataException(onServer ? $"{this} called on server." : $"It sent {this} the wrong way.");
    }

    /// <summary>Throws if the arguments are malformed, before the handler has run. What the handler throws is only logged.</summary>
    internal abstract void Receive(NetworkReader reader, NetworkConnectionToClient? sender);

    private protected void Run<T>(Action<T, NetworkConnectionToClient> handler, NetworkReader reader, NetworkConnectionToClient? sender)
    {
        var arguments = reader.Read<T>();
        reader.ExpectEnd();
        try
        {
            if (Behaviour != null)
                handler(arguments, sender!);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Behaviour);
            if (sender is not null)
                Log.Warning($"{this} from {sender} failed.", Behaviour);
        }
    }

    private protected NetworkWriter Complete<T>(NetworkWriter header, T arguments)
    {
        header.WriteByte((byte)Index);
        header.Write(arguments);
        return header;
    }

    private protected bool CanSend(bool condition, string otherwise)
    {
        if (!condition)
            Log.Warning($"{this} of '{Behaviour.name}' is not sent: {otherwise}.", Behaviour);
        return condition;
    }

    private protected bool CanSendFromServer() => CanSend(Behaviour.isServer, "the object is not spawned on a server here");
}
