using System.Net.Http.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>Short links that lead into the game. One instance serves the whole run.</summary>
public sealed class DynamicLinks(Uri baseUrl)
{
    private readonly CallbackQueue _callbacks = new();

    /// <summary>Gives the deep link of an opened short link, on the synchronisation context this object was made on.</summary>
    public event Action<Uri>? DynamicLinkReceived;

    public async Task<Uri> GetShortLinkAsync(FirebaseUser user, DynamicLinkComponents components)
    {
        var token = await user.TokenAsync().ConfigureAwait(false);
        var request = BackendHttp.Request(HttpMethod.Post, new Uri(baseUrl, BackendProtocol.Links), JsonContent.Create(components), token);
        return (await BackendHttp.CallAsync<ShortLinkReply>(request).ConfigureAwait(false)).ShortLink;
    }

    /// <summary>Takes a short link that the game was opened with. Only our own back end is asked, whatever host the link names.</summary>
    public async Task OpenAsync(Uri shortLink)
    {
        var url = new Uri(baseUrl, $"{BackendProtocol.Links}/{Uri.EscapeDataString(shortLink.Segments[^1])}");
        var components = await BackendHttp.CallAsync<DynamicLinkComponents>(BackendHttp.Request(HttpMethod.Get, url)).ConfigureAwait(false);
        _callbacks.Post(() => DynamicLinkReceived?.Invoke(components.Link));
    }
}
