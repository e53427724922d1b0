using System.Net;
using System.Net.Sockets;
using System.Text;
using Romp.Contracts.Database;
using Romp.Platform.Backend;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

/// <summary>What one caller can make the services hold: connections and streams, and the memory behind a reader that stalls.</summary>
[Collection(nameof(ExhaustionTests))]
[CollectionDefinition(nameof(ExhaustionTests), DisableParallelization = true)]
public class ExhaustionTests
{
    private const int Bystanders = 25;

    /// <summary>The time a bystander has to make a guest, sign in, write and read beside a hostile caller.</summary>
    private static readonly TimeSpan BystanderTime = TimeSpan.FromSeconds(5);

    public static TheoryData<string, int, int> EndlessAnonymousRequests => new()
    {
        // Sign-ins that announce a large body and trickle it in, from four addresses.
        { "trickled sign-ins", 4, 600 },
        // Database streams without a token, each address's whole share of them.
        { "event streams", 64, 64 },
    };

    [Theory]
    [MemberData(nameof(EndlessAnonymousRequests))]
    public async Task AnonymousRequestsThatNeverEndFromOtherAddressesLeaveBystandersServed(string kind, int addresses, int perAddress)
    {
        await using var services = await TestServices.StartAsync("--Limits:IdleConnectionTimeout=00:05:00");
        await using var hostile = new HostileCallers();
        if (kind == "event streams")
            hostile.Streams(services, HostileCallers.Addresses(addresses), perAddress);
        else
            hostile.Trickle(services, HostileCallers.Addresses(addresses), perAddress, Romp.Contracts.Backend.BackendProtocol.SignIn);
        await hostile.HoldingAsync();
        AssertAllServed(await UnservedAsync(services, Bystanders, BystanderTime));
    }

    [Theory]
    // The services' own limits.
    [InlineData]
    // Fewer places, so that only the bound on a user's kept connections keeps the guests from holding them all.
    [InlineData("--Limits:MaxConnections=400", "--Limits:SignedConnectionsPerAddress=100000")]
    // And so that only the bound on an address's does.
    [InlineData("--Limits:MaxConnections=400", "--Limits:ConnectionsPerUser=64", "--Limits:SignedConnectionsPerAddress=200")]
    public async Task AllTheGuestsOfOneAddressWithAllTheirConnectionsLeaveBystandersServed(params string[] settings)
    {
        await using var services = await TestServices.StartAsync(["--Limits:IdleConnectionTimeout=00:05:00", .. settings]);
        var limits = services.Get<Romp.Services.Hosting.ServiceLimits>();
        var from = HostileCallers.Addresses(1);
        await using var hostile = new HostileCallers();
        // The connections a player could once keep from being closed for others.
        const int connectionsPerGuest = 64;
        // Enough guests that, were every connection they carried kept, they would hold every place: one address makes them in
        // a little over an hour, so no bound on guests alone can stop this.
        var guests = limits.MaxConnections / connectionsPerGuest + 1;
        Assert.True(guests <= 2 * limits.GuestsPerAddressPerHour);
        for (var guest = 0; guest < guests; guest++)
        {
            var token = services.IdTokenFor($"guest{guest}");
            await Task.WhenAll(Enumerable.Range(0, connectionsPerGuest).Select(_ => hostile.HoldSignedInAsync(services, from[0], token)));
        }
        // And the address's whole share of anonymous connections, with requests that never end.
        hostile.Trickle(services, from, limits.AnonymousConnectionsPerAddress, Romp.Contracts.Backend.BackendProtocol.SignIn);
        await hostile.HoldingAsync();

        AssertAllServed(await UnservedAsync(services, Bystanders, BystanderTime));
    }

    [Theory]
    [InlineData("POST", Romp.Contracts.Backend.BackendProtocol.SignIn)]
    [InlineData("POST", Romp.Contracts.Backend.BackendProtocol.Functions + "/local/CreateDeviceGuestAccount")]
    public async Task ASignInOrCallWhoseBodyTricklesIsClosedAtItsShortDeadlineAndAWriteHasLonger(string method, string path)
    {
        await using var services = await TestServices.StartAsync(
            "--Limits:ShortRequestDeadline=00:00:02", "--Limits:RequestDeadline=00:05:00", "--Limits:IdleConnectionTimeout=00:05:00");
        using var stop = new CancellationTokenSource();
        var write = TrickleUntilClosedAsync(services, "PUT", "/db/UserCustomData/ann.json", stop.Token);
        var call = TrickleUntilClosedAsync(services, method, path, stop.Token);

        await call.WaitAsync(Eventually.Limit);
        // The write may go on for much longer: a large record on a slow line.
        Assert.False(write.IsCompleted);
        await stop.CancelAsync();
    }

    [Fact]
    public async Task AnAddressHasABoundedNumberOfAnonymousRequestsGoingOnAtOnce()
    {
        await using var services = await TestServices.StartAsync(
            "--Limits:AnonymousRequestsPerAddress=8", "--Limits:ShortRequestDeadline=00:05:00", "--Limits:IdleConnectionTimeout=00:05:00");
        var (greedy, other) = (HostileCallers.Addresses(2)[0], HostileCallers.Addresses(2)[1]);
        var requests = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => UnfinishedSignInAsync(services, greedy)));
        try
        {
            // The ones past the bound are closed at once; the others' bodies are being read.
            Assert.Equal([8, 4], new[] { requests.Count(request => request.Status.Contains(" 100 ")), requests.Count(request => request.Status == "") });

            // Another address has its own.
            var another = await UnfinishedSignInAsync(services, other);
            requests = [.. requests, another];
            Assert.Contains(" 100 ", another.Status);
        }
        finally
        {
            foreach (var (socket, _) in requests)
                socket.Dispose();
        }
    }

    [Fact]
    public async Task IdleConnectionsAndStalledStreamsPastTheLimitsLeaveANormalClientServed()
    {
        await using var services = await TestServices.StartAsync(
            "--Limits:MaxConnections=1500", "--Limits:IdleConnectionTimeout=00:00:02", "--Limits:AnonymousStreamsPerAddress=50");
        var streams = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => StalledStreamAsync(services, "/db/GameSettings.json")));
        var answers = await Task.WhenAll(streams.Select(StatusLineAsync));
        var idle = await Task.WhenAll(Enumerable.Range(0, 2500).Select(_ => ConnectAsync(services)));
        try
        {
            Assert.Equal(50, answers.Count(answer => answer.Contains(" 200 ")));
            Assert.Equal(10, answers.Count(answer => answer.Contains(" 429 ")));

            // The server closes every connection that never sent a request, those past the limit at once.
            await Task.WhenAll(idle.Select(socket => EndsAsync(socket).WaitAsync(Eventually.Limit)));

            var player = await services.NewPlayerAsync().WaitAsync(TimeSpan.FromSeconds(5));
            var record = player.Database.GetReference($"SocialData/{player.UserId()}/SocialToken");
            await record.SetValueAsync(7).WaitAsync(TimeSpan.FromSeconds(1));
            Assert.Equal(7L, (await record.GetValueAsync().WaitAsync(TimeSpan.FromSeconds(1))).Value);
        }
        finally
        {
            foreach (var socket in idle.Concat(streams))
                socket.Dispose();
        }
    }

    [Fact]
    public async Task APlayerWithATokenIsServedWhileOneProcessHoldsMoreIdleConnectionsThanTheLimit()
    {
        // Long enough that none of the greedy connections times out while the test runs.
        await using var services = await TestServices.StartAsync("--Limits:IdleConnectionTimeout=00:05:00");
        var greedy = new List<Socket>();
        try
        {
            // Each sends one request without a token and then holds its keep-alive connection open.
            for (var batch = 0; batch < 45; batch++)
                greedy.AddRange(await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => KeptAliveAsync(services))));

            AssertAllServed(await UnservedAsync(services, Bystanders, TimeSpan.FromSeconds(1)));
            Assert.True(services.Get<Romp.Services.Hosting.ConnectionShares>().Count.Total <= 4000);
        }
        finally
        {
            foreach (var socket in greedy)
                socket.Dispose();
        }
    }

    [Fact]
    public async Task ASignedInUserHoldsABoundedNumberOfStreams()
    {
        await using var services = await TestServices.StartAsync("--Limits:StreamsPerUser=3");
        var token = services.IdTokenFor("ann");
        var streams = await Task.WhenAll(Enumerable.Range(0, 4)
            .Select(_ => StalledStreamAsync(services, $"/db/UserCustomData/ann.json?auth={token}")));
        var answers = await Task.WhenAll(streams.Select(StatusLineAsync));
        Assert.Equal([3, 1], new[] { answers.Count(answer => answer.Contains(" 200 ")), answers.Count(answer => answer.Contains(" 429 ")) });

        // A stream that ends gives its place back.
        streams.First(socket => answers[Array.IndexOf(streams, socket)].Contains(" 200 ")).Dispose();
        await Eventually.True(async () =>
        {
            using var again = await StalledStreamAsync(services, $"/db/UserCustomData/ann.json?auth={token}");
            return (await StatusLineAsync(again)).Contains(" 200 ");
        });
        foreach (var socket in streams)
            socket.Dispose();
    }

    [Fact]
    public async Task AStalledListenerUnderLargeWritesKeepsMemoryBoundedAndIsDropped()
    {
        await using var services = await TestServices.StartAsync("--Limits:StalledListenerGrace=00:00:01");
        var (store, path) = (services.Get<Store>(), DataPath.Of("UserCustomData", "ann"));
        using var stalled = await StalledStreamAsync(services, $"/db/UserCustomData/ann.json?auth={services.IdTokenFor("ann")}");
        Assert.Contains(" 200 ", await StatusLineAsync(stalled));

        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var write = 0; write < 400; write++)
            await store.TransactAsync(transaction => transaction.Set(path, DataNode.Of($"{write}{new string('x', 1 << 20)}")));
        var grown = GC.GetTotalMemory(forceFullCollection: true) - before;

        // Unbounded, the 400 events of a megabyte each would all be waiting for this reader.
        Assert.True(grown < 100 << 20, $"The services grew by {grown >> 20} MB.");
        await EndsAsync(stalled).WaitAsync(Eventually.Limit);
    }

    /// <summary>Each unserved bystander in whole: what failed tells a refusal from a race, and a list's own print cuts it short.</summary>
    private static void AssertAllServed(List<string> unserved) =>
        Assert.True(unserved.Count == 0, $"{unserved.Count} bystanders were not served:\n{string.Join("\n", unserved)}");

    /// <summary>
    /// Players from 127.0.0.1, one after another, who each make a guest, sign in, write and read; the ones not served in time.
    /// </summary>
    private static async Task<List<string>> UnservedAsync(TestServices services, int sequences, TimeSpan within)
    {
        var slow = new List<string>();
        for (var sequence = 0; sequence < sequences; sequence++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                var player = await services.NewPlayerAsync().WaitAsync(within);
                var record = player.Database.GetReference($"SocialData/{player.UserId()}/SocialToken");
                await record.SetValueAsync(sequence).WaitAsync(within - watch.Elapsed);
                Assert.Equal((long)sequence, (await record.GetValueAsync().WaitAsync(within - watch.Elapsed)).Value);
            }
            catch (Exception error) when (error is TimeoutException or ArgumentOutOfRangeException or HttpRequestException or BackendException)
            {
                // Whether no answer came or the services refused, and with what, tells a race from a refusal.
                var status = error is BackendException { Status: { } refused } ? $" ({(int)refused})" : "";
                slow.Add($"{sequence}: {error.GetType().Name}{status} after {watch.ElapsedMilliseconds} ms: {error.Message}"
                    + (error.GetBaseException() is var cause && cause != error ? $" <- {cause.GetType().Name}: {cause.Message}" : ""));
            }
        }
        return slow;
    }

    /// <summary>A sign-in whose body never comes, and the first answer to it: the services' go-on, or nothing when they closed it.</summary>
    private static async Task<(Socket Socket, string Status)> UnfinishedSignInAsync(TestServices services, IPAddress from)
    {
        var socket = await HostileCallers.ConnectAsync(services, from);
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"POST {Romp.Contracts.Backend.BackendProtocol.SignIn} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n"
            + "Content-Length: 1000\r\nExpect: 100-continue\r\n\r\n"));
        try
        {
            return (socket, await StatusLineAsync(socket));
        }
        catch (SocketException)
        {
            return (socket, "");
        }
    }

    /// <summary>A request from another address whose body comes 30 bytes every tenth of a second; completes when the services close it.</summary>
    private static async Task TrickleUntilClosedAsync(TestServices services, string method, string path, CancellationToken stop)
    {
        using var socket = await HostileCallers.ConnectAsync(services, HostileCallers.Addresses(1)[0], stop);
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 1000000\r\n\r\n"), stop);
        var closed = EndsAsync(socket);
        // Spaces, so that nothing but the deadline can end it: a reader of the JSON waits for more.
        var piece = Encoding.ASCII.GetBytes(new string(' ', 30));
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (!closed.IsCompleted && await timer.WaitForNextTickAsync(stop))
                await socket.SendAsync(piece, stop);
        }
        catch (SocketException)
        {
            // Closed while sending.
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return;
        }
        await closed;
    }

    private static async Task<Socket> ConnectAsync(TestServices services)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(IPAddress.Loopback, services.BaseUrl.Port);
        return socket;
    }

    /// <summary>A connection that has had one answer without a token and is kept open; one the services closed at once counts too.</summary>
    private static async Task<Socket> KeptAliveAsync(TestServices services)
    {
        var socket = await ConnectAsync(services);
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
            await socket.ReceiveAsync(new byte[4096]);
        }
        catch (SocketException)
        {
            // Closed to make room: the greedy caller goes on with the others.
        }
        return socket;
    }

    /// <summary>Asks for a stream and then reads nothing but what the test asks for.</summary>
    private static async Task<Socket> StalledStreamAsync(TestServices services, string target)
    {
        var socket = await ConnectAsync(services);
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nAccept: text/event-stream\r\n\r\n"));
        return socket;
    }

    private static async Task<string> StatusLineAsync(Socket socket)
    {
        var buffer = new byte[13];
        var read = 0;
        while (read < buffer.Length && await socket.ReceiveAsync(buffer.AsMemory(read)) is var count and > 0)
            read += count;
        return Encoding.ASCII.GetString(buffer, 0, read);
    }

    /// <summary>Completes when the other end has closed or dropped the connection.</summary>
    private static async Task EndsAsync(Socket socket)
    {
        var buffer = new byte[64 << 10];
        try
        {
            while (await socket.ReceiveAsync(buffer) > 0)
            {
            }
        }
        catch (SocketException)
        {
            // A reset is an end too.
        }
    }
}
