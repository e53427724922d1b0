using Romp.Networking;

/// <summary>
/// What a mode shows while its room waits for players, beside the one <see cref="WaitingForPlayersState"/>: a behaviour on the
/// state's template that the state tells, on the server, when it begins and when a player joins.
/// </summary>
public interface IWaitingForPlayersGreeter
{
    /// <summary>Server: the room began to wait.</summary>
    void Begun();

    /// <summary>Server: a player joined while the room waits.</summary>
    void Joined(NetworkIdentity player);
}
