using Romp.ModeFlow;
using Romp.Networking;

/// <summary>
/// One round state: a networked object that the server's <see cref="NetworkStateMachine"/> spawns, drives and destroys, and
/// that every client follows through its synchronised variables and calls. It decides itself when it is done.
/// </summary>
public abstract class NetworkedState : NetworkBehaviour
{
    protected NetworkStateMachine? _machine;

    private Action<NetworkIdentity>? _onConnected;
    private Action<NetworkIdentity>? _onDisconnected;
    private ModeFlowSession? _session;

    public abstract string SuccessStateName { get; }

    public abstract string FailedStateName { get; }

    public virtual void Begin(NetworkStateMachine machine) => _machine = machine;

    /// <summary>Once a frame on the server while current.</summary>
    public virtual void Tick() { }

    /// <summary>When the machine leaves the state or is destroyed; the object lives on for a second after.</summary>
    public virtual void End() { }

    /// <summary>A player joined: answer with what this state's copy on that player's client needs, typically by a target call.</summary>
    public abstract void OnPlayerConnected(NetworkIdentity identity);

    /// <summary>A joiner's connection, or null, with a warning, when the joiner or its connection is gone already.</summary>
    protected NetworkConnectionToClient? JoinerConnection(NetworkIdentity? identity)
    {
        if (identity == null)
        {
            Log.Warning("IDENTITY NULL", this);
            return null;
        }
        if (identity.connectionToClient is not { } connection)
        {
            Log.Warning("CONNECTIONTOCLIENT NULL", this);
            return null;
        }
        if (connection.authenticationData is null)
            Log.Warning("AUTHENTICATIONDATA NULL", this);
        return connection;
    }

    public abstract void OnPlayerDisconnected(NetworkIdentity identity);

    /// <summary>Player notices come while the object lives on the server, including its last second after <see cref="End"/>.</summary>
    protected override void OnStartServer()
    {
        _session = ModeFlowSession.Current;
        _session.OnPlayerConnected += _onConnected ??= OnPlayerConnected;
        _session.OnPlayerDisconnected += _onDisconnected ??= OnPlayerDisconnected;
    }

    protected override void OnStopServer()
    {
        if (_session is null)
            return;
        _session.OnPlayerConnected -= _onConnected;
        _session.OnPlayerDisconnected -= _onDisconnected;
        _session = null;
    }
}
