/*
 * Sends a server malformed, forbidden, random and excessive messages and checks that the harm
 * stops at their sender. Raw links enter a TestRoom as players beside an honest client, which is
 * connection 1, and then write bytes of their own choosing. Bad input must end the sending
 * connection and be logged with its reason, while the honest client's commands go on being
 * counted. The last test floods from an ordinary client instead, and there the messages are slowed
 * down but all handled.
 */
namespace Romp.Networking.Tests;

public sealed class HostilePeerTests
{
    private const string Enter = "01 04 01 05";

    // The honest client's player is net id 1 and the intruder's 2. A call is: length, 02, net id, behaviour, call, arguments.
    [Theory]
    [InlineData("FF FF FF 7F", "announced a message of 268435455 bytes")]
    [InlineData("FF FF FF FF FF", "does not fit in 32 bits")]
    [InlineData("00", "0 bytes left")]
    [InlineData("01 63", "may not send a message of kind 99")]
    [InlineData("02 09 01", "may not send a message of kind Despawn")]
    [InlineData("05 01 EF BE AD DE", "unknown message DEADBEEF")]
    [InlineData("04 02 63 00 01", "unknown net id 99")]
    [InlineData("04 02 02 07 01", "no networked behaviour 7")]
    [InlineData("04 02 02 00 09", "no remote call 9")]
    [InlineData("0C 02 01 00 00 05 00 00 00 00 00 00 00", "Command EarnCommand is refused: it does not own 'Player [connId=1]'")]
    [InlineData("0C 02 02 00 00 05 00 00 00 FF FF FF 7F", "list claims 2147483647 elements")]
    [InlineData("0D 02 02 00 00 05 00 00 00 00 00 00 00 00", "1 bytes too many")]
    [InlineData("0B 02 02 01 00 00 00 00 00 00 00 00", "tried to drive")]
    public void BadInputIsLoggedWithItsSenderEndsThatConnectionAndChangesNothing(string bytes, string reason)
    {
        // NetworkTransform is added as a second networked behaviour, index 1 on the player, which
        // the "tried to drive" case addresses.
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<NetworkTransform>()), 1);
        using var intruder = Connect(room);
        intruder.Send(Hex(Enter));
        room.Step();
        // Both players are found before the bad input is sent, so the intruder's coins can still
        // be read after its connection has ended.
        var players = EngineObject.FindObjectsOfType<Probe>();

        // A sound command follows, which must not be run either.
        intruder.Send(Hex($"{bytes} 0C 02 02 00 00 05 00 00 00 00 00 00 00"));
        room.Settle();

        Assert.StartsWith("Disconnecting connection 2 (localhost)", Assert.Single(room.Log.Expect(LogType.Warning, reason)).Message);
        Assert.Equal([1], room.Server.Server.connections.Keys);
        Assert.Equal([0, 0], players.Select(player => player.Coins.Value));
    }

    [Fact]
    public void RandomTruncatedAndMutatedMessagesNeverHarmTheServerOrAnHonestClient()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var (server, honest) = (room.Server.Server, room.Clients[0].Player<Probe>());
        // Each case joins anew from the same address, up to about fifty a second, so the join rate
        // is raised to keep it from refusing them.
        room.Server.Manager.JoinsPerAddressPerSecond = 100;
        // A fixed seed gives the same cases on each run, so a failure can be repeated.
        var random = new Random(6);
        const int Cases = 3000;

        for (int index = 0; index < Cases; index++)
        {
            using var intruder = Connect(room);
            intruder.Send(Hex(Enter));
            room.Step();
            // The honest client is connection 1 and each case uses up one id, so case 0 is
            // connection 2.
            var connection = server.connections[index + 2];
            var command = new NetworkWriter().Begin(MessageKind.Call, connection.identity!.GetComponent<Probe>()!);
            // Builds a sound command, call 0 with its arguments, for the cases below to cut short
            // or alter.
            command.WriteByte(0);
            command.Write((1, new List<string> { "gold", "ore" }));
            byte[] message = command.ToArray();

            switch (index % 3)
            {
                case 0:
                    byte[] noise = new byte[random.Next(1, 200)];
                    random.NextBytes(noise);
                    intruder.Send(noise);
                    break;
                case 1:
                    // At least one byte is cut off, but the length sent matches what is left. The
                    // message therefore arrives complete with its content missing, and the
                    // connection must be closed within the same step.
                    int kept = random.Next(message.Length);
                    intruder.Send([(byte)kept, .. message[..kept]]);
                    break;
                default:
                    // Half of the mutations use a value below 12, which is more likely to pass for
                    // a real kind, id or index and so to get further into the reading code.
                    message[random.Next(message.Length)] = (byte)random.Next(random.Next(2) == 0 ? 12 : 256);
                    intruder.Send([(byte)message.Length, .. message]);
                    break;
            }
            honest.EarnCommand.Send((1, []));
            room.Step();

            // Noise may only be the start of a long message, and a mutation may be sound; those end when the intruder hangs up.
            Assert.False(index % 3 == 1 && connection.isOpen);
        }
        room.Settle();

        // One coin for each of the 3000 cases. The honest client must also have been told to
        // remove the intruders' players, leaving only its own.
        Assert.Equal(Cases, honest.Coins);
        Assert.Equal([1], server.connections.Keys);
        Assert.Equal([honest.netId], room.Clients[0].Client.spawned.Keys);
    }

    [Theory]
    [InlineData(0, 256, 5120)]
    [InlineData(2048, 16, 320)]
    public void AFloodIsReadASharePerFrameAndSlowlyInTheLongRunButNoneOfItIsLost(int size, int atOnce, int inTwoSeconds)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        int handled = 0;
        room.Server.Server.RegisterHandler<Filler>((_, _) => handled++);
        room.StepSeconds(1);

        // Twice what two seconds let through, 10,240 or 640 messages, so the flood cannot run out
        // while the rate is measured.
        int sent = inTwoSeconds * 2;
        for (int index = 0; index < sent; index++)
            room.Clients[0].Client.Send(new Filler(new byte[size]));

        // Stops after the first frame that handles anything, so the count is one frame's share.
        room.StepUntil(() => handled > 0);
        Assert.InRange(handled, 1, atOnce);
        room.StepSeconds(2);
        Assert.InRange(handled, inTwoSeconds * 0.9, inTwoSeconds * 1.1);
        // The remainder must still arrive: reading is put off, and nothing is dropped.
        room.StepUntil(() => handled == sent, maxFrames: 1000);
    }

    private static ILink Connect(TestRoom room) => room.Await(new MemoryTransport(room.Network).ConnectAsync("", default));

    private static byte[] Hex(string bytes) => SerializationTests.Hex(bytes);

    private readonly record struct Filler(byte[] Bytes) : INetworkMessage;
}
