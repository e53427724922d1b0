using System.Net;

namespace Romp.Platform.Backend;

/// <summary>Who a request is made as. It is taken when the request is made, so a queued write stays that of its own user.</summary>
internal readonly record struct Identity(FirebaseUser? User, string? ServiceCredential)
{
    /// <summary>Sends with the current token; if the back end no longer takes that, once more with a new one.</summary>
    public async Task<HttpResponseMessage> SendAsync(Func<string?, Task<HttpResponseMessage>> send)
    {
        if (ServiceCredential is not null || User is null)
            return await send(ServiceCredential).ConfigureAwait(false);

        var response = await send(await User.TokenAsync().ConfigureAwait(false)).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.Unauthorized || response.Headers.WwwAuthenticate.Count == 0)
            return response;

        response.Dispose();
        return await send(await User.TokenAsync(forceRefresh: true).ConfigureAwait(false)).ConfigureAwait(false);
    }
}
