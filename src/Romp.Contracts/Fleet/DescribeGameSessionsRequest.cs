namespace Romp.Contracts.Fleet;

/// <summary>Reads sessions in any state, recently ended ones included. Names one session, an alias or a fleet.</summary>
public sealed record DescribeGameSessionsRequest
{
    /// <summary>The longest <see cref="WaitMilliseconds"/> the fleet takes.</summary>
    public const int LongestWaitMilliseconds = 20_000;

    public string? GameSessionId { get; init; }

    public string? AliasId { get; init; }

    public string? FleetId { get; init; }

    /// <summary>
    /// With <see cref="GameSessionId"/>: the answer comes once the session has left this status, or once
    /// <see cref="WaitMilliseconds"/> have passed, instead of at once. A client waiting for its new session to turn active asks
    /// once instead of over and over.
    /// </summary>
    public GameSessionStatus? WaitWhileStatus { get; init; }

    /// <summary>How long <see cref="WaitWhileStatus"/> may hold the answer, up to <see cref="LongestWaitMilliseconds"/>.</summary>
    public int? WaitMilliseconds { get; init; }
}
