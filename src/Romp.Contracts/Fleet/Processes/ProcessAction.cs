/*
 * Travels by name, such as "PROCESS_READY", so renaming a member changes the wire form.
 */
namespace Romp.Contracts.Fleet.Processes;

public enum ProcessAction
{
    ProcessReady,
    ActivateGameSession,
    AcceptPlayerSession,
    RemovePlayerSession,
    UpdatePlayerSessionCreationPolicy,
    ReportHealth,
    ProcessEnding,
}
