using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// Waits for the room that the session layer is joining: it starts no connection itself. A client is in once its player object
/// exists; a dedicated server once its first client is connected.
/// </summary>
public class JoinRoomState : StandardState
{
    public const string JoinSuccesfullPort = "JoinSuccesfull";
    public const string JoinFailedPort = "JoinFailed";

    /// <summary>Declared for authors; the state never follows it.</summary>
    public const string AlreadyInRoomPort = "AlreadyInRoom";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts =
        [Port(JoinSuccesfullPort), Port(JoinFailedPort), Port(AlreadyInRoomPort)];

    private NetworkClient? _client;
    private Transport? _transport;
    private Action? _onDisconnected;
    private Action<TransportError, string>? _onError;

    public override void Enter(ModeState? lastGameModeState)
    {
        _client = NetworkClient.Current;
        _transport = Transport.Active;
        _client.OnDisconnectedEvent += _onDisconnected ??= OnDisconnectedEvent;
        if (_transport is not null)
            _transport.OnClientError += _onError ??= OnErrorEvent;
    }

    public override void StateUpdate()
    {
        if (WaitMachReadyConnection() && Successor(JoinSuccesfullPort) is not null)
            ChangeTo(JoinSuccesfullPort);
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        Unsubscribe();
        base.Leave(nextGameModeState);
    }

    public bool WaitMachReadyConnection()
    {
        if (!MirrorNetworkManager.InRoom)
            return false;
        if (NetworkClient.Current.localPlayer != null)
            return true;
        return NetworkServer.Current is { active: true, connections.Count: > 0 };
    }

    public void OnErrorEvent(TransportError error, string msg) => ChangeToIfConnected(JoinFailedPort);

    public void OnDisconnectedEvent() => ChangeToIfConnected(JoinFailedPort);

    private void Unsubscribe()
    {
        if (_client is not null)
            _client.OnDisconnectedEvent -= _onDisconnected;
        if (_transport is not null)
            _transport.OnClientError -= _onError;
        (_client, _transport) = (null, null);
    }
}
