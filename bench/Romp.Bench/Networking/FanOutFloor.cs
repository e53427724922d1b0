using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Romp.Networking;

namespace Romp.Bench.Networking;

/// <summary>What a room's server read from and wrote to each of its clients in one frame, in bytes.</summary>
internal sealed record FrameBytes(int[] Read, int[] Written);

/// <summary>
/// The least a room's server can cost on this machine: the same clients over loopback TCP, the same bytes read from them
/// and written to each of them frame by frame, and nothing else. One readiness poll a frame, a read of each socket it
/// names and one write to each client that is owed bytes. Clients run on the same thread, outside the timed part, as in a room.
/// The poll is the kernel's readiness set where the server has one too (epoll on 64-bit Linux), otherwise a poll over all.
/// </summary>
internal static class FanOutFloor
{
    private const int ReadBytes = 16 * 1024;

    /// <summary>The server's CPU seconds per second of replay, kernel time included.</summary>
    public static double CpuPerSecond(IReadOnlyList<FrameBytes> frames, int framesPerSecond, int warmUpFrames)
    {
        int clients = frames[0].Read.Length;
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen();
        var far = new Socket[clients];
        var near = new Socket[clients];
        try
        {
            for (int index = 0; index < clients; index++)
            {
                far[index] = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                far[index].Connect(listener.LocalEndPoint!);
                near[index] = listener.Accept();
                foreach (var socket in (Socket[])[far[index], near[index]])
                    (socket.NoDelay, socket.Blocking) = (true, false);
            }

            int most = frames.Max(frame => Math.Max(frame.Read.Max(), frame.Written.Max()));
            var payload = new byte[Math.Max(1, most)];
            Replay(frames.Take(warmUpFrames).ToList(), framesPerSecond, near, far, payload);
            return Replay(frames, framesPerSecond, near, far, payload);
        }
        finally
        {
            foreach (var socket in far.Concat(near))
                socket?.Dispose();
        }
    }

    private static double Replay(IReadOnlyList<FrameBytes> frames, int framesPerSecond, Socket[] near, Socket[] far, byte[] payload)
    {
        var inbox = new byte[ReadBytes];
        var readable = new List<Socket>(near.Length);
        // The same kernel list the server reads: the floor is the least a server must do, not a handicapped one.
        using var readiness = ReadinessSet.TryCreate();
        for (int index = 0; readiness is not null && index < near.Length; index++)
            readiness.Add(near[index], (ulong)index);
        double cpu = 0;
        var wall = Stopwatch.StartNew();
        for (int frame = 0; frame < frames.Count; frame++)
        {
            var (read, written) = frames[frame];
            for (int index = 0; index < far.Length; index++)
                SendWhole(far[index], payload.AsSpan(0, read[index]));

            double start = ThreadCpu.Seconds;
            readable.Clear();
            if (readiness is not null)
            {
                foreach (var found in readiness.Ready(near.Length))
                    readable.Add(near[(int)found.Token]);
            }
            else
            {
                readable.AddRange(near);
                Socket.Select(readable, null, null, 0);
            }
            foreach (var socket in readable)
            {
                while (socket.Receive(inbox, SocketFlags.None, out _) == inbox.Length)
                {
                }
            }
            for (int index = 0; index < near.Length; index++)
            {
                if (written[index] > 0)
                    near[index].Send(payload.AsSpan(0, written[index]), SocketFlags.None, out _);
            }
            cpu += ThreadCpu.Seconds - start;

            foreach (var socket in far)
            {
                while (socket.Receive(inbox, SocketFlags.None, out _) == inbox.Length)
                {
                }
            }
            Thread.Sleep(Math.Max(0, (frame + 1) * 1000 / framesPerSecond - (int)wall.ElapsedMilliseconds));
        }
        return cpu / wall.Elapsed.TotalSeconds;
    }

    private static void SendWhole(Socket socket, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
            bytes = bytes[socket.Send(bytes)..];
    }
}
