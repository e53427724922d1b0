namespace Romp.Contracts.Backend;

/// <summary>Names one run of the services, which tells it from another that took over the same port.</summary>
public sealed record HealthReply(Guid InstanceId);
