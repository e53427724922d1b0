namespace Romp.Networking;

/// <summary>
/// Starts and stops a world's session and hears what happens in it. The session ends with the manager.
/// An exception from a hook is logged and the session goes on.
/// </summary>
public class NetworkManager : Behaviour
{
    /// <summary>The current world's manager: the one that woke last.</summary>
    public static NetworkManager? singleton => NetworkLoop.Current.Manager;

    /// <summary>The server that <see cref="StartClient"/> connects to, on the port of <see cref="Transport.Active"/>.</summary>
    public string networkAddress { get; set; } = "localhost";

    /// <summary>The template of the object every player gets.</summary>
    public GameObject? playerPrefab { get; set; }

    /// <summary>Templates that are registered, with the player's, when a session starts.</summary>
    public List<GameObject> spawnPrefabs { get; } = [];

    /// <summary>Whether a client asks for its player object as soon as it is accepted.</summary>
    public bool autoCreatePlayer { get; set; } = true;

    /// <summary>Accepted clients at once. Those still authenticating are held apart, in a smaller pool.</summary>
    public int maxConnections { get; set; } = 100;

    /// <summary>Connections not yet accepted, at once: idle sockets fill only this pool, never the room.</summary>
    public int MaxPendingConnections { get; set; } = 16;

    /// <inheritdoc cref="MaxPendingConnections"/>
    public int MaxPendingConnectionsPerAddress { get; set; } = 4;

    /// <summary>New connections from one address in a second, and at once after a quiet spell; more are refused.</summary>
    public float JoinsPerAddressPerSecond { get; set; } = 4;

    /// <inheritdoc cref="JoinsPerAddressPerSecond"/>
    public int JoinBurstPerAddress { get; set; } = 24;

    /// <summary>
    /// Clients from one address let in a minute, and at once after a quiet spell, past their handshake; more are turned away. Each
    /// one let in is shown to every other player and taken away again when it leaves, so an address that joins and leaves over and
    /// over would cost the whole room; tries that fail their handshake are not counted.
    /// </summary>
    public float EntriesPerAddressPerMinute { get; set; } = 6;

    /// <inheritdoc cref="EntriesPerAddressPerMinute"/>
    public int EntryBurstPerAddress { get; set; } = 8;

    /// <summary>How many waiting connections the server takes in a frame: more than any churn, so that a real one is not kept waiting.</summary>
    public int MaxAcceptsPerFrame { get; set; } = 256;

    /// <summary>
    /// An accepted client that sends nothing but pings for this long is dropped: longer than the game's own idle guard, whose
    /// activity messages count.
    /// </summary>
    public float IdleTimeoutSeconds { get; set; } = 90;

    /// <summary>
    /// A client whose input has waited beyond its read budget for this long is disconnected: play never sends that much, and
    /// what a flooder queued would otherwise keep its connection and player long after it has gone.
    /// </summary>
    public float MaxOverBudgetSeconds { get; set; } = 15;

    /// <summary>How often a client's refused commands are summed up in the log, beyond the first few of each interval, in seconds.</summary>
    public float RefusalSummarySeconds { get; set; } = DefaultRefusalSummarySeconds;

    public const float DefaultRefusalSummarySeconds = 5;

    /// <summary>A client's refusals logged in full in each of those intervals, of every kind together, before the others are only counted.</summary>
    public const int RefusalsLoggedPerInterval = 12;

    /// <summary>
    /// A client may have this many commands a second refused, as a person pressing a button that does nothing may; one that goes
    /// on above it for <see cref="RefusalGraceSeconds"/> is disconnected.
    /// </summary>
    public float MaxRefusalsPerSecond { get; set; } = 20;

    /// <inheritdoc cref="MaxRefusalsPerSecond"/>
    public float RefusalGraceSeconds { get; set; } = 10;

    /// <summary>By default the one on this object. Without any, everybody is accepted.</summary>
    public NetworkAuthenticator? authenticator
    {
        get => field ?? GetComponent<NetworkAuthenticator>();
        set;
    }

    /// <summary>A connection that has not been accepted by then is dropped.</summary>
    public float authenticationTimeoutSeconds { get; set; } = 10;

    /// <summary>On the server, how many clients have their player object; 0 elsewhere.</summary>
    public int numPlayers => server.connections.Values.Count(connection => connection.identity != null);

    public NetworkServer server => Loop.Server;

    public NetworkClient client => Loop.Client;

    private NetworkLoop Loop => gameObject.World!.Get<NetworkLoop>();

    /// <exception cref="System.Net.Sockets.SocketException">The port is taken. Nothing has started, and the call can be repeated.</exception>
    public void StartServer()
    {
        if (!Prepare(server.active || client.active))
            return;
        server.Start(this);
        server.SpawnSceneObjects(Loop.SceneObjects.All);
    }

    /// <summary>A server with a client of its own, which shares its objects.</summary>
    /// <inheritdoc cref="StartServer" path="/exception"/>
    public void StartHost()
    {
        if (!Prepare(server.active || client.active))
            return;
        server.Start(this);
        Guard.Run(OnStartHost, this);
        // The client comes first, so that change hooks run for what the scene's objects set as they start.
        StartClient();
        server.SpawnSceneObjects(Loop.SceneObjects.All);
    }

    /// <summary>Returns at once. If the server cannot be reached, the error, disconnect and stop hooks follow.</summary>
    public void StartClient()
    {
        if (Prepare(client.active))
            client.Start(this);
    }

    /// <summary>Stops whatever runs.</summary>
    public void StopHost()
    {
        if (client.isHost)
            Guard.Run(OnStopHost, this);
        StopClient();
        StopServer();
    }

    public void StopServer()
    {
        if (client.isHost)
            StopClient();
        server.Stop();
    }

    public void StopClient() => client.Disconnect();

    protected internal virtual void OnStartHost() { }

    protected internal virtual void OnStopHost() { }

    /// <summary>Before the scene's objects are spawned.</summary>
    protected internal virtual void OnStartServer() { }

    protected internal virtual void OnStopServer() { }

    protected internal virtual void OnStartClient() { }

    protected internal virtual void OnStopClient() { }

    /// <summary>A client has been accepted.</summary>
    protected internal virtual void OnServerConnect(NetworkConnectionToClient connection) { }

    /// <summary>
    /// For every connection, also one never accepted (see <see cref="NetworkConnection.isAuthenticated"/>), so that whatever
    /// an authenticator set aside for it can be given back. What it owns is still there, and is destroyed afterwards.
    /// </summary>
    protected internal virtual void OnServerDisconnect(NetworkConnectionToClient connection) { }

    /// <summary>Just before the disconnect that the error causes; for a connection never accepted too.</summary>
    protected internal virtual void OnServerError(NetworkConnectionToClient connection, TransportError error, string reason) { }

    /// <summary>A client that has no player object asks for one.</summary>
    protected internal virtual void OnServerAddPlayer(NetworkConnectionToClient connection)
    {
        var template = playerPrefab ?? throw new InvalidOperationException($"'{name}' has no player template.");
        var player = Instantiate(template);
        player.name = $"{template.name} [connId={connection.connectionId}]";
        server.AddPlayerForConnection(connection, player);
    }

    /// <summary>The client has been accepted. The base asks for the room's objects and the player's.</summary>
    protected internal virtual void OnClientConnect()
    {
        client.Ready();
        if (autoCreatePlayer)
            client.AddPlayer();
    }

    /// <summary>The session, or the attempt to connect, has ended, whichever side ended it. The room's objects are still there.</summary>
    protected internal virtual void OnClientDisconnect() { }

    /// <summary>Just before the disconnect that the error causes.</summary>
    protected internal virtual void OnClientError(TransportError error, string reason) { }

    protected override void Awake() => Loop.Manager = this;

    protected override void OnApplicationQuit() => EndOwnSession();

    protected override void OnDestroy()
    {
        EndOwnSession();
        if (Loop.Manager != this)
            return;
        Loop.Manager = null;
        client.ClearPrefabs();
    }

    private void EndOwnSession()
    {
        if (server.Manager == this || client.Manager == this)
            StopHost();
    }

    private bool Prepare(bool alreadyRunning)
    {
        if (alreadyRunning)
        {
            Log.Warning($"'{name}' cannot start a session while one is running.", this);
            return false;
        }

        Loop.Manager = this;
        if (playerPrefab != null)
            client.RegisterPrefab(playerPrefab);
        spawnPrefabs.ForEach(client.RegisterPrefab);
        return true;
    }
}
