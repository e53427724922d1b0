namespace Romp.Contracts.Fleet;

/// <summary>Reads sessions in any state, recently ended ones included. Names one session, an alias or a fleet.</summary>
public sealed record DescribeGameSessionsRequest
{
    public string? GameSessionId { get; init; }

    public string? AliasId { get; init; }

    public string? FleetId { get; init; }
}
