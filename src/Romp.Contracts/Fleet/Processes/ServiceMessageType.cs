/*
 * Separates replies, which carry a request's RequestId, from callbacks such as
 * "START_GAME_SESSION".
 */
namespace Romp.Contracts.Fleet.Processes;

public enum ServiceMessageType
{
    Reply,
    StartGameSession,
    UpdateGameSession,
    HealthCheck,
    Terminate,
}
