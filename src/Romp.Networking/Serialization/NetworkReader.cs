using System.Buffers.Binary;
using System.Text;

namespace Romp.Networking;

/// <summary>
/// Reads what a <see cref="NetworkWriter"/> wrote. The bytes come from a peer, so whatever does not fit throws
/// <see cref="InvalidDataException"/>, before any memory is set aside for it.
/// </summary>
public sealed class NetworkReader(ArraySegment<byte> bytes)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private ArraySegment<byte> _bytes = bytes;

    public int Position { get; private set; }

    public int Remaining => _bytes.Count - Position;

    /// <summary>Where net ids are looked up; by default among the current world's objects.</summary>
    internal IReadOnlyDictionary<uint, NetworkIdentity>? Objects { get; init; }

    public void Reset(ArraySegment<byte> bytes)
    {
        _bytes = bytes;
        Position = 0;
    }

    /// <summary>Any type that <see cref="NetworkTypes"/> knows.</summary>
    public T Read<T>() => Codec<T>.Current.Read(this);

    public bool ReadBool() => ReadByte() != 0;

    public byte ReadByte() => ReadBytes(1)[0];

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(ReadBytes(sizeof(short)));

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(ReadBytes(sizeof(ushort)));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(sizeof(int)));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(ReadBytes(sizeof(uint)));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(ReadBytes(sizeof(long)));

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(ReadBytes(sizeof(ulong)));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(ReadBytes(sizeof(float)));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(ReadBytes(sizeof(double)));

    public uint ReadVarUInt() => TryReadVarUInt(out uint value) ? value : throw new InvalidDataException("The message ends inside a number.");

    public ulong ReadVarULong()
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte next = ReadByte();
            if (shift == 63 && next > 0x01)
                throw new InvalidDataException("A number does not fit in 64 bits.");
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return value;
        }
    }

    public string? ReadString()
    {
        int size = ReadUShort() - 1;
        if (size < 0)
            return null;
        if (size >= NetworkWriter.StringByteLimit)
            throw new InvalidDataException($"A string of {size} bytes is too long.");
        try
        {
            return StrictUtf8.GetString(ReadBytes(size));
        }
        catch (DecoderFallbackException exception)
        {
            throw new InvalidDataException("A string is not valid UTF-8.", exception);
        }
    }

    /// <summary>A view of the message, not a copy: it is valid only while the message is being handled.</summary>
    public ArraySegment<byte> ReadBytes(int count)
    {
        if ((uint)count > (uint)Remaining)
            throw new InvalidDataException($"The message has {Remaining} bytes left where {count} are needed.");
        Position += count;
        return _bytes.Slice(Position - count, count);
    }

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Vector4 ReadVector4() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Color ReadColor() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Null for none, and for an object this peer does not hold (any more).</summary>
    public NetworkIdentity? ReadNetworkIdentity() => ReadReference<NetworkIdentity>();

    /// <inheritdoc cref="ReadNetworkIdentity"/>
    public T? ReadNetworkBehaviour<T>() where T : NetworkBehaviour => ReadReference<T>();

    /// <summary>The count before a collection: -1 for null, and never more than the bytes that are left could hold.</summary>
    public int ReadCount()
    {
        int count = ReadInt();
        if (count < -1 || count > Remaining)
            throw new InvalidDataException($"A list claims {count} elements with {Remaining} bytes left.");
        return count;
    }

    public List<T>? ReadList<T>()
    {
        int count = ReadCount();
        if (count < 0)
            return null;
        List<T> items = [];
        while (items.Count < count)
            items.Add(Read<T>());
        return items;
    }

    public T[]? ReadArray<T>() => ReadList<T>()?.ToArray();

    internal T? ReadReference<T>() => ObjectReference<T>.Read(this).Resolve(Objects ?? NetworkLoop.Current.Objects);

    /// <summary>False when the bytes end before the number does.</summary>
    internal bool TryReadVarUInt(out uint value)
    {
        value = 0;
        for (int shift = 0; Remaining > 0; shift += 7)
        {
            byte next = ReadByte();
            if (shift == 28 && next > 0x0F)
                throw new InvalidDataException("A number does not fit in 32 bits.");
            value |= (uint)(next & 0x7F) << shift;
            if (next < 0x80)
                return true;
        }
        return false;
    }

    /// <summary>Checked before a message takes effect.</summary>
    internal void ExpectEnd()
    {
        if (Remaining > 0)
            throw new InvalidDataException($"The message has {Remaining} bytes too many.");
    }
}
