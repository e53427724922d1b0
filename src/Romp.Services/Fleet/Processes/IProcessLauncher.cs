namespace Romp.Services.Fleet.Processes;

internal interface IProcessLauncher
{
    /// <exception cref="IOException">The process could not be started.</exception>
    ILaunchedProcess Launch(LaunchOrder order);
}
