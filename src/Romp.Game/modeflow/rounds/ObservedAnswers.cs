using Romp.Networking;

/// <summary>
/// Answers to players who joined, each sent once the player's client observes the answering object: a player is announced
/// before its client sees the room's objects, and a call to an object it does not see is lost. A player who leaves first gets
/// none.
/// </summary>
public sealed class ObservedAnswers
{
    private readonly List<NetworkConnectionToClient> _waiting = [];

    public bool Any => _waiting.Count > 0;

    public void Add(NetworkConnectionToClient connection)
    {
        if (!_waiting.Contains(connection))
            _waiting.Add(connection);
    }

    public void Clear() => _waiting.Clear();

    /// <summary>Server: sends the answer to every waiting connection that observes the object now.</summary>
    public void SendObserved(NetworkBehaviour answering, Action<NetworkConnectionToClient> send)
    {
        for (int index = _waiting.Count - 1; index >= 0; index--)
        {
            var connection = _waiting[index];
            if (!connection.isOpen)
            {
                _waiting.RemoveAt(index);
                continue;
            }
            if (answering.netIdentity is not { } identity || !identity.observers.Contains(connection))
                continue;
            _waiting.RemoveAt(index);
            try
            {
                send(connection);
            }
            catch (Exception error)
            {
                Log.Error(error.Message, answering);
                Log.Error(error.StackTrace ?? "", answering);
            }
        }
    }
}
