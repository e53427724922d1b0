/*
 * Pins the exact bytes of the ability records sent over the network and what a receiver makes of
 * them. Forms and Values are joined by the row's name: a row gives the expected hex and text, and
 * Values gives the function that writes the record, reads it back and describes it.
 * AbilityWireForms.Register has to run before anything is written or read, so the tests call it
 * first. The remaining tests cover type bytes with no subclass behind them, spawn requests and log
 * texts.
 */
using Framework.Gameplay;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Abilities;

public sealed class AbilityWireFormTests
{
    /// <summary>
    /// Twelve bytes are three four-byte floats, which make one zero vector.
    /// </summary>
    private const string Zero3 = "00 00 00 00 00 00 00 00 00 00 00 00";

    /// <summary>
    /// Flags start with a type byte, then LobbyMode, Collectable and IsPaused, then the subclass's
    /// own fields: 03 01 00 00 01 is a seeker with LobbyMode and IsIt true. Strings start with
    /// their length plus one in two little-endian bytes, so "x" is 02 00 78, and the float 1 is 00
    /// 00 80 3F. A late-joiner record starts with a presence byte, which is 00 alone for null.
    /// </summary>
    public static TheoryData<string, string, string> Forms => new()
    {
        // name, bytes written, what reads back
        { "a seeker's flags in the lobby", "03 01 00 00 01", "HideAndSeekAbilityData True False False True" },
        { "a pickup's flags", "01 00 01 00", "AbilityData False True False" },
        { "a colour spray's flags", "02 00 00 01 00 00 80 3F 00 00 00 00 00 00 00 00 00 00 80 3F", "ColorSprayEffectData False False True Color { r = 1, g = 0, b = 0, a = 1 }" },
        { "a further subclass of the seeker's flags", "03 00 00 00 01", "HideAndSeekAbilityData False False False True" },
        { "a switch-on", "01 01 01 00", "AbilityEventData True '' AbilityData False False False" },
        { "a shot at nobody", "03 00 02 00 78 FF FF FF FF 00 00 80 3F " + "00 00 00 00 00 00 00 00", "ProjectileEventData False 'x' -1 (1.00, 0.00, 0.00) AbilityData False False False" },
        { "a start and an end", "02 00 01 00 " + Zero3 + " 00 00 80 3F 00 00 00 00 00 00 00 00", "AbilityStartEndEventData False '' (0.00, 0.00, 0.00) (1.00, 0.00, 0.00) AbilityData False False False" },
        { "a pickup's event, whose flags never travel", "01 00 01 00", "AbilityEventData False '' AbilityData False False False" },
        { "no late-joiner record", "00", "none" },
        { "a late-joiner record", "01 01 01 01 00 00 02 00 67", "InitialAbility 0 g AbilityEventData True '' AbilityData False False False" },
        { "a world object that asks to be put on the ground", "00 00 80 3F 00 00 00 00 00 00 00 00 02 00 67 01 01", "ItemSpawnProperties (1.00, 0.00, 0.00) g True True" },
    };

    /// <summary>
    /// A row in Forms without an entry of the same name here fails on the lookup. The type argument
    /// matters: Write&lt;AbilityData&gt; sends a subclass through the base type's form, which is
    /// where the type byte gets tested. The lambdas run only when a test calls them, after
    /// Register.
    /// </summary>
    private static readonly Dictionary<string, Func<NetworkWriter, object?>> Values = new()
    {
        ["a seeker's flags in the lobby"] = w => Write<AbilityData>(w, new HideAndSeekAbilityData { IsIt = true, LobbyMode = true }),
        ["a pickup's flags"] = w => Write(w, new AbilityData { Collectable = true }),
        ["a colour spray's flags"] = w => Write<AbilityData>(w, new ColorSprayEffectData { IsPaused = true, Color = new Color(1, 0, 0, 1) }),
        ["a further subclass of the seeker's flags"] = w => Write<AbilityData>(w, new LaterSeekerData { IsIt = true, Extra = true }),
        ["a switch-on"] = w => Write(w, new AbilityEventData { BoolValue = true }),
        ["a shot at nobody"] = w => Write<AbilityEventData>(w, new ProjectileEventData { Target = -1, Direction = Vector3.right, StringValue = "x" }),
        ["a start and an end"] = w => Write<AbilityEventData>(w, new AbilityStartEndEventData { End = Vector3.right }),
        ["a pickup's event, whose flags never travel"] = w => Write(w, new AbilityEventData { AbilityData = new AbilityData { Collectable = true, LobbyMode = true } }),
        ["no late-joiner record"] = w => Write<InitialAbility?>(w, null),
        ["a late-joiner record"] = w => Write<InitialAbility?>(w, new InitialAbility { _initialAbilityEventdata = new AbilityEventData { BoolValue = true }, _initialActiveAbility = "g" }),
        ["a world object that asks to be put on the ground"] = w => Write(w, new ItemSpawnProperties { Position = Vector3.right, ItemGuid = "g", EnablePhysics = true, MoveToGround = true }),
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachRecordHasItsExactBytesAndReadsBackAsTheReceiverSeesIt(string form, string bytes, string readBack)
    {
        AbilityWireForms.Register();
        var writer = new NetworkWriter();

        // One call fills the writer and returns the description of what was read back, so both
        // asserts below judge the same write.
        var reader = Values[form](writer);

        Assert.Equal(Hex(bytes), writer.ToArray());
        Assert.Equal(readBack, reader);
    }

    /// <summary>
    /// With type byte 07, the bytes 01 00 01 still read as LobbyMode true, Collectable false and
    /// IsPaused true, in a plain AbilityData.
    /// </summary>
    [Theory]
    [InlineData("00 01 00 01")]
    [InlineData("07 01 00 01")]
    public void AnUnknownTypeByteReadsAsTheBaseFlagsAndNothingMore(string bytes)
    {
        AbilityWireForms.Register();
        var reader = new NetworkReader(Hex(bytes));

        var data = reader.Read<AbilityData>();

        Assert.Equal("AbilityData True False True", Describe(data));
        // Nothing may be left over, because in a longer message unread bytes would be taken for
        // the next value.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void TheSpawnRequestsTravelWholeAndTheirLogTextsStayOnOneLine()
    {
        using var world = new TestWorld();
        AbilityWireForms.Register();
        var projectile = new ProjectileSpawnProperties { Position = Vector3.up, Direction = Vector3.forward, Guid = "p", Radius = 1.5f, ProjectileSpeed = 40, Force = 2 };
        var effect = new EffectSpawnProperties { Guid = "e", LocalScale = 2, LocalPosition = Vector3.up, Trigger = "t", PlayRandomSound = true, LocalRotation = Quaternion.identity };

        // The value read back is a new one, so this comparison depends on the two being equal by
        // value.
        Assert.Equal(projectile, RoundTrip(projectile));
        Assert.Equal(effect, RoundTrip(effect));
        Assert.Equal("EffectSpawnProperties {\r\n\tGuid e\r\n}", effect.ToString());
        // The expected text holds backslash escapes, not control characters: the carriage return,
        // line feed and tab in StringValue are spelled out.
        Assert.Equal("BoolValue: 'False' StringValue: 'a\\r\\nb\\t'", new AbilityEventData { StringValue = "a\r\nb\t" }.ToString());
    }

    /// <summary>
    /// Returns the value itself rather than its description, and fails if the reader consumed fewer
    /// bytes than the writer produced.
    /// </summary>
    private static T RoundTrip<T>(T value)
    {
        var writer = new NetworkWriter();
        writer.Write(value);
        var reader = new NetworkReader(writer.ToArray());
        var back = reader.Read<T>();
        Assert.Equal(0, reader.Remaining);
        return back;
    }

    /// <summary>
    /// T picks both the writer and the reader, so a record declared as its base type is also read
    /// back as that base type. The writer must be empty on entry, since its whole content is read
    /// as one value.
    /// </summary>
    private static string Write<T>(NetworkWriter writer, T value)
    {
        writer.Write(value);
        var reader = new NetworkReader(writer.ToArray());
        var back = reader.Read<T>();
        Assert.Equal(0, reader.Remaining);
        return Describe(back);
    }

    /// <summary>
    /// Subclasses have to come before their base, or the base arm would take them and their extra
    /// fields would go unchecked. Event arms print the run-time type name and recurse into
    /// AbilityData, which shows that an event's flags come back at their defaults.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        HideAndSeekAbilityData seeker => $"{Flags(seeker)} {seeker.IsIt}",
        ColorSprayEffectData spray => $"{Flags(spray)} {spray.Color}",
        AbilityData data => Flags(data),
        ProjectileEventData shot => $"{shot.GetType().Name} {shot.BoolValue} '{shot.StringValue}' {shot.Target} {shot.Direction} {Describe(shot.AbilityData)}",
        AbilityStartEndEventData span => $"{span.GetType().Name} {span.BoolValue} '{span.StringValue}' {span.Start} {span.End} {Describe(span.AbilityData)}",
        AbilityEventData data => $"{data.GetType().Name} {data.BoolValue} '{data.StringValue}' {Describe(data.AbilityData)}",
        InitialAbility record => $"InitialAbility {record._initialAbilityCode} {record._initialActiveAbility} {Describe(record._initialAbilityEventdata)}",
        ItemSpawnProperties item => $"ItemSpawnProperties {item.Position} {item.ItemGuid} {item.EnablePhysics} {item.MoveToGround}",
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Lists the flags in the order they travel, so a description can be compared with the bytes by
    /// eye.
    /// </summary>
    private static string Flags(AbilityData data) => $"{data.GetType().Name} {data.LobbyMode} {data.Collectable} {data.IsPaused}";

    /// <summary>
    /// Convert.FromHexString rejects spaces, so the separators that keep the rows readable are
    /// removed first.
    /// </summary>
    private static byte[] Hex(string bytes) => Convert.FromHexString(bytes.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Has no type byte of its own: it travels as 03 and comes back as HideAndSeekAbilityData, with
    /// Extra lost.
    /// </summary>
    private sealed class LaterSeekerData : HideAndSeekAbilityData
    {
        public bool Extra;
    }
}
