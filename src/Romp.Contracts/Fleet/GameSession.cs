namespace Romp.Contracts.Fleet;

/// <summary>One room on one server process, as it stood when the service answered.</summary>
public sealed record GameSession
{
    public required string GameSessionId { get; init; }

    public string Name { get; init; } = "";

    public string FleetId { get; init; } = "";

    public string CreatorId { get; init; } = "";

    public string Location { get; init; } = "";

    public GameSessionStatus Status { get; init; }

    public PlayerSessionCreationPolicy PlayerSessionCreationPolicy { get; init; }

    public string IpAddress { get; init; } = "";

    public int Port { get; init; }

    /// <summary>The seats taken: reserved and active player sessions.</summary>
    public int CurrentPlayerSessionCount { get; init; }

    public int MaximumPlayerSessionCount { get; init; }

    /// <summary>In UTC.</summary>
    public DateTime CreationTime { get; init; }

    public IReadOnlyList<GameProperty> GameProperties { get; init; } = [];

    public string? GameSessionData { get; init; }
}
