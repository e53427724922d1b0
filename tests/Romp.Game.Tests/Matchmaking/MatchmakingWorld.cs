using Romp.Contracts.Fleet;
using Romp.Fleet.TestServer;
using Romp.Network;
using Romp.Platform.Fleet;
using Romp.Services.Fleet;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Matchmaking;

/// <summary>
/// A client world with a connection manager and the matchmaking client, over the local fleet, whose server processes are tiny
/// ones that activate their sessions at once. The fleet runs in the regions us-east-1 and eu-west-1.
/// </summary>
public sealed class MatchmakingWorld : IDisposable
{
    public const string Home = "us-east-1";
    public const string Elsewhere = "eu-west-1";

    private MatchmakingWorld(TestServices services)
    {
        Services = services;
        Backend = new FakeBackend(services);
        MatchmakingBackend.Current = Backend;
        var managers = new GameObject("Managers");
        Connection = managers.AddComponent<ConnectionManager>();
        Matchmaking = managers.AddComponent<GameLiftClientManager>(manager => manager.GameMode = "hns");
        World.Step();
        (Connection.AliasId, Connection.LobbyAliasId, Connection.RegionEndpoint) =
            (FleetOptions.ModesAliasId, FleetOptions.LobbyAliasId, Home);
        SignIn("ann");
    }

    public TestWorld World { get; } = new();

    public TestServices Services { get; }

    public FakeBackend Backend { get; }

    public ConnectionManager Connection { get; }

    public GameLiftClientManager Matchmaking { get; }

    public ConnectionStatus Status => ConnectionStatus.Current;

    /// <summary>Not async: the world belongs to the test's own flow.</summary>
    public static MatchmakingWorld Start(params string[] fleetSettings) => new(TestServices.StartAsync(
    [
        $"--Fleet:GameExecutable={TinyServer.Executable}", $"--Fleet:Fleets:Romp:Locations:0={Home}",
        $"--Fleet:Fleets:Romp:Locations:1={Elsewhere}",
        // The tests' other players set rooms up for the one under test without joining them.
        "--Fleet:EmptySessionsPerPlayer=8", "--Fleet:EmptySessionsPerAddress=32", .. fleetSettings,
    ]).GetAwaiter().GetResult());

    /// <summary>Another player on the same client, as far as matchmaking can tell.</summary>
    public void SignIn(string user)
    {
        Backend.UserId = user;
        Matchmaking.Client = new FleetClient(Services.BaseUrl, Backend.GetIdTokenAsync);
        Connection.PlayerSession = null;
        Connection.GameSession = null;
    }

    /// <summary>One whole run, from the first search to a seat or a failure.</summary>
    public void FindServer() => World.Await(Matchmaking.FindServer());

    public GameSession Create(string user, string name, string location, int maximumPlayers = 8) => World.Await(Services.FleetClientFor(user).CreateGameSessionAsync(
        new() { AliasId = FleetOptions.ModesAliasId, Name = name, MaximumPlayerSessionCount = maximumPlayers, Location = location })).GameSession;

    /// <summary>Seats the user the way matchmaking does: a search shows the session to the user first.</summary>
    public PlayerSession Seat(string user, GameSession session)
    {
        WaitActive(session);
        World.Await(Services.FleetClientFor(user).SearchGameSessionsAsync(new() { FleetId = session.FleetId }));
        return World.Await(Services.FleetClientFor(user).CreatePlayerSessionAsync(
            new() { GameSessionId = session.GameSessionId, PlayerId = user })).PlayerSession;
    }

    /// <summary>A seat is refused while the session's process is still starting, which takes a while on a busy machine.</summary>
    public void WaitActive(GameSession session) =>
        World.WaitUntil(() => Describe(session.GameSessionId).Status == GameSessionStatus.Active);

    public GameSession Describe(string sessionId) => World.Await(Services.FleetClientFor("ann").DescribeGameSessionsAsync(
        new() { GameSessionId = sessionId })).GameSessions[0];

    public int Searches => World.Log.Messages.Count(message => message == "GameLiftClientManager SearchGameSessions");

    public void Dispose()
    {
        World.Dispose();
        Services.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The back end as matchmaking sees it: a signed-in user with a real ID token, and a database of given records.</summary>
    public sealed class FakeBackend(TestServices services) : IMatchmakingBackend
    {
        public Dictionary<string, string?> Records { get; } = [];

        public List<(string Code, string? Location)> Errors { get; } = [];

        public Uri? ServicesUrl => services.BaseUrl;

        public string? UserId { get; set; }

        public Task<string?> GetIdTokenAsync() => Task.FromResult(UserId is null ? null : services.IdTokenFor(UserId));

        public Task<string?> ReadJsonAsync(string path) => Records.TryGetValue(path, out string? json)
            ? Task.FromResult(json)
            : Task.FromException<string?>(new HttpRequestException($"{path} cannot be read"));

        public void ReportConnectionError(string code, string? location)
        {
            lock (Errors)
                Errors.Add((code, location));
        }
    }
}
