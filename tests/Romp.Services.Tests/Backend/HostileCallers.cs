using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Romp.Services.Tests.Backend;

/// <summary>
/// A caller with many addresses of this machine's loopback network, which holds connections the way a greedy or hostile client
/// would: requests that never finish, each begun again as soon as the services close it.
/// </summary>
internal sealed class HostileCallers : IAsyncDisposable
{
    /// <summary>Above the web server's minimum data rate, so only a deadline for the whole body stops it.</summary>
    private const int TrickleBytesPerSecond = 300;

    private static readonly TimeSpan TrickleInterval = TimeSpan.FromMilliseconds(100);

    private static readonly TimeSpan ComeBackAfter = TimeSpan.FromSeconds(1);

    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _running = [];
    private readonly List<Socket> _held = [];
    private int _opened;
    private int _closedByServices;
    private int _settled;

    /// <summary>How many connections the services have closed on the caller so far.</summary>
    public int ClosedByServices => Volatile.Read(ref _closedByServices);

    /// <summary>How many connections the caller has opened so far, closed ones included.</summary>
    public int Opened => Volatile.Read(ref _opened);

    /// <summary>127.0.0.2 onwards: every one of them reaches a server listening on 127.0.0.1.</summary>
    public static IPAddress[] Addresses(int count) =>
        [.. Enumerable.Range(2, count).Select(last => new IPAddress([127, 0, 0, (byte)last]))];

    public static async Task<Socket> ConnectAsync(TestServices services, IPAddress from, CancellationToken cancel = default)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, services.BaseUrl.Port), cancel);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Requests that announce a large body and trickle it, from each address, each started again when it is closed.</summary>
    public void Trickle(TestServices services, IPAddress[] from, int perAddress, string path)
    {
        // Asking to be told to go on shows when the services begin to read the body, that is when they hold the request.
        string head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 1000000\r\n"
            + "Expect: 100-continue\r\n\r\n";
        foreach (var address in from)
        {
            for (var request = 0; request < perAddress; request++)
                _running.Add(Task.Run(() => KeepGoingAsync(services, address, head, trickle: true)));
        }
    }

    /// <summary>Anonymous database streams from each address, each asked for again when it is closed.</summary>
    public void Streams(TestServices services, IPAddress[] from, int perAddress)
    {
        string head = "GET /db/GameSettings.json HTTP/1.1\r\nHost: 127.0.0.1\r\nAccept: text/event-stream\r\n\r\n";
        foreach (var address in from)
        {
            for (var stream = 0; stream < perAddress; stream++)
                _running.Add(Task.Run(() => KeepGoingAsync(services, address, head, trickle: false)));
        }
    }

    /// <summary>
    /// Waits until the services have dealt with every one of the caller's requests: answered it or begun to read it, or closed it
    /// unanswered twice, the second time after the first closings had made room. Only then does the caller hold all the services
    /// let it, and a bystander who came sooner would only race it.
    /// </summary>
    public Task HoldingAsync() => Eventually.True(
        () => Volatile.Read(ref _settled) >= _running.Count, $"the services to deal with all {_running.Count} hostile requests");

    /// <summary>A keep-alive connection that has had one answer with the token, and is held open; one closed at once counts too.</summary>
    public async Task HoldSignedInAsync(TestServices services, IPAddress from, string token)
    {
        var socket = await ConnectAsync(services, from);
        lock (_held)
            _held.Add(socket);
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {token}\r\n\r\n"));
            await socket.ReceiveAsync(new byte[4096]);
        }
        catch (SocketException)
        {
            // Closed to make room: the greedy caller goes on with the others.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await Task.WhenAll(_running);
        foreach (var socket in _held)
            socket.Dispose();
        _stop.Dispose();
    }

    private async Task KeepGoingAsync(TestServices services, IPAddress from, string head, bool trickle)
    {
        var cancel = _stop.Token;
        var piece = new byte[TrickleBytesPerSecond * (int)TrickleInterval.TotalMilliseconds / 1000];
        Array.Fill(piece, (byte)' ');
        var (settled, unanswered) = (false, 0);
        while (!cancel.IsCancellationRequested)
        {
            var answered = false;
            try
            {
                using var socket = await ConnectAsync(services, from, cancel);
                Interlocked.Increment(ref _opened);
                await socket.SendAsync(Encoding.ASCII.GetBytes(head), cancel);
                // Bytes back (go on, an answer, the stream's head) until the end.
                var buffer = new byte[4096];
                var reading = socket.ReceiveAsync(buffer, cancel).AsTask();
                if (trickle)
                {
                    using var timer = new PeriodicTimer(TrickleInterval);
                    while (await timer.WaitForNextTickAsync(cancel))
                    {
                        if (reading.IsCompleted)
                        {
                            if (await reading == 0)
                                break;
                            answered = Settle(ref settled);
                            reading = socket.ReceiveAsync(buffer, cancel).AsTask();
                        }
                        await socket.SendAsync(piece, cancel);
                    }
                }
                else
                {
                    // An event stream: read what comes until the services close it.
                    while (await reading > 0)
                    {
                        answered = Settle(ref settled);
                        reading = socket.ReceiveAsync(buffer, cancel).AsTask();
                    }
                }
                Interlocked.Increment(ref _closedByServices);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                Interlocked.Increment(ref _closedByServices);
            }
            finally
            {
                if (!answered && ++unanswered == 2)
                    Settle(ref settled);
            }

            // Coming back at once would only measure how fast this machine opens sockets.
            try
            {
                await Task.Delay(ComeBackAfter, cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Counts each of the caller's requests once, when the services have dealt with it; answers true.</summary>
    private bool Settle(ref bool settled)
    {
        if (!settled)
            Interlocked.Increment(ref _settled);
        settled = true;
        return true;
    }
}
