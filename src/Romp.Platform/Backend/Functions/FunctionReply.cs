using System.Net;

namespace Romp.Platform.Backend;

/// <summary>What a cloud function answered. After a failure the body is the JSON object {"code", "message"}.</summary>
public sealed record FunctionReply(HttpStatusCode Status, string Body)
{
    public bool IsSuccess => (int)Status is >= 200 and < 300;

    /// <summary>The back end refused the token itself, so a fresh one may succeed (unlike a wrong password or code).</summary>
    public bool TokenRefused { get; init; }
}
