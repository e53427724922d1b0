using Romp.Contracts.Fleet;

/// <summary>What a player-session request yielded: a seat, or a failure with its code.</summary>
public sealed class PlayerSessionInfo
{
    public string? ErrorCode { get; set; }

    /// <summary>The failure ends the matchmaking attempt.</summary>
    public bool Abort { get; set; }

    public PlayerSession? PlayerSession { get; set; }
}
