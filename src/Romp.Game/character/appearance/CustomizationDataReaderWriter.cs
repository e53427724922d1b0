using Romp.Networking;

namespace Core.Character;

/// <summary>
/// The one network form of an appearance, for values declared with the interface: face, expression and skin as 32-bit integers,
/// then the guids as the package's string array. An absent record is no bytes at all, so it can only travel last in its message.
/// Whatever implementation is sent, the receiver gets a <see cref="CustomizationData"/>.
/// </summary>
public static class ICustomizationDataReaderWriter
{
    /// <summary>More than any character can wear at once: a longer list is a forged one.</summary>
    public const int MaxGuids = 32;

    /// <summary>A catalogue guid has 32 characters; twice that leaves room and no more.</summary>
    public const int MaxGuidLength = 64;

    public static void WriteObject(NetworkWriter writer, ICustomizationData? obj)
    {
        if (obj is null)
            return;
        writer.WriteInt(obj.Face);
        writer.WriteInt(obj.Expression);
        writer.WriteInt(obj.SkinColorIndex);
        writer.WriteList<string>([.. obj.ClothesGuids]);
    }

    /// <summary>Refuses more than <see cref="MaxGuids"/> guids, a guid longer than <see cref="MaxGuidLength"/> and a missing one.</summary>
    /// <exception cref="InvalidDataException">The bytes are no appearance; the package ends the sender's connection.</exception>
    public static CustomizationData? ReadObject(NetworkReader reader)
    {
        if (reader.Remaining == 0)
            return null;
        var data = new CustomizationData { Face = reader.ReadInt(), Expression = reader.ReadInt(), SkinColorIndex = reader.ReadInt() };
        int count = reader.ReadCount();
        if (count is < 0 or > MaxGuids)
            throw new InvalidDataException($"An appearance claims {count} pieces of clothing.");
        var guids = new List<string>(count);
        for (int index = 0; index < count; index++)
        {
            string guid = reader.ReadString() ?? throw new InvalidDataException("An appearance names a piece of clothing none.");
            if (guid.Length > MaxGuidLength)
                throw new InvalidDataException($"An appearance names a piece of clothing by {guid.Length} characters.");
            guids.Add(guid);
        }
        data.ClothesGuids = guids;
        return data;
    }

    /// <summary>Both pairs, once at load; safe to call again, as tests do.</summary>
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        NetworkTypes.Register<ICustomizationData?>(WriteObject, ReadObject);
        NetworkTypes.Register<CustomizationData?>(CustomizationDataReaderWriter.WriteObject, CustomizationDataReaderWriter.ReadObject);
    }
}

/// <summary>The same network form for values declared with the class, such as a synchronised variable of a results board.</summary>
public static class CustomizationDataReaderWriter
{
    public static void WriteObject(NetworkWriter writer, CustomizationData? obj) => ICustomizationDataReaderWriter.WriteObject(writer, obj);

    public static CustomizationData? ReadObject(NetworkReader reader) => ICustomizationDataReaderWriter.ReadObject(reader);
}
