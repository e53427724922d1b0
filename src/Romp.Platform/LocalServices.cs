using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Romp.Platform;

/// <summary>Starts the local services for a game that has no service URL, or joins those another game on this machine started.</summary>
public static class LocalServices
{
    private const string ServicesName = "Romp.Services";
    private const string GameName = "Romp";
    private const string WarmProcessesVariable = "Fleet__Fleets__Romp__WarmProcesses";
    private const string LaunchLock = "launch.lock";
    private const string StackFramePrefix = "   at ";
    private const int LogLinesInError = 20;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(25);
    private static readonly ConcurrentDictionary<string, FileStream> Leases = [];

    /// <summary>
    /// Makes sure that services run on the data folder, and counts this process among their users until it ends, in whatever way.
    /// Services started here log to "services.log" in that folder and stop when their last user is gone.
    /// </summary>
    /// <param name="dataFolder">The services' folder. Games share a back end by naming the same one, so it belongs to no profile.</param>
    /// <param name="cancellation">Gives up waiting.</param>
    /// <returns>The services' base URL.</returns>
    /// <exception cref="BackendException">They could not be started; the message says why.</exception>
    public static async Task<Uri> EnsureRunningAsync(string dataFolder, CancellationToken cancellation = default)
    {
        var folder = Directory.CreateDirectory(Normalised(dataFolder)).FullName;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(StartLimit);
        try
        {
            // The lease comes first: while it is held, services that are found cannot decide to stop.
            var lease = await LockAsync(Path.Combine(folder, LaunchProtocol.UsersLock), shared: true, limit.Token).ConfigureAwait(false);
            if (!Leases.TryAdd(folder, lease))
                lease.Dispose();

            using var turn = await LockAsync(Path.Combine(folder, LaunchLock), shared: false, limit.Token).ConfigureAwait(false);
            return await FindAsync(folder, limit.Token).ConfigureAwait(false)
                ?? await LaunchAsync(folder, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new BackendException($"The local services in {folder} did not start within {StartLimit.TotalSeconds} s.");
        }
    }

    /// <summary>Stops counting this process among the users of the folder's services. A process that ends need not call it.</summary>
    public static void Release(string dataFolder)
    {
        if (Leases.TryRemove(Normalised(dataFolder), out var lease))
            lease.Dispose();
    }

    private static string Normalised(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    private static async Task<FileStream> LockAsync(string path, bool shared, CancellationToken cancellation)
    {
        while (true)
        {
            if (LaunchProtocol.TryLock(path, shared) is { } held)
                return held;
            await Task.Delay(PollInterval, cancellation).ConfigureAwait(false);
        }
    }

    private static async Task<Uri?> FindAsync(string folder, CancellationToken cancellation)
    {
        RunningInstance? announced;
        try
        {
            announced = JsonSerializer.Deserialize<RunningInstance>(File.ReadAllText(Path.Combine(folder, LaunchProtocol.InstanceFile)));
        }
        catch (Exception error) when (error is IOException or JsonException)
        {
            return null;
        }

        // Killed services leave their file behind, and by now something else may answer on their port.
        return announced?.BaseUrl is { } url
            && await BackendApp.InstanceAtAsync(url, cancellation).ConfigureAwait(false) == announced.InstanceId
            ? url
            : null;
    }

    private static async Task<Uri> LaunchAsync(string folder, CancellationToken cancellation)
    {
        while (true)
        {
            using var process = Process.Start(StartInfo(folder))!;
            while (!process.HasExited)
            {
                await Task.Delay(PollInterval, cancellation).ConfigureAwait(false);
                if (await FindAsync(folder, cancellation).ConfigureAwait(false) is { } url)
                    return url;
            }

            if (process.ExitCode != LaunchProtocol.FolderInUseExitCode)
                throw new BackendException($"The local services ended with code {process.ExitCode}: {LastWords(process, folder)}");

            // Others hold the folder without answering: they are still starting, or on their way out.
            if (await FindAsync(folder, cancellation).ConfigureAwait(false) is { } theirs)
                return theirs;
        }
    }

    private static ProcessStartInfo StartInfo(string folder)
    {
        var executable = FindExecutable(Path.Combine("services", ServicesName)) ?? FindExecutable(ServicesName)
            ?? throw new BackendException($"{ServicesName} is not installed in {AppContext.BaseDirectory}.");

        // With our own console they would keep a pipe that reads the game's output open after the game has ended.
        var start = new ProcessStartInfo(
            executable, ["--urls", "http://127.0.0.1:0", "--data-dir", folder, LaunchProtocol.BackgroundSwitch])
        {
            WorkingDirectory = Path.GetDirectoryName(executable),
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (FindExecutable(GameName) is { } game)
            start.ArgumentList.Add($"--Fleet:GameExecutable={game}");

        // One server waits ready, so that a player's first room opens at once. In the environment, so that a setting there still wins.
        start.Environment.TryAdd(WarmProcessesVariable, "1");

        // The runtime we run on may be installed where an executable would not look for it.
        var runtimeRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        if (Directory.Exists(Path.Combine(runtimeRoot, "shared")))
            start.Environment.TryAdd("DOTNET_ROOT", runtimeRoot);
        return start;
    }

    private static string? FindExecutable(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>A failure before the services have opened their log is on their error output.</summary>
    private static string LastWords(Process ended, string folder)
    {
        var log = Path.Combine(folder, LaunchProtocol.LogFile);
        var errorOutput = ended.StandardError.ReadToEnd();
        var lines = errorOutput.Length > 0 || !File.Exists(log) ? errorOutput.Split('\n') : File.ReadLines(log);
        var messages = lines.Where(line => !line.StartsWith(StackFramePrefix, StringComparison.Ordinal));
        return string.Join('\n', messages.TakeLast(LogLinesInError));
    }
}
