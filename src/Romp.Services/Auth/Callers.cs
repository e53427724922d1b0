using Romp.Contracts.Backend;
using Romp.Services.Hosting;

namespace Romp.Services.Auth;

/// <summary>Finds out who a request comes from.</summary>
public sealed class Callers(IdTokens tokens, ServiceSecrets secrets)
{
    private const string BearerPrefix = "Bearer ";

    /// <returns>Null when the request carries no token.</returns>
    /// <exception cref="ApiException">It carries one that is not valid.</exception>
    public async ValueTask<Caller?> IdentifyAsync(HttpRequest request)
    {
        string? authorization = request.Headers.Authorization;
        var token = authorization?.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase) == true
            ? authorization[BearerPrefix.Length..]
            : (string?)request.Headers[BackendProtocol.FunctionTokenHeader] ?? request.Query["auth"];
        if (string.IsNullOrEmpty(token))
            return null;

        if ((secrets.IsServiceCredential(token) ? Caller.Service : await tokens.VerifyAsync(token)) is { } caller)
            return caller;

        // This header tells a client that a fresh token may help, which is not so for a wrong password or code.
        request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
        throw ApiException.Unauthorized("The token is invalid, expired or revoked.");
    }

    /// <exception cref="ApiException">The request carries no valid token.</exception>
    public async ValueTask<Caller> DemandAsync(HttpRequest request) =>
        await IdentifyAsync(request) ?? throw ApiException.Unauthorized("A token is required.");

    /// <exception cref="ApiException">The request does not carry the service credential.</exception>
    public async ValueTask DemandServiceAsync(HttpRequest request)
    {
        if (!(await DemandAsync(request)).IsService)
            throw ApiException.Forbidden("The service credential is required.");
    }
}
