using Microsoft.Extensions.Logging;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet;
using Romp.Services.Fleet.Processes;

namespace Romp.Services.Tests.Fleet;

/// <summary>The fleet's state machine without sockets or processes, on a clock that moves only when told to.</summary>
internal sealed class FleetRig : TimeProvider, ILogger<FleetManager>
{
    private DateTimeOffset _now = DateTimeOffset.UnixEpoch.AddYears(50);
    private readonly Dictionary<string, ServerProcess> _connected = [];
    private int _nextPort = 7000;

    public FleetRig(int warm = 0, int maximum = 16, Action<FleetOptions>? configure = null)
    {
        // Health checks stay out of the way of tests that do not ask for them.
        // Most tests open many rooms as one player; the limit of open rooms has tests of its own.
        var options = new FleetOptions
        {
            GameExecutable = "game",
            HealthCheckInterval = TimeSpan.FromDays(1),
            OpenSessionsPerPlayer = 100,
            EmptySessionsPerPlayer = 100,
            CreationsPerPlayerPerHour = 1000,
        };
        options.Fleets[FleetOptions.DefaultFleetId] =
            new() { WarmProcesses = warm, MaximumProcesses = maximum, Locations = ["east", "west"] };
        configure?.Invoke(options);
        Fleet = new FleetManager(new FleetContext(options, this, this), Launcher);
        Fleet.Tick();
    }

    public static CreateGameSessionRequest Room { get; } =
        new() { AliasId = FleetOptions.ModesAliasId, Name = "hns", MaximumPlayerSessionCount = 2 };

    /// <summary>A room of one seat, which the next player who asks for the mode cannot be put in.</summary>
    public static CreateGameSessionRequest Solo { get; } = Room with { MaximumPlayerSessionCount = 1 };

    public FleetManager Fleet { get; }

    public PaperLauncher Launcher { get; } = new();

    /// <summary>What an operator would see at the default log level.</summary>
    public List<string> LogLines { get; } = [];

    public static FleetErrorType Refusal(Action call) => Assert.Throws<FleetException>(call).Type;

    public static async Task<FleetErrorType> Refusal(Task call) => (await Assert.ThrowsAsync<FleetException>(() => call)).Type;

    /// <summary>Takes what the service has sent to the process since the last look.</summary>
    public static List<ServiceMessage> Received(ServerProcess process)
    {
        List<ServiceMessage> messages = [];
        while (process.Outbox.TryRead(out var message))
            messages.Add(message);
        return messages;
    }

    public void Wait(int seconds)
    {
        for (int second = 0; second < seconds; second++)
        {
            _now = _now.AddSeconds(1);
            Fleet.Tick();
        }
    }

    public ServerProcess ConnectNewest() => Fleet.Connect(Launcher.Launched[^1].Order.ProcessId, Launcher.Launched[^1].Order.Secret)!;

    public ServerProcess ReadyNewest() => ReadyProcess(Launcher.Launched[^1]);

    public ServerProcess ReadyProcess(PaperLauncher.Paper paper)
    {
        var process = Fleet.Connect(paper.Order.ProcessId, paper.Order.Secret)!;
        _connected[paper.Order.ProcessId] = process;
        Assert.Null(Call(process, new(ProcessAction.ProcessReady) { Port = _nextPort++ }).Error);
        return process;
    }

    /// <summary>Plays the game servers' part: every process launched since the last look comes ready and takes its session.</summary>
    public void ServeLaunched()
    {
        foreach (var paper in Launcher.Launched.Where(paper => Connected(paper) is null).ToList())
            Assert.Null(Call(ReadyProcess(paper), new(ProcessAction.ActivateGameSession)).Error);
    }

    /// <summary>The connection of a process that <see cref="ReadyProcess"/> readied.</summary>
    public ServerProcess? Connected(PaperLauncher.Paper paper) => _connected.GetValueOrDefault(paper.Order.ProcessId);

    public ServiceMessage Call(ServerProcess process, ProcessRequest request)
    {
        Fleet.Handle(process, request);
        return Received(process).Single(message => message.Type == ServiceMessageType.Reply);
    }

    /// <param name="address">The caller's network address; none, as for a caller inside the services, by default.</param>
    /// <param name="accountAge">How old the caller's account is; by default it has none that the fleet knows of.</param>
    public Task<CreateGameSessionResponse> Create(
        CreateGameSessionRequest? request = null, string user = "ann", string? address = null, TimeSpan? accountAge = null) =>
        Fleet.CreateGameSessionAsync(request ?? Room, user, CancellationToken.None, address, _now.UtcDateTime - accountAge);

    /// <summary>An active session on a process launched for it.</summary>
    public async Task<(string Id, ServerProcess Process)> OpenAsync(CreateGameSessionRequest? request = null, string user = "ann")
    {
        var creation = Create(request, user);
        var process = ReadyNewest();
        Assert.Null(Call(process, new(ProcessAction.ActivateGameSession)).Error);
        return ((await creation).GameSession.GameSessionId, process);
    }

    /// <summary>Takes a seat the way matchmaking does: the search shows the session to the user first.</summary>
    public string Reserve(string sessionId, string user)
    {
        Fleet.SearchGameSessions(new() { FleetId = Session(sessionId).FleetId }, user);
        return Fleet.CreatePlayerSession(new() { GameSessionId = sessionId, PlayerId = user }, user).PlayerSession.PlayerSessionId;
    }

    public GameSession Session(string id) => Fleet.DescribeGameSessions(new() { GameSessionId = id }).GameSessions.Single();

    public PlayerSessionStatus SeatOf(string user) =>
        Fleet.DescribePlayerSessions(new() { PlayerId = user }, user).PlayerSessions.Single().Status;

    public override DateTimeOffset GetUtcNow() => _now;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel level) => level >= LogLevel.Information;

    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> format)
    {
        if (IsEnabled(level))
            LogLines.Add(format(state, exception));
    }
}
