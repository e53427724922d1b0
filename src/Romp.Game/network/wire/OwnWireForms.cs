using Core.Character;
using GameModes.MiningSim.Vector;
using Romp.Networking;

namespace Romp.Network;

/// <summary>
/// The wire forms of the game's own types, registered once when the program loads. Enumerations need nothing here: the package
/// sends each as its underlying integer, which is what every mode's state and status enumerations are declared as.
/// </summary>
public static class OwnWireForms
{
    /// <summary>Safe to call again, as tests do: each type keeps exactly one writer.</summary>
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        NetworkTypes.Register(WriteVector3Byte, ReadVector3Byte);
        NetworkTypes.Register(WriteFinishEntry, ReadFinishEntry);
        NetworkTypes.Register(WriteRunningEntry, ReadRunningEntry);
        // The appearance keeps its one form beside the record.
        ICustomizationDataReaderWriter.Register();
        NetworkTypes.Register(AuthData.Write, AuthData.Read);
    }

    private static void WriteVector3Byte(NetworkWriter writer, Vector3Byte value)
    {
        writer.WriteByte(value.x);
        writer.WriteByte(value.y);
        writer.WriteByte(value.z);
    }

    private static Vector3Byte ReadVector3Byte(NetworkReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte());

    private static void WriteFinishEntry(NetworkWriter writer, FinishEntry entry)
    {
        writer.WriteString(entry.name);
        writer.WriteDouble(entry.time);
        writer.WriteBool(entry.survived);
        writer.WriteInt(entry.coin);
        writer.WriteString(entry.id);
        writer.WriteNetworkIdentity(entry.identity);
    }

    private static FinishEntry ReadFinishEntry(NetworkReader reader) => new()
    {
        name = reader.ReadString(),
        time = reader.ReadDouble(),
        survived = reader.ReadBool(),
        coin = reader.ReadInt(),
        id = reader.ReadString(),
        identity = reader.ReadNetworkIdentity(),
    };

    private static void WriteRunningEntry(NetworkWriter writer, _FinishEntry entry)
    {
        writer.WriteString(entry.name);
        writer.WriteInt(entry.coin);
        writer.WriteUInt(entry.id);
        writer.WriteNetworkIdentity(entry.networkIdentity);
    }

    private static _FinishEntry ReadRunningEntry(NetworkReader reader) => new()
    {
        name = reader.ReadString(),
        coin = reader.ReadInt(),
        id = reader.ReadUInt(),
        networkIdentity = reader.ReadNetworkIdentity(),
    };
}
