/*
 * Wraps the sessions in an object; FleetJson refuses an answer without the list.
 */
namespace Romp.Contracts.Fleet;

public sealed record GameSessionsResponse(IReadOnlyList<GameSession> GameSessions) : FleetResponse;
