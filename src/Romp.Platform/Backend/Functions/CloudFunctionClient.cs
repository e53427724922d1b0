using System.Net;
using System.Text;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>
/// Calls cloud functions. A refusal is a reply like any other; only the lack of one, which takes at most 20 seconds to tell,
/// is a <see cref="BackendException"/>.
/// </summary>
public sealed class CloudFunctionClient
{
    public const string DefaultRegion = "us-central1";

    private readonly string _cloudUrl;
    private readonly BackendAuth _auth;

    internal CloudFunctionClient(Uri baseUrl, BackendAuth auth) =>
        (_cloudUrl, _auth) = (string.Format(UrlPattern(baseUrl), DefaultRegion), auth);

    /// <summary>The address of the functions, with {0} where the region goes.</summary>
    public static string UrlPattern(Uri baseUrl) => new Uri(baseUrl, BackendProtocol.Functions) + "/{0}";

    /// <summary>Posts to a function's full address with exactly the token given, or none.</summary>
    public static async Task<FunctionReply> PostAsync(Uri url, string? json, string? idToken, CancellationToken cancellation = default) =>
        await ReadAsync(await SendAsync(url, json, idToken, cancellation).ConfigureAwait(false)).ConfigureAwait(false);

    /// <summary>Calls a function as whoever is signed in.</summary>
    public async Task<FunctionReply> CallAsync(string name, string? json = null, CancellationToken cancellation = default)
    {
        var url = new Uri($"{_cloudUrl}/{name}");
        var response = await _auth.Identity.SendAsync(token => SendAsync(url, json, token, cancellation)).ConfigureAwait(false);
        return await ReadAsync(response).ConfigureAwait(false);
    }

    private static Task<HttpResponseMessage> SendAsync(Uri url, string? json, string? idToken, CancellationToken cancellation)
    {
        var request = BackendHttp.Request(HttpMethod.Post, url, new StringContent(json ?? "", Encoding.UTF8, "application/json"));
        if (idToken is not null)
            request.Headers.Add(BackendProtocol.FunctionTokenHeader, idToken);
        return BackendHttp.SendAsync(request, cancellation);
    }

    private static async Task<FunctionReply> ReadAsync(HttpResponseMessage response)
    {
        using (response)
        {
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            bool tokenRefused = response.StatusCode == HttpStatusCode.Unauthorized && response.Headers.WwwAuthenticate.Count > 0;
            return new FunctionReply(response.StatusCode, body) { TokenRefused = tokenRefused };
        }
    }
}
