namespace Romp.Contracts.Fleet;

/// <summary>Reads the signed-in user's own player sessions; each field that is given narrows the answer.</summary>
public sealed record DescribePlayerSessionsRequest
{
    public string? GameSessionId { get; init; }

    public string? PlayerSessionId { get; init; }

    public string? PlayerId { get; init; }
}
