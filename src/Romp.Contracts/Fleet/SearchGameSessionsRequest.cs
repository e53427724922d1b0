namespace Romp.Contracts.Fleet;

/// <summary>Finds activating and active sessions. Names either an alias or a fleet.</summary>
public sealed record SearchGameSessionsRequest
{
    /// <summary>Searches the sessions that were created under this alias.</summary>
    public string? AliasId { get; init; }

    /// <summary>Searches all sessions of this fleet.</summary>
    public string? FleetId { get; init; }

    /// <summary>For example <c>gameSessionName='hns' AND hasAvailablePlayerSessions=true</c>.</summary>
    public string? FilterExpression { get; init; }

    /// <summary>For example <c>playerSessionCount DESC</c>. Among equals the newest session comes first.</summary>
    public string? SortExpression { get; init; }

    /// <summary>All of the fleet's locations when absent.</summary>
    public string? Location { get; init; }

    public int? Limit { get; init; }
}
