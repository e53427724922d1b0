using System.Diagnostics;
using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Networking;
using Romp.Services.Fleet;
using Romp.Services.Testing;
using Romp.Services.Testing.Load;
using Romp.Testing;

namespace Romp.Bench.Fleet;

/// <summary>
/// The real game server behind matchmaking, with one warm process: a created room turning ACTIVE, and a client's join
/// turning into its player object.
/// </summary>
public sealed class RoomScenario : IScenario
{
    private const int Rooms = 8;

    public string Name => "game-room";

    public Task RunAsync() => RunAsync([]);

    /// <summary>"--logs FOLDER" keeps the game servers' logs there, to read where a session's time went.</summary>
    public async Task RunAsync(IReadOnlyList<string> options)
    {
        string? logs = options is ["--logs", var folder] ? folder : null;
        await using var services = await TestServices.StartAsync(
            [$"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", $"--Fleet:Fleets:Romp:MaximumProcesses={Rooms + 2}",
            .. BotLoad.OneAddressLimits]);
        List<double> activations = [], joins = [];
        List<(PlayerSession Seat, string User)> seats = [];

        for (int room = 0; room < Rooms; room++)
        {
            await Eventually.True(async () => (await services.FleetProcessesAsync()).Any(process => (string?)process["State"] == "IDLE"));
            string user = $"player{room}";
            var client = services.FleetClientFor(user);

            var watch = Stopwatch.StartNew();
            var session = (await client.CreateGameSessionAsync(
                new() { AliasId = FleetOptions.ModesAliasId, Name = "hns", MaximumPlayerSessionCount = 16 })).GameSession;
            // Told by the fleet as it turns, where polling would ask many times.
            session = await client.WaitWhileGameSessionIsAsync(session.GameSessionId, GameSessionStatus.Activating, TimeSpan.FromSeconds(30));
            activations.Add(watch.Elapsed.TotalMilliseconds);

            seats.Add(((await client.CreatePlayerSessionAsync(new() { GameSessionId = session.GameSessionId, PlayerId = user })).PlayerSession, user));
        }

        Report("create session to ACTIVE (warm process)", activations, goalMilliseconds: 50);
        foreach (var (seat, user) in seats)
            joins.Add(Join(seat, user));
        Report("join to player object", joins, goalMilliseconds: 300);
        if (logs is not null)
            KeepLogs(services.DataFolder, logs);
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

    private static void Report(string what, List<double> samples, int goalMilliseconds) => Console.WriteLine(
        $"{what}: median {samples.Median():F2} ms, slowest {samples.Max():F2} ms of {samples.Count} (goal: {goalMilliseconds} ms)");
}
