/*
 * Plays clients whose input is well formed but excessive, slow or never read, and checks that the
 * server bounds the work, memory and places they cost while an honest client goes on. Most tests
 * build a TestRoom, let a raw link enter as a player with the Enter bytes, step the room frame by
 * frame under load, then check connections, logs and counters. The honest client joins first and
 * is connection 1, so the raw link after it is connection 2. The limits come from the room's
 * manager and Transport.Active, and time is the room's own, counted in frames.
 */
using System.Net;
using System.Net.Sockets;

namespace Romp.Networking.Tests;

/// <summary>Clients that pass every check of what they send, and still try to make the server do or hold more than they send.</summary>
public sealed class HostileLoadTests
{
    private const string Map = "Hostile map";
    /// <summary>
    /// Two messages, each a length of 1 and then a kind, 4 and 5. Once they are handled the
    /// connection has a player.
    /// </summary>
    private const string Enter = "01 04 01 05";

    /// <summary>
    /// Sends 30 frames of 100 repeat requests, 3000 in all, and expects a single spawn in answer.
    /// The connection must survive this, since asking again is not an offence in itself.
    /// </summary>
    [Fact]
    public void ARepeatedSpawnIsSentOncePerObjectChargedToItsAskerAndPushesNothingOntoOthers()
    {
        using var room = TestRoom.Dedicated(SetUpWithMap, 1);
        SceneManager.LoadScene(Map, LoadSceneMode.Additive);
        room.Clients[0].Run(() => SceneManager.LoadScene(Map, LoadSceneMode.Additive));
        using var intruder = Connect(room);
        intruder.Send(Hex(Enter));
        room.Settle();
        var gate = EngineObject.FindObjectsOfType<Probe>().First(probe => probe.name == "Gate");
        gate.syncInterval = 10;
        // This first change is stepped through before counting starts. The second then falls
        // within the ten-second sync interval, so an update seen by the honest client during the
        // 30 frames could only have been pushed out early by the requests.
        gate.Coins.Value = 1;
        room.Step();

        var (spawns, updates) = (0, 0);
        // Only spawns sent to connection 2 count, as that is the intruder.
        Transport.Active.OnServerDataSent += (id, message) => spawns += id == 2 && message[0] == (byte)MessageKind.Spawn ? 1 : 0;
        room.Clients[0].Run(() => Transport.Active.OnClientDataReceived += message => updates += message[0] == (byte)MessageKind.State ? 1 : 0);
        gate.Coins.Value = 2;
        for (int frame = 0; frame < 30; frame++)
        {
            // Each request is a length of 2, the kind and the net id. The id is cast to one byte,
            // so this holds only while the gate's id is small.
            intruder.Send([.. Enumerable.Range(0, 100).SelectMany(_ => new byte[] { 2, (byte)MessageKind.RepeatSpawn, (byte)gate.netId })]);
            room.Step();
        }

        Assert.Equal(1, spawns);
        Assert.Equal(0, updates);
        Assert.True(room.Server.Server.connections[2].isOpen);
    }

    /// <summary>
    /// Sends 50 poses a frame for 60 frames, 3000 in all, and counts how many calls on that body
    /// reach the other client.
    /// </summary>
    [Fact]
    public void AnOwnersPoseFloodIsPassedOnOncePerSyncIntervalEndingOnItsNewestPose()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<NetworkTransform>().clientAuthority = true), 1);
        using var intruder = Connect(room);
        intruder.Send(Hex(Enter));
        room.Settle();
        var body = room.Server.Server.connections[2].identity!.GetComponent<NetworkTransform>()!;
        int relayed = 0;
        room.Clients[0].Run(() => Transport.Active.OnClientDataReceived += message =>
            relayed += message[0] == (byte)MessageKind.Call && message[1] == body.netId ? 1 : 0);

        var pose = new PoseUpdate(0, Vector3.zero, Quaternion.identity, null);
        for (int frame = 0; frame < 60; frame++)
        {
            var writer = new NetworkWriter();
            for (int index = 0; index < 50; index++)
            {
                // Positions rise by 0.02 with each pose, from 0 to 59 + 49/50 = 59.98, so the
                // final check can tell the newest pose from any earlier one.
                pose = pose with { Position = new Vector3(frame + index / 50f, 0, 0) };
                // Begin writes the kind and the target behaviour, and the zero byte after it picks
                // the call. Its length can only be put in front once the message is complete,
                // hence the second writer.
                var message = new NetworkWriter().Begin(MessageKind.Call, body);
                message.WriteByte(0);
                message.Write(pose);
                writer.WriteVarUInt((uint)message.Position);
                writer.WriteBytes(message.Written);
            }
            intruder.Send(writer.Written);
            room.Step();
        }
        // The last pose may still be waiting for its interval, so it is given time to arrive
        // before positions are compared.
        room.Settle();

        // A second of frames at the default 20 Hz, and what the interval's rounding lets through.
        Assert.InRange(relayed, 18, 26);
        Assert.Equal(pose.Position.x, room.Clients[0].CopyOf(body).transform.position.x, 0.01f);
        Assert.True(room.Server.Server.connections[2].isOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IdleSocketsAndConnectChurnCannotKeepARealClientOut(bool withAuthenticator)
    {
        using var room = TestRoom.Dedicated(withAuthenticator ? SessionTests.SetUpWithDoorman : ProbeManager.SetUp, 0);
        var (transport, manager) = ((MemoryTransport)Transport.Active, room.Server.Manager);
        // These 99 links from one address are opened before the real client tries, so it meets a
        // server already under pressure.
        ILink[] idle = [.. Enumerable.Range(0, 99).Select(_ => transport.ConnectFrom("10.0.0.2"))];
        room.Step();
        var peer = room.AddPeer();
        if (withAuthenticator)
            peer.Find<SessionTests.Doorman>().Password = "sesame";
        peer.Run(peer.Manager.StartClient);

        // A thousand connects a second, each closed at once.
        int frames = 0;
        // Stops as soon as the real client has its player. The cap of 50 frames is one second, so
        // a client that gets in later fails the test.
        for (; frames < 50 && peer.Client.localPlayer == null; frames++)
        {
            for (int index = 0; index < 20; index++)
                transport.ConnectFrom("10.0.0.3").Dispose();
            room.Step();
        }

        Assert.NotNull(peer.Client.localPlayer);
        // Without an authenticator the idle are accepted as they come, as fast as their address may join.
        int held = withAuthenticator ? manager.MaxPendingConnectionsPerAddress : manager.JoinBurstPerAddress + 1;
        // The lower bound is the real client and at least one idle link, the upper bound the real
        // client and as many idle links as one address may hold.
        Assert.InRange(room.Server.Server.connections.Count, 2, 1 + held);
        // Far more connects than this are refused, so the bound shows that refusals do not each
        // write a log line.
        Assert.InRange(room.Log.Entries.Count(entry => entry.Message.StartsWith("Refusing")), 1, 2);
        Array.ForEach(idle, link => link.Dispose());
    }

    /// <summary>
    /// Forty sockets that connect and never sign in, kept open as fast as they are dropped, from ten addresses or from the real
    /// client's own: the server holds only its small pool of them, and the oldest gives its place to the real client at once.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void SilentSocketsHeldAgainstARealClientGiveUpTheirPlacesOldestFirst(int addresses)
    {
        using var room = TestRoom.Dedicated(SessionTests.SetUpWithDoorman, 0);
        var (transport, manager) = ((MemoryTransport)Transport.Active, room.Server.Manager);
        // Only the pool is under test here, not the join rate of an address.
        manager.JoinBurstPerAddress = 100;
        var server = room.Server.Server;
        List<ILink> silent = [];
        for (int index = 0; index < 40; index++)
        {
            // Ten addresses get four sockets each. With zero, all forty share the address of the
            // real client, so the limit per address applies instead of the one for the whole pool.
            silent.Add(transport.ConnectFrom(addresses == 0 ? "localhost" : $"10.0.1.{index % addresses}"));
            room.Step();
        }
        // Copied before the real client connects, because its arrival pushes one of these out.
        int[] held = [.. server.connections.Keys.Order()];
        var peer = room.AddPeer();
        peer.Find<SessionTests.Doorman>().Password = "sesame";

        peer.Run(peer.Manager.StartClient);
        room.StepUntil(() => peer.Client.localPlayer != null, maxFrames: 10);

        Assert.Equal(addresses == 0 ? manager.MaxPendingConnectionsPerAddress : manager.MaxPendingConnections, held.Length);
        // Ids count up from 1, so a newest id of 40 shows that the last socket was let in too, at
        // the cost of older ones.
        Assert.Equal(40, held[^1]);
        // The real client becomes connection 41. Exactly one waiting socket, the one with the
        // lowest id, has made room for it.
        Assert.Equal([.. held.Skip(1), 41], server.connections.Keys.Order());
        Assert.True(server.connections[41].isAuthenticated);
        // The space after the 1 keeps connections 10 to 19 from matching.
        Assert.Single(room.Log.Expect(LogType.Warning, "Dropping connection 1 "));
        silent.ForEach(link => link.Dispose());
    }

    [Fact]
    public void AClientThatOnlyPingsIsDroppedAsIdleWhileOneThatPlaysStays()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var honest = room.Clients[0].Player<Probe>();
        using var idler = Connect(room);
        idler.Send(Hex(Enter));
        room.Step();
        var manager = room.Server.Manager;

        // Moves on 20 seconds a round until the idle timeout is passed. Both clients send in each
        // round, so only what they send tells them apart.
        for (float waited = 0; waited < manager.IdleTimeoutSeconds + 20; waited += 20)
        {
            // A ping: length 9, kind 3 and eight bytes of content.
            idler.Send(Hex("09 03 00 00 00 00 00 00 00 00"));
            honest.EarnCommand.Send((1, []));
            room.StepSeconds(20);
        }

        Assert.Equal([1], room.Server.Server.connections.Keys);
        Assert.Single(room.Log.Expect(LogType.Warning, "nothing but pings"));
    }

    /// <summary>
    /// Each frame brings 8000 pings of 10 bytes, 80,000 bytes, so 500 frames bring 40 million.
    /// Input that the server has not yet read must not keep the connection alive after its link
    /// closes.
    /// </summary>
    [Fact]
    public void AFlooderThatLeavesIsGoneWithinASecondWithItsQueuedInputDropped()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        using var flooder = Connect(room);
        flooder.Send(Hex(Enter));
        room.Step();
        byte[] pings = [.. Enumerable.Range(0, 8000).SelectMany(_ => Hex("09 03 00 00 00 00 00 00 00 00"))];
        for (int frame = 0; frame < 500; frame++)
        {
            flooder.Send(pings);
            room.Step();
        }
        // The flooder must still be connected here, or its leaving would prove nothing about
        // queued input.
        Assert.True(room.Server.Server.connections.ContainsKey(2));

        flooder.Dispose();
        room.StepSeconds(1);

        Assert.Equal([1], room.Server.Server.connections.Keys);
        // Its player is gone as well: only the honest client's is left.
        Assert.Single(room.Server.Server.spawned);
    }

    [Fact]
    public void PeersThatNeverReadAreDroppedBeforeTheirBacklogsAddUpAndTheMemoryComesBack()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var transport = Transport.Active;
        // A small total budget, so that ten links that never read pass it within the test. Each
        // frame queues about 4 × 4000 bytes for each of them, 160,000 together, which comes to 4
        // MiB in some 26 frames once their sockets take no more.
        transport.MaxTotalBacklogBytes = 4 * 1024 * 1024;
        ILink[] sleepers = [.. Enumerable.Range(0, 10).Select(_ => Connect(room))];
        foreach (var sleeper in sleepers)
            sleeper.Send(Hex(Enter));
        room.Step();
        var honest = room.Clients[0].Player<Probe>();
        var server = room.Server.Server;
        // The calls go out from the server's copy of the honest player, so the honest client and
        // the sleepers are all sent them.
        var loud = room.Server.CopyOf(honest);
        string text = new('x', 4000);

        long mostHeld = 0;
        for (int frame = 0; frame < 250; frame++)
        {
            for (int index = 0; index < 4; index++)
                loud.SayRpc.Send(text);
            honest.EarnCommand.Send((1, []));
            room.Step();
            // Measured after each step, so the peak is kept even though dropping peers brings the
            // total down again.
            mostHeld = Math.Max(mostHeld, server.connections.Values.Sum(connection => (long)connection.BacklogBytes));
        }
        room.Settle();

        // One frame's sending may go past the budget before the worst reader goes.
        Assert.InRange(mostHeld, 1, transport.MaxTotalBacklogBytes + 10 * 4 * 4100);
        // The last of them fits within the budget, until it has read nothing for too long.
        Assert.Equal(1, server.connections.Keys.Min());
        Assert.InRange(server.connections.Count, 1, 2);
        // Four calls a frame for 250 frames: the honest client must have received 1000 while the
        // others were being dropped.
        Assert.Equal(250, room.Clients[0].CopyOf(honest).Events.Count(entry => entry.StartsWith("say")) / 4);
        Array.ForEach(sleepers, sleeper => sleeper.Dispose());
    }

    [Fact]
    public void APeerThatReadsNothingIsDroppedOnceItsSocketIsFullHoweverLittleItIsSent()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        using var sleeper = Connect(room);
        sleeper.Send(Hex(Enter));
        room.Step();
        var loud = room.Server.CopyOf(room.Clients[0].Player<Probe>());
        string text = new('x', 1000);
        int frames = 0;
        Traffic sent = default;
        // Runs until connection 2 is gone. Its traffic is copied at the start of each round,
        // because a dropped connection can no longer be looked up.
        for (; room.Server.Server.connections.TryGetValue(2, out var connection) && frames < 10_000; frames++)
        {
            sent = connection.Sent;
            loud.SayRpc.Send(text);
            room.Step();
        }

        // The socket's window fills in about five seconds; then it has a while to read.
        Assert.InRange(frames * FrameStepper.FrameSeconds, Transport.Active.MaxStallSeconds, Transport.Active.MaxStallSeconds + 10);
        Assert.Single(room.Log.Expect(LogType.Warning, "has read nothing"));
        // Sent counts what the socket took, not what waited for it.
        Assert.InRange(sent.Bytes, 200 * 1024, 256 * 1024);
        // Messages do include those still waiting. More than 524 were sent, about twice the 262 of
        // 1000 characters that 256 KiB can hold.
        Assert.True(sent.Messages * 1000 > 512 * 1024);
    }

    /// <summary>
    /// Queues 3 MiB and three more bytes, then removes the 3 MiB. The three must remain in order,
    /// and the capacity must shrink to 64 KiB or less instead of staying at its peak.
    /// </summary>
    [Fact]
    public void AQueueGivesBackWhatABacklogTook()
    {
        var queue = new ByteQueue();
        queue.Add(new byte[3 * 1024 * 1024]);
        queue.Add([1, 2, 3]);
        queue.Remove(3 * 1024 * 1024);

        Assert.Equal([1, 2, 3], queue.Bytes.ToArray());
        Assert.InRange(queue.Capacity, 3, 64 * 1024);
    }

    [Fact]
    public void AMessageTrickledInByteByByteEndsItsConnectionOnceItIsOverdue()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var honest = room.Clients[0].Player<Probe>();
        using var trickler = Connect(room);
        // FF FF 01 is a length in groups of seven bits, lowest first: 127 + 127 × 128 + 1 × 16384
        // = 32767. With 30,000 bytes sent, 2767 are missing, and one byte every two seconds cannot
        // supply them before the loop ends.
        trickler.Send([.. Hex(Enter), 0xFF, 0xFF, 0x01, .. new byte[30_000]]);
        room.Step();
        float waited = 0;
        for (; room.Server.Server.connections.Count > 1 && waited < 60; waited += 2)
        {
            // There is always a little progress, so the limit has to count from the start of the
            // message and not from its last byte.
            trickler.Send([0]);
            honest.EarnCommand.Send((1, []));
            room.StepSeconds(2);
        }

        Assert.InRange(waited, Transport.Active.MaxMessageSeconds, Transport.Active.MaxMessageSeconds + 4);
        Assert.Single(room.Log.Expect(LogType.Warning, "taken more than"));
        Assert.Equal([1], room.Server.Server.connections.Keys);
    }

    /// <summary>
    /// The flooder sends 80,000 bytes a frame until it is dropped, while the honest client sends
    /// one command a frame.
    /// </summary>
    [Fact]
    public void AClientThatKeepsSendingPastItsBudgetIsDroppedAndAnHonestOneIsNotHeldUp()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var honest = room.Clients[0].Player<Probe>();
        using var flooder = Connect(room);
        flooder.Send(Hex(Enter));
        room.Step();
        byte[] pings = [.. Enumerable.Range(0, 8000).SelectMany(_ => Hex("09 03 00 00 00 00 00 00 00 00"))];
        int frames = 0;
        for (; room.Server.Server.connections.ContainsKey(2) && frames < 2000; frames++)
        {
            flooder.Send(pings);
            honest.EarnCommand.Send((1, []));
            room.Step();
        }
        // Lets the honest client's last commands arrive before its coins are counted.
        room.Settle();

        Assert.InRange(frames * FrameStepper.FrameSeconds, room.Server.Manager.MaxOverBudgetSeconds, room.Server.Manager.MaxOverBudgetSeconds + 10);
        Assert.Single(room.Log.Expect(LogType.Warning, "more than it may"));
        // One coin per frame, so an equal count shows that no honest command was lost or run
        // twice.
        Assert.Equal(frames, room.Server.CopyOf(honest).Coins.Value);
    }

    /// <summary>
    /// Two players each send 10 commands a frame for 50 frames, 1000 in all. The interval is kept
    /// for each sender, so one player's flood does not use up the other's runs.
    /// </summary>
    [Fact]
    public void ACommandThatCostsTheServerWorkRunsAtMostOncePerItsIntervalForEachSender()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<Costly>()), 2);
        var players = room.Clients.Select(client => client.Player<Costly>()).ToArray();
        for (int frame = 0; frame < 50; frame++)
        {
            foreach (var player in players)
            {
                for (int index = 0; index < 10; index++)
                    player.RebuildCommand.Send();
            }
            room.Step();
        }
        room.Settle();

        // A second, at one run in each quarter of it, for each of the two.
        Assert.InRange(room.Server.Run(() => Costly.Runs), 8, 10);
    }

    [Fact]
    public void OverTcpAFlooderThatLeavesIsDroppedWithoutItsQueuedInputBeingWorkedThrough()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1, overTcp: true);
        var server = room.Server.Server;
        using var flooder = EnterOverTcp(room);

        // Far more than the read budget lets through in a second, little enough for the sockets to hold it all.
        flooder.Send([.. Enumerable.Range(0, 10_000).SelectMany(_ => Hex("09 03 00 00 00 00 00 00 00 00"))]);
        // Ten frames let the server begin on the input, so the socket closes with part of it still
        // unread.
        room.Step(10);
        flooder.Close();
        double closedAt = room.Clock.Now;
        room.WaitUntil(() => server.connections.Count == 1);

        Assert.InRange(room.Clock.Now - closedAt, 0, 5);
        Assert.Single(server.spawned);
    }

    [Fact]
    public void OverTcpAMessageLeftHalfSentEndsItsConnectionThoughItsSocketHasNothingMoreToRead()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1, overTcp: true);
        var server = room.Server.Server;
        // Sixteen bytes announced, one sent, and then nothing: the socket is never readable again.
        using var halfSender = EnterOverTcp(room, [0x10, 0x01]);

        double since = room.Clock.Now;
        room.StepUntil(() => server.connections.Count == 1, maxFrames: 2000);

        // The half message went out with the entry, before the clock was read, so the drop may
        // come slightly less than the full limit after that reading.
        Assert.InRange(room.Clock.Now - since, Transport.Active.MaxMessageSeconds - 0.5, Transport.Active.MaxMessageSeconds + 1.5);
        Assert.Single(room.Log.Expect(LogType.Warning, "taken more than"));
    }

    /// <summary>
    /// Registers the map under its name; loading it builds the probe called Gate. A peer has to
    /// load the scene itself to have that object.
    /// </summary>
    private static void SetUpWithMap()
    {
        ProbeManager.SetUp();
        SceneManager.Register(Map, () => ProbeManager.Build("Gate"));
    }

    /// <summary>A raw socket that enters the room as a player, with <paramref name="then"/> sent right behind its entry.</summary>
    private static Socket EnterOverTcp(TestRoom room, byte[]? then = null)
    {
        var server = room.Server.Server;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, Transport.Active.Port);
        socket.Send([.. Hex(Enter), .. then ?? []]);
        // Waits for exactly two connections, both with a player, so it suits only a room with one
        // client. The caller owns the socket and must close it.
        room.WaitUntil(() => server.connections.Count == 2 && server.connections.Values.All(connection => connection.identity != null));
        return socket;
    }

    private static ILink Connect(TestRoom room) => room.Await(new MemoryTransport(room.Network).ConnectAsync("", default));

    private static byte[] Hex(string bytes) => SerializationTests.Hex(bytes);

    private sealed class Costly : NetworkBehaviour
    {
        public static int Runs { get; set; }

        /// <summary>
        /// Made on first use and then kept in the property's backing field, so repeated sends go
        /// through one Command with one interval of a quarter second.
        /// </summary>
        public Command RebuildCommand => field ??= new(() => Runs++) { MinIntervalSeconds = 0.25f };
    }
}
