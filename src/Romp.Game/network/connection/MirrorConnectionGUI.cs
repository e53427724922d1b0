using Romp.Engine.UI;
using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The client's road from a found session into its room, and back after a pause: it waits for matchmaking, connects with a
/// check every 5.2 s and gives up after 15 ("Connection Timeout! (0x00e)"); when the window is minimised it leaves the room
/// and asks for a new seat, and on return it rejoins, unless it was away for more than 110 s.
/// </summary>
public sealed partial class MirrorConnectionGUI : Behaviour
{
    public const float StartDelaySeconds = 1;
    public const float ConnectedHoldSeconds = 1;
    public const float FirstBetterSessionCheckSeconds = 45;
    public const float BetterSessionCheckSeconds = 15;
    public const float RelocationNoticeSeconds = 3;

    /// <summary>Shown while a connection that the room closed in its handshake is made again.</summary>
    public const string ClosedInHandshakeText = "The room closed the connection, trying again...";

    private NetworkManager? _manager;
    private ConnectionManager? _connectionManager;
    private GameLiftClientManager? _glManager;
    private ConnectionGuardSettings _settings = null!;
    private DateTime _disconnectTime = DateTime.MaxValue;
    private Task<PlayerSession?>? _seatRequest;
    private CancellationTokenSource _routines = new();
    private bool _checkStarted;
#pragma warning disable IDE1006 // The debug panel's parts keep the names a scene sets them by.
    public Canvas? _canvas;
    public InputField? _addressInput;
    public Button? _hostButton;
    public Button? _clientButton;
    public Button? _readyButton;
    public Button? _serverButton;
    public Button? _disconnectButton;
    public Text? _status;
#pragma warning restore IDE1006
    private Transport? _transport;
    private Action<TransportError, string>? _onTransportError;

    /// <summary>A disconnect or relocation message has been shown.</summary>
    public bool MsgShown { get; private set; }

    /// <summary>Asks the fleet for a new seat in the current game session; by default through the matchmaking client.</summary>
    public Func<string, Task<PlayerSession?>>? RequestPlayerSession { get; set; }

    /// <summary>Searches for an open session of the scene's mode; by default through the matchmaking client.</summary>
    public Func<CancellationToken, Task<GameSession?>>? FindSession { get; set; }

    /// <summary>The better-session watch, once it has started.</summary>
    public Task? Watching { get; private set; }

    /// <summary>The running connect routine, if any.</summary>
    public Task? Connecting { get; private set; }

    /// <summary>Hosts at the address of the debug panel's field, else at the connection manager's.</summary>
    public void OnHost()
    {
        Log.Info("MirrorConnectionGUI OnHost", this);
        _manager!.networkAddress = Address();
        _manager.StartHost();
        ConnectionStatus.Current.SetCanvasActive(false);
    }

    public void OnServer()
    {
        Log.Info("MirrorConnectionGUI OnServer", this);
        _manager!.networkAddress = Address();
        _manager.StartServer();
        ConnectionStatus.Current.SetCanvasActive(false);
    }

    /// <summary>Marks a connected client ready and asks for its player when it has none yet.</summary>
    public void OnReady()
    {
        Log.Info("MirrorConnectionGUI OnReady", this);
        var client = NetworkClient.Current;
        if (!client.isConnected)
            return;
        if (!client.ready)
            client.Ready();
        if (client.localPlayer == null)
            client.AddPlayer();
        ConnectionStatus.Current.SetCanvasActive(false);
    }

    public void OnClient()
    {
        Log.Info("MirrorConnectionGUI OnClient", this);
        Connecting = ComplexClientConnect(_routines.Token);
    }

    public void OnDisconnect()
    {
        Log.Info("MirrorConnectionGUI OnDisconnect", this);
        if (NetworkServer.Current.active && NetworkClient.Current.isHost)
            _manager!.StopHost();
        else if (NetworkClient.Current.active)
            _manager!.StopClient();
        else
            _manager!.StopServer();
    }

    protected override void Awake()
    {
        _settings = ConnectionGuardSettings.Instance;
        _manager = GetComponent<NetworkManager>() ?? NetworkManager.singleton;
        _connectionManager = FindObjectOfType<ConnectionManager>(includeInactive: true);
        _glManager = FindObjectOfType<GameLiftClientManager>(includeInactive: true);
    }

    protected override void Start()
    {
        _transport = Transport.Active;
        if (_transport is not null)
            _transport.OnClientError += _onTransportError ??= OnTransportClientError;
        _ = Connect(_routines.Token);
    }

    protected override void OnDestroy()
    {
        _routines.Cancel();
        if (_transport is not null && _onTransportError is not null)
            _transport.OnClientError -= _onTransportError;
    }

    private static void OnTransportClientError(TransportError error, string message) => AnalyticsEvents.ClientTransportErrorEvent(error, message);

    protected override void Update()
    {
        UpdateDebugPanel();
        if (!_checkStarted && NetworkClient.Current.isConnected && _connectionManager?.GameSession is not null)
        {
            _checkStarted = true;
            Watching = CheckForBetterGameSession(_routines.Token);
        }
    }

    /// <summary>A player alone in its session moves to a fuller one of the same mode: first after 45 s, then every 15 s.</summary>
    private async Task CheckForBetterGameSession(CancellationToken cancel)
    {
        try
        {
            await WorldTime.Delay(FirstBetterSessionCheckSeconds, cancel);
            while (this != null && isActiveAndEnabled && NetworkIdentityManager.Instance is { } identities && _connectionManager is { } connection)
            {
                if (identities.PlayerCount == 1 && connection.GameSession is { } current)
                {
                    Log.Info("Looking for better gamesession...", this);
                    var found = await SearchAsync(cancel);
                    if (found is null || found.GameSessionId == current.GameSessionId || found.CreationTime < current.CreationTime)
                    {
                        Log.Info("Didn't find better gamesession.", this);
                    }
                    else
                    {
                        Log.Info("Found better gamesession!", this);
                        if (await RequestSeat(found.GameSessionId) is { } seat)
                        {
                            await RelocateAsync(connection, found, seat, cancel);
                            return;
                        }
                    }
                }
                await WorldTime.Delay(BetterSessionCheckSeconds, cancel);
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Warning($"The better-session watch ends: {exception.Message}", this);
        }
    }

    private async Task<GameSession?> SearchAsync(CancellationToken cancel)
    {
        if (FindSession is { } find)
            return await find(cancel);
        if (_glManager?.Client is not { } client || MatchmakingBackend.Current is not { } backend || _connectionManager is null)
            return null;
        var context = new MatchmakingContext(client, _connectionManager, backend, ConnectionStatus.Current, () => 0);
        return (await new GameliftSearchServer(context, _glManager.GameMode).RequestInfo(cancel)).GameSession;
    }

    private async Task RelocateAsync(ConnectionManager connection, GameSession found, PlayerSession seat, CancellationToken cancel)
    {
        var status = ConnectionStatus.Current;
        status.PlayerTriggeredTransition = true;
        _manager!.StopClient();
        connection.PlayerSession = seat;
        connection.GameSession = found;
        (connection.IP, connection.Port, connection.GameMode) = (found.IpAddress, found.Port, found.Name);
        MsgShown = true;
        status.SetLoadingText("No one is here, ...let's take you to where the FUN is!");
        status.SetBoxActive(false);
        status.SetCanvasActive(true);
        await WorldTime.Delay(RelocationNoticeSeconds, cancel);
        if (ActiveGameMode.Value is not null)
        {
            // The mode's scene is loaded again and its own road connects with the seat; this object goes with the old scene.
            Log.Info("Loading...", this);
            _ = ClientRoad.ReloadActiveModeAsync(RoadState.Of(connection, _glManager));
            return;
        }
        _checkStarted = false;
        OnClient();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("MirrorConnectionGUI OnApplicationPause", this);
        Log.Info($"MirrorConnectionGUI HandlePause {paused}", this);
        var status = ConnectionStatus.Current;
        status.SetBoxActive(false);
        if (paused)
        {
            if (!NetworkClient.Current.active)
                return;
            _disconnectTime = Now;
            status.TargetFill = 0.05f;
            status.SetLoadingText("Waiting...");
            status.SetCanvasActive(true);
            _routines.Cancel();
            _routines = new CancellationTokenSource();
            status.PlayerTriggeredTransition = true;
            _manager!.StopClient();
            if (_connectionManager is not null)
                _connectionManager.PlayerSession = null;

            // Asked now but not waited for: the main thread must not stand still on the network.
            Log.Info("requesting new player session for reconnecting", this);
            _seatRequest = _connectionManager?.GameSession is { } session ? RequestSeat(session.GameSessionId) : null;
            return;
        }

        var away = _disconnectTime;
        _disconnectTime = DateTime.MaxValue;
        if (away != DateTime.MaxValue && (Now - away).TotalSeconds > _settings.AwayLimitSeconds)
        {
            MsgShown = true;
            status.SetLoadingText(ConnectionCodes.DisconnectedTitle);
            status.ShowBox(ConnectionCodes.DisconnectedTitle, ConnectionCodes.AwayTooLong);
            return;
        }
        Log.Info("finished player session request when resuming", this);
        _ = new ReloadAndReconnect(this, _seatRequest);
        _seatRequest = null;
    }

    /// <summary>The debug panel's address field when there is one, else where the connection manager points.</summary>
    private string Address() => _addressInput != null && _addressInput.text.Length > 0 ? _addressInput.text : _connectionManager?.IP ?? "";

    private void FillAddress()
    {
        if (_addressInput != null && _connectionManager is not null)
            _addressInput.text = _connectionManager.IP;
    }

    /// <summary>Shows and fills the debug builds' connection panel; release builds have none.</summary>
    partial void UpdateDebugPanel();

    private static DateTime Now => DateTime.UnixEpoch.AddSeconds(Time.realtimeSinceStartupAsDouble);

    private async Task Connect(CancellationToken cancel)
    {
        Log.Info("MirrorConnectionGUI Connect", this);
        await WorldTime.Delay(StartDelaySeconds, cancel);
        FillAddress();
        switch (_connectionManager?.connectionType)
        {
            case ConnectionManager.Type.Server:
                OnServer();
                break;
            case ConnectionManager.Type.Host:
                OnHost();
                break;
            default:
                OnClient();
                break;
        }
    }

    private bool WaitingForMatchmaking =>
        _glManager != null && GameLiftClientManager.Enabled && _connectionManager is { } connection
        && (!connection.ServerAvailable || connection.PlayerSession is null);

    private async Task ComplexClientConnect(CancellationToken cancel)
    {
        Log.Info("MirrorConnectionGUI ComplexClientConnect", this);
        var status = ConnectionStatus.Current;
        while (WaitingForMatchmaking && !(_glManager!.Running is null && status.BoxActive))
            await WorldTime.Delay(1, cancel);
        if (WaitingForMatchmaking)
            return;

        Aim();
        Log.Info($"acquired  {_manager!.networkAddress}:{Transport.Active.Port}", this);
        var client = NetworkClient.Current;
        // Attempts that fail on the way are this routine's business; it says so itself when it gives up.
        status.PlayerTriggeredTransition = true;
        _manager.StopClient();
        double started = Time.unscaledTimeAsDouble;

        int counter = 0;
        bool attempted = false;
        while (counter <= _settings.ConnectChecks && !IsInRoom)
        {
            // The checks keep their pace, but a room that lets the client in, or closes on it in its handshake, is heard at once.
            if (counter != 0)
                await WaitForRoom(_settings.ConnectCheckSeconds, cancel);
            if (IsInRoom)
                break;
            // Still reaching the server, or signing in with it.
            if (WaitingForMatchmaking || client.isConnecting || client.isConnected)
            {
                counter++;
            }
            else
            {
                if (attempted && WasClosedInHandshake)
                {
                    Log.Warning($"{_manager.networkAddress}:{Transport.Active.Port} closed the connection before letting it in; trying again.", this);
                    status.SetLoadingText(ClosedInHandshakeText);
                }
                attempted = true;
                Aim();
                Log.Info("connection attempt...", this);
                Log.Info($"connecting to {_manager.networkAddress}:{Transport.Active.Port}", this);
                status.SetLoadingText("Connecting to " + GameLiftClientManager.GetGameSessionName(_glManager?.GameMode)
                    + new string('.', 3 - counter % 3));
                status.RaiseTarget(0.05f);
                _manager.StartClient();
                counter++;
            }
        }

        int seconds = (int)(Time.unscaledTimeAsDouble - started);
        string? location = _connectionManager?.GameSession?.Location;
        if (!IsInRoom)
        {
            // The last attempt would otherwise end later as a closed connection.
            _manager.StopClient();
            status.ShowBox(ConnectionCodes.ErrorTitle, ConnectionCodes.WithCode(ConnectionCodes.ConnectionTimeout, ConnectionCodes.ConnectTimeout));
            MatchmakingBackend.Current?.ReportConnectionError(ConnectionCodes.ConnectTimeout, location ?? "null");
            Log.Error($"Server not healthy? ({seconds} seconds)", this);
            status.SetLoadingText($"Connection Timeout! ({seconds} seconds)");
            status.PlayerTriggeredTransition = false;
            return;
        }

        Log.Info($"Connected! ({seconds} seconds)", this);
        if (status.CanvasActive)
            status.SetLoadingText($"Connected! ({seconds} seconds)");
        var joined = _connectionManager?.GameSession;
        AnalyticsEvents.NetworkConnectionSuccess(Time.unscaledTimeAsDouble - started, joined?.Location ?? "null", joined?.Name ?? "null",
            joined?.GameSessionId ?? "null");
        status.TargetFill = 0.99f;
        await WorldTime.Delay(ConnectedHoldSeconds, cancel);
        status.SetCanvasActive(false);
        status.PlayerTriggeredTransition = false;
        Log.Info("The connection overlay is hidden: the room is in view.", this);
    }

    /// <summary>Accepted by the room: a connection that is still signing in may yet be closed without a room behind it.</summary>
    private static bool IsInRoom => NetworkClient.Current is { isConnected: true, connection.isAuthenticated: true };

    /// <summary>Whether the last attempt reached the server and ended before the room let it in.</summary>
    private bool WasClosedInHandshake { get; set; }

    /// <summary>
    /// Until the room lets the client in, the time is up, or a connection that had reached the server closes before that: a
    /// server that is not there yet keeps the checks' pace, and one that closed the handshake is tried again at once.
    /// </summary>
    private async Task WaitForRoom(float seconds, CancellationToken cancel)
    {
        double until = Time.unscaledTimeAsDouble + seconds;
        bool reached = false;
        WasClosedInHandshake = false;
        while (Time.unscaledTimeAsDouble < until && !IsInRoom)
        {
            cancel.ThrowIfCancellationRequested();
            var client = NetworkClient.Current;
            reached |= client.isConnected;
            if (reached && !client.isConnected && !client.isConnecting)
            {
                WasClosedInHandshake = true;
                return;
            }
            await MainThread.NextFrame();
        }
    }

    private void Aim()
    {
        if (_connectionManager is null)
            return;
        if (_connectionManager.Port != 0)
            Transport.Active.Port = (ushort)_connectionManager.Port;
        _manager!.networkAddress = _connectionManager.IP;
    }

    private async Task<PlayerSession?> RequestSeat(string gameSessionId)
    {
        try
        {
            if (RequestPlayerSession is { } request)
                return await request(gameSessionId);
            if (_glManager?.Client is not { } client || MatchmakingBackend.Current is not { } backend || _connectionManager is null)
                return null;
            var context = new MatchmakingContext(client, _connectionManager, backend, ConnectionStatus.Current, () => 0);
            return (await new CreatePlayerSession(context, gameSessionId).Request()).PlayerSession;
        }
        catch (Exception exception)
        {
            Log.Warning($"No new seat for the return: {exception.Message}", this);
            return null;
        }
    }
}
