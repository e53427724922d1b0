namespace Romp.Contracts.Fleet;

/// <summary>Reserves a seat in an active session.</summary>
public sealed record CreatePlayerSessionRequest
{
    public string? GameSessionId { get; init; }

    /// <summary>The signed-in user's id.</summary>
    public string? PlayerId { get; init; }
}
