/*
 * Takes sessions through their whole life: starting, refusal, timeout, authentication, messages,
 * clock, stalling and leaving. Most tests build a room, act through a peer's manager, client or
 * server, and compare the manager's hooks, as joined by Hooks, with the expected sequence. Some
 * run both in memory and over TCP, where WaitUntil waits for a condition. Doorman is the
 * authenticator for the tests about admission, and SlowTransport holds back a connection until the
 * test answers it.
 */
using System.Net.Sockets;

namespace Romp.Networking.Tests;

public sealed class SessionTests
{
    [Fact]
    public void AHostThatStopsEndsEverySessionAndCanStartAgain()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 1);
        var client = room.Clients[0];

        room.Server.Manager.StopHost();
        room.Settle();

        // On stopping, the host's client side ends first, then the connections leave, players
        // still attached, and the server's own hook comes last.
        Assert.Equal(
            "+server, +host, joined 0, +client, joined 1, -host, disconnected, -client, left 0 with player, left 1 with player, -server",
            Hooks(room.Server));
        Assert.Equal("+client, disconnected, -client", Hooks(client));
        Assert.All([room.Server, client], peer => Assert.Empty(peer.Run(() => EngineObject.FindObjectsOfType<Probe>())));

        room.Server.Manager.StartHost();
        // The same peer joins again, so nothing left over from its first session may get in the
        // way. Its two objects are the host's player and its own.
        room.Join(client);
        Assert.Equal(2, client.Client.spawned.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATakenPortThrowsAndAClosedOneIsReported(bool overTcp)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 0, overTcp);
        var peer = room.AddPeer();
        TransportError? reported = null;
        peer.Transport.OnClientError += (error, _) => reported = error;

        // The room's server is already listening, so a second one cannot start. The failure leaves
        // no "+server" in the peer's hooks, as the list below shows.
        Assert.Throws<SocketException>(() => peer.Run(peer.Manager.StartServer));
        // With nobody listening any more, the same peer's attempt as a client is refused.
        room.Server.Manager.StopServer();
        peer.Run(peer.Manager.StartClient);
        room.WaitUntil(() => !peer.Client.active);

        Assert.Equal("+client, Refused, disconnected, -client", Hooks(peer));
        Assert.Equal(TransportError.Refused, reported);
    }

    [Fact]
    public void ASessionBegunOnHearingOfAnErrorIsNotEndedWithTheFailedOne()
    {
        // No server is started here, so the first attempt is bound to be refused.
        using var room = new TestRoom(SetUpWithDoorman);
        var peer = room.AddPeer();
        // Must be set before joining, since the second attempt is only admitted with the right
        // password.
        peer.Find<Doorman>().Password = "sesame";
        // Replaces the session from within the report of its failure: it ends the failed one,
        // starts the server and begins anew. What remains to be cleaned up after the first attempt
        // must not touch the second.
        peer.Transport.OnClientError += (_, _) =>
        {
            peer.Manager.StopClient();
            room.Server.Run(room.Server.Manager.StartServer);
            peer.Manager.StartClient();
        };

        room.Join(peer);

        // Nothing follows the second "+client", so the new session was left alone.
        Assert.Equal("+client, Refused, disconnected, -client, +client", Hooks(peer));
    }

    [Fact]
    public void AnAttemptThatGetsNoAnswerTimesOutAndClosesALinkThatComesTooLate()
    {
        using var world = new TestWorld();
        ProbeManager.SetUp();
        // Two seconds take 100 of this world's steps, which gives the range of 100 to 101 below.
        var transport = new SlowTransport { ConnectTimeoutSeconds = 2 };
        Transport.Active = transport;
        var manager = (ProbeManager)NetworkManager.singleton!;

        manager.StartClient();
        Assert.InRange(world.StepUntil(() => !manager.client.isConnecting), 100, 101);
        Assert.Equal(["+client", "Timeout", "disconnected", "-client"], manager.Events);

        var (near, far) = MemoryLink.Pair();
        // The connection is made only now, when the attempt has long been given up.
        transport.Answer.SetResult(near);
        // The far end reads the end of the link only if the client closed its own end; otherwise
        // the late link would stay open.
        world.WaitUntil(() => far.Receive(new byte[1]) == ILink.Ended);
    }

    /// <summary>
    /// The right password is admitted, a wrong one is answered and sent away, and null sends
    /// nothing, so the server's timeout decides and the client never has an answer.
    /// </summary>
    [Theory]
    [InlineData("sesame", "+server, joined 1", true)]
    [InlineData("guess", "+server, left 1", false)]
    [InlineData(null, "+server, Timeout 1, left 1", null)]
    public void TheAuthenticatorAdmitsRefusesWithItsAnswerOrTimesOut(string? password, string hooks, bool? answer)
    {
        using var room = TestRoom.Dedicated(SetUpWithDoorman, 0);
        var peer = room.AddPeer();
        peer.Find<Doorman>().Password = password;

        peer.Run(peer.Manager.StartClient);
        // One second past the limit, so that the silent client has certainly been dropped.
        room.StepSeconds(peer.Manager.authenticationTimeoutSeconds + 1);

        Assert.Equal(hooks, Hooks(room.Server));
        Assert.Equal(answer, peer.Find<Doorman>().Answer);
        // Only the admitted client still has a connection to look up. For the other two, both
        // sides are null.
        Assert.Equal(answer is true ? password : null, peer.Client.active ? room.ConnectionOf(peer).authenticationData : null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingGetsPastTheAuthenticator(bool typedMessage)
    {
        using var room = TestRoom.Dedicated(SetUpWithDoorman, 0);
        room.Server.Server.RegisterHandler<Chat>((_, _) => Assert.Fail("The handler ran."));
        var peer = room.AddPeer();
        // No password was set, so the client is connected but remains unauthenticated while the
        // test sends.
        peer.Run(peer.Manager.StartClient);
        room.Settle();

        var writer = new NetworkWriter();
        // Tries both ways in: a typed message that has a handler, and one of the kinds built into
        // the system. Each must end the session.
        peer.Client.connection!.SendMessage(typedMessage ? writer.Pack(new Chat("hi")) : writer.Begin(MessageKind.Ready));
        room.Settle();

        Assert.Equal("+server, InvalidReceive 1, left 1", Hooks(room.Server));
    }

    [Fact]
    public void TypedMessagesGoToOneOrToAllAndAreCounted()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 2);
        var (server, sender) = (room.Server.Server, room.Clients[0]);
        List<string> heard = [];
        // Removes itself on the first message, so "no" arrives without a handler and nobody hears
        // of it. The thanks go out after the message to all, so the sender hears "hi" first.
        server.RegisterHandler<Chat>((from, chat) =>
        {
            server.SendToAll(chat);
            from.Send(new Chat("thanks"));
            server.UnregisterHandler<Chat>();
        });
        // The host is 0 and the clients are 1 and 2, which gives the prefixes in the expected
        // list.
        foreach (var (index, peer) in room.Clients.Prepend(room.Server).Index())
            peer.Client.RegisterHandler<Chat>(chat => heard.Add($"{index}:{chat.Text}"));
        int reportedBytes = 0;
        room.Server.Transport.OnServerDataReceived += (_, message) =>
            reportedBytes += message[0] == (byte)MessageKind.Typed ? message.Count : 0;

        sender.Client.Send(new Chat("hi"));
        sender.Client.Send(new Chat("no"));
        room.Settle();

        Assert.Equal(["0:hi", "1:hi", "1:thanks", "2:hi"], heard);
        // Each message has 9 bytes, among them one for the kind and four for the text, two of
        // length and two letters. "no" was received although not handled, so the sum is 18.
        Assert.Equal(2 * (1 + 4 + 4), reportedBytes);
        Assert.Equal(room.ConnectionOf(sender).Sent, sender.Client.connection!.Received);
        // The array alone is as long as the longest message, so with anything around it the
        // message is too long.
        Assert.Throws<ArgumentException>(() => sender.Client.Send(new Bulk(new byte[sender.Transport.MaxMessageBytes])));
    }

    /// <summary>
    /// The bytes depend on both the place and the size of the message, so bytes lost, shifted or
    /// taken from a neighbour would show in the comparison.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MessagesOfEveryLengthArriveWholeAndInOrder(bool overTcp)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1, overTcp);
        var client = room.Clients[0];
        List<byte[]> heard = [];
        client.Client.RegisterHandler<Bulk>(bulk => heard.Add(bulk.Bytes));
        // Around each length where the length in front of a message takes one more byte, and one far above them.
        byte[][] sent =
        [
            .. Enumerable.Range(0, 140).Concat(Enumerable.Range(16_300, 140)).Concat(Enumerable.Range(262_000, 3))
                .Select(size => Enumerable.Range(0, size).Select(index => (byte)(index * 7 + size)).ToArray()),
        ];

        var connection = room.ConnectionOf(client);
        foreach (var bytes in sent)
            connection.Send(new Bulk(bytes));
        // A length misread ends the client's session: it is disconnected for what looks like bad data.
        room.WaitUntil(() => heard.Count >= sent.Length || !client.Client.isConnected);

        Assert.Equal(sent, heard);
        Assert.Equal(connection.Sent, client.Client.connection!.Received);
    }

    [Fact]
    public void AClientLearnsTheServersTimeAndTheRoundTripAndItsTimeNeverGoesBack()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 0);
        // Lets the server's clock run ahead, so that the client cannot be right by starting at the
        // same time.
        room.StepSeconds(5);
        // Set before joining, so the first estimate is already made over the slow network. Twice
        // 0.09 is 0.18, and waiting for frames brings the round trip to about 0.2.
        room.Network.LatencySeconds = 0.09;
        var client = room.Join();
        // Reads the clock in the client's world; NetworkTime used directly in this test is the
        // server's.
        double ClientTime() => client.Run(() => NetworkTime.time);

        Assert.Equal(NetworkTime.time, ClientTime(), tolerance: 0.03);
        Assert.Equal(0.2, client.Run(() => NetworkTime.rtt), tolerance: 0.03);

        room.Network.Loss = 0.1;
        for (int frame = 0; frame < 1000; frame++)
        {
            double before = ClientTime();
            room.Step();
            // Strictly later on every frame, so the clock may not stand still either while it is
            // being corrected and one message in ten is lost.
            Assert.True(ClientTime() > before);
            Assert.Equal(NetworkTime.time, ClientTime(), tolerance: 0.03);
        }
    }

    [Fact]
    public void SixteenClientsConvergeOverTcpAndTheServerSeesThemLeave()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<Counters>()), 16, overTcp: true);
        Counters[] players = [.. room.Clients.Select(client => room.Server.CopyOf(client.Player<Counters>()))];

        for (int tick = 0; tick < 60; tick++)
        {
            Array.ForEach(players, player => player.Advance());
            room.Step(deltaTime: 1f / 30);
        }
        // All 16 clients must hold all 16 players with the server's values. Holding is asked
        // first, since there is no copy to compare before the player has arrived.
        room.WaitUntil(() => room.Clients.All(client =>
            players.All(player => client.Holds(player) && client.CopyOf(player).Values.SequenceEqual(player.Values))));

        // Bigger than a socket's buffers, so it goes out and comes in piece by piece.
        byte[] sent = [.. Enumerable.Range(0, 400_000).Select(index => (byte)(index % 251))];
        byte[]? received = null;
        room.Server.Server.RegisterHandler<Bulk>((_, bulk) => received = bulk.Bytes);
        room.Clients[0].Client.Send(new Bulk(sent));
        room.WaitUntil(() => received is not null);
        Assert.Equal(sent, received);

        foreach (var client in room.Clients)
            client.Run(client.Manager.StopClient);
        room.WaitUntil(() => room.Server.Server.connections.Count == 0);
        // Leaving in the ordinary way must not be logged as if something had gone wrong.
        Assert.DoesNotContain(room.Log.Entries, entry => entry.Type == LogType.Warning);
    }

    /// <summary>
    /// Without data, silence for too long ends the session. With 100,000 bytes a frame, what is
    /// waiting to be sent grows too large before that.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Timeout")]
    [InlineData(false, 100_000, "Congestion")]
    [InlineData(true, 100_000, "Congestion")]
    public void AStalledClientIsDroppedAndHoldsUpNobody(bool overTcp, int bytesPerFrame, string error)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 2, overTcp);
        var stalled = room.ConnectionOf(room.Clients[0]);
        room.Clients[0].IsStalled = true;

        // The condition also sends, once per frame, until only the other client is connected.
        room.StepUntil(() =>
        {
            stalled.Send(new Bulk(new byte[bytesPerFrame]));
            return room.Server.Server.connections.Count == 1;
        }, maxFrames: 2000);

        Assert.EndsWith($"{error} 1, left 1 with player", Hooks(room.Server));
        // The remaining client goes on receiving: it is told that the stalled client's player is
        // gone and keeps just its own.
        room.WaitUntil(() => room.Clients[1].Client.spawned.Count == 1);
    }

    [Fact]
    public void AFullServerTurnsClientsAway()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        // Lowered once the first client is in, so the server is full without anyone being sent
        // away.
        room.Server.Manager.maxConnections = 1;
        var late = room.AddPeer();

        late.Run(late.Manager.StartClient);
        room.Settle();

        Assert.False(late.Client.active);
        // The late client is turned away before the hooks for joining and leaving, so neither
        // mentions it.
        Assert.Equal("+server, joined 1", Hooks(room.Server));
    }

    private static string Hooks(TestPeer peer) => string.Join(", ", peer.Find<ProbeManager>().Events);

    internal static void SetUpWithDoorman()
    {
        ProbeManager.SetUp();
        NetworkManager.singleton!.gameObject.AddComponent<Doorman>();
    }

    private readonly record struct Chat(string Text) : INetworkMessage;

    private readonly record struct Bulk(byte[] Bytes) : INetworkMessage;

    private readonly record struct Verdict(bool Welcome) : INetworkMessage;

    private readonly record struct Knock(string Password) : INetworkMessage;

    /// <summary>
    /// Only good for connecting: the task stays open until a test sets its result, even past the
    /// timeout, as the cancellation is not looked at.
    /// </summary>
    private sealed class SlowTransport : Transport
    {
        internal TaskCompletionSource<ILink> Answer { get; } = new();

        internal override Task<ILink> ConnectAsync(string address, CancellationToken cancellation) => Answer.Task;

        internal override void Listen() => throw new NotSupportedException();

        internal override ILink? Accept() => throw new NotSupportedException();

        internal override void StopListening() => throw new NotSupportedException();
    }

    /// <summary>
    /// Asks for a password on the client and judges it on the server: the client sends a Knock, the
    /// server answers with a Verdict, and both sides then accept or reject.
    /// </summary>
    internal sealed class Doorman : NetworkAuthenticator
    {
        public string? Password { get; set; }

        public bool? Answer { get; private set; }

        /// <summary>
        /// Knock and Verdict travel before the client is admitted, so their handlers must be open
        /// to unauthenticated connections; otherwise the knock itself would end the session.
        /// </summary>
        protected internal override void OnStartServer() =>
            NetworkServer.Current.RegisterHandler<Knock>(Judge, requireAuthentication: false);

        protected internal override void OnStartClient() =>
            NetworkClient.Current.RegisterHandler<Verdict>(Obey, requireAuthentication: false);

        protected internal override void OnClientAuthenticate()
        {
            // Null keeps silent, which leaves the connection waiting for the server's timeout.
            if (Password is not null)
                NetworkClient.Current.Send(new Knock(Password));
        }

        private static void Judge(NetworkConnectionToClient connection, Knock knock)
        {
            connection.authenticationData = knock.Password;
            // Sent before the rejection, so that a refused client still gets its answer before the
            // connection ends.
            connection.Send(new Verdict(knock.Password == "sesame"));
            if (knock.Password == "sesame")
                ServerAccept(connection);
            else
                ServerReject(connection);
        }

        private void Obey(Verdict verdict)
        {
            // Kept before accepting or rejecting, so the answer can be read even after the session
            // is over.
            Answer = verdict.Welcome;
            if (verdict.Welcome)
                ClientAccept();
            else
                ClientReject();
        }
    }
}
