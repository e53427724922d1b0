/*
 * Carries the opened session, while the inherited HTTP status stays out of the JSON.
 */
namespace Romp.Contracts.Fleet;

public sealed record CreateGameSessionResponse(GameSession GameSession) : FleetResponse;
