using System.Net;

namespace Romp.Platform.Backend;

/// <summary>The back end refused a request or could not be reached.</summary>
public sealed class BackendException(string message, HttpStatusCode? status = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The status of the refusal; null when no answer came.</summary>
    public HttpStatusCode? Status => status;

    /// <summary>
    /// The sign-in is over: our services' 401, or the managed sign-in's 400 naming a token or account that is no longer good.
    /// The message may carry detail after the code ("TOKEN_EXPIRED : ...").
    /// </summary>
    public bool IsSessionLost => status == HttpStatusCode.Unauthorized
        || status == HttpStatusCode.BadRequest && SessionEndingCodes.Any(code => Message.StartsWith(code, StringComparison.Ordinal));

    private static readonly string[] SessionEndingCodes = ["TOKEN_EXPIRED", "INVALID_REFRESH_TOKEN", "USER_DISABLED", "USER_NOT_FOUND", "INVALID_ID_TOKEN"];

    /// <summary>Trying the same again later may work.</summary>
    internal bool IsTransient => status is null or >= HttpStatusCode.InternalServerError;
}
