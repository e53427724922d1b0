namespace Romp.Contracts.Fleet;

public enum FleetErrorType
{
    /// <summary>No answer the SDK understands; usually the service cannot be reached.</summary>
    Other,

    /// <summary>The request clashes with what already happened: a port is taken, a ticket or an idempotency token is used up.</summary>
    Conflict,

    /// <summary>Every process the fleet may run is busy.</summary>
    FleetCapacityExceeded,
    GameSessionFull,

    /// <summary>An idempotency token came back with a different request.</summary>
    IdempotentParameterMismatch,
    InternalService,

    /// <summary>The fleet cannot start processes.</summary>
    InvalidFleetStatus,

    /// <summary>The session takes no players: it is not active, or its policy denies the creation of player sessions.</summary>
    InvalidGameSessionStatus,
    InvalidRequest,

    /// <summary>The player has created too many sessions in a short time.</summary>
    LimitExceeded,
    NotFound,

    /// <summary>The alias has been retired and leads to no fleet; the message is the operator's.</summary>
    TerminalRoutingStrategy,
    Unauthorized,
    UnsupportedRegion,
}
