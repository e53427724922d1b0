namespace Romp.Contracts.Backend;

/// <summary>What running services leave in their data folder so that games can find them.</summary>
public sealed record RunningInstance(Uri BaseUrl, Guid InstanceId, int ProcessId);
