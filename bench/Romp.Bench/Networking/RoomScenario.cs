using System.Diagnostics;
using Romp.Engine;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Bench.Networking;

/// <summary>
/// A room of 16 over loopback TCP, in real time: every player runs in a circle (sent at 20 Hz) while sets of eight 32-bit
/// variables all change at 30 Hz. The clients share the process and its thread, so the server's cost is the CPU time of
/// its own frames, beside the same for a bare TCP fan-out of the very bytes it read and wrote (<see cref="FanOutFloor"/>).
/// Both are timed with their clients in the same place in the frame: the clients send just before the server's part.
/// The machine's other work moves both figures by a fifth from one minute to the next, so game and floor take turns: each
/// round of play is followed at once by the floor's replay of that round's bytes, and the median of the rounds' ratios is
/// the figure ("room --rounds N", three by default). "--clients N" fills the room with N players instead of 16, to see how
/// a frame's cost grows with them.
/// </summary>
public sealed class RoomScenario : IScenario
{
    private const int DefaultClients = 16;
    private const int FramesPerSecond = 60;
    private const int WarmUpSeconds = 5;
    private const int MeasuredSeconds = 10;

    /// <summary>Play before a round that follows a floor's replay, which left the room's sockets cold for its own seconds.</summary>
    private const int RewarmSeconds = 1;

    private const int DefaultRounds = 3;

    // The first byte of a remote call, which carries the poses, and of an update.
    private const byte CallKind = 2;
    private const byte StateKind = 11;

    public string Name => "room";

    public Task RunAsync() => RunAsync([]);

    public Task RunAsync(IReadOnlyList<string> options)
    {
        (int rounds, int clients) = (DefaultRounds, DefaultClients);
        for (int index = 0; index < options.Count; index += 2)
        {
            int? value = index + 1 < options.Count && int.TryParse(options[index + 1], out int count) && count > 0 ? count : null;
            switch (options[index], value)
            {
                case ("--rounds", int given):
                    rounds = given;
                    break;
                case ("--clients", int given):
                    clients = given;
                    break;
                default:
                    throw new FormatException("room takes only \"--rounds N\" and \"--clients N\", N above 0.");
            }
        }
        Console.WriteLine($"{clients} clients; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine(
            "Goals: the server under 2 % of one core and at most 1.2 times its floor (a bare TCP fan-out of the same bytes); with eight variables on every player under 18 KB/s per client and " +
            $"under 0.8 of the raw fields; small updates under 1.5 times their payload. Each line: the median of {rounds} rounds of play, each beside its own floor.");
        Measure("eight variables in the room", rounds, clients, busyPlayers: 1);
        Measure("eight variables on every player", rounds, clients, busyPlayers: clients);
        Measure("small updates on every player", rounds, clients, busyPlayers: clients, small: true);
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        return Task.CompletedTask;
    }

    private static void Measure(string title, int rounds, int clients, int busyPlayers, bool small = false)
    {
        using var room = TestRoom.Dedicated(SetUp, clients, overTcp: true);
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

        // Thread CPU time, which a busy machine does not inflate the way it does wall time.
        double serverCpu = 0, frameStart = 0;
        long allocated = 0;
        NetworkConnectionToClient[] connections = [];
        List<FrameBytes> frames = [];
        long[] readBefore = new long[clients], writtenBefore = new long[clients];
        room.Server.World.Subscribe(FramePhase.Input, () =>
        {
            allocated -= GC.GetAllocatedBytesForCurrentThread();
            frameStart = ThreadCpu.Seconds;
        });
        // The values' changes are the game's play, not the server's work, and the floor has no game to pay for: they are made
        // in the server's world just before its frame, outside its time (with the few instructions of each variable's setter
        // that note the change). Timing them out from inside the frame cost two more readings of the thread's clock a frame,
        // each a system call of some microseconds here, half of which fell in the server's time and none in the floor's.
        void Advance()
        {
            Array.ForEach(counters, static set => set.Advance());
            Array.ForEach(drifters, static drifter => drifter.Advance());
        }
        room.Server.World.Subscribe(FramePhase.Send, () =>
        {
            serverCpu += ThreadCpu.Seconds - frameStart;
            allocated += GC.GetAllocatedBytesForCurrentThread();
            if (connections.Length > 0)
                frames.Add(TrafficSince(connections, readBefore, writtenBefore));
        });

        Play(room, runners, Advance, WarmUpSeconds);
        connections = [.. room.Server.Server.connections.Values.OrderBy(connection => connection.connectionId)];
        double Down() => connections.Average(connection => connection.Sent.Bytes) / 1024;
        double Up() => connections.Average(connection => connection.Received.Bytes) / 1024;
        double down = 0, up = 0;
        (raw, wire, updateRaw, updateWire) = (0, 0, 0, 0);
        var measured = new List<(double Server, double Floor)>(rounds);
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0)
                Play(room, runners, Advance, RewarmSeconds);
            frames.Clear();
            _ = TrafficSince(connections, readBefore, writtenBefore);
            (double downBefore, double upBefore) = (Down(), Up());
            (serverCpu, allocated) = (0, 0);
            double wall = Play(room, runners, Advance, MeasuredSeconds);
            (down, up) = (down + Down() - downBefore, up + Up() - upBefore);
            measured.Add((serverCpu / wall, FanOutFloor.CpuPerSecond(frames, FramesPerSecond, warmUpFrames: FramesPerSecond * 2)));
        }

        var (server, floor) = measured.OrderBy(pair => pair.Server / pair.Floor).ElementAt(rounds / 2);
        string each = string.Join(", ", measured.Select(pair => $"{pair.Server / pair.Floor:F2}"));
        const double MicrosecondsPerFrame = 1e6 / FramesPerSecond;
        Console.WriteLine(
            $"{title}: server {server:P2} of a core ({server * MicrosecondsPerFrame:F0} µs a frame), " +
            $"floor {floor:P2} ({floor * MicrosecondsPerFrame:F0} µs), {server / floor:F2} times the floor (rounds {each}), " +
            $"allocating {allocated / MeasuredSeconds} B/s in the last; " +
            $"per client {down / (rounds * MeasuredSeconds):F2} KB/s down, {up / (rounds * MeasuredSeconds):F2} KB/s up; " +
            $"updates and poses {(double)wire / Math.Max(1, raw):F2} times their raw fields, " +
            $"updates alone {(double)updateWire / Math.Max(1, updateRaw):F2} times");
    }

    /// <summary>What each connection took and was sent since the last call, as the bytes the floor replays.</summary>
    private static FrameBytes TrafficSince(NetworkConnectionToClient[] connections, long[] readBefore, long[] writtenBefore)
    {
        var bytes = new FrameBytes(new int[connections.Length], new int[connections.Length]);
        for (int index = 0; index < connections.Length; index++)
        {
            (long read, long written) = (connections[index].Received.Bytes, connections[index].Sent.Bytes);
            (bytes.Read[index], bytes.Written[index]) = ((int)(read - readBefore[index]), (int)(written - writtenBefore[index]));
            (readBefore[index], writtenBefore[index]) = (read, written);
        }
        return bytes;
    }

    /// <summary>Returns the wall seconds it took.</summary>
    private static double Play(TestRoom room, Transform[] runners, Action play, int seconds)
    {
        var elapsed = Stopwatch.StartNew();
        for (int frame = 1; frame <= seconds * FramesPerSecond; frame++)
        {
            for (int index = 0; index < runners.Length; index++)
            {
                var heading = Quaternion.Euler(0, (float)room.Clock.Now * 10 + index * 360f / runners.Length, 0);
                runners[index].SetPositionAndRotation(heading * new Vector3(30, 1, 0), heading);
            }
            // The clients act first and the server's frame comes right after, as the floor's clients send just before its
            // timed part. On loopback a send also runs the peer's receive, so the kernel's state of a socket that a client
            // touched a frame ago makes every read and send dearer: with the server first, the floor's own sends cost about a
            // third more when its clients' bytes were sent a frame early.
            room.Server.IsStalled = true;
            room.Step(deltaTime: 1f / FramesPerSecond);
            room.Server.IsStalled = false;
            room.Server.Run(play);
            room.Server.World.Step();
            Thread.Sleep(Math.Max(0, frame * 1000 / FramesPerSecond - (int)elapsed.ElapsedMilliseconds));
        }
        return elapsed.Elapsed.TotalSeconds;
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
