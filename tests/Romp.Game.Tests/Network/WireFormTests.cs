using GameModes.MiningSim.Vector;
using Romp.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class WireFormTests
{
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
        ["no appearance"] = Form<CustomizationData?>(null, "00"),
        ["an appearance"] = Form<CustomizationData?>(
            new CustomizationData { face = 1, expression = 2, skinColorIndex = 3, clothes = ["g"] },
            "01  01 00 00 00  02 00 00 00  03 00 00 00  01 00 00 00 02 00 67"),
        ["no credentials"] = Form<AuthData?>(null, "00"),
        ["credentials"] = Form<AuthData?>(new AuthData { FirebaseId = "u", PlayerSessionId = "" }, "01 02 00 75 01 00"),
        ["a join request"] = Form(new RompNetworkAuthenticator.AuthRequestMessage { AuthData = new() { FirebaseId = "u" } }, "01 02 00 75 00 00"),
        ["a refusal"] = Form(new RompNetworkAuthenticator.AuthResponseMessage { Success = false, ErrorMsg = "no" }, "00 03 00 6E 6F 00"),
    };

    public static TheoryData<string> FormNames => [.. Forms.Keys];

    [Theory]
    [MemberData(nameof(FormNames))]
    public void EachOwnTypeHasItsExactBytesAndReadsBackTheSame(string form)
    {
        using var world = new TestWorld();
        OwnWireForms.Register();

        Forms[form]();
    }

    [Theory]
    [InlineData("01 01 00 00 00 02 00 00 00 03 00 00 00 00 00 00 80", "claims -2147483648 pieces")]
    [InlineData("01 01 00 00 00 02 00 00 00 03 00 00 00 41 00 00 00", "claims 65 pieces")]
    [InlineData("01 01 00 00 00 02 00 00 00 03 00 00 00 01 00 00 00 00 00", "names a piece of clothing none")]
    public void AnAppearanceWithAForgedCountIsRefused(string bytes, string reason)
    {
        OwnWireForms.Register();

        var refused = Assert.Throws<InvalidDataException>(() => new NetworkReader(Hex(bytes)).Read<CustomizationData?>());

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClientThatSendsAForgedAppearanceIsDroppedAndAnHonestOneArrivesWhole()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var honest = NetworkRoom.Join(room, seats, "ann");
        var forger = NetworkRoom.SignIn(room, "eve", "Eve", seats.Reserve("eve"));
        forger.Run(() => forger.World.Get<NetworkRoom.Forgery>().IsForging = true);
        room.Join(forger);

        forger.Player<ForgedWardrobe>().WearCommand.Send((true, 1, 2, 3, int.MinValue));
        honest.Player<Wardrobe>().WearCommand.Send(new CustomizationData { face = 4, expression = 5, skinColorIndex = 6, clothes = ["cap", "boots"] });
        room.Settle();

        room.Log.Expect(LogType.Warning, "Disconnecting connection 2 (localhost): An appearance claims -2147483648 pieces of clothing.");
        Assert.Equal([1], room.Server.Server.connections.Keys);
        var worn = room.Server.CopyOf(honest.Player<Wardrobe>()).Worn!;
        Assert.Equal((4, 5, 6, "cap boots"), (worn.face, worn.expression, worn.skinColorIndex, string.Join(' ', worn.clothes)));
    }

    private static Action Form<T>(T value, string bytes) => () =>
    {
        var writer = new NetworkWriter();
        writer.Write(value);
        Assert.Equal(Hex(bytes), writer.ToArray());

        var reader = new NetworkReader(writer.ToArray());
        Assert.Equal(Describe(value), Describe(reader.Read<T>()));
        Assert.Equal(0, reader.Remaining);
    };

    private static string Describe(object? value) => value switch
    {
        null => "none",
        FinishEntry row => $"{row.name ?? "none"} {row.time} {row.survived} {row.coin} {row.id ?? "none"} {Describe(row.identity)}",
        _FinishEntry row => $"{row.name ?? "none"} {row.coin} {row.id} {Describe(row.networkIdentity)}",
        CustomizationData data => $"{data.face} {data.expression} {data.skinColorIndex} [{string.Join(',', data.clothes)}]",
        AuthData data => $"{data.FirebaseId ?? "none"}/{data.PlayerSessionId ?? "none"}",
        RompNetworkAuthenticator.AuthRequestMessage request => Describe(request.AuthData),
        RompNetworkAuthenticator.AuthResponseMessage response => $"{response.Success} {response.ErrorMsg} {Describe(response.AuthData)}",
        System.Collections.IEnumerable items when value is not string => $"[{string.Join(',', items.Cast<object?>().Select(Describe))}]",
        _ => value.ToString()!,
    };

    private static byte[] Hex(string bytes) => Convert.FromHexString(bytes.Replace(" ", "", StringComparison.Ordinal));
}
