namespace Romp.Contracts.Fleet;

/// <summary>Opens a session on a server process. Names either an alias or a fleet.</summary>
public sealed record CreateGameSessionRequest
{
    public string? AliasId { get; init; }

    public string? FleetId { get; init; }

    public int MaximumPlayerSessionCount { get; init; }

    /// <summary>The signed-in user's id, when given; nobody creates a session in another's name.</summary>
    public string? CreatorId { get; init; }

    public string? Name { get; init; }

    public IReadOnlyList<GameProperty>? GameProperties { get; init; }

    public string? GameSessionData { get; init; }

    /// <summary>The fleet's first location when absent.</summary>
    public string? Location { get; init; }

    /// <summary>Makes the request safe to repeat: the same request with the same token answers the same session.</summary>
    public string? IdempotencyToken { get; init; }
}
