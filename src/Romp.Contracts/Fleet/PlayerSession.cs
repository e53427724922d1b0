namespace Romp.Contracts.Fleet;

/// <summary>One player's seat in a game session.</summary>
public sealed record PlayerSession
{
    /// <summary>The ticket into the room: whoever presents it joins as <see cref="PlayerId"/>, so other players never see it.</summary>
    public required string PlayerSessionId { get; init; }

    public string PlayerId { get; init; } = "";

    public string GameSessionId { get; init; } = "";

    public string FleetId { get; init; } = "";

    public PlayerSessionStatus Status { get; init; }

    public string IpAddress { get; init; } = "";

    public int Port { get; init; }

    /// <summary>In UTC.</summary>
    public DateTime CreationTime { get; init; }
}
