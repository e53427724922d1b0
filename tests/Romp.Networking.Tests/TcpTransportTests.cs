/*
 * Runs the same tests over two ways of finding readable sockets, chosen by the two sealed classes
 * at the end through the constructor's flag. Each test has its own listening transport. A call to
 * FindReadable is one pass: it notes which links have something to read and which clients wait,
 * and only then do Receive and Accept give them out. The tests therefore wait for bytes to reach
 * the socket, make a pass, and compare what Receive returns before and after it. Everything opened
 * goes through Open, so that Dispose can close it.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Romp.Networking.Tests;

/// <summary>
/// A server's sockets are read once a readiness pass has found something in them, and then until they are empty, so that
/// an idle client costs no read; nothing a client sends may be lost or held back past the next pass for it.
/// </summary>
public abstract class TcpTransportTests : IDisposable
{
    /// <summary>
    /// The size of one read here; a test that sends more than this shows that reading goes on over
    /// several buffers.
    /// </summary>
    private const int ReadBytes = 16 * 1024;

    private readonly TcpTransport _transport;
    private readonly List<IDisposable> _opened = [];

    private readonly bool _usesReadinessSet;

    private protected TcpTransportTests(bool usesReadinessSet)
    {
        _usesReadinessSet = usesReadinessSet;
        // Port 0 lets the system pick a free port, so tests can run side by side; clients take the
        // real one from _transport.Port after Listen.
        _transport = new() { Port = 0, UsesReadinessSet = usesReadinessSet };
        _transport.Listen();
    }

    public void Dispose()
    {
        _opened.ForEach(opened => opened.Dispose());
        _transport.StopListening();
    }

    /// <summary>
    /// The set is expected on Linux on x64 alone. Elsewhere even the class that asks for it expects
    /// none.
    /// </summary>
    [Fact]
    public void PassesAskTheKernelsReadinessSetWhereItHasOne() =>
        Assert.Equal(_usesReadinessSet && OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, _transport.HasReadinessSet);

    [Theory]
    [InlineData(10)]
    [InlineData(3 * ReadBytes + 100)]
    public async Task WhatArrivesAfterAPassIsReadWholeAfterTheNext(int size)
    {
        var (client, link) = await ConnectAsync();
        // This pass comes before the data and finds nothing, so the link counts as empty until the
        // next one.
        _transport.FindReadable();
        // The pattern repeats every 251 bytes, which does not divide the buffer size, so a lost,
        // doubled or swapped buffer changes the result.
        byte[] sent = [.. Enumerable.Range(0, size).Select(index => (byte)(index % 251))];

        client.Send(sent);
        await Eventually.True(() => link.Socket.Available == size);
        // The bytes are already in the socket, yet 0 comes back, because no pass has found them.
        Assert.Equal(0, link.Receive(new byte[ReadBytes]));

        _transport.FindReadable();
        Assert.Equal(sent, ReadAll(link));
        Assert.Equal(0, link.Receive(new byte[ReadBytes]));
    }

    [Fact]
    public async Task OnlyTheClientThatSentIsReadAndTheOthersKeepNothingBack()
    {
        var (quiet, quietLink) = await ConnectAsync();
        var (talker, talkerLink) = await ConnectAsync();

        talker.Send([1, 2, 3]);
        await Eventually.True(() => talkerLink.Socket.Available == 3);
        // The pass must lie between the two sends: it finds the talker only, and the quiet
        // client's byte has to wait for the next one.
        _transport.FindReadable();
        quiet.Send([4]);
        await Eventually.True(() => quietLink.Socket.Available == 1);

        Assert.Equal([1, 2, 3], ReadAll(talkerLink));
        Assert.Empty(ReadAll(quietLink));
        _transport.FindReadable();
        Assert.Equal([4], ReadAll(quietLink));
        // The earlier read emptied the talker, so a new pass must not give its bytes again.
        Assert.Empty(ReadAll(talkerLink));
    }

    [Fact]
    public async Task AClientThatLeavesIsEndedAfterItsLastWordsAreRead()
    {
        var (client, link) = await ConnectAsync();
        client.Send([7, 7]);
        client.Shutdown(SocketShutdown.Send);
        // Waits until both the bytes and the end have arrived, so one pass meets them together and
        // the end could hide the data.
        await Eventually.True(() => link.HasPeerLeft);

        _transport.FindReadable();
        Assert.Equal([7, 7], ReadAll(link));
        _transport.FindReadable();
        Assert.Equal(ILink.Ended, link.Receive(new byte[ReadBytes]));
    }

    [Fact]
    public void ClientsWaitingTogetherAreAllAcceptedInOnePass()
    {
        using var log = new LogCapture();
        // Connect returns once the kernel has queued the connection, so all three are waiting
        // before the server accepts any.
        for (int index = 0; index < 3; index++)
            Open(new Socket(SocketType.Stream, ProtocolType.Tcp)).Connect(IPAddress.Loopback, _transport.Port);

        _transport.FindReadable();
        List<ILink> accepted = [];
        while (_transport.Accept() is { } link)
            accepted.Add(Open(link));

        Assert.Equal(3, accepted.Count);
        // With the queue drained, another pass must neither find a client again nor log an error.
        _transport.FindReadable();
        Assert.Null(_transport.Accept());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task ALinkThatIsGoneIsLeftOutOfLaterPasses()
    {
        var (_, gone) = await ConnectAsync();
        var (client, link) = await ConnectAsync();
        _transport.FindReadable();
        // Closed while the transport still lists it, so the next pass has to cope with a link that
        // is gone. Dispose closes it a second time at the end of the test.
        gone.Dispose();

        client.Send([9]);
        await Eventually.True(() => link.Socket.Available == 1);
        _transport.FindReadable();

        Assert.Equal([9], ReadAll(link));
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    public async Task AClientReachesTheServerByAddressOrByNameAndBothEndsCarryBytes(string address)
    {
        // This second transport only connects and never listens; it needs just the port.
        var near = Open(await new TcpTransport { Port = _transport.Port }.ConnectAsync(address, default));
        ILink? accepted = null;
        await Eventually.True(() =>
        {
            _transport.FindReadable();
            return (accepted = _transport.Accept()) is not null;
        });
        var far = (TcpLink)Open(accepted!);

        Assert.Equal(3, near.Send([5, 6, 7]));
        await Eventually.True(() => far.Socket.Available == 3);
        _transport.FindReadable();
        Assert.Equal([5, 6, 7], ReadAll(far));
        Assert.Equal(1, far.Send([8]));
        byte[] answer = new byte[4];
        // The connecting end has no passes: its Receive is simply tried until the byte is there.
        await Eventually.True(() => near.Receive(answer) == 1);
        Assert.Equal(8, answer[0]);
    }

    [Fact]
    public async Task AnAttemptThatNobodyAnswersEndsOnceItIsGivenUp()
    {
        // A listener that never accepts and whose queue is full leaves further attempts unanswered.
        using var deaf = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        deaf.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        deaf.Listen(1);
        for (int index = 0; index < 8; index++)
        {
            // Non-blocking, because a blocking Connect would hang once the queue is full. Such a
            // Connect reports an attempt still under way as a SocketException, which is expected
            // here and ignored.
            var filler = Open(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false });
            try
            {
                filler.Connect(deaf.LocalEndPoint!);
            }
            catch (SocketException)
            {
            }
        }
        using var cancellation = new CancellationTokenSource();
        var attempt = new TcpTransport { Port = (ushort)((IPEndPoint)deaf.LocalEndPoint!).Port }.ConnectAsync("127.0.0.1", cancellation.Token);

        cancellation.Cancel();

        // The limit keeps the test from hanging. An attempt that ignores the cancellation ends in
        // a TimeoutException, which is not an OperationCanceledException, so the test fails.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => attempt.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    /// <summary>Everything the link gives before it has nothing more, as the server's connection reads it.</summary>
    private static byte[] ReadAll(TcpLink link)
    {
        List<byte> read = [];
        var buffer = new byte[ReadBytes];
        int count;
        // Stops at 0, which means nothing more for now, so a pass must have come first or the
        // result is empty.
        while ((count = link.Receive(buffer)) > 0)
            read.AddRange(buffer.AsSpan(0, count));
        return [.. read];
    }

    /// <summary>
    /// Gives both ends of one connection. It takes the first link that is accepted, so no other
    /// client may be waiting when it is called.
    /// </summary>
    private async Task<(Socket Client, TcpLink Link)> ConnectAsync()
    {
        var client = Open(new Socket(SocketType.Stream, ProtocolType.Tcp));
        await client.ConnectAsync(IPAddress.Loopback, _transport.Port);
        ILink? link = null;
        await Eventually.True(() =>
        {
            // Accept only gives out what a pass has found, so each try makes a pass first.
            _transport.FindReadable();
            return (link = _transport.Accept()) is not null;
        });
        return (client, (TcpLink)Open(link!));
    }

    private T Open<T>(T opened) where T : IDisposable
    {
        _opened.Add(opened);
        return opened;
    }
}

/// <summary>The kernel's readiness set, where it has one.</summary>
public sealed class TcpTransportReadinessSetTests() : TcpTransportTests(usesReadinessSet: true);

/// <summary>A poll over every socket, as where the kernel has no readiness set.</summary>
public sealed class TcpTransportPollTests() : TcpTransportTests(usesReadinessSet: false);
