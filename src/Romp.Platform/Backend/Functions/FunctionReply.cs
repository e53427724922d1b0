using System.Net;

namespace Romp.Platform.Backend;

/// <summary>What a cloud function answered. After a failure the body is the JSON object {"code", "message"}.</summary>
public sealed record FunctionReply(HttpStatusCode Status, string Body)
{
    public bool IsSuccess => (int)Status is >= 200 and < 300;
}
