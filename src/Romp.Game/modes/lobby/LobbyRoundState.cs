using Romp.Networking;

/// <summary>
/// A lobby state that answers late joiners. A player is announced before its client observes the state's object, so the answer
/// waits until it does; a player who leaves first gets none.
/// </summary>
public abstract class LobbyRoundState : NetworkedState
{
    private readonly ObservedAnswers _lateJoiners = new();
    private Action<NetworkConnectionToClient>? _sendLateJoin;

    /// <summary>Server: sends the late-join call to a connection that observes this state.</summary>
    protected abstract void SendLateJoin(NetworkConnectionToClient connection);

    /// <summary>Server: the machine has left this state; its object lives on a moment, and answers nobody any more.</summary>
    public bool HasEnded { get; private set; }

    public override void End()
    {
        HasEnded = true;
        _lateJoiners.Clear();
        base.End();
    }

    /// <summary>Only the running state places a joiner: an ended one still hears of players in its last moment.</summary>
    protected void AnswerWhenObserved(NetworkConnectionToClient connection)
    {
        if (HasEnded)
            return;
        _lateJoiners.Add(connection);
        _lateJoiners.SendObserved(this, _sendLateJoin ??= SendLateJoin);
    }

    protected override void Update()
    {
        if (_lateJoiners.Any && server.active)
            _lateJoiners.SendObserved(this, _sendLateJoin ??= SendLateJoin);
    }
}
