/*
 * Sends a value by its runtime type and rebuilds the same type from the leading kind byte. The
 * writer and the reader must mirror each other in kinds, order and payload, or the stream falls
 * out of step. Register hands both to the network layer in the registration phase.
 */
using Romp.Networking;

/// <summary>The wire form of a <see cref="NetworkedValue"/>: a byte for its kind, then the value.</summary>
public static class NetworkedKVPSerializer
{
    public const byte BOOL = 1;
    public const byte INT = 2;
    public const byte FLOAT = 3;
    public const byte STRING = 4;
    /// <summary>
    /// Both peers must agree on these numbers, so a new kind needs its own number and a case on
    /// both sides.
    /// </summary>
    public const byte OBJECT = 5;

    public static void WriteNetworkedKVP(this NetworkWriter writer, NetworkedValue kvp)
    {
        // Null matches no type case and would fail inside the default branch, while building its
        // message.
        ArgumentNullException.ThrowIfNull(kvp);
        switch (kvp)
        {
            case NetworkedBool flag:
                writer.WriteByte(BOOL);
                writer.WriteBool(flag.Value);
                break;
            case NetworkedInt whole:
                writer.WriteByte(INT);
                writer.WriteInt(whole.Value);
                break;
            case NetworkedFloat number:
                writer.WriteByte(FLOAT);
                writer.WriteFloat(number.Value);
                break;
            case NetworkedString text:
                writer.WriteByte(STRING);
                writer.WriteString(text.Value);
                break;
            case NetworkedObject bytes:
                writer.WriteByte(OBJECT);
                // Raw bytes carry no end mark, so the length goes first: three bytes travel as 5,
                // then 3, then the bytes.
                writer.WriteInt(bytes.Value.Length);
                writer.WriteBytes(bytes.Value);
                break;
            default:
                // Reached by a bare NetworkedValue or an unlisted subclass, before anything is
                // written.
                throw new ArgumentException($"Invalid NetworkedValue type {kvp.GetType().Name}");
        }
    }

    public static NetworkedValue ReadNetworkedKVP(this NetworkReader reader) => reader.ReadByte() switch
    {
        BOOL => new NetworkedBool(reader.ReadBool()),
        INT => new NetworkedInt(reader.ReadInt()),
        FLOAT => new NetworkedFloat(reader.ReadFloat()),
        STRING => new NetworkedString(reader.ReadString()),
        OBJECT => new NetworkedObject(reader.ReadBytes(reader.ReadInt()).ToArray()),
        var kind => throw new InvalidDataException($"Invalid NetworkedValue type {kind}"),
    };

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => NetworkTypes.Register<NetworkedValue>(WriteNetworkedKVP, ReadNetworkedKVP);
}
