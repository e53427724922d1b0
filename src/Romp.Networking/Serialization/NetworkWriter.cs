using System.Buffers.Binary;
using System.Text;

namespace Romp.Networking;

/// <summary>Turns values into the bytes of a message. Numbers are little-endian.</summary>
public sealed class NetworkWriter
{
    /// <summary>The UTF-8 form of a string must be shorter than this.</summary>
    public const int StringByteLimit = 32768;

    private byte[] _buffer = new byte[256];

    /// <summary>How many bytes have been written.</summary>
    public int Position { get; private set; }

    /// <summary>Valid until the next write.</summary>
    public ArraySegment<byte> Written => new(_buffer, 0, Position);

    public byte[] ToArray() => Written.ToArray();

    public void Reset() => Position = 0;

    /// <summary>Any type that <see cref="NetworkTypes"/> knows.</summary>
    public void Write<T>(T value) => Codec<T>.Current.Write(this, value);

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteByte(byte value) => Append(1)[0] = value;

    public void WriteShort(short value) => BinaryPrimitives.WriteInt16LittleEndian(Append(sizeof(short)), value);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Append(sizeof(ushort)), value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Append(sizeof(int)), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Append(sizeof(uint)), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Append(sizeof(long)), value);

    public void WriteULong(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Append(sizeof(ulong)), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Append(sizeof(float)), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Append(sizeof(double)), value);

    /// <summary>Seven bits to a byte, lowest first, so that small numbers take one.</summary>
    public void WriteVarUInt(uint value)
    {
        for (; value >= 0x80; value >>= 7)
            WriteByte((byte)(value | 0x80));
        WriteByte((byte)value);
    }

    /// <inheritdoc cref="WriteVarUInt"/>
    public void WriteVarULong(ulong value)
    {
        for (; value >= 0x80; value >>= 7)
            WriteByte((byte)(value | 0x80));
        WriteByte((byte)value);
    }

    /// <summary>The UTF-8 byte count plus one (0 for null) in 16 bits, then the bytes.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteUShort(0);
            return;
        }

        int size = Encoding.UTF8.GetByteCount(value);
        if (size >= StringByteLimit)
            throw new ArgumentException($"A string of {size} bytes is too long to send.", nameof(value));
        WriteUShort((ushort)(size + 1));
        Encoding.UTF8.GetBytes(value, Append(size));
    }

    /// <summary>The bytes alone, without their count.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Append(bytes.Length));

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.z);
    }

    public void WriteVector4(Vector4 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.z);
        WriteFloat(value.w);
    }

    public void WriteQuaternion(Quaternion value) => WriteVector4(new Vector4(value.x, value.y, value.z, value.w));

    public void WriteColor(Color value) => WriteVector4(new Vector4(value.r, value.g, value.b, value.a));

    /// <summary>The net id; 0 for none.</summary>
    public void WriteNetworkIdentity(NetworkIdentity? value) => WriteUInt(value != null ? value.netId : 0);

    /// <summary>The object's net id (0 for none), then, unless none, the behaviour's index on it.</summary>
    public void WriteNetworkBehaviour(NetworkBehaviour? value)
    {
        uint netId = value != null ? value.netId : 0;
        WriteUInt(netId);
        if (netId != 0)
            WriteByte(value!.ComponentIndex);
    }

    /// <summary>A 32-bit count (-1 for null), then the elements. Arrays and lists have the same form.</summary>
    public void WriteList<T>(IReadOnlyList<T>? items)
    {
        WriteInt(items?.Count ?? -1);
        for (int index = 0; index < items?.Count; index++)
            Write(items[index]);
    }

    private Span<byte> Append(int count)
    {
        if (count > _buffer.Length - Position)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Position + count));
        Position += count;
        return _buffer.AsSpan(Position - count, count);
    }
}
