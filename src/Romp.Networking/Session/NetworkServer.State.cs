namespace Romp.Networking;

// What observers are told of a spawned object: its changes and its calls.
public sealed partial class NetworkServer
{
    private readonly List<NetworkBehaviour> _dirty = [];
    private readonly FramedMessage _framed = new();

    internal void QueueChanges(NetworkBehaviour behaviour) => _dirty.Add(behaviour);

    /// <summary>The object's changes go first, whatever their interval, so that a call's handler sees the state its sender saw.</summary>
    internal NetworkWriter BeginCall(NetworkBehaviour behaviour)
    {
        if (behaviour.CallsFollowState)
            SendChanges(behaviour.netIdentity!);
        return _writer.Begin(MessageKind.Call, behaviour);
    }

    internal void SendToObservers(NetworkIdentity identity, NetworkWriter message, NetworkConnectionToClient? except = null)
    {
        // By index: a list's enumerator costs a call and a version check for every observer of every message.
        var observers = identity.Observers;
        FramedMessage? framed = null;
        for (int index = 0; index < observers.Count; index++)
        {
            var observer = observers[index];
            if (observer != except)
                observer.SendMessage(framed ??= _framed.Frame(message, _loop.Transport));
        }
    }

    private void SendDueChanges()
    {
        int waiting = 0;
        for (int index = 0; index < _dirty.Count; index++)
        {
            var behaviour = _dirty[index];
            if (behaviour.HasChanges && behaviour.TryBeginInterval())
                SendChanges(behaviour);
            behaviour.IsQueued = behaviour.HasChanges;
            if (behaviour.IsQueued)
                _dirty[waiting++] = behaviour;
        }
        _dirty.RemoveRange(waiting, _dirty.Count - waiting);
    }

    private void SendChanges(NetworkIdentity identity)
    {
        foreach (var behaviour in identity.Behaviours)
        {
            if (behaviour.HasChanges)
                SendChanges(behaviour);
        }
    }

    private void SendChanges(NetworkBehaviour behaviour)
    {
        try
        {
            behaviour.OnSerialize(_writer.Begin(MessageKind.State, behaviour), initialState: false);
            SendToObservers(behaviour.netIdentity!, _writer, except: localConnection);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour);
        }
        behaviour.ClearChanges();
    }
}
