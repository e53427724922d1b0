using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>The process's HTTP connections to the back end. They outlive every app object, so a sign-out aborts no request.</summary>
internal static class BackendHttp
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    private const int MaxRequestConnections = 255;

    /// <summary>
    /// A connection idle this long is not used again, give or take the second or two by which the pool looks late. The
    /// services close one idle for four times as long, and one closed just as a write goes out on it would fail that write:
    /// a request whose body has gone is not sent again.
    /// </summary>
    internal static readonly TimeSpan IdleConnectionTimeout = BackendProtocol.IdleConnectionTimeout / 4;

    /// <summary>For listeners, which must not use up the connections of ordinary requests.</summary>
    public static HttpClient Streams { get; } =
        new(new SocketsHttpHandler { UseProxy = false, MaxResponseDrainSize = 0, PooledConnectionIdleTimeout = IdleConnectionTimeout })
        {
            Timeout = RequestTimeout,
        };

    public static HttpClient Requests { get; } = new(Handler()) { Timeout = RequestTimeout };

    /// <summary>What <see cref="Requests"/> goes through; a test may make its own.</summary>
    internal static SocketsHttpHandler Handler() => new()
    {
        UseProxy = false,
        MaxConnectionsPerServer = MaxRequestConnections,
        PooledConnectionIdleTimeout = IdleConnectionTimeout,
    };

    public static HttpRequestMessage Request(HttpMethod method, Uri url, HttpContent? content = null, string? token = null) =>
        new(method, url)
        {
            Content = content,
            Headers = { Authorization = token is null ? null : new AuthenticationHeaderValue("Bearer", token) },
        };

    /// <summary>Gives any answer, whatever its status; fails with <see cref="BackendException"/> when there is none.</summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation = default)
    {
        try
        {
            return await Requests.SendAsync(request, cancellation).ConfigureAwait(false);
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException && !cancellation.IsCancellationRequested)
        {
            // The outer message is the same for a refused, reset or cut-off connection; the innermost says which.
            string cause = error.GetBaseException() is { } innermost && innermost != error ? $" ({innermost.Message})" : "";
            throw new BackendException($"The back end did not answer: {error.Message}{cause}", inner: error);
        }
    }

    public static async Task CallAsync(HttpRequestMessage request)
    {
        using var response = await SendAsync(request).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
    }

    public static async Task<T> CallAsync<T>(HttpRequestMessage request, CancellationToken cancellation = default)
    {
        using var response = await SendAsync(request, cancellation).ConfigureAwait(false);
        await EnsureSuccessAsync(response).ConfigureAwait(false);
        return (await response.Content.ReadFromJsonAsync<T>(cancellation).ConfigureAwait(false))!;
    }

    public static async Task EnsureSuccessAsync(HttpResponseMessage response)
    {
        if (response.IsSuccessStatusCode)
            return;

        var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        throw new BackendException(MessageOf(body) ?? $"The back end answered {(int)response.StatusCode}.", response.StatusCode);
    }

    /// <summary>
    /// The refusal's message, in any of the forms the services send: ours (<see cref="ErrorReply"/>), the managed sign-in's
    /// envelope <c>{"error": {"code", "message"}}</c>, and the managed database's <c>{"error": "..."}</c>.
    /// </summary>
    internal static string? MessageOf(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            if (root.TryGetProperty("error", out var error))
                root = error;
            if (root.ValueKind == JsonValueKind.String)
                return root.GetString();
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String
                ? message.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
