using System.Security.Cryptography;
using Romp.Contracts.Fleet;
using Romp.Services.Hosting;

namespace Romp.Services.Fleet.Processes;

/// <summary>One fleet's processes: hands waiting sessions to idle ones, and launches more for the rest and to stay warm.</summary>
internal sealed class ProcessPool(string fleetId, FleetDefinition fleet, IProcessLauncher launcher, FleetContext context)
{
    /// <summary>After this many failures in a row the launch command counts as broken, and is tried only for a waiting player.</summary>
    private const int FailedLaunchesTolerated = 3;
    private const int LongestBackOffSeconds = 300;

    private readonly string? _executable = Locate(fleet.Executable ?? context.Options.GameExecutable);
    private readonly string[] _locations = fleet.Locations is { Length: > 0 } listed ? listed : [FleetDefinition.DefaultLocation];
    private readonly List<ServerProcess> _processes = [];
    private readonly List<ServerProcess> _unproved = [];
    private readonly List<Placement> _waiting = [];
    private int _failedLaunches;
    private DateTime _backOffUntil;
    private bool _stopped;

    public string FleetId => fleetId;

    public IReadOnlyList<ServerProcess> Processes => _processes;

    private bool IsBroken => _failedLaunches >= FailedLaunchesTolerated;

    private bool IsBackingOff => context.Now < _backOffUntil;

    /// <summary>Processes that are ready for a session or about to be.</summary>
    private int Spare => _processes.Count(process => process.State is ProcessState.Starting or ProcessState.Idle);

    private bool IsFull => _processes.Count(process => process.State != ProcessState.Ended) >= fleet.MaximumProcesses;

    /// <summary>Why not even a waiting player gets a launch right now.</summary>
    private string? LaunchObstacle =>
        _stopped ? "The fleet is shutting down."
        : _executable is null ? "The fleet has no game executable."
        : IsBroken && IsBackingOff ? "The fleet's server processes fail to start."
        : null;

    public string ResolveLocation(string? requested) =>
        requested is null ? _locations[0]
        : _locations.Contains(requested) ? requested
        : throw new FleetException(FleetErrorType.UnsupportedRegion, $"The fleet runs only in {string.Join(", ", _locations)}.");

    /// <summary>Queues a session for the next idle process, unless there will be none.</summary>
    public void Admit(Placement placement)
    {
        if (_waiting.Count >= Spare && LaunchObstacle is { } obstacle)
            throw new FleetException(FleetErrorType.InvalidFleetStatus, obstacle);
        if (_waiting.Count >= Spare && IsFull)
            throw new FleetException(FleetErrorType.FleetCapacityExceeded, $"All {fleet.MaximumProcesses} server processes are busy.");

        _waiting.Add(placement);
        Balance();
    }

    public void Withdraw(Placement placement) => Refuse(placement, FleetErrorType.Other, "The request was withdrawn.");

    public void Tick()
    {
        _processes.RemoveAll(process =>
        {
            // Read first: one that exits after its tick must stay for the next, which ends its session.
            bool exited = process.Exited.IsCompleted;
            process.Tick();
            return exited;
        });

        while (_waiting is [var oldest, ..] && context.Now >= oldest.RequestedAt + context.Options.ReadyTimeout)
            Refuse(oldest, FleetErrorType.InternalService, "No server process became ready in time.");
        Balance();
    }

    /// <summary>Catches up with whatever changed in the processes or the queue.</summary>
    public void Balance()
    {
        JudgeLaunches();
        while (_waiting is [var next, ..] && _processes.Find(process => process.State == ProcessState.Idle) is { } idle)
        {
            _waiting.RemoveAt(0);
            idle.Host(next);
        }

        // Warm processes sit out every back-off; a waiting player only that of a broken fleet.
        while (LaunchObstacle is null && !IsFull && Spare < _waiting.Count + (IsBackingOff || IsBroken ? 0 : fleet.WarmProcesses))
            Launch(_executable!);

        while (_waiting.Count > Spare && LaunchObstacle is { } obstacle)
            Refuse(_waiting[^1], FleetErrorType.InvalidFleetStatus, obstacle);
    }

    public void Stop()
    {
        _stopped = true;
        _unproved.Clear();
        foreach (var process in _processes)
            process.Terminate("the service is stopping");
        Balance();
    }

    public FleetStatus.FleetEntry Describe() => new(
        fleetId,
        [.. context.Options.Aliases.Where(alias => alias.Value.FleetId == fleetId).Select(alias => alias.Key)],
        _locations,
        _executable,
        fleet.WarmProcesses,
        fleet.MaximumProcesses,
        _failedLaunches,
        [.. _processes.Select(process => process.Describe())]);

    // A bare name is left to the system's search path.
    private static string? Locate(string? executable) =>
        string.IsNullOrEmpty(executable) ? null : executable == Path.GetFileName(executable) ? executable : Path.GetFullPath(executable);

    private void Refuse(Placement placement, FleetErrorType type, string message)
    {
        if (_waiting.Remove(placement))
            placement.Fail(type, message);
    }

    private void Launch(string executable)
    {
        string id = $"proc-{RandomNumberGenerator.GetHexString(12, lowercase: true)}";
        var order = new LaunchOrder(id, ServiceSecrets.NewSecret(), executable, fleet);
        try
        {
            var launched = launcher.Launch(order);
            var process = new ServerProcess(fleetId, order, launched, context);
            _processes.Add(process);
            _unproved.Add(process);
            context.Log.LogInformation("Process {Process} is {State}: fleet {Fleet} launched it as pid {Pid}",
                id, process.State, fleetId, launched.Pid);
        }
        catch (IOException failure)
        {
            BackOff(id, failure.Message);
        }
    }

    // Reporting ready is not yet success: a process that crashes right after it would otherwise be relaunched at full speed.
    private void JudgeLaunches() => _unproved.RemoveAll(process =>
    {
        if (process.HasProvedItself)
            (_failedLaunches, _backOffUntil) = (0, default);
        else if (process.EndReason is { } reason)
            BackOff(process.Id, reason);
        return process.HasProvedItself || process.EndReason is not null;
    });

    private void BackOff(string processId, string reason)
    {
        double seconds = Math.Min(Math.Pow(2, _failedLaunches++), LongestBackOffSeconds);
        _backOffUntil = context.Now.AddSeconds(seconds);
        context.Log.LogWarning("Fleet {Fleet} backs off for {Seconds} s because process {Process} failed to start: {Reason}",
            fleetId, seconds, processId, reason);
        if (_failedLaunches == FailedLaunchesTolerated)
            context.Log.LogWarning("Fleet {Fleet} keeps no process warm until {Executable} starts again", fleetId, _executable);
    }
}
