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

    /// <summary>For listeners, which must not use up the connections of ordinary requests.</summary>
    public static HttpClient Streams { get; } =
        new(new SocketsHttpHandler { UseProxy = false, MaxResponseDrainSize = 0 }) { Timeout = RequestTimeout };

    public static HttpClient Requests { get; } =
        new(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = MaxRequestConnections }) { Timeout = RequestTimeout };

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
            throw new BackendException($"The back end did not answer: {error.Message}", inner: error);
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
