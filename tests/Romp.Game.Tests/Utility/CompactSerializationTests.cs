/*
 * Pins down the byte layout of tagged network values, the handling of malformed input, and the
 * storage types used beside them. Values are written, compared as hex and read back, while the
 * rigid body case sends messages through a dedicated server room with one client. The remaining
 * cases check vector equality and how the growable lists size, shift and clear their buffers.
 */
using FastSerializer;
using Romp.Networking;

namespace Romp.Game.Tests.Utility;

public class CompactSerializationTests
{
    /// <summary>
    /// The first byte is the kind and the rest is little-endian payload. The string's two-byte
    /// prefix holds 4 for three bytes, one more than the length, whereas the object's four-byte
    /// prefix holds the plain count, 2.
    /// </summary>
    public static TheoryData<NetworkedValue, string> WireForms => new()
    {
        { new NetworkedBool(true), "0101" },
        { new NetworkedInt(-2), "02FEFFFFFF" },
        { new NetworkedFloat(1), "030000803F" },
        { new NetworkedString("abc"), "040400616263" },
        { new NetworkedObject([7, 8]), "05020000000708" },
    };

    [Theory]
    [MemberData(nameof(WireForms))]
    public void ATaggedValueTravelsAsItsKindAndItsPayload(NetworkedValue value, string hex)
    {
        using var world = new TestWorld().WithContentOf(typeof(NetworkedValue).Assembly);
        var writer = new NetworkWriter();
        writer.Write(value);
        Assert.Equal(hex, Convert.ToHexString(writer.ToArray()));

        var read = new NetworkReader(writer.Written).Read<NetworkedValue>();
        // Equivalent compares members and not the type, so the type needs its own check.
        Assert.IsType(value.GetType(), read);
        Assert.Equivalent(value, read);
    }

    /// <summary>
    /// 09 is an unknown kind. The others claim lengths of FFFFFF7F with one byte left and FFFFFFFF
    /// with none.
    /// </summary>
    [Theory]
    [InlineData("09", "Invalid NetworkedValue type 9")]
    [InlineData("05FFFFFF7F00", "bytes left")]
    [InlineData("05FFFFFFFF", "bytes left")]
    public void UnknownKindsAndFalseLengthsAreRefused(string hex, string complaint)
    {
        var reader = new NetworkReader(Convert.FromHexString(hex));
        Assert.Contains(complaint, Assert.Throws<InvalidDataException>(reader.ReadNetworkedKVP).Message);
    }

    [Fact]
    public void ARigidBodyArrivesAsTheReceiversOwnOrAsNone()
    {
        using var room = TestRoom.Dedicated(clients: 1, setUp: () =>
        {
            new LoadHooks(typeof(RigidbodySerializer).Assembly).Run(LoadPhase.Registration);
            new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
                new GameObject("Ball").AddComponent<NetworkIdentity>().gameObject.AddComponent<Rigidbody>().gameObject));
        });
        var client = room.Clients[0];
        List<Rigidbody?> received = [];
        client.Client.RegisterHandler<Bump>(bump => received.Add(bump.Body));

        // The array is filled from left to right, so Find runs before "Local" exists and can only
        // return the player's body. "Local" has no NetworkIdentity and arrives as null.
        foreach (var body in new[] { room.Server.Find<Rigidbody>(), new GameObject("Local").AddComponent<Rigidbody>(), null })
            room.Server.Server.SendToAll(new Bump(body));
        room.Settle();

        Assert.Equal([client.Player<Rigidbody>(), null, null], received);
    }

    [Fact]
    public void StoredVectorsCompareExactlyButForTheSignOfZero()
    {
        Assert.True(new Vector3S(1, 2, 3) != new Vector3S(1, 2, 3.000001f));
        // A set finds duplicates by hash code before equality, so 0 and -0 must also hash alike.
        Assert.Single(new HashSet<Vector3S> { new(0f, 1, 2), new(-0f, 1, 2) });
    }

    [Theory]
    [InlineData(53, 64)]
    [InlineData(54, 128)]
    [InlineData(200, 210)]
    public void ASimpleListGrowsBeforeAnArrayWouldFillIt(int added, uint capacity)
    {
        var list = new SimpleList<int>(0);
        list.AddArray([.. Enumerable.Range(0, 20)], 10);
        list.AddArray([.. Enumerable.Range(10, added)]);

        // 10 + 53 = 63 items end in 64 slots, but 64 items get 128 and 210 items get exactly 210.
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(Enumerable.Range(0, 10 + added), list.Instances.Take((int)list.Count));
    }

    [Fact]
    public void ParallelBuffersStayInStepThroughGrowthAndRemoval()
    {
        var list = new SimpleList<int, string?, char>(2);
        foreach (var (index, letter) in "abc".Index())
            list.Add(index, $"{letter}!", letter);
        list.RemoveAt(0);

        // The third Add grows two slots to four. Removal shifts the later items down in order and
        // resets the freed slot in all three buffers.
        Assert.Equal([1, 2, 0, 0], list.FirstBuffer);
        Assert.Equal<string?>(["b!", "c!", null, null], list.SecondBuffer.AsEnumerable());
        Assert.Equal("bc\0\0", new string(list.ThirdBuffer));
        Assert.Equal(2u, list.Count);
    }

    private readonly record struct Bump(Rigidbody? Body) : INetworkMessage;
}
