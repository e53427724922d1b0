/*
 * Carries a report of fleets and game sessions as plain records, with each fleet's entry built by
 * ProcessPool.Describe.
 */
using Romp.Contracts.Fleet;
using Romp.Services.Fleet.Processes;

namespace Romp.Services.Fleet;

/// <summary>What an operator sees. It holds no process secret and no player-session id.</summary>
internal sealed record FleetStatus(IReadOnlyList<FleetStatus.FleetEntry> Fleets, IReadOnlyList<GameSession> GameSessions)
{
    /// <summary>
    /// FailedLaunches counts failures in a row and returns to 0 once a process proves itself; with
    /// a null Executable the pool launches nothing.
    /// </summary>
    public sealed record FleetEntry(
        string FleetId,
        IReadOnlyList<string> Aliases,
        IReadOnlyList<string> Locations,
        string? Executable,
        int WarmProcesses,
        int MaximumProcesses,
        int FailedLaunches,
        IReadOnlyList<ProcessEntry> Processes);

    /// <summary>
    /// An exited process stays listed until a pool tick finds it already exited.
    /// </summary>
    public sealed record ProcessEntry(
        string ProcessId,
        int Pid,
        ProcessState State,
        DateTime LaunchTime,
        int? Port,
        IReadOnlyList<string> LogPaths,
        string? GameSessionId);
}
