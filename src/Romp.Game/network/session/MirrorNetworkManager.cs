using System.Diagnostics.CodeAnalysis;
using System.Net.Sockets;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Networking;

/// <summary>
/// The game's network manager: spawns joining players at the scene's spawn point with the ids their handshake checked, hands
/// players to the <see cref="NetworkIdentityManager"/>, frees the seats of those who leave, and starts the server with retries.
/// It answers "what is this process in the room?" for every mode.
/// </summary>
public class MirrorNetworkManager : NetworkManager
{
    /// <summary>Where the latency guard says the room is, for its analytics.</summary>
    public const string CloudRegion = "eu";

    /// <summary>Start attempts before <see cref="StartServerWithRetriesAsync"/> gives up.</summary>
    public const int MaxStartAttempts = 5;

    /// <summary>The wait after the first failed start; it doubles after each further one.</summary>
    public const float FirstRetrySeconds = 0.5f;

    /// <summary>Templates registered, with the player's, when a session starts.</summary>
    public readonly List<MirrorNetworkObjectsPool> _objectPools = [];

    private ISpawnpointProvider? _spawner;
    private int _autoStrartTries;

    /// <summary>This process runs the room: it is the server, or the host.</summary>
    public static bool IsMaster => NetworkServer.Current.active || NetworkClient.Current.isHost;

    public static bool InRoom => IsMaster || NetworkClient.Current.isConnected;

    /// <summary>On a host its server's connection to its own client; on a client its connection to the server; else null.</summary>
    public static NetworkConnection? LocalClientConnection =>
        NetworkServer.Current is { active: true, localConnection: { } local } ? local : NetworkClient.Current.connection;

    /// <summary>Start attempts made by this manager.</summary>
    public int StartAttempts => _autoStrartTries;

    /// <summary>False when there is no local player, or its object has no such component.</summary>
    public static bool FindLocalOwnedComponent<T>([NotNullWhen(true)] out T? comp) where T : class
    {
        var player = NetworkServer.Current.localConnection?.identity ?? NetworkClient.Current.localPlayer;
        comp = player == null ? null : player.GetComponentInChildren<T>(includeInactive: true);
        return comp is not null;
    }

    /// <summary>
    /// Starts the server, retrying with a growing wait when the start fails. A port that is taken is drawn again by
    /// <paramref name="pickPort"/> (by default the system picks a free one). Completes with whether the server runs; what to do
    /// after the last failure is the caller's decision.
    /// </summary>
    public async Task<bool> StartServerWithRetriesAsync(Func<ushort>? pickPort = null)
    {
        float wait = FirstRetrySeconds;
        for (int attempt = 1; ; attempt++)
        {
            _autoStrartTries++;
            Log.Info("AutoStartServerBuildCoroutine", this);
            try
            {
                StartServer();
                return server.active;
            }
            catch (SocketException exception)
            {
                Log.Warning($"The server could not start on port {Transport.Active.Port} (attempt {attempt}): {exception.Message}", this);
                if (exception.SocketErrorCode == SocketError.AddressAlreadyInUse)
                    Transport.Active.Port = pickPort?.Invoke() ?? 0;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, this);
            }

            if (attempt == MaxStartAttempts || this == null)
                return false;
            double until = Time.realtimeSinceStartupAsDouble + wait;
            while (Time.realtimeSinceStartupAsDouble < until)
                await MainThread.NextFrame();
            wait *= 2;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var pool in _objectPools)
            pool.Objects.ForEach(spawnPrefabs.Add);
    }

    protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
    {
        var template = playerPrefab ?? throw new InvalidOperationException($"'{name}' has no player template.");
        var point = SpawnPoint();
        var player = Instantiate(template, point, Quaternion.identity);
        player.name = $"{template.name} [connId={connection.connectionId}]";
        if (connection.authenticationData is AuthData auth && player.TryGetComponent(out NetworkPlayerProperties? properties))
            properties.SetCheckedIdsServer(auth.FirebaseId);
        else if (connection.authenticationData is not AuthData)
            Log.Warning($"problem with AUTH data! {connection} has none", this);

        server.AddPlayerForConnection(connection, player);
        if (server.active && connection.identity is { } identity)
            NetworkIdentityManager.Instance?.PlayerConnected(identity);
    }

    /// <summary>
    /// Also for a connection that was refused: it has no player, and no seat that this server accepted. The room hears of the
    /// leaving first, while the seat still names the checked user: what it stores for the player (a backpack, a depth) is written
    /// for that user, and a seat given back first would leave it nobody to write for.
    /// </summary>
    protected override void OnServerDisconnect(NetworkConnectionToClient connection)
    {
        if (connection.identity != null)
            NetworkIdentityManager.Instance?.PlayerDisconnected(connection.identity);
        (authenticator as RompNetworkAuthenticator)?.ReleaseSeatOf(connection);
    }

    /// <summary>Input may have been switched off while the client was connecting.</summary>
    protected override void OnClientConnect()
    {
        base.OnClientConnect();
        Romp.Network.ConnectionStatus.Current.PlayerTriggeredTransition = false;
        ManagerRunner.GetManager<InputManager>()?.CurrentPlatformInputSetup?.EnableInput();
    }

    /// <summary>A room that ends without the player or the program asking says so.</summary>
    protected override void OnClientDisconnect()
    {
        var status = Romp.Network.ConnectionStatus.Current;
        if (!status.PlayerTriggeredTransition && !Application.isServer)
            status.ShowBox(ConnectionCodes.DisconnectedTitle, ConnectionCodes.ConnectionClosed);
    }

    /// <summary>
    /// The most players a room of the active mode holds, from the settings its load played (else those downloaded, else its own).
    /// With no mode yet, the settings' default. The room keeps to it whoever let the players in: a fleet's seats and an unchecked
    /// local door alike.
    /// </summary>
    public static int RoomCapacity()
    {
        if (ActiveGameMode.Value is not { } mode)
            return new ModeSettings().MaxPlayers;
        if (GameModeLoader.LoadParams is { ModeSettings: { } loaded } load && ReferenceEquals(load.Mode, mode))
            return loaded.MaxPlayers;
        return mode.GetDownloadedSettingsOrDefault().MaxPlayers;
    }

    protected override void OnStartServer()
    {
        maxConnections = RoomCapacity();
        Log.Info($"OnStartServer {networkAddress}:{Transport.Active.Port}, for at most {maxConnections} players", this);
        server.RegisterHandler<Romp.Network.ActivityMessage>(Romp.Network.ServerIdleGuard.Saw);
    }

    protected override void OnStopServer() => Log.Info($"{name} OnStopServer", this);

    protected override void OnStartHost() => Log.Info("OnStartHost", this);

    protected override void OnStopHost() => Log.Info($"{name} OnStopHost", this);

    protected override void OnStartClient() => Log.Info("OnStartClient", this);

    protected override void OnStopClient() => Log.Info($"{name} OnStopClient", this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Log.Info($"destroying {name}", this);
    }

    /// <summary>The first provider found is kept for the scene's lifetime; until there is one, players start at (0, 1, 0).</summary>
    private Vector3 SpawnPoint()
    {
        if (_spawner is null or EngineObject { IsDestroyed: true })
            _spawner = FindObjectOfType<ISpawnpointProvider>();
        return _spawner?.GetRandomPoint() ?? new Vector3(0, 1, 0);
    }
}
