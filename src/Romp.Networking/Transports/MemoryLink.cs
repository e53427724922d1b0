/*
 * Joins two ends within one process: Send puts bytes straight into the other end's inbox with an
 * arrival time, and Receive hands them out once the clock reaches it. Pair makes both ends
 * together, since each works on the other's fields. Disposing an end only marks it closed.
 */
namespace Romp.Networking;

internal sealed class MemoryLink : ILink
{
    private readonly MemoryNetwork? _network;
    private readonly int _windowBytes;
    private ByteQueue _inbox = new();
    /// <summary>
    /// Sizes of what is still on its way; with _arrivedBytes they add up to the inbox's count.
    /// </summary>
    private readonly Queue<(double Arrival, int Bytes)> _packets = [];
    private MemoryLink _other = null!;
    private int _arrivedBytes;
    private bool _closed;

    private MemoryLink(MemoryNetwork? network, int windowBytes, string address)
    {
        _network = network;
        _windowBytes = windowBytes;
        Address = address;
    }

    public string Address { get; }

    public string Host => Address;

    public bool HasPeerLeft => _other._closed;

    /// <param name="network">Null for a host's link to itself, where everything arrives at once.</param>
    /// <param name="from">The address the server's end reports: tests of limits per address pretend to be elsewhere.</param>
    public static (ILink Near, ILink Far) Pair(MemoryNetwork? network = null, int windowBytes = int.MaxValue, string from = "localhost")
    {
        var near = new MemoryLink(network, windowBytes, "localhost");
        near._other = new MemoryLink(network, windowBytes, from) { _other = near };
        return (near, near._other);
    }

    public int Receive(Span<byte> buffer)
    {
        // Stops at the first packet not yet due, which keeps the bytes in order.
        while (_packets.TryPeek(out var packet) && packet.Arrival <= (_network?.Now ?? 0))
            _arrivedBytes += _packets.Dequeue().Bytes;
        // Bytes still on their way count too, so the end shows only after they are read.
        if (_inbox.Count == 0 && _other._closed)
            return ILink.Ended;

        int count = Math.Min(_arrivedBytes, buffer.Length);
        _inbox.Bytes.AsSpan(0, count).CopyTo(buffer);
        _inbox.Remove(count);
        _arrivedBytes -= count;
        return count;
    }

    public int Send(ReadOnlySpan<byte> bytes)
    {
        // Unread bytes use up the window, arrived or not: with 100 of 256 taken, an offer of 200
        // gets 156.
        int count = Math.Min(bytes.Length, _windowBytes - _other._inbox.Count);
        if (count > 0)
        {
            _other._inbox.Add(bytes[..count]);
            _other._packets.Enqueue((_network?.NextArrival() ?? 0, count));
        }
        return count;
    }

    public void Dispose() => _closed = true;
}
