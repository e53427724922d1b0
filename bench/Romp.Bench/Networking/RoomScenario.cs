using System.Diagnostics;
using Romp.Engine;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Bench.Networking;

/// <summary>
/// A room of 16 over loopback TCP, in real time: every player runs in a circle (sent at 20 Hz) while sets of eight 32-bit
/// variables all change at 30 Hz. The clients share the process, so the server's cost is the time its own frames take.
/// </summary>
public sealed class RoomScenario : IScenario
{
    private const int Clients = 16;
    private const int FramesPerSecond = 60;
    private const int WarmUpSeconds = 5;
    private const int MeasuredSeconds = 10;

    public string Name => "room";

    public Task RunAsync()
    {
        Console.WriteLine("Goals: the server under 2 % of one core, and under 8 KB/s per client.");
        Measure("eight variables in the room", busyPlayers: 1);
        Measure("eight variables on every player", busyPlayers: Clients);
        return Task.CompletedTask;
    }

    private static void Measure(string title, int busyPlayers)
    {
        using var room = TestRoom.Dedicated(SetUp, Clients, overTcp: true);
        Transform[] runners = [.. room.Clients.Select(client => client.Player<Transform>())];
        Counters[] counters = [.. room.Clients.Take(busyPlayers).Select(client => room.Server.CopyOf(client.Player<Counters>()))];

        var serverTime = new Stopwatch();
        long allocated = 0;
        room.Server.World.Subscribe(FramePhase.Input, () =>
        {
            allocated -= GC.GetAllocatedBytesForCurrentThread();
            serverTime.Start();
        });
        room.Server.World.Subscribe(FramePhase.BeforeUpdate, () => Array.ForEach(counters, static set => set.Advance()));
        room.Server.World.Subscribe(FramePhase.Send, () =>
        {
            serverTime.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread();
        });

        Play(room, runners, WarmUpSeconds);
        var connections = room.Server.Server.connections.Values;
        double Down() => connections.Average(connection => connection.Sent.Bytes) / 1024 / MeasuredSeconds;
        double Up() => connections.Average(connection => connection.Received.Bytes) / 1024 / MeasuredSeconds;
        (double downBefore, double upBefore, allocated) = (Down(), Up(), 0);
        serverTime.Reset();
        Play(room, runners, MeasuredSeconds);

        Console.WriteLine(
            $"{title}: server {serverTime.Elapsed.TotalSeconds / MeasuredSeconds:P2} of a core, " +
            $"allocating {allocated / MeasuredSeconds} B/s; " +
            $"per client {Down() - downBefore:F2} KB/s down, {Up() - upBefore:F2} KB/s up");
    }

    private static void Play(TestRoom room, Transform[] runners, int seconds)
    {
        var elapsed = Stopwatch.StartNew();
        for (int frame = 1; frame <= seconds * FramesPerSecond; frame++)
        {
            for (int index = 0; index < runners.Length; index++)
            {
                var heading = Quaternion.Euler(0, (float)room.Clock.Now * 10 + index * 360f / Clients, 0);
                runners[index].SetPositionAndRotation(heading * new Vector3(30, 1, 0), heading);
            }
            room.Step(deltaTime: 1f / FramesPerSecond);
            Thread.Sleep(Math.Max(0, frame * 1000 / FramesPerSecond - (int)elapsed.ElapsedMilliseconds));
        }
    }

    private static void SetUp() => new GameObject("Network").AddComponent<NetworkManager>().playerPrefab = Template.Create(() =>
    {
        var player = new GameObject("Player");
        player.AddComponent<NetworkIdentity>();
        player.AddComponent<NetworkTransform>().clientAuthority = true;
        player.AddComponent<Counters>();
        return player;
    });
}
