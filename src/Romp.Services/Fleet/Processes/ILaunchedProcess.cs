namespace Romp.Services.Fleet.Processes;

internal interface ILaunchedProcess
{
    int Pid { get; }

    /// <summary>Completes with the exit code.</summary>
    Task<int> Exited { get; }

    /// <summary>Harmless when the process has exited already.</summary>
    void Kill();
}
