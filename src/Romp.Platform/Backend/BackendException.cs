using System.Net;

namespace Romp.Platform.Backend;

/// <summary>The back end refused a request or could not be reached.</summary>
public sealed class BackendException(string message, HttpStatusCode? status = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The status of the refusal; null when no answer came.</summary>
    public HttpStatusCode? Status => status;

    /// <summary>Trying the same again later may work.</summary>
    internal bool IsTransient => status is null or >= HttpStatusCode.InternalServerError;
}
