using System.Diagnostics;
using Romp.Contracts.Fleet;
using Romp.Fleet.TestServer;
using Romp.Services.Fleet;
using Romp.Services.Testing;
using Romp.Services.Testing.Load;
using Romp.Testing;

namespace Romp.Bench.Fleet;

/// <summary>
/// What matchmaking waits for, with one warm server process: a new room turning active, and a seat in it. Each room is followed
/// by one of the floor's (<see cref="FleetFloor"/>), so that a change of the machine's load falls on both alike.
/// </summary>
public sealed class FleetScenario : IScenario
{
    private const int Rooms = 15;
    private const int SeatsPerRoom = 16;

    public string Name => "fleet";

    public async Task RunAsync()
    {
        await using var services = await TestServices.StartAsync([$"--Fleet:GameExecutable={TinyServer.Executable}", .. BotLoad.OneAddressLimits]);
        var request = new CreateGameSessionRequest { AliasId = FleetOptions.ModesAliasId, Name = "lobby", MaximumPlayerSessionCount = SeatsPerRoom };
        List<double> activations = [], reservations = [], floorActivations = [], floorReservations = [];
        await using var floor = await FleetFloor.StartAsync();

        for (int room = 0; room < Rooms; room++)
        {
            await Eventually.True(async () => (await services.FleetProcessesAsync()).Any(process => (string?)process["State"] == "IDLE"));
            string user = $"player{room}";
            var client = services.FleetClientFor(user);

            var watch = Stopwatch.StartNew();
            var session = (await client.CreateGameSessionAsync(request)).GameSession;
            // Told by the fleet as it turns, where polling would ask many times.
            session = await client.WaitWhileGameSessionIsAsync(session.GameSessionId, GameSessionStatus.Activating, TimeSpan.FromSeconds(30));
            activations.Add(watch.Elapsed.TotalMilliseconds);

            for (int seat = 0; seat < SeatsPerRoom; seat++)
            {
                watch.Restart();
                await client.CreatePlayerSessionAsync(new() { GameSessionId = session.GameSessionId, PlayerId = user });
                reservations.Add(watch.Elapsed.TotalMilliseconds);
            }

            var (floorActivation, floorSeats) = await floor.MeasureRoomAsync(SeatsPerRoom);
            floorActivations.Add(floorActivation);
            floorReservations.AddRange(floorSeats);
        }

        Console.WriteLine("Floor: a bare Kestrel endpoint and a WebSocket to a tiny process that answers at once, the same calls.");
        Report("create session to ACTIVE", activations, floorActivations, goalMilliseconds: 20);
        Report("create player session", reservations, floorReservations, goalMilliseconds: 20);
    }

    private static void Report(string what, List<double> samples, List<double> floor, int goalMilliseconds) => Console.WriteLine(
        $"{what}: median {samples.Median():F2} ms, slowest {samples.Max():F2} ms of {samples.Count}; floor median {floor.Median():F2} ms, "
        + $"slowest {floor.Max():F2} ms; {samples.Median() / floor.Median():F2} times the floor (goal: {goalMilliseconds} ms)");
}
