using System.Diagnostics;
using Framework.Core.Managers;
using Romp.Network;
using Romp.Networking;
using Romp.Platform.Fleet;

/// <summary>
/// Takes the client from the wish to play a mode to a seat in a game session of it: up to three searches a second apart, else a
/// new session, a short wait for one that is still activating, then the player session; the address, port and session go to
/// the <see cref="ConnectionManager"/>, from which the client connects. Every failure that ends the attempt shows the
/// connection box with its code.
/// </summary>
public sealed class GameLiftClientManager : ManagerBase
{
    public const string LobbyMode = "lobby";
    public const int SearchAttempts = 3;
    public const float SearchWaitSeconds = 1;
    public const float ActivatingWaitSeconds = 3;
    public const float HealthReportSeconds = 30;

    /// <summary>Runs that may start over in a row before the attempt ends with a box; the fleet is not asked for ever.</summary>
    public int MaxRestarts = 5;

    /// <summary>The session name this scene searches for and creates: "hns", "fis", "parkour", "mining" or "lobby".</summary>
    public string GameMode = "";

    private CancellationTokenSource? _cancellationTokenSource;
    private ConnectionManager? _connectionManager;
    private Task? _running;
    private float _healthReport;

    /// <summary>Matchmaking runs in the client role only.</summary>
    public static bool Enabled => !Application.isServer;

    public FleetClient? Client { get; internal set; }

    /// <summary>
    /// The capacity of a session this client creates: that of the settings the mode loader downloaded, else the mode's own.
    /// </summary>
    public Func<int> MaxPlayers { get; set; } = () =>
        GameModeLoader.LoadParams?.ModeSettings?.MaxPlayers
        ?? ActiveGameMode.Value?.GetDefaultSettings().MaxPlayers
        ?? new ModeSettings().MaxPlayers;

    public IMatchmakingBackend? Backend => MatchmakingBackend.Current;

    /// <summary>The run going on now, if any.</summary>
    public Task? Running => _running is { IsCompleted: false } running ? running : null;

    /// <summary>What the connection texts call the servers of the mode with that session name; "Server" for none.</summary>
    public static string GetGameSessionName(string? gameMode) =>
        gameMode is not null && ModeIdentifiers.TryGetUniqueIdentifier(gameMode, out string? key) && ModesManager.PresentationOf(key) is { } presentation
            ? presentation.ServerName
            : "Server";

    public string GetGameSessionName() => GetGameSessionName(GameMode);

    public override void HandleAwake() => _connectionManager = ManagerRunner.GetManager<ConnectionManager>();

    public override void HandleStart()
    {
    }

    public override void HandleUpdate()
    {
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
    }

    /// <summary>
    /// Reports the round trip while connected to a session: on the first frame that can, then every 30 s. The scene's road is
    /// added after the manager runner has collected its managers, so this is the engine's own late update, not the runner's.
    /// </summary>
    protected override void LateUpdate()
    {
        _healthReport -= Time.deltaTime;
        double rtt = NetworkTime.rtt;
        if (_healthReport > 0 || !NetworkClient.Current.isConnected || rtt <= 0
            || (_connectionManager ??= ManagerRunner.GetManager<ConnectionManager>() ?? FindObjectOfType<ConnectionManager>())?.GameSession is not { } session)
            return;
        AnalyticsEvents.NetworkHealth((int)(rtt * 1000), session.Location ?? "null", GameMode, session.GameSessionId ?? "null");
        _healthReport = HealthReportSeconds;
    }

    /// <summary>Does nothing; the network manager calls it when the client stops.</summary>
    public void PlayerDisconnected()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        ConnectionStatus.Current.SetBoxActive(false);
        ConnectionStatus.Current.SetBoxTitle(ConnectionCodes.ErrorTitle);
        if (!Enabled)
            Destroy(gameObject);
    }

    protected override void Start()
    {
        base.Start();
        if (!Enabled)
            return;
        Log.Info("GameLiftClientManager Start", this);
        _ = GameLiftClientInit();
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        Log.Info("destroying " + name, this);
        base.OnDestroy();
    }

    /// <summary>Waits for the fleet record, makes the client and starts matchmaking.</summary>
    public async Task GameLiftClientInit()
    {
        var connection = _connectionManager ??= FindConnectionManager();
        while (connection.FleetRecordRead is null)
            await MainThread.NextFrame();
        await connection.FleetRecordRead;

        if (string.IsNullOrEmpty(connection.AliasId) || Backend?.ServicesUrl is not { } url)
        {
            // Waiting for an alias that will not come would end in a timeout that names the wrong cause.
            Log.Error($"Matchmaking cannot start: {(Backend?.ServicesUrl is null ? "no back end" : "no fleet alias")}", this);
            ShowFailure(ConnectionCodes.WithCode(ConnectionCodes.ServiceUnavailable, ConnectionCodes.FleetRecord));
            return;
        }

        var backend = Backend;
        Client = new FleetClient(url, backend.GetIdTokenAsync);
        _cancellationTokenSource = new CancellationTokenSource();
        // A scene loaded again on the way back into a room arrives with its seat; a search would give that seat away.
        if (connection.ServerAvailable && connection.PlayerSession is not null)
        {
            Log.Info($"Keeping the seat in game session {connection.GameSession?.GameSessionId}", this);
            return;
        }
        _ = FindServer();
    }

    /// <summary>Starts matchmaking unless a run is going on already, which this call then joins.</summary>
    public Task FindServer()
    {
        if (Running is { } running)
            return running;
        var connection = _connectionManager ??= FindConnectionManager();
        if (Client is null || Backend is null)
            return Task.CompletedTask;
        _cancellationTokenSource ??= new CancellationTokenSource();
        var context = new MatchmakingContext(Client, connection, Backend, ConnectionStatus.Current, MaxPlayers);
        return _running = RunAsync(context, _cancellationTokenSource.Token);
    }

    /// <summary>Whole runs, started over while one yields no session or no seat without ending the attempt.</summary>
    private async Task RunAsync(MatchmakingContext context, CancellationToken cancel)
    {
        for (int run = 0; run <= MaxRestarts; run++)
        {
            try
            {
                switch (await RunOnceAsync(context, cancel))
                {
                    case RunResult.Retry:
                        Log.Info("failed to connect, retry", this);
                        continue;
                    default:
                        return;
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, this);
                return;
            }
        }
        Log.Warning($"Matchmaking gave up after {MaxRestarts + 1} runs", this);
        ShowFailure(ConnectionCodes.WithCode(ConnectionCodes.ServiceUnavailable, ConnectionCodes.CreateOther));
    }

    private async Task<RunResult> RunOnceAsync(MatchmakingContext context, CancellationToken cancel)
    {
        var connection = context.Connection;
        (connection.IP, connection.Port, connection.GameMode) = ("", 0, "");
        var stopwatch = Stopwatch.StartNew();
        GameConnectionInfo? info = null;
        string friendSession = connection.GameSessionId;

        for (int attempt = 0; attempt < SearchAttempts; attempt++)
        {
            var found = await new GameliftSearchServer(context, GameMode).RequestInfo(cancel);
            cancel.ThrowIfCancellationRequested();
            info = found;
            if (friendSession.Length > 0 && found.GameSession is { } offered && offered.GameSessionId != friendSession)
                return FriendSessionRefused(context, friendSession, stopwatch);
            if (!string.IsNullOrEmpty(found.Address))
                break;
            Log.Info($"looking for game session... {stopwatch.ElapsedMilliseconds}ms", this);
            await WorldTime.Delay(SearchWaitSeconds, cancel);
            context.Status.RaiseTarget(0.05f);
        }

        if (string.IsNullOrEmpty(info?.Address))
        {
            if (info is { EndsAttempt: true })
                return Failed(stopwatch);
            if (friendSession.Length > 0)
                return FriendSessionRefused(context, friendSession, stopwatch);
            Log.Info($"creating game session... {stopwatch.ElapsedMilliseconds}ms", this);
            info = await CreateUnlessARoomOpensAsync(context, cancel);
            cancel.ThrowIfCancellationRequested();
            context.Status.RaiseTarget(0.05f);
        }

        if (info.EndsAttempt)
            return Failed(stopwatch);
        if (info.GameSession is not { } session)
            return RunResult.Retry;
        if (session.Status == Romp.Contracts.Fleet.GameSessionStatus.Activating)
        {
            await WaitForActivationAsync(context, session.GameSessionId, cancel);
            context.Status.RaiseTarget(0.05f);
        }

        context.Status.RaiseTarget(0.05f);
        Log.Info($"creating player session... {stopwatch.ElapsedMilliseconds}ms", this);
        var seat = await new CreatePlayerSession(context, session.GameSessionId).Request(cancel);
        cancel.ThrowIfCancellationRequested();
        if (seat.Abort)
            return Failed(stopwatch);
        if (seat.PlayerSession is null && friendSession.Length > 0)
            return FriendSessionRefused(context, friendSession, stopwatch);
        if (seat.PlayerSession is null || string.IsNullOrEmpty(info.Address))
            return RunResult.Retry;

        Log.Info($"connecting to game session... {stopwatch.ElapsedMilliseconds}ms", this);
        context.Status.TargetFill = 0.75f;
        Connect(info);
        return RunResult.HandedOver;
    }

    /// <summary>
    /// Asks for a new session, and searches on while it is being made. A session becomes searchable only once a server process
    /// has taken it, which takes a while when a process must first be started; meanwhile everybody else who asks for the mode
    /// finds nothing either and would open a room of their own. So a room of the mode that opens meanwhile (asked for by
    /// somebody earlier) is taken instead, and the own request is called off, which the fleet withdraws while it still waits.
    /// </summary>
    private async Task<GameConnectionInfo> CreateUnlessARoomOpensAsync(MatchmakingContext context, CancellationToken cancel)
    {
        using var creation = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var creating = new GameliftCreateServer(context, GameMode).RequestInfo(creation.Token);
        while (!creating.IsCompleted)
        {
            await Task.WhenAny(creating, WorldTime.Delay(SearchWaitSeconds, cancel));
            cancel.ThrowIfCancellationRequested();
            if (creating.IsCompleted)
                break;
            var found = await new GameliftSearchServer(context, GameMode).RequestInfo(cancel);
            cancel.ThrowIfCancellationRequested();
            if (string.IsNullOrEmpty(found.Address) || creating.IsCompleted)
                continue;
            Log.Info($"A room of {GameMode} opened while this client's was being made; taking a seat there instead", this);
            await creation.CancelAsync();
            var own = await creating;
            // The fleet puts a second ask for a mode into the room being made for the first, so the room found may be this one.
            if (own.GameSession is { } made && made.GameSessionId != found.GameSession?.GameSessionId)
                Log.Warning($"The game session {made.GameSessionId} was made before the request could be called off; it stays empty", this);
            return found;
        }
        return await creating;
    }

    /// <summary>
    /// Up to <see cref="ActivatingWaitSeconds"/> for a session that is still activating, over as soon as the fleet tells that it
    /// has turned: a warm server activates in milliseconds, and the seat is asked for at once. A failed wait leaves the seat's
    /// request to find out how the session stands.
    /// </summary>
    private async Task WaitForActivationAsync(MatchmakingContext context, string sessionId, CancellationToken cancel)
    {
        try
        {
            var session = await context.Client.WaitWhileGameSessionIsAsync(
                sessionId, Romp.Contracts.Fleet.GameSessionStatus.Activating, TimeSpan.FromSeconds(ActivatingWaitSeconds), cancel);
            Log.Info($"game session is {session.Status}", this);
        }
        catch (Romp.Contracts.Fleet.FleetException failure)
        {
            Log.Warning($"Waiting for the game session to activate failed: {failure.Message}", this);
        }
    }

    /// <summary>Hands the found session to the connection manager, which makes the server available to connect to.</summary>
    public void Connect(GameConnectionInfo info)
    {
        var connection = _connectionManager ??= FindConnectionManager();
        connection.IP = info.GameSession!.IpAddress;
        connection.Port = info.GameSession.Port;
        connection.GameMode = GameMode;
        connection.GameSession = info.GameSession;
        RoomCredentials.Current.GameSessionLocation = info.GameSession.Location;
        RoomCredentials.Current.GameSessionMode = info.GameSession.Name;
    }

    private static ConnectionManager FindConnectionManager() =>
        ManagerRunner.GetManager<ConnectionManager>() ?? FindObjectOfType<ConnectionManager>()
        ?? throw new InvalidOperationException("Matchmaking needs a connection manager in the scene.");

    private RunResult Failed(Stopwatch stopwatch)
    {
        Log.Info($"failed {stopwatch.ElapsedMilliseconds}ms", this);
        ConnectionStatus.Current.SetBoxActive(true);
        return RunResult.Failed;
    }

    /// <summary>
    /// A friend's session that the search does not offer (full, ended, closed to new players) or whose seat the fleet refuses ends
    /// the attempt in the coded box: going on would put the player in a stranger's room instead of the friend's.
    /// </summary>
    private RunResult FriendSessionRefused(MatchmakingContext context, string sessionId, Stopwatch stopwatch)
    {
        context.Connection.GameSessionId = "";
        Log.Warning($"The fleet refused a seat in the friend's session {sessionId}", this);
        context.Backend.ReportConnectionError(ConnectionCodes.PlayerSessionNotFound, null);
        context.Status.SetBoxMessage(ConnectionCodes.WithCode(ConnectionCodes.ServiceUnavailableShort, ConnectionCodes.PlayerSessionNotFound));
        Log.Info($"Connection box: {ConnectionCodes.ErrorTitle}: {context.Status.BoxMessage}", this);
        return Failed(stopwatch);
    }

    private static void ShowFailure(string message)
    {
        ConnectionStatus.Current.ShowBox(ConnectionCodes.ErrorTitle, message);
    }

    private enum RunResult
    {
        HandedOver,
        Failed,
        Retry,
    }
}
