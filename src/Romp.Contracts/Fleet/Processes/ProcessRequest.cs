namespace Romp.Contracts.Fleet.Processes;

/// <summary>What a server process sends to the service. Each action reads only its own fields.</summary>
public sealed record ProcessRequest(ProcessAction Action)
{
    /// <summary>Comes back in the reply.</summary>
    public long RequestId { get; init; }

    public int? Port { get; init; }

    public IReadOnlyList<string>? LogPaths { get; init; }

    public string? PlayerSessionId { get; init; }

    public PlayerSessionCreationPolicy? Policy { get; init; }

    public bool? Healthy { get; init; }
}
