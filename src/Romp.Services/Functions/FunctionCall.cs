using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Hosting;

namespace Romp.Services.Functions;

/// <summary>One call of a cloud function.</summary>
internal sealed class FunctionCall(HttpRequest request, Caller? caller)
{
    /// <summary>The user that the verified token names. Reading it refuses a call that no user made.</summary>
    public string UserId => caller is { IsService: false } ? caller.UserId : throw ApiException.Forbidden(AccountErrors.BadUserId);

    /// <summary>Whether a game server made the call with its service credential, in place of a player's token.</summary>
    public bool IsGameServer => caller is { IsService: true };

    /// <summary>The network address the call came from.</summary>
    public string Origin => $"{request.HttpContext.Connection.RemoteIpAddress}";

    /// <summary>Reads the body into a record; a body that is malformed or lacks one of its members refuses the call.</summary>
    public Task<T> ReadAsync<T>() => request.ReadAsync<T>(AccountErrors.NoData);
}
