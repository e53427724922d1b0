using Romp.Contracts.Backend;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Auth;

internal static class AuthEndpoints
{
    public static void MapAuth(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendProtocol.SignIn, async (HttpRequest request, Sessions sessions) =>
            await sessions.SignInAsync((await request.ReadAsync<SignInRequest>()).Token));

        app.MapPost(BackendProtocol.Refresh, async (HttpRequest request, Sessions sessions) =>
        {
            var fields = await ReadFieldsAsync(request);
            return fields("grant_type") == "refresh_token"
                ? await sessions.RefreshAsync(fields("refresh_token"))
                : throw ApiException.BadRequest("INVALID_GRANT_TYPE");
        });

        app.MapPost(BackendProtocol.Revoke, async (HttpRequest request, Sessions sessions) =>
            await sessions.RevokeAsync((await ReadFieldsAsync(request))("refresh_token")));

        // The token may come as the managed service's form has it, in the body, or as any other request's does.
        app.MapPost(BackendProtocol.DeleteAccount, async (
            HttpRequest request, Callers callers, IdTokens tokens, Sessions sessions, Fleet.FleetManager fleet) =>
        {
            var named = request.ContentLength is > 0 ? (await ReadFieldsAsync(request))("idToken") : "";
            var caller = named.Length > 0
                ? await tokens.VerifyAsync(named) ?? throw ApiException.Unauthorized("The token is invalid, expired or revoked.")
                : await callers.DemandAsync(request);
            if (caller.IsService)
                throw ApiException.Forbidden("An account is deleted by its user.");
            await sessions.DeleteAccountAsync(caller.UserId);
            // Its rooms would otherwise hold processes, and carry its id, until they time out.
            fleet.EndSessionsCreatedBy(caller.UserId);
            return Results.Json(new { });
        });

        app.MapPost(BackendProtocol.Lookup, async (HttpRequest request, Callers callers, Store store) =>
        {
            var caller = await callers.DemandAsync(request);
            return await store.TransactAsync(transaction => AccountBook.Find(transaction, caller.UserId))
                ?? throw ApiException.Unauthorized(AccountErrors.BadUserId);
        });
    }

    /// <summary>The fields of a form or of a JSON object, by name; a missing one is empty.</summary>
    private static async Task<Func<string, string>> ReadFieldsAsync(HttpRequest request)
    {
        if (request.HasFormContentType)
        {
            try
            {
                var form = await request.ReadFormAsync();
                return name => form[name].ToString();
            }
            catch (Exception error) when (
                error is InvalidDataException or IOException && !request.HttpContext.RequestAborted.IsCancellationRequested)
            {
                // A body that ends before its last part does is malformed, not our failure.
                throw ApiException.BadRequest($"Invalid form: {error.Message}");
            }
        }

        var members = await request.ReadAsync<Dictionary<string, string?>>();
        return name => members.GetValueOrDefault(name) ?? "";
    }
}
