namespace Romp.Services.Fleet.Processes;

internal enum ProcessState
{
    /// <summary>Launched, but it has not reported ready.</summary>
    Starting,
    Idle,
    Hosting,

    /// <summary>Told to terminate.</summary>
    Terminating,

    /// <summary>Out of the fleet; only its exit is still awaited.</summary>
    Ended,
}
