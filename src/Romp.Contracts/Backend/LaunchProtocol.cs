namespace Romp.Contracts.Backend;

/// <summary>
/// How games and the services they start find each other in a data folder. It rests on file locks, because the operating system
/// gives those back however a process ends.
/// </summary>
public static class LaunchProtocol
{
    /// <summary>Holds a <see cref="RunningInstance"/>.</summary>
    public const string InstanceFile = "instance.json";

    /// <summary>Every game holds this shared. Services that can lock it alone know that nobody needs them any more.</summary>
    public const string UsersLock = "users.lock";

    public const string LogFile = "services.log";

    /// <summary>Makes the services log to <see cref="LogFile"/> and end when their last user is gone.</summary>
    public const string BackgroundSwitch = "--background";

    /// <summary>The exit code of services that found their data folder in use by others.</summary>
    public const int FolderInUseExitCode = 75;

    /// <summary>Locks the file, creating it if needed, until the result is disposed; null when another holder is in the way.</summary>
    public static FileStream? TryLock(string path, bool shared)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, shared ? FileShare.Read : FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }
}
