namespace Romp.Networking;

/// <summary>
/// Decides who may join. It talks through messages whose handlers do not require authentication; until a connection is accepted
/// it can send nothing else. Such a handler can be reached at any time, so it must ignore a connection that is already accepted.
/// </summary>
public abstract class NetworkAuthenticator : Behaviour
{
    /// <summary>The place to register the server's handlers.</summary>
    protected internal virtual void OnStartServer() { }

    /// <summary>The place to register the client's handlers.</summary>
    protected internal virtual void OnStartClient() { }

    /// <summary>A client has connected. The verdict may come frames later.</summary>
    protected internal virtual void OnServerAuthenticate(NetworkConnectionToClient connection) { }

    /// <summary>The client has reached the server.</summary>
    protected internal virtual void OnClientAuthenticate() { }

    /// <summary>Does nothing if the client has left meanwhile.</summary>
    protected static void ServerAccept(NetworkConnectionToClient connection) => NetworkServer.Current.Admit(connection);

    /// <summary>What was sent to the client before, such as the reason, still reaches it.</summary>
    protected static void ServerReject(NetworkConnectionToClient connection) => connection.Disconnect();

    protected static void ClientAccept() => NetworkClient.Current.Admit();

    protected static void ClientReject() => NetworkClient.Current.Disconnect();
}
