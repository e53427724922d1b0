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

    // The first byte of a remote call, which carries the poses, and of an update.
    private const byte CallKind = 2;
    private const byte StateKind = 11;

    public string Name => "room";

    public Task RunAsync()
    {
        Console.WriteLine(
            "Goals: the server under 2 % of one core; with eight variables on every player under 18 KB/s per client and " +
            "under 0.8 of the raw fields; small updates under 1.5 times their payload.");
        Measure("eight variables in the room", busyPlayers: 1);
        Measure("eight variables on every player", busyPlayers: Clients);
        Measure("small updates on every player", busyPlayers: Clients, small: true);
        return Task.CompletedTask;
    }

    private static void Measure(string title, int busyPlayers, bool small = false)
    {
        using var room = TestRoom.Dedicated(SetUp, Clients, overTcp: true);
        Transform[] runners = [.. room.Clients.Select(client => client.Player<Transform>())];
        var busy = room.Clients.Take(busyPlayers);
        Counters[] counters = small ? [] : [.. busy.Select(client => room.Server.CopyOf(client.Player<Counters>()))];
        Drifter[] drifters = small ? [.. busy.Select(client => room.Server.CopyOf(client.Player<Drifter>()))] : [];

        // What the fields themselves take, as one client receives them: eight 4-byte numbers, a pose of position, rotation and
        // time stamp, or one vector.
        long raw = 0, wire = 0, updateRaw = 0, updateWire = 0;
        room.Clients[0].Run(() => Transport.Active.OnClientDataReceived += message =>
        {
            int fields = message[0] switch
            {
                StateKind => small ? 12 : 32,
                CallKind => 30,
                _ => 0,
            };
            int bytes = fields > 0 ? message.Count + (message.Count < 128 ? 1 : 2) : 0;
            (raw, wire) = (raw + fields, wire + bytes);
            if (message[0] == StateKind)
                (updateRaw, updateWire) = (updateRaw + fields, updateWire + bytes);
        });

        var serverTime = new Stopwatch();
        long allocated = 0;
        room.Server.World.Subscribe(FramePhase.Input, () =>
        {
            allocated -= GC.GetAllocatedBytesForCurrentThread();
            serverTime.Start();
        });
        room.Server.World.Subscribe(FramePhase.BeforeUpdate, () =>
        {
            Array.ForEach(counters, static set => set.Advance());
            Array.ForEach(drifters, static drifter => drifter.Advance());
        });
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
        (raw, wire, updateRaw, updateWire) = (0, 0, 0, 0);
        serverTime.Reset();
        Play(room, runners, MeasuredSeconds);

        Console.WriteLine(
            $"{title}: server {serverTime.Elapsed.TotalSeconds / MeasuredSeconds:P2} of a core, " +
            $"allocating {allocated / MeasuredSeconds} B/s; " +
            $"per client {Down() - downBefore:F2} KB/s down, {Up() - upBefore:F2} KB/s up; " +
            $"updates and poses {(double)wire / Math.Max(1, raw):F2} times their raw fields, " +
            $"updates alone {(double)updateWire / Math.Max(1, updateRaw):F2} times");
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
        player.AddComponent<Drifter>();
        return player;
    });
}

/// <summary>A small update: one vector that changes, beside a list that does not.</summary>
internal sealed class Drifter : NetworkBehaviour
{
    public Drifter() => syncInterval = 1f / 30;

    public SyncVar<Vector3> Position => field ??= new();

    public SyncList<int> Marks => field ??= [];

    public void Advance() => Position.Value += new Vector3(0.01f * netId, 0, 0.02f);
}
