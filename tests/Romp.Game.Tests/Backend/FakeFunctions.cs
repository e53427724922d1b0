/*
 * Runs a small HTTP server on a free loopback port, for tests that need to choose the reply or
 * withhold it. The constructor starts a loop that takes one request at a time, records its headers
 * and body, and then asks the test's function for an answer. The loop runs beside the test until
 * Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Romp.Game.Tests.Backend;

/// <summary>A stand-in for the functions' host that answers as a test says, or not at all, and keeps what it was sent.</summary>
internal sealed class FakeFunctions : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Requests left without an answer; keeping them here leaves their connections open, so the
    /// caller goes on waiting.
    /// </summary>
    private readonly List<HttpListenerContext> _held = [];

    public FakeFunctions(Func<HttpListenerRequest, (int Status, string Body)?> answer)
    {
        BaseUrl = new Uri($"http://127.0.0.1:{FreePort()}/");
        _listener.Prefixes.Add(BaseUrl.ToString());
        _listener.Start();
        _ = ServeAsync(answer);
    }

    public Uri BaseUrl { get; }

    public List<WebHeaderCollection> Headers { get; } = [];

    /// <summary>The body of every request, as text; read under a lock on the list.</summary>
    public List<string> Bodies { get; } = [];

    /// <summary>An address where nothing listens.</summary>
    public static Uri Nowhere => new($"http://127.0.0.1:{FreePort()}/");

    public void Dispose()
    {
        _listener.Abort();
        _listener.Close();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is released again when the probe is disposed
    /// on return.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync(Func<HttpListenerRequest, (int Status, string Body)?> answer)
    {
        try
        {
            while (_listener.IsListening)
            {
                var context = await _listener.GetContextAsync();
                lock (Headers)
                    Headers.Add(new WebHeaderCollection { context.Request.Headers });
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    string sent = await reader.ReadToEndAsync();
                    lock (Bodies)
                        Bodies.Add(sent);
                }
                // A null answer means silence: the request is put aside and the loop goes on to
                // the next one.
                if (answer(context.Request) is not var (status, body))
                {
                    _held.Add(context);
                    continue;
                }

                context.Response.StatusCode = status;
                byte[] bytes = Encoding.UTF8.GetBytes(body);
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }
        catch (Exception error) when (error is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // Closed by the test.
        }
    }
}
