using System.Text.Json;
using Framework;

namespace Firebase;

/// <summary>
/// Why a cloud call failed: the back end's own {"code", "message"} reply, or one made here with code -1 and one of the
/// <c>Local…</c> texts.
/// </summary>
public sealed class CloudFunctionErrorData : IErrorData
{
    public const int LocalErrorCode = -1;
    public const string LocalHttpNotFinished = "LOCAL_HTTP_NOT_FINISHED";
    public const string LocalCanceled = "LOCAL_CANCELED";
    public const string LocalException = "LOCAL_EXCEPTION";
    public const string LocalAuthenticateDependencies = "LOCAL_AUTHENTICATE_DEPENDENCIES";
    public const string HttpError = "HTTP_ERROR";

    public CloudFunctionErrorData()
    {
    }

    public CloudFunctionErrorData(int code, string message) => (Code, ErrorMessage) = (code, message ?? "");

    public int Code { get; } = LocalErrorCode;

    public string ErrorMessage { get; } = "";

    /// <exception cref="JsonException">The text is no error record.</exception>
    public static CloudFunctionErrorData Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code) || !code.TryGetInt32(out int number))
            throw new JsonException("The reply is no error record.");
        return new CloudFunctionErrorData(
            number, root.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String ? message.GetString()! : "");
    }

    public static CloudFunctionErrorData Local(string message) => new(LocalErrorCode, message);

    public override string ToString() => $"ErrorData( Code:{Code} Message:{ErrorMessage} )";
}
