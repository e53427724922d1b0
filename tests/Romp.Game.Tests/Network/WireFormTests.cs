/*
 * Pins the exact bytes of the game's own network types and checks that forged bytes are refused.
 * Forms maps a readable name to a delayed round trip built by Form, which writes a value, compares
 * it with hex, reads it back and compares the Describe texts. OwnWireForms.Register must run
 * before a type is written or read; the room tests get that from the room's set-up. Those tests
 * send appearances between peers, one of them from a client whose player carries a forged
 * component.
 */
using Core.Character;
using GameModes.MiningSim.Vector;
using Romp.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class WireFormTests
{
    /// <summary>
    /// Integers are little-endian, so 00 04 00 00 is 1024. A list starts with its count, with -1
    /// (FF FF FF FF) for null. A string starts with a two-byte length plus one, which keeps null
    /// and empty apart: null is 00 00, "" is 01 00 and "A" is 02 00 41. Credentials start with a
    /// presence byte, while a missing appearance writes nothing at all. The actions run later,
    /// after registration, so building this table serialises nothing.
    /// </summary>
    private static readonly Dictionary<string, Action> Forms = new()
    {
        ["a voxel index"] = Form(new Vector3Byte(3, 200, 255), "03 C8 FF"),
        ["the house"] = Form(eArea.House, "00 04 00 00"),
        ["the default area"] = Form(eArea.Default, "02 00 00 00"),
        ["no list"] = Form<List<Vector3Byte>?>(null, "FF FF FF FF"),
        ["an empty list"] = Form<List<Vector3Byte>?>([], "00 00 00 00"),
        ["a list of voxel indices"] = Form<List<Vector3Byte>?>([new(1, 2, 3)], "01 00 00 00 01 02 03"),
        ["a list of bytes"] = Form<List<byte>?>([7, 8], "02 00 00 00 07 08"),
        ["a result row"] = Form(
            new FinishEntry { name = "A", time = 1.5, survived = true, coin = 7 },
            "02 00 41  00 00 00 00 00 00 F8 3F  01  07 00 00 00  00 00  00 00 00 00"),
        ["a result row with an empty name"] = Form(new FinishEntry { name = "" }, "01 00  00 00 00 00 00 00 00 00  00  00 00 00 00  00 00  00 00 00 00"),
        ["a result row without a name"] = Form(new FinishEntry { coin = 2 }, "00 00  00 00 00 00 00 00 00 00  00  02 00 00 00  00 00  00 00 00 00"),
        ["no result rows"] = Form<List<FinishEntry>?>(null, "FF FF FF FF"),
        ["a leaderboard row"] = Form(new _FinishEntry { name = "", coin = -1, id = 9 }, "01 00  FF FF FF FF  09 00 00 00  00 00 00 00"),
        ["no appearance"] = Form<CustomizationData?>(null, ""),
        ["a default appearance"] = Form<CustomizationData?>(new CustomizationData(), "07 00 00 00  00 00 00 00  00 00 00 00  00 00 00 00"),
        ["an appearance"] = Form<CustomizationData?>(
            new CustomizationData { Face = 1, Expression = 2, SkinColorIndex = 3, ClothesGuids = ["g", "f"] },
            "01 00 00 00  02 00 00 00  03 00 00 00  02 00 00 00 02 00 67 02 00 66"),
        ["an appearance through its interface"] = Form<ICustomizationData?>(
            new CustomizationData { Face = 12, ClothesGuids = ["g"] }, "0C 00 00 00  00 00 00 00  00 00 00 00  01 00 00 00 02 00 67"),
        ["no credentials"] = Form<AuthData?>(null, "00"),
        ["credentials"] = Form<AuthData?>(new AuthData { FirebaseId = "u", PlayerSessionId = "" }, "01 02 00 75 01 00"),
        ["a join request"] = Form(new RompNetworkAuthenticator.AuthRequestMessage { AuthData = new() { FirebaseId = "u" } }, "01 02 00 75 00 00"),
        ["a refusal"] = Form(new RompNetworkAuthenticator.AuthResponseMessage { Success = false, ErrorMsg = "no" }, "00 03 00 6E 6F 00"),
    };

    /// <summary>
    /// Test rows carry just the key, which names the case in the results; the action itself is
    /// looked up again in the test.
    /// </summary>
    public static TheoryData<string> FormNames => [.. Forms.Keys];

    [Theory]
    [MemberData(nameof(FormNames))]
    public void EachOwnTypeHasItsExactBytesAndReadsBackTheSame(string form)
    {
        using var world = new TestWorld();
        OwnWireForms.Register();

        Forms[form]();
    }

    /// <summary>
    /// The first twelve bytes are a valid face 1, expression 2 and skin 3, so the fault lies in the
    /// list that follows. Its count is the smallest int, then -1, then 33 (hex 21). The last two
    /// rows claim one piece: a null string (00 00), and one with the length prefix hex 42 = 66,
    /// which means 65 characters.
    /// </summary>
    [Theory]
    [InlineData("01 00 00 00 02 00 00 00 03 00 00 00 00 00 00 80", "claims -2147483648 elements")]
    [InlineData("01 00 00 00 02 00 00 00 03 00 00 00 FF FF FF FF", "claims -1 pieces")]
    [InlineData("01 00 00 00 02 00 00 00 03 00 00 00 21 00 00 00" + ThirtyThreeGuids, "claims 33 pieces")]
    [InlineData("01 00 00 00 02 00 00 00 03 00 00 00 01 00 00 00 00 00", "names a piece of clothing none")]
    [InlineData("01 00 00 00 02 00 00 00 03 00 00 00 01 00 00 00 42 00" + SixtyFiveLetters, "by 65 characters")]
    public void AnAppearanceWithAForgedListIsRefused(string bytes, string reason)
    {
        OwnWireForms.Register();

        // Reading must throw InvalidDataException itself, since Assert.Throws does not accept a
        // derived or different exception.
        var refused = Assert.Throws<InvalidDataException>(() => new NetworkReader(Hex(bytes)).Read<CustomizationData?>());

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClientThatSendsThirtyThreeGuidsIsDroppedAndTheServerRunsOn()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var honest = NetworkRoom.Join(room, seats, "ann");
        var forger = NetworkRoom.SignIn(room, "eve", "Eve", seats.Reserve("eve"));
        // The flag is set in the forger's own world and before the join, because BuildPlayer reads
        // it when the player is built. The server's world keeps it unset, so its copy of this
        // player carries an ordinary Wardrobe.
        forger.Run(() => forger.World.Get<NetworkRoom.Forgery>().IsForging = true);
        room.Join(forger);

        // The tuple writes three ints and a string list, the same layout as an appearance, so the
        // server reads it as one and meets the count of 33.
        forger.Player<ForgedWardrobe>().WearCommand.Send((1, 2, 3, [.. Enumerable.Repeat("g", 33)]));
        room.Settle();
        // The honest commands follow once the forger has been dealt with, which shows that the
        // server still serves the other connection. They cover a full, a null and a default
        // appearance.
        honest.Player<Wardrobe>().WearCommand.Send(new CustomizationData { Face = 4, Expression = 5, SkinColorIndex = 6, ClothesGuids = ["cap", "boots"] });
        honest.Player<Wardrobe>().WearCommand.Send(null);
        honest.Player<Wardrobe>().WearCommand.Send(new CustomizationData());
        room.Settle();

        room.Log.Expect(LogType.Warning, "Disconnecting connection 2 (localhost): An appearance claims 33 pieces of clothing.");
        // Ann joined first as connection 1 and the forger was 2, so key 1 alone remains.
        Assert.Equal([1], room.Server.Server.connections.Keys);
        var received = room.Server.CopyOf(honest.Player<Wardrobe>()).Received;
        // A default appearance has face 7, not 0, matching the bytes 07 00 00 00 in the table of
        // forms.
        Assert.Equal(
            ["CustomizationData 4 5 6 [cap,boots]", "none", "CustomizationData 7 0 0 []"],
            received.Select(Describe));
    }

    [Fact]
    public void AnAppearanceVariableDeclaredWithTheClassArrivesWhole()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var onServer = room.Server.CopyOf(ann.Player<Wardrobe>());

        // The variable is set in the server's world and read in ann's, so the value must have
        // crossed the wire; the clothes are checked in their order.
        room.Server.Run(() => onServer.Shown.Value = new CustomizationData { Face = 23, Expression = 1, SkinColorIndex = 4, ClothesGuids = ["b", "a"] });
        room.Settle();

        Assert.Equal("CustomizationData 23 1 4 [b,a]", Describe(ann.Run(() => ann.Player<Wardrobe>().Shown.Value)));
    }

    /// <summary>
    /// Thirty-three copies of the string "g", each a length prefix of 2 and the letter 67, to match
    /// a claimed count of hex 21. With the pieces really present, the refusal cannot come from
    /// running out of bytes.
    /// </summary>
    private const string ThirtyThreeGuids = " 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67"
        + " 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67"
        + " 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67 02 00 67";

    private const string SixtyFiveLetters = " 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67"
        + " 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67 67";

    /// <summary>
    /// Returns a closure, so nothing is checked until the test invokes it. Values are compared by
    /// their Describe text, because the types include classes and lists that a plain equality check
    /// could compare by reference. The final check on Remaining catches a reader that consumes less
    /// than the writer wrote.
    /// </summary>
    private static Action Form<T>(T value, string bytes) => () =>
    {
        var writer = new NetworkWriter();
        writer.Write(value);
        Assert.Equal(Hex(bytes), writer.ToArray());

        var reader = new NetworkReader(writer.ToArray());
        Assert.Equal(Describe(value), Describe(reader.Read<T>()));
        Assert.Equal(0, reader.Remaining);
    };

    /// <summary>
    /// Null becomes "none", so a missing name differs from an empty one. The appearance arm starts
    /// with the concrete type name, which exposes a value read back as another class through the
    /// interface. The list arm comes after the specific types and excludes strings, which are
    /// sequences of characters and would otherwise be split.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        FinishEntry row => $"{row.name ?? "none"} {row.time} {row.survived} {row.coin} {row.id ?? "none"} {Describe(row.identity)}",
        _FinishEntry row => $"{row.name ?? "none"} {row.coin} {row.id} {Describe(row.networkIdentity)}",
        ICustomizationData data => $"{data.GetType().Name} {data.Face} {data.Expression} {data.SkinColorIndex} [{string.Join(',', data.ClothesGuids)}]",
        AuthData data => $"{data.FirebaseId ?? "none"}/{data.PlayerSessionId ?? "none"}",
        RompNetworkAuthenticator.AuthRequestMessage request => Describe(request.AuthData),
        RompNetworkAuthenticator.AuthResponseMessage response => $"{response.Success} {response.ErrorMsg} {Describe(response.AuthData)}",
        System.Collections.IEnumerable items when value is not string => $"[{string.Join(',', items.Cast<object?>().Select(Describe))}]",
        _ => value.ToString()!,
    };

    /// <summary>
    /// The spaces in the test data are for the reader's eye, and Convert.FromHexString would throw
    /// on them.
    /// </summary>
    private static byte[] Hex(string bytes) => Convert.FromHexString(bytes.Replace(" ", "", StringComparison.Ordinal));
}
