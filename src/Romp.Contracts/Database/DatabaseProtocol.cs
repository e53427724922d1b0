namespace Romp.Contracts.Database;

/// <summary>The names that the database's two ends agree on.</summary>
public static class DatabaseProtocol
{
    public const string PathPrefix = "/db/";
    public const string PathSuffix = ".json";
    public const string StreamMediaType = "text/event-stream";

    /// <summary>With the value "true", asks for the ETag that a conditional write needs.</summary>
    public const string WantETagHeader = "X-Firebase-ETag";

    /// <summary>
    /// Names a PUT, PATCH or DELETE so that it takes effect once: the same id again from the same caller is answered as made and
    /// changes nothing, so a writer that lost the answer can send again. Up to <see cref="MaxWriteIdLength"/> letters, digits,
    /// "-" and "_".
    /// </summary>
    public const string WriteIdHeader = "X-Write-Id";

    /// <summary>Answers a write whose id was made already, with the value "true".</summary>
    public const string RepeatedWriteHeader = "X-Write-Repeated";

    public const int MaxWriteIdLength = 64;

    /// <summary>How long the services remember a write id: longer than any writer goes on sending one again.</summary>
    public static readonly TimeSpan WriteIdRetention = TimeSpan.FromDays(30);

    /// <summary>Sent with the stream of "/.info/connected": the connection that writes on disconnect are tied to.</summary>
    public const string ConnectionHeader = "X-Connection-Id";

    /// <summary>With a connection id, turns a PUT, PATCH or DELETE into a write that waits for that connection to drop.</summary>
    public const string OnDisconnectParameter = "onDisconnect";

    /// <summary>With a connection id, makes a DELETE withdraw that connection's waiting writes at and below the path.</summary>
    public const string CancelOnDisconnectParameter = "cancelOnDisconnect";

    /// <summary>The reader's clock in Unix milliseconds, for "/.info/serverTimeOffset".</summary>
    public const string ClientTimeParameter = "clientTime";

    public const string PutEvent = "put";
    public const string PatchEvent = "patch";
    public const string KeepAliveEvent = "keep-alive";
    public const string CancelEvent = "cancel";
    public const string AuthRevokedEvent = "auth_revoked";

    public static bool IsValidWriteId(string? id) =>
        id is { Length: > 0 and <= MaxWriteIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A quiet stream says at least this often that it is alive.</summary>
    public static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(15);
}
