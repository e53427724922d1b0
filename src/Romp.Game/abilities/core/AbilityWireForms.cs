/*
 * Turns ability records, ability events and the three spawn property sets into network bytes and
 * back. Register hands each write and read pair to the networking layer, which is how
 * AbilitySystem's commands, client calls and late-joiner list can carry these types. Nothing on
 * the wire names a field, so each reader must take values in the exact order and types its writer
 * put them. Where a record has subclasses, a leading type byte tells the reader which class to
 * create before any field is read. The record for late joiners nests the event form inside its
 * own.
 */
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The one network form of an ability's flags: a type byte naming the record's class, then the three flags and the class's own
/// field. A byte the reader does not know reads as the base record, so a newer sender's subclass still arrives as its flags.
/// </summary>
public static class AbilityDataSerializer
{
    /// <summary>
    /// These numbers travel between peers, so sender and receiver must agree on them; renumbering
    /// one breaks exchange with a peer built on the old value.
    /// </summary>
    public const byte BASE = 1;
    public const byte COLORSPRAYEFFECT = 2;
    public const byte HIDEANDSEEK = 3;

    /// <summary>
    /// A null record throws before anything is written. A spray record with only LobbyMode set goes
    /// out as 2, true, false, false, then its colour.
    /// </summary>
    public static void WriteAbilityData(NetworkWriter writer, AbilityData ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        // A subclass without an arm here is sent as BASE and its own fields are dropped. Adding
        // one takes a new constant, an arm in both type switches and a matching field branch in
        // writer and reader.
        byte type = ad switch
        {
            ColorSprayEffectData => COLORSPRAYEFFECT,
            HideAndSeekAbilityData => HIDEANDSEEK,
            _ => BASE,
        };
        writer.WriteByte(type);
        writer.WriteBool(ad.LobbyMode);
        writer.WriteBool(ad.Collectable);
        writer.WriteBool(ad.IsPaused);
        if (ad is ColorSprayEffectData spray)
            writer.WriteColor(spray.Color);
        else if (ad is HideAndSeekAbilityData hideAndSeek)
            writer.WriteBool(hideAndSeek.IsIt);
    }

    public static AbilityData ReadAbilityData(NetworkReader reader)
    {
        AbilityData data = reader.ReadByte() switch
        {
            HIDEANDSEEK => new HideAndSeekAbilityData(),
            COLORSPRAYEFFECT => new ColorSprayEffectData(),
            _ => new AbilityData(),
        };
        data.LobbyMode = reader.ReadBool();
        data.Collectable = reader.ReadBool();
        data.IsPaused = reader.ReadBool();
        // The branch tests the object just created, so the type byte alone decides whether a
        // colour, a bool or nothing more follows the flags.
        if (data is ColorSprayEffectData spray)
            spray.Color = reader.ReadColor();
        else if (data is HideAndSeekAbilityData hideAndSeek)
            hideAndSeek.IsIt = reader.ReadBool();
        return data;
    }
}

/// <summary>The one network form of an ability event's payload: a type byte, the base fields, then the subclass's.</summary>
public static class AbilityEventDataSerializer
{
    /// <summary>
    /// Numbered separately from the ability data bytes: 3 means a projectile here but hide-and-seek
    /// there. The two never mix because each type has its own reader.
    /// </summary>
    public const byte BASE = 1;
    public const byte STARTEND = 2;
    public const byte PROJECTILE = 3;

    public static void WriteAbilityEventData(NetworkWriter writer, AbilityEventData aed)
    {
        ArgumentNullException.ThrowIfNull(aed);
        writer.WriteByte(aed switch
        {
            AbilityStartEndEventData => STARTEND,
            ProjectileEventData => PROJECTILE,
            _ => BASE,
        });
        // Both base fields come before the subclass's, so the reader can fill them the same way
        // whatever class it created.
        writer.WriteBool(aed.BoolValue);
        writer.WriteString(aed.StringValue);
        switch (aed)
        {
            case AbilityStartEndEventData startEnd:
                writer.WriteVector3(startEnd.Start);
                writer.WriteVector3(startEnd.End);
                break;
            case ProjectileEventData projectile:
                writer.WriteInt(projectile.Target);
                writer.WriteVector3(projectile.Direction);
                break;
        }
    }

    public static AbilityEventData ReadAbilityEventData(NetworkReader reader)
    {
        AbilityEventData data = reader.ReadByte() switch
        {
            PROJECTILE => new ProjectileEventData(),
            STARTEND => new AbilityStartEndEventData(),
            _ => new AbilityEventData(),
        };
        data.BoolValue = reader.ReadBool();
        // An absent text stays absent, as it was sent.
        data.StringValue = reader.ReadString()!;
        // Byte 2, for example, created a start-end event above, so two vectors are read here; byte
        // 3 leads to an int and one vector.
        switch (data)
        {
            case AbilityStartEndEventData startEnd:
                startEnd.Start = reader.ReadVector3();
                startEnd.End = reader.ReadVector3();
                break;
            case ProjectileEventData projectile:
                projectile.Target = reader.ReadInt();
                projectile.Direction = reader.ReadVector3();
                break;
        }
        return data;
    }
}

/// <summary>Registers the abilities' records with the networking layer, for every command, call and list that carries them.</summary>
public static class AbilityWireForms
{
    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        // Registered under the base class; the type byte inside the form is what brings the
        // subclass back on the other side.
        NetworkTypes.Register<AbilityData>(AbilityDataSerializer.WriteAbilityData, AbilityDataSerializer.ReadAbilityData);
        NetworkTypes.Register<AbilityEventData>(AbilityEventDataSerializer.WriteAbilityEventData, AbilityEventDataSerializer.ReadAbilityEventData);
        NetworkTypes.Register<InitialAbility?>(WriteInitialAbility, ReadInitialAbility);
        NetworkTypes.Register(WriteItemSpawn, ReadItemSpawn);
        NetworkTypes.Register(WriteProjectileSpawn, ReadProjectileSpawn);
        NetworkTypes.Register(WriteEffectSpawn, ReadEffectSpawn);
    }

    /// <summary>
    /// A leading bool marks presence, so a null record is a single false. A present record must
    /// hold event data, since the nested writer throws on null.
    /// </summary>
    public static void WriteInitialAbility(NetworkWriter writer, InitialAbility? record)
    {
        writer.WriteBool(record is not null);
        if (record is null)
            return;
        AbilityEventDataSerializer.WriteAbilityEventData(writer, record._initialAbilityEventdata);
        writer.WriteByte(record._initialAbilityCode);
        writer.WriteString(record._initialActiveAbility);
    }

    /// <summary>
    /// C# runs object initializer assignments from top to bottom, so their order here is the read
    /// order. Rearranging them, here or in the spawn readers below, would misread the stream.
    /// </summary>
    public static InitialAbility? ReadInitialAbility(NetworkReader reader) => !reader.ReadBool() ? null : new InitialAbility
    {
        _initialAbilityEventdata = AbilityEventDataSerializer.ReadAbilityEventData(reader),
        _initialAbilityCode = reader.ReadByte(),
        _initialActiveAbility = reader.ReadString()!,
    };

    /// <summary>
    /// The two bools sit side by side, so swapping them on one side only would raise no error and
    /// silently exchange physics and ground placement.
    /// </summary>
    private static void WriteItemSpawn(NetworkWriter writer, ItemSpawnProperties value)
    {
        writer.WriteVector3(value.Position);
        writer.WriteString(value.ItemGuid);
        writer.WriteBool(value.EnablePhysics);
        writer.WriteBool(value.MoveToGround);
    }

    private static ItemSpawnProperties ReadItemSpawn(NetworkReader reader) => new()
    {
        Position = reader.ReadVector3(),
        ItemGuid = reader.ReadString(),
        EnablePhysics = reader.ReadBool(),
        MoveToGround = reader.ReadBool(),
    };

    /// <summary>
    /// The owner goes before the target, and radius, speed and force follow as three plain floats;
    /// a mismatch within either group would still read, but into the wrong fields.
    /// </summary>
    private static void WriteProjectileSpawn(NetworkWriter writer, ProjectileSpawnProperties value)
    {
        writer.WriteVector3(value.Position);
        writer.WriteVector3(value.Direction);
        writer.WriteString(value.Guid);
        writer.WriteNetworkIdentity(value.owner);
        writer.WriteNetworkIdentity(value.Target);
        writer.WriteFloat(value.Radius);
        writer.WriteFloat(value.ProjectileSpeed);
        writer.WriteFloat(value.Force);
    }

    private static ProjectileSpawnProperties ReadProjectileSpawn(NetworkReader reader) => new()
    {
        Position = reader.ReadVector3(),
        Direction = reader.ReadVector3(),
        Guid = reader.ReadString(),
        owner = reader.ReadNetworkIdentity(),
        Target = reader.ReadNetworkIdentity(),
        Radius = reader.ReadFloat(),
        ProjectileSpeed = reader.ReadFloat(),
        Force = reader.ReadFloat(),
    };

    /// <summary>
    /// The rotation goes last, after the sound flag, although the other placement values are sent
    /// earlier; the reader follows the same sequence.
    /// </summary>
    private static void WriteEffectSpawn(NetworkWriter writer, EffectSpawnProperties value)
    {
        writer.WriteString(value.Guid);
        writer.WriteNetworkIdentity(value.Target);
        writer.WriteFloat(value.LocalScale);
        writer.WriteVector3(value.LocalPosition);
        writer.WriteString(value.Trigger);
        writer.WriteBool(value.PlayRandomSound);
        writer.WriteQuaternion(value.LocalRotation);
    }

    private static EffectSpawnProperties ReadEffectSpawn(NetworkReader reader) => new()
    {
        Guid = reader.ReadString(),
        Target = reader.ReadNetworkIdentity(),
        LocalScale = reader.ReadFloat(),
        LocalPosition = reader.ReadVector3(),
        Trigger = reader.ReadString(),
        PlayRandomSound = reader.ReadBool(),
        LocalRotation = reader.ReadQuaternion(),
    };
}
