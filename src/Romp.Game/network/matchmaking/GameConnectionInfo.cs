using Romp.Contracts.Fleet;

/// <summary>What a session search or creation found: a session to join, or a failure with its code.</summary>
public sealed class GameConnectionInfo
{
    public GameConnectionInfo(GameSession? gameSession, string? errorCode, bool abort)
    {
        GameSession = gameSession;
        ErrorCode = errorCode;
        Abort = abort;
        if (gameSession is null)
            return;
        GameSessionId = gameSession.GameSessionId;
        Address = gameSession.IpAddress;
        Port = gameSession.Port;
        PlayerCount = gameSession.CurrentPlayerSessionCount;
    }

    public GameSession? GameSession { get; set; }

    public string? GameSessionId { get; set; }

    public string? Address { get; set; }

    public int Port { get; set; }

    public int PlayerCount { get; set; }

    public string? ErrorCode { get; set; }

    /// <summary>With <see cref="ErrorCode"/>, the failure ends the matchmaking attempt.</summary>
    public bool Abort { get; set; }

    public bool EndsAttempt => Abort && !string.IsNullOrEmpty(ErrorCode);
}
