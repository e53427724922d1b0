/*
 * Wraps player sessions, tickets included, in an object whose list FleetJson requires.
 */
namespace Romp.Contracts.Fleet;

public sealed record PlayerSessionsResponse(IReadOnlyList<PlayerSession> PlayerSessions) : FleetResponse;
