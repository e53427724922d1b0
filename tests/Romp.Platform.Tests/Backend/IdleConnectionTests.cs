using System.Net;
using System.Net.Sockets;
using System.Text;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests.Backend;

/// <summary>
/// A server closes a connection that has been idle for its timeout, and a write that goes out on it at that moment is lost:
/// the client has sent its body and cannot know whether it arrived, so it does not send it again.
/// </summary>
public sealed class IdleConnectionTests
{
    [Fact]
    public async Task AWriteAfterAnIdleSpellGoesOutOnANewConnectionNotOneTheServicesMayBeClosing()
    {
        // Half the services' timeout: they still keep the connection, and on a busy machine may be a few seconds from closing
        // it. The client's pool looks for stale connections a second or two late, so its own limit lies well below.
        var spell = BackendProtocol.IdleConnectionTimeout / 2;
        Assert.True(spell > BackendHttp.IdleConnectionTimeout);
        await using var server = ClosingServer.Start();
        using var client = new HttpClient(BackendHttp.Handler());

        using (var first = await client.PutAsync(server.Url, new StringContent("{\"a\":1}")))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        await Task.Delay(spell);
        using var second = await client.PutAsync(server.Url, new StringContent("{\"a\":2}"));

        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(2, server.Connections);
    }

    /// <summary>Answers the first request on each connection and closes it as the next one arrives, as a timeout would.</summary>
    private sealed class ClosingServer : IAsyncDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private Task _accepting = Task.CompletedTask;
        private int _connections;

        public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/value.json");

        public int Connections => Volatile.Read(ref _connections);

        public static ClosingServer Start()
        {
            var server = new ClosingServer();
            server._listener.Start();
            server._accepting = server.AcceptAsync();
            return server;
        }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            _listener.Stop();
            await _accepting.ContinueWith(_ => { }, TaskScheduler.Default);
            _stop.Dispose();
        }

        private async Task AcceptAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                var socket = await _listener.AcceptSocketAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                _ = ServeAsync(socket);
            }
        }

        private async Task ServeAsync(Socket socket)
        {
            using var _ = socket;
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // The whole request, head and body, is read before the answer, in as many pieces as it comes.
            while (!IsWhole(request.ToString()))
            {
                int count = await socket.ReceiveAsync(buffer, _stop.Token);
                if (count == 0)
                    return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, count));
            }
            await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n"u8.ToArray(), _stop.Token);
            // The next request finds the connection closing under it.
            if (await socket.ReceiveAsync(buffer, _stop.Token) > 0)
                socket.Close(0);
        }

        /// <summary>Whether the head has ended and as many bytes follow it as it announced.</summary>
        private static bool IsWhole(string request)
        {
            int end = request.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
                return false;
            var length = request[..end].Split("\r\n").FirstOrDefault(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            return length is null || request.Length - end - 4 >= int.Parse(length["Content-Length:".Length..].Trim());
        }
    }
}
