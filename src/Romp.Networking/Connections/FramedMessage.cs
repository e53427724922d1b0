namespace Romp.Networking;

/// <summary>
/// A message with its length in front, as it goes on the link. What goes to every observer of an object is framed once,
/// so that each of them costs one copy of bytes that are already whole.
/// </summary>
internal sealed class FramedMessage
{
    /// <summary>A 32-bit length takes at most five bytes at seven bits to a byte.</summary>
    public const int MostLengthBytes = 5;

    private byte[] _buffer = new byte[256];
    private int _lengthBytes;
    private int _count;

    /// <summary>Length and message, valid until the next <see cref="Frame"/>.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _count);

    /// <summary>The message alone.</summary>
    public ArraySegment<byte> Message => new(_buffer, _lengthBytes, _count - _lengthBytes);

    /// <summary>
    /// Whether anything listens to the server's sends, asked once for all the receivers: a room's fan-out is most of what it
    /// queues, and with nobody listening each receiver would still pay for being reported to nobody.
    /// </summary>
    public bool IsWatched { get; private set; }

    /// <summary>Seven bits to a byte, lowest first, as the reader takes it. Returns how many bytes it took.</summary>
    public static int WriteLength(Span<byte> into, int length)
    {
        uint value = (uint)length;
        int count = 0;
        for (; value >= 0x80; value >>= 7)
            into[count++] = (byte)(value | 0x80);
        into[count++] = (byte)value;
        return count;
    }

    public FramedMessage Frame(NetworkWriter message, Transport transport)
    {
        var bytes = message.Written;
        NetworkConnection.CheckSize(bytes.Count, transport);
        if (_buffer.Length < MostLengthBytes + bytes.Count)
            _buffer = new byte[Math.Max(_buffer.Length * 2, MostLengthBytes + bytes.Count)];
        _lengthBytes = WriteLength(_buffer, bytes.Count);
        bytes.AsSpan().CopyTo(_buffer.AsSpan(_lengthBytes));
        _count = _lengthBytes + bytes.Count;
        IsWatched = transport.WatchesServerSends;
        return this;
    }
}
