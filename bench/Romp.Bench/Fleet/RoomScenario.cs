using System.Diagnostics;
using Romp.Bench.Client;
using Romp.Contracts.Fleet;
using Romp.Fleet.TestServer;
using Romp.Network;
using Romp.Networking;
using Romp.Services.Fleet;
using Romp.Services.Testing;
using Romp.Services.Testing.Load;
using Romp.Testing;

namespace Romp.Bench.Fleet;

/// <summary>
/// The real game server behind matchmaking, with one warm process: a created room turning ACTIVE, and a client's join
/// turning into its player object. Each real room is followed by one of the tiny test server's, behind a fleet of its own, and one
/// of the floor's (<see cref="FleetFloor"/>), so that a change of the machine's load falls on all three alike.
/// </summary>
public sealed class RoomScenario : IScenario
{
    private const int Rooms = 8;

    /// <summary>A real room's goal, as a multiple of the tiny test server's in the same run.</summary>
    private const double GoalTimesTheTinyServer = 3;

    public string Name => "game-room";

    public Task RunAsync() => RunAsync([]);

    /// <summary>"--logs FOLDER" keeps the game servers' logs there, to read where a session's time went.</summary>
    public async Task RunAsync(IReadOnlyList<string> options)
    {
        string? logs = options is ["--logs", var folder] ? folder : null;
        Console.WriteLine($"load average (1, 5, 15 min) at the start: {IdleMenuScenario.Load()}; {Environment.ProcessorCount} cores");
        // The rooms are joined only once all are made: their sessions must outlast that.
        string[] shared = ["--Fleet:EmptySessionTimeout=00:10:00", .. BotLoad.OneAddressLimits];
        await using var services = await TestServices.StartAsync(
            [$"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", $"--Fleet:Fleets:Romp:MaximumProcesses={Rooms + 2}", .. shared]);
        await using var tiny = await TestServices.StartAsync([$"--Fleet:GameExecutable={TinyServer.Executable}", .. shared]);
        await using var floor = await FleetFloor.StartAsync();
        List<double> activations = [], tinyActivations = [], floorActivations = [], joins = [];
        List<(PlayerSession Seat, string User)> seats = [];

        for (int room = 0; room < Rooms; room++)
        {
            string user = $"player{room}";
            var (session, activation) = await CreateAsync(services, user, "hns");
            activations.Add(activation);
            seats.Add(((await services.FleetClientFor(user).CreatePlayerSessionAsync(
                new() { GameSessionId = session.GameSessionId, PlayerId = user })).PlayerSession, user));
            tinyActivations.Add((await CreateAsync(tiny, user, "lobby")).Activation);
            floorActivations.Add((await floor.MeasureRoomAsync(seats: 0)).Activation);
        }

        Console.WriteLine("Beside it: the tiny test server behind a fleet of its own, and the fleet's floor (a bare Kestrel endpoint and a "
            + "WebSocket to a tiny process that answers at once), one room of each after every real one.");
        Report("create session to ACTIVE (warm process)", activations);
        Report("the tiny test server's", tinyActivations);
        Report("the floor's", floorActivations);
        double ratio = activations.Median() / tinyActivations.Median();
        Console.WriteLine($"a real room is {ratio:F2} times the tiny test server, {activations.Median() / floorActivations.Median():F1} times the floor "
            + $"(goal: at most {GoalTimesTheTinyServer:F0} times the tiny test server{(ratio <= GoalTimesTheTinyServer ? "" : "; NOT MET")})");
        Console.WriteLine($"load average (1, 5, 15 min) at the end: {IdleMenuScenario.Load()}");
        try
        {
            foreach (var (seat, user) in seats)
                joins.Add(Join(seat, user));
            Report("join to player object", joins, goalMilliseconds: 300);
        }
        finally
        {
            if (logs is not null)
                KeepLogs(services.DataFolder, logs);
        }
    }

    /// <summary>A session on a warm process of the fleet, from the request until the fleet tells it ACTIVE, in milliseconds.</summary>
    private static async Task<(GameSession Session, double Activation)> CreateAsync(TestServices services, string user, string mode)
    {
        await Eventually.True(async () => (await services.FleetProcessesAsync()).Any(process => (string?)process["State"] == "IDLE"));
        var client = services.FleetClientFor(user);
        var watch = Stopwatch.StartNew();
        var session = (await client.CreateGameSessionAsync(
            new() { AliasId = FleetOptions.ModesAliasId, Name = mode, MaximumPlayerSessionCount = 16 })).GameSession;
        // Told by the fleet as it turns, where polling would ask many times.
        session = await client.WaitWhileGameSessionIsAsync(session.GameSessionId, GameSessionStatus.Activating, TimeSpan.FromSeconds(30));
        double elapsed = watch.Elapsed.TotalMilliseconds;
        if (session.Status != GameSessionStatus.Active)
            throw new InvalidOperationException($"The session on {mode} turned {session.Status}, not ACTIVE.");
        return (session, elapsed);
    }

    /// <summary>In one synchronous stretch: the room's worlds belong to this flow alone.</summary>
    private static double Join(PlayerSession seat, string user)
    {
        using var room = new TestRoom(OpenTheRoomScene, overTcp: true);
        var peer = room.AddPeer();
        var watch = Stopwatch.StartNew();
        peer.Run(() =>
        {
            Transport.Active.Port = (ushort)seat.Port;
            NetworkManager.singleton!.networkAddress = seat.IpAddress;
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId) = (user, seat.PlayerSessionId);
            NetworkManager.singleton.StartClient();
        });
        room.WaitUntil(() => peer.Client.localPlayer != null);
        double elapsed = watch.Elapsed.TotalMilliseconds;
        peer.Run(peer.Manager.StopClient);
        return elapsed;
    }

    private static void KeepLogs(string dataFolder, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string log in Directory.EnumerateFiles(dataFolder, "*.game.log", SearchOption.AllDirectories))
            File.Copy(log, Path.Combine(folder, Path.GetFileName(log)), overwrite: true);
        Console.WriteLine($"The game servers' logs are in {folder}.");
    }

    private static void OpenTheRoomScene()
    {
        new Romp.Engine.LoadHooks(typeof(MirrorNetworkManager).Assembly).Run(Romp.Engine.LoadPhase.Registration);
        // The mode's own scene: its room registers the templates the server spawns.
        Romp.Engine.SceneManager.LoadScene(ModeIdentifiers.HideAndSeek);
    }

    private static void Report(string what, List<double> samples, int? goalMilliseconds = null) => Console.WriteLine(
        $"{what}: median {samples.Median():F2} ms, fastest {samples.Min():F2} ms, slowest {samples.Max():F2} ms of {samples.Count}"
        + (goalMilliseconds is { } goal ? $" (goal: {goal} ms)" : ""));
}
