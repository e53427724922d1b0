namespace Romp.Contracts.Fleet.Processes;

/// <summary>What the service sends to a server process: the reply to a request, or a callback.</summary>
public sealed record ServiceMessage(ServiceMessageType Type)
{
    public long? RequestId { get; init; }

    public FleetError? Error { get; init; }

    public GameSession? GameSession { get; init; }

    public PlayerSession? PlayerSession { get; init; }

    public DateTime? TerminationTime { get; init; }
}
