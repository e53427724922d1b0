/// <summary>The five-character codes of connection problems and the texts the connection box shows for them.</summary>
public static class ConnectionCodes
{
    public const string SearchInvalidRequest = "0x001";
    public const string SearchNotFound = "0x002";
    public const string SearchTerminalRouting = "0x003";
    public const string SearchUnauthorized = "0x004";
    public const string SearchUnsupportedRegion = "0x005";
    /// <summary>A search failure of a kind the search has no code of its own for, such as an unreachable fleet.</summary>
    public const string SearchOther = "0x006";
    public const string PlayerSessionInvalidRequest = "0x009";
    public const string PlayerSessionNotFound = "0x00a";
    public const string PlayerSessionTerminalRouting = "0x00b";
    public const string PlayerSessionUnauthorized = "0x00c";
    /// <summary>A player-session failure of a kind that has no code of its own.</summary>
    public const string PlayerSessionOther = "0x00d";
    public const string ConnectTimeout = "0x00e";
    public const string CreateConflict = "0x010";
    public const string CreateFleetFull = "0x011";
    public const string CreateIdempotentMismatch = "0x012";
    public const string CreateInternal = "0x013";
    public const string CreateInvalidFleetStatus = "0x014";
    public const string CreateInvalidRequest = "0x015";
    public const string CreateLimitExceeded = "0x016";
    public const string CreateNotFound = "0x017";
    public const string CreateTerminalRouting = "0x018";
    public const string CreateUnauthorized = "0x019";
    public const string CreateUnsupportedRegion = "0x01a";
    public const string CreateOther = "0x01b";
    public const string HighLatency = "0x01c";
    public const string FleetRecord = "0xFFF";

    /// <summary>What the box shows for a failure the design gives no text of its own.</summary>
    public const string GenericFailure = "Something went wrong, please try again later. (";

    public const string ServiceUnavailable = "Service unavailable at the moment, please try again later. (";
    public const string ServiceUnavailableShort = "Service unavailable. (";
    public const string ServiceUnavailableNoComma = "Service unavailable at the moment please try again later (";
    public const string FailedToAuthenticate = "Failed to authenticate, please try again later. (";
    public const string RegionNotSupported = "Your region is currently not supported. (";
    public const string ServersFull = "Our servers are full at the moment, please try again later or try a different minigame.";
    public const string ConnectionTimeout = "Connection Timeout! (";

    public const string DisconnectedTitle = "Disconnected";
    public const string ErrorTitle = "Connection Error";
    public const string ConnectionClosed = "Connection closed.";
    public const string Inactive = "You were inactive.";
    public const string LatencyTooHigh = "Your latency was too high!";
    public const string AwayTooLong = "You were away for too long";

    /// <summary>A message followed by its code in parentheses.</summary>
    public static string WithCode(string message, string code) => message + code + ")";
}
