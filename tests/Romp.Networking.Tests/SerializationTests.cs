/*
 * Fixes the bytes that values take on the wire and checks that broken input is refused. WireForms
 * pairs expected bytes with a check made by Travels, which writes the value, compares the bytes
 * and reads the value back. Malformed pairs bytes with a read that must throw
 * InvalidDataException. The types are registered in the static constructor, which runs before
 * either table is used.
 */
namespace Romp.Networking.Tests;

public sealed class SerializationTests
{
    static SerializationTests()
    {
        NetworkTypes.RegisterRecord<Row>();
        NetworkTypes.RegisterRecord<Credentials>();
        // Cell has a form of its own: its index as a single byte, so only 0 to 255 survive the
        // trip.
        NetworkTypes.Register<Cell>((writer, cell) => writer.WriteByte((byte)cell.Index), reader => new Cell(reader.ReadByte()));
    }

    /// <summary>
    /// Takes four bytes, as an int does, whereas Tiny takes only the one byte of its underlying
    /// type.
    /// </summary>
    private enum Phase { Results = 4 }

    private enum Tiny : byte { Last = 200 }

    /// <summary>
    /// Numbers go lowest byte first. A string starts with two bytes holding its length in UTF-8
    /// bytes plus one, so "hi" and "é" both start with 03 00, the empty string is 01 00 and null is
    /// 00 00. A list starts with a four-byte count, where -1 stands for null. A record class has
    /// one byte in front for whether it is there, and inherited members come first: 01, then "a" as
    /// 02 00 61, then -2 as FE FF.
    /// </summary>
    public static TheoryData<string, Action<string>> WireForms => new()
    {
        { "03 00 68 69", Travels("hi") },
        { "03 00 C3 A9", Travels("é") },
        { "01 00", Travels("") },
        { "00 00", Travels<string?>(null) },
        { "FF FF FF FF", Travels<List<int>?>(null) },
        { "00 00 00 00", Travels(new List<int>()) },
        { "02 00 00 00 07 C8", Travels(new[] { new Cell(7), new Cell(200) }) },
        { "04 00 00 00", Travels(Phase.Results) },
        { "C8", Travels(Tiny.Last) },
        { "01 00 00 00 01 00 00", Travels(new Row(1, true, null)) },
        { "01 02 00 61 FE FF", Travels(new Credentials { User = "a", Level = -2 }) },
        { "00", Travels<Credentials?>(null) },
        { "02 01 00 00 00 00 00 00 00 00 00 00 00 00 F8 3F", Travels((258L, 1.5)) },
        { "00 00 80 3F 00 00 00 40 00 00 40 C0", Travels(new Vector3(1, 2, -3)) },
    };

    /// <summary>
    /// In order: three bytes where an int needs four; a string that announces four bytes but has
    /// one; a byte that is not UTF-8; a count of over two billion with one byte behind it; a count
    /// of -2, when only -1 means null; and a fifth byte with more bits than the four that still fit
    /// into 32.
    /// </summary>
    public static TheoryData<string, Action<NetworkReader>> Malformed => new()
    {
        { "01 02 03", reader => reader.ReadInt() },
        { "05 00 68", reader => reader.ReadString() },
        { "02 00 FF", reader => reader.ReadString() },
        { "FF FF FF 7F 00", reader => reader.Read<long[]>() },
        { "FE FF FF FF", reader => reader.Read<List<byte>>() },
        { "FF FF FF FF 7F", reader => reader.ReadVarUInt() },
    };

    [Theory]
    [MemberData(nameof(WireForms))]
    public void AValueHasItsWireFormAndReadsBack(string bytes, Action<string> check) => check(bytes);

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedBytesAreRefused(string bytes, Action<NetworkReader> read) =>
        Assert.Throws<InvalidDataException>(() => read(new NetworkReader(Hex(bytes))));

    [Fact]
    public void AStringMustStayUnderTheLimitInBytes()
    {
        var writer = new NetworkWriter();
        // One byte below the limit is the longest string allowed.
        string longest = new('x', NetworkWriter.StringByteLimit - 1);
        writer.WriteString(longest);

        Assert.Equal(longest, new NetworkReader(writer.Written).ReadString());
        // "é" takes two bytes, so half as many characters as the limit already reach it: the limit
        // is on bytes, not characters.
        Assert.Throws<ArgumentException>(() => writer.WriteString(new string('é', NetworkWriter.StringByteLimit / 2)));
    }

    /// <summary>
    /// The spaces are there for the reader only; FromHexString does not accept them.
    /// </summary>
    internal static byte[] Hex(string bytes) => Convert.FromHexString(bytes.Replace(" ", ""));

    /// <summary>
    /// Returns the check instead of running it, which fixes the type here and lets one table hold
    /// values of many types.
    /// </summary>
    private static Action<string> Travels<T>(T value) => bytes =>
    {
        var writer = new NetworkWriter();
        writer.Write(value);
        Assert.Equal(Hex(bytes), writer.ToArray());

        var reader = new NetworkReader(writer.Written);
        Assert.Equal(value, reader.Read<T>());
        // Catches a reader that gets the right value but leaves bytes behind, which would throw
        // off whatever is read next.
        Assert.Equal(0, reader.Remaining);
    };

    private readonly record struct Row(uint Id, bool Survived, string? Name);

    private readonly record struct Cell(int Index);

    private record Account
    {
        public string? User { get; set; }
    }

    private sealed record Credentials : Account
    {
        public short Level { get; set; }
    }
}
