/*
 * Carries the reserved seat, whose PlayerSessionId is the ticket into the room.
 */
namespace Romp.Contracts.Fleet;

public sealed record CreatePlayerSessionResponse(PlayerSession PlayerSession) : FleetResponse;
