using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Networking;
using Romp.Platform.Fleet;
using Romp.Shell;

namespace Romp.Network;

/// <summary>
/// The server role's way into a room. Launched by a fleet, it offers the process for a session, opens the room it is given on
/// the port it reported, and lets in only players whose seats the fleet accepts. With "-gamemode" and no fleet it opens the
/// room at once, for this machine alone. The fleet's callbacks arrive on a pool thread and are handed to the main thread.
/// </summary>
public static class FleetSessionHost
{
    /// <summary>Where a server listens with "-gamemode", unless that port is taken.</summary>
    public const ushort LocalPort = 7777;

    /// <summary>How long a process waits for the first notices of the modes' settings before it reports ready without them.</summary>
    private static readonly TimeSpan SettingsWait = TimeSpan.FromSeconds(5);

    /// <summary>How often the warm-up opens each mode's room (<see cref="WarmUpModeScenesAsync"/>).</summary>
    private const int RehearsalRounds = 3;

    /// <summary>
    /// The rest after each round of the warm-up, in which the runtime counts calls and compiles again what was called often. A
    /// third of a second was too little for it; the process is idle anyway.
    /// </summary>
    private const double RehearsalRestSeconds = 1.0;

    /// <summary>
    /// What a fleet's session runs and no rehearsal can: the callbacks and the activation of the fleet's connection, the handover
    /// of the followed settings, and the session's keeper with what it adds. Compiled ahead (<see cref="AheadCompilation"/>),
    /// they are not compiled on the first session's way to ACTIVE, where some forty methods were, about 2 ms of the player's wait
    /// on a busy machine.
    /// </summary>
    private static readonly Type[] SessionOnlyCode =
    [
        typeof(FleetSessionHost), typeof(FleetServer), typeof(ModeSettingsFollower), typeof(GameModeExtensions),
        typeof(GameLiftServerManager), typeof(FleetServerProcess), typeof(ServerIdleGuard),
    ];

    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void StartInTheServerRole()
    {
        if (!Application.isServer)
            return;
        if (ProcessEnvironment.Read() is not null)
            _ = OfferToTheFleetAsync(new FleetServer());
        else if (Application.commandLine.GameMode is { } mode)
            _ = OpenLocalRoomAsync(mode);
    }

    /// <summary>A room for this machine alone; it drops silent clients as a fleet's room does.</summary>
    private static async Task OpenLocalRoomAsync(string mode)
    {
        if (!await OpenRoomAsync(mode, new UncheckedLoopbackValidator(), LocalPort, pickPort: () => 0))
            return;
        var guard = new GameObject(nameof(ServerIdleGuard)).AddComponent<ServerIdleGuard>();
        // The room outlives the scenes its mode moves through.
        EngineObject.DontDestroyOnLoad(guard.gameObject);
    }

    private static async Task OfferToTheFleetAsync(FleetServer fleet)
    {
        var mainThread = SynchronizationContext.Current!;
        var world = World.Current;
        var health = new HealthReport();
        var connected = await fleet.InitializeAsync();
        var port = fleet.PickFreePort();
        if (!connected.Success || !port.Success)
        {
            Log.Error($"The fleet cannot use this server: {(connected.Error ?? port.Error)!.Message}");
            Application.Quit(1);
            return;
        }

        var loader = World.Current.Get<Loader>();
        if (loader.Instance == null)
            loader.Instance = ServerSceneLoader.Create();
        // Made before any session, so that its arrival finds their types loaded.
        var stage = new FleetStage(fleet, health);
        FollowModeSettings(loader);
        await WarmUpModeScenesAsync(loader);
        if (loader.Settings is { } settings)
            await Task.WhenAny(settings.AllHeard, Task.Delay(SettingsWait));
        var ready = await fleet.ProcessReadyAsync(new ProcessParameters
        {
            Port = port.Result,
            LogPaths = Application.commandLine.LogFile is { } log ? [log] : [],
            OnStartGameSession = session => _ = HandOverAsync(world, stage, session, (ushort)port.Result),
            OnProcessTerminate = () => mainThread.Post(_ => Terminate(), null),
            OnConnectionLost = () => mainThread.Post(_ => LoseTheFleet(), null),
            OnHealthCheck = () => health.Healthy,
        });
        if (!ready.Success)
        {
            Log.Error($"The fleet did not take this server: {ready.Error.Message}");
            Application.Quit(1);
        }
    }

    /// <summary>
    /// Hosts the session on the main thread, in a frame that starts now: whoever asked for it waits, and its first frame need not
    /// wait for the frame rate. The fleet's callback hands its session over from a pool thread; the warm-up's rehearsals come this
    /// way too, so that the hand-over is not run for the first time while a player waits.
    /// </summary>
    private static Task<bool> HandOverAsync(World world, IRoomStage stage, GameSession session, ushort port)
    {
        long given = System.Diagnostics.Stopwatch.GetTimestamp();
        var hosting = new TaskCompletionSource<Task<bool>>();
        world.PostAndWake(() => hosting.SetResult(HostSessionAsync(stage, session, port, given)));
        return hosting.Task.Unwrap();
    }

    /// <summary>
    /// The session's load would otherwise wait on a read of its mode's settings: a warm process follows every mode's instead,
    /// and the load takes the latest. Without a back end the load plays the defaults anyway.
    /// </summary>
    private static void FollowModeSettings(Loader loader)
    {
        if (GameModeLoader.DatabaseSource() is { } database)
            loader.Settings = new ModeSettingsFollower(database, loader.Instance!.Modes);
    }

    /// <summary>
    /// A fresh process builds its first scene of a mode several times slower than any later one: the code runs for the first time
    /// and the pictures are painted once per process. Before the fleet may hand it a session, the server opens each mode's room
    /// through the session's own steps (<see cref="OpenRoomAsync"/>), on a port nobody is told of and with every joiner
    /// refused, and goes back to its idle scene: a process is warm only once that is done. It does so in rounds with a rest
    /// after each: the runtime counts a method's calls only once it has compiled nothing new for a moment, and compiles a method
    /// called often again in the background, first with counters and then optimised. A room built with the first round's code
    /// took 3 ms longer than one built after the third. What only a fleet's session runs is compiled ahead at the end.
    /// </summary>
    private static async Task WarmUpModeScenesAsync(Loader loader)
    {
        while (SceneManager.GetActiveScene().name == BootScene.Name)
            await MainThread.NextFrame();
        var started = Time.realtimeSinceStartupAsDouble;
        var idle = SceneManager.GetActiveScene().name;
        if (loader.Instance == null)
            loader.Instance = ServerSceneLoader.Create();
        int built = 0;
        try
        {
            for (int round = 0; round < RehearsalRounds; round++)
            {
                built += await RehearseEveryModeAsync(loader.Instance, idle);
                await RestAsync(RehearsalRestSeconds);
            }
        }
        catch (Exception exception)
        {
            // Only the first room's wait is at stake: the session opens its mode as it would have anyway.
            Log.Warning($"Building the modes' scenes ahead stopped: {exception.Message}");
            SceneManager.LoadScene(idle);
        }
        ActiveGameMode.Value = null;
        CompileSessionOnlyCode();
        // A session's load no longer collects on a server; the garbage of the warm-up goes now, while nobody waits.
        GC.Collect();
        Log.Info($"{built} rooms of the modes were built ahead in {(Time.realtimeSinceStartupAsDouble - started) * 1000:F0} ms");
    }

    private static void CompileSessionOnlyCode()
    {
        var compiling = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            int compiled = AheadCompilation.Compile(SessionOnlyCode);
            Log.Info($"{compiled} methods that only a fleet's session runs were compiled ahead in {compiling.Elapsed.TotalMilliseconds:F0} ms");
        }
        catch (Exception exception)
        {
            // As with the rehearsals, only the first session's wait is at stake: it compiles the rest on its way.
            Log.Warning($"Compiling what only a fleet's session runs stopped: {exception.Message}");
        }
    }

    /// <summary>One room of each mode, opened and closed again; the count of those that opened.</summary>
    private static async Task<int> RehearseEveryModeAsync(ServerSceneLoader loader, string idle)
    {
        var world = World.Current;
        // Nobody waits on the frame rate here either: the rounds take as long as their steps do.
        using var hurry = Application.RunFramesBackToBack();
        int built = 0;
        foreach (var mode in loader.Modes)
        {
            if (!ModeIdentifiers.TryGetSessionName(mode.UniqueIdentifier, out var sessionName))
                throw new InvalidOperationException($"{mode.UniqueIdentifier} has no session name");
            // The session's own code, compiled now rather than while its player waits: the hosting, the steps, the preventers,
            // the loading scene and the server's start, its spawns and its first round state.
            var session = new GameSession { GameSessionId = $"rehearsal-{sessionName}", Name = sessionName };
            if (!await HandOverAsync(world, Rehearsal.Stage, session, port: 0))
                throw new InvalidOperationException($"the room of {mode.UniqueIdentifier} did not open");
            await MainThread.NextFrame();
            NetworkManager.singleton!.StopServer();
            await MainThread.NextFrame();
            // A mode's objects read the active mode as their own: it changes only once they are gone.
            SceneManager.LoadScene(idle);
            await MainThread.NextFrame();
            built++;
        }
        return built;
    }

    /// <summary>Frames at the server's own rate until <paramref name="seconds"/> have passed.</summary>
    private static async Task RestAsync(double seconds)
    {
        double until = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < until)
            await MainThread.NextFrame();
    }

    /// <summary>Tells a process that its fleet is gone even when the fleet's connection never opened or has not noticed yet.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void EndWithTheFleet()
    {
        if (Application.isServer && ProcessEnvironment.Read() is not null)
            WatchTheLifeline();
    }

    /// <summary>Apart from the check, so that a process no fleet launched never builds the waiting machinery.</summary>
    private static async void WatchTheLifeline()
    {
        await FleetLifeline.WaitUntilCutAsync();
        LoseTheFleet();
    }

    /// <summary>A room with players keeps them (<see cref="GameLiftServerManager.OnFleetLost"/>); without a session nobody would ever end the process.</summary>
    private static void LoseTheFleet()
    {
        if (EngineObject.FindObjectOfType<GameLiftServerManager>() is { } manager && NetworkServer.Current.active)
        {
            manager.OnFleetLost();
            return;
        }
        Log.Info("The fleet that launched this server is gone; quitting.");
        Application.Quit();
    }

    /// <summary>Before a session there is nothing to close in order.</summary>
    private static void Terminate()
    {
        if (EngineObject.FindObjectOfType<GameLiftServerManager>() is { } manager)
            manager.OnProcessTerminate();
        else
            Application.Quit();
    }

    /// <summary>
    /// Opens the session's room and, once it listens, asks the fleet to activate it; false when no room opened. The warm-up's
    /// rehearsal goes through here too, and what it cannot run is compiled ahead (<see cref="SessionOnlyCode"/>), so that a session
    /// runs no code for the first time before its activation is asked.
    /// </summary>
    /// <param name="given">When the fleet's callback came (a <see cref="System.Diagnostics.Stopwatch"/> timestamp): the log tells how long each step took from there.</param>
    private static async Task<bool> HostSessionAsync(IRoomStage stage, GameSession session, ushort port, long given)
    {
        string Since() => $"{System.Diagnostics.Stopwatch.GetElapsedTime(given).TotalMilliseconds:F1} ms after {stage.Giver} gave it";
        // The room opens in steps a frame apart, and nobody plays in it before it is active: they need not wait for the frame rate.
        using var hurry = Application.RunFramesBackToBack();
        // Its lines go out together once the fleet has answered the activation (or with a warning), not one write each on the
        // way: the fleet, which records this process's output, would wake for each while it handles the session.
        using var lines = Log.HoldFlushes();
        Log.Info($"{stage.Hosting} game session {session.GameSessionId} ({ServerSceneLoader.Bounded(session.Name)}) on port {port}, {Since()}");
        // A session named after no mode is the asker's mistake: this process ends it and goes in order, as after any session,
        // rather than fail, which would make the fleet wait before it launches anyone's next server.
        if (!ModeIdentifiers.TryGetUniqueIdentifier(session.Name, out _))
        {
            Log.Warning($"Game session {session.GameSessionId} names no mode ('{ServerSceneLoader.Bounded(session.Name)}'): it ends without a room.");
            await stage.EndAsync(exitCode: 0);
            return false;
        }
        if (!await OpenRoomAsync(session.Name, stage.Door, port, pickPort: () => port, stage.IsRehearsal))
        {
            await stage.EndAsync(exitCode: 1);
            return false;
        }

        Log.Info($"The room of {session.GameSessionId} listens, {Since()}");
        // A session asked with more seats than its mode holds still gets only the mode's.
        if (NetworkManager.singleton is { } room && session.MaximumPlayerSessionCount > 0)
            room.maxConnections = Math.Min(room.maxConnections, session.MaximumPlayerSessionCount);
        // The fleet is asked first and the session's keeper set up while the answer travels: no player can reach the room
        // before this frame ends, and the keeper is in place by then.
        var activating = stage.ActivateAsync();
        stage.Keep(session);
        var activated = await activating;
        if (stage.IsRehearsal)
            return true;
        // Nobody waits any more: the settings' listeners, left in place while the room opened, can go.
        var loader = World.Current.Get<Loader>();
        loader.Settings?.Dispose();
        loader.Settings = null;
        Log.Info($"ActivateGameSession outcome success: {activated.Success} error: {activated.Error?.Message}, {Since()}");
        if (!activated.Success)
            Log.Error($"Game session {session.GameSessionId} could not be activated: {activated.Error.Message}");
        return true;
    }

    /// <summary>Opens the mode's scene, which brings the session layer, and starts the server in it.</summary>
    /// <param name="rehearsal">
    /// The warm-up's: the mode's own defaults are handed in, so that nothing is read and the followed settings are left to the
    /// session, and the server listens on a port of the system's choosing.
    /// </param>
    private static async Task<bool> OpenRoomAsync(string mode, IPlayerSessionValidator validator, ushort port, Func<ushort> pickPort, bool rehearsal = false)
    {
        // The boot's own load would replace the room.
        while (SceneManager.GetActiveScene().name == BootScene.Name)
            await MainThread.NextFrame();
        Log.Info($"{(rehearsal ? "Rehearsing" : "Opening")} a room for mode '{mode}'");
        var loader = World.Current.Get<Loader>();
        if (loader.Instance == null)
            loader.Instance = ServerSceneLoader.Create();
        if (loader.Instance.FindSessionMode(mode) is not { } asset)
            return false;
        // The followed copies stop here; their listeners are removed once the session is active (see HostSessionAsync). The
        // session plays the record its document gave as it came, so that it is not read again while the player waits.
        ModeSettings? settings = null;
        if (rehearsal)
            settings = asset.GetDefaultSettings();
        else
            loader.Settings?.HandOver(asset, out settings);
        if (!(settings is not null ? loader.Instance.LoadMode(asset, settings) : loader.Instance.LoadMode(asset)))
            return false;
        while (GameModeLoader.IsLoading)
            await MainThread.NextFrame();
        await MainThread.NextFrame();

        if (SceneManager.GetActiveScene().name != asset.Scene || NetworkManager.singleton is not MirrorNetworkManager manager)
        {
            Log.Error($"The scene '{asset.Scene}' of {asset.UniqueIdentifier} did not open with a room in it.");
            return false;
        }
        manager.GetComponent<RompNetworkAuthenticator>()!.Validator = validator;
        if (Transport.Active is TcpTransport tcp)
            tcp.ListenAddress = System.Net.IPAddress.Loopback;
        Transport.Active.Port = port;
        return await manager.StartServerWithRetriesAsync(pickPort);
    }

    /// <summary>What a session's room is opened for (<see cref="HostSessionAsync"/>): the fleet's session, or the warm-up's rehearsal of it.</summary>
    private interface IRoomStage
    {
        /// <summary>The warm-up's: the mode's defaults are played, and the followed settings are left to the session.</summary>
        bool IsRehearsal { get; }

        /// <summary>What the log calls the hosting.</summary>
        string Hosting { get; }

        /// <summary>Who the log says handed the session over.</summary>
        string Giver { get; }

        IPlayerSessionValidator Door { get; }

        Task<FleetOutcome> ActivateAsync();

        /// <summary>Sets up what keeps the session going once its room listens.</summary>
        void Keep(GameSession session);

        /// <summary>No room opened.</summary>
        Task EndAsync(int exitCode);
    }

    private sealed class FleetStage(FleetServer fleet, HealthReport health) : IRoomStage
    {
        public bool IsRehearsal => false;

        public string Hosting => "Hosting";

        public string Giver => "the fleet";

        public IPlayerSessionValidator Door { get; } = new FleetPlayerSessionValidator(fleet);

        public Task<FleetOutcome> ActivateAsync() => fleet.ActivateGameSessionAsync();

        public void Keep(GameSession session)
        {
            var manager = new GameObject(nameof(GameLiftServerManager)).AddComponent<GameLiftServerManager>();
            // The session outlives the scenes its mode moves through.
            EngineObject.DontDestroyOnLoad(manager.gameObject);
            manager.StartSession(new FleetServerProcess(fleet), session);
            manager.gameObject.AddComponent<HealthReporter>(reporter => reporter.Report = health);
            manager.gameObject.AddComponent<ServerIdleGuard>();
        }

        public async Task EndAsync(int exitCode)
        {
            await fleet.ProcessEndingAsync();
            Application.Quit(exitCode);
        }
    }

    /// <summary>The warm-up's: nobody knows the port, anyone who finds it is turned away, and no fleet hears of it.</summary>
    private sealed class Rehearsal : IRoomStage, IPlayerSessionValidator
    {
        public static readonly Rehearsal Stage = new();

        private static readonly Task<FleetOutcome> Activated = Task.FromResult(new FleetOutcome(Error: null));

        public bool IsRehearsal => true;

        public string Hosting => "Rehearsing";

        public string Giver => "the warm-up";

        public IPlayerSessionValidator Door => this;

        public Task<FleetOutcome> ActivateAsync() => Activated;

        public void Keep(GameSession session)
        {
        }

        public Task EndAsync(int exitCode) => Task.CompletedTask;

        public Task<PlayerSessionVerdict> AcceptAsync(AuthData claim) =>
            Task.FromResult(PlayerSessionVerdict.Refuse("this server is not open to players yet"));

        public void Release(AuthData accepted)
        {
        }
    }

    private sealed class Loader
    {
        public ServerSceneLoader? Instance;

        /// <summary>Until the session's mode takes its settings, and its listeners until the session is active.</summary>
        public ModeSettingsFollower? Settings;
    }

    /// <summary>The fleet asks for health on a thread of its own, so the main thread leaves its answer here each frame.</summary>
    private sealed class HealthReport
    {
        private volatile bool _healthy = true;

        public bool Healthy
        {
            get => _healthy;
            set => _healthy = value;
        }
    }

    private sealed class HealthReporter : Behaviour
    {
        public HealthReport? Report;
        private GameLiftServerManager? _manager;

        protected override void Start() => _manager = GetComponent<GameLiftServerManager>();

        protected override void Update()
        {
            if (Report is not null && _manager != null)
                Report.Healthy = _manager.EvaluateHealth();
        }
    }
}
