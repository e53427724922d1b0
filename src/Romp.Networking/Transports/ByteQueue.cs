namespace Romp.Networking;

/// <summary>
/// Bytes that are added at the back and taken from the front, always in one piece. Memory that a backlog took is given back
/// once it has drained, so that a peer that stopped reading for a while does not keep it. A value held in its owner's
/// field, so that a message queued for each of a room's players reaches its buffer without a further object on the way;
/// the owner keeps it in a field that is not read-only, which every change must go through.
/// </summary>
internal struct ByteQueue
{
    /// <summary>Below this a buffer is kept whatever its use, since sockets read and write in pieces of about this size.</summary>
    private const int KeptBytes = 64 * 1024;

    private byte[] _buffer = [];
    private int _start;

    public ByteQueue()
    {
    }

    public int Count { get; private set; }

    public int Capacity => _buffer.Length;

    /// <summary>Valid until more is added.</summary>
    public ArraySegment<byte> Bytes => new(_buffer, _start, Count);

    public void Add(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        Commit(bytes.Length);
    }

    /// <summary>Room at the back. What is put there counts once it is committed.</summary>
    public Span<byte> Reserve(int size)
    {
        if (_start + Count + size > _buffer.Length)
        {
            byte[] target = Count + size > _buffer.Length ? new byte[Math.Max(Count + size, _buffer.Length * 2)] : _buffer;
            Bytes.AsSpan().CopyTo(target);
            _buffer = target;
            _start = 0;
        }
        return _buffer.AsSpan(_start + Count, size);
    }

    public void Commit(int size) => Count += size;

    public void Remove(int size)
    {
        Count -= size;
        _start = Count == 0 ? 0 : _start + size;
        if (_buffer.Length > KeptBytes && Count < _buffer.Length / 8)
        {
            byte[] smaller = new byte[Math.Max(KeptBytes, Count * 2)];
            Bytes.AsSpan().CopyTo(smaller);
            (_buffer, _start) = (smaller, 0);
        }
    }
}
