namespace Romp.Contracts.Backend;

/// <summary>A user's profile. A guest has no address.</summary>
public sealed record AccountReply(string LocalId, string? Email);
