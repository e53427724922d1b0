using System.ComponentModel;
using System.Diagnostics;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Hosting;

namespace Romp.Services.Fleet.Processes;

/// <summary>Starts server processes on this machine. They run in the data folder's "fleet" folder, where their output is kept.</summary>
internal sealed class ChildProcessLauncher(ServicesOptions options, ServiceAddress address, ServiceSecrets secrets) : IProcessLauncher
{
    private const int OutputFilesKept = 100;

    /// <summary>The collector of fixed segments that the runtime ships beside its default one.</summary>
    private const string SegmentsCollector = "libclrgc.so";

    /// <summary>
    /// What a server's memory grew by after its nursery was small: the collector's regions, a few megabytes each, taken one by
    /// one as its older objects and the garbage between them spread; and a native arena for every thread that allocated, the
    /// compiling thread's among them. For a heap of 20 MB the collector of fixed segments takes no such steps, and two arenas
    /// serve all the threads. Neither makes a server start later. A runtime without that collector would not start, so it is
    /// asked for only where the services' own runtime, which is the one the game's finds on this machine, has it.
    /// The rest of the growth was code compiled again all along: a method is first compiled quickly, compiled once more with
    /// counters in it after thirty calls, and optimised thirty calls later, so a method called once a round was still being
    /// compiled many rounds in, and each compilation left code and the compiler's scraps in the native heap. Without the counted
    /// step (<c>TieredPGO</c>) and with a method optimised after its first counted call, each method is compiled twice, both
    /// soon after its first use, and a server is done within minutes of its start. It starts as fast as before, since the
    /// quick first compilation stays. (Compiling every method once, optimised, stops the growth too, but a server then takes
    /// half as long again to start, and a warm one nearly twice as long to open a room.)
    /// </summary>
    internal static IEnumerable<(string Name, string Value)> ServerRuntimeSettings
    {
        get
        {
            yield return ("DOTNET_GCgen0size", "0x400000");
            yield return ("MALLOC_ARENA_MAX", "2");
            yield return ("DOTNET_TieredPGO", "0");
            yield return ("DOTNET_TC_CallCountThreshold", "1");
            if (File.Exists(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "", SegmentsCollector)))
                yield return ("DOTNET_GCName", SegmentsCollector);
        }
    }

    public ILaunchedProcess Launch(LaunchOrder order)
    {
        try
        {
            var folder = Directory.CreateDirectory(options.InDataFolder("fleet"));
            foreach (var old in folder.GetFiles("proc-*.log").OrderByDescending(file => file.LastWriteTimeUtc).Skip(OutputFilesKept))
                old.Delete();

            string[] arguments = order.Fleet.Arguments ?? [FleetDefinition.DefaultArgument, .. OwnProfileAndLog(folder, order)];
            var start = SessionLeader is { } leader && order.Executable != leader
                ? new ProcessStartInfo(leader, [order.Executable, .. arguments])
                : new ProcessStartInfo(order.Executable, arguments);
            (start.WorkingDirectory, start.CreateNoWindow) = (folder.FullName, true);
            new ProcessEnvironment
            {
                ServicesUrl = ReachableUrl(address.BaseUrl),
                ServiceCredential = secrets.ServiceCredential,
                ProcessId = order.ProcessId,
                ProcessSecret = order.Secret,
                FirstPort = order.Fleet.FirstPort,
                LastPort = order.Fleet.LastPort,
            }.WriteTo(start.Environment);
            // A room server keeps about 20 MB of objects, yet a fresh one's memory climbed for a quarter of an hour before it
            // settled: the garbage of a few kilobytes a second stood in the runtime's default nursery for minutes. A 4 MB nursery
            // keeps that part flat, and the compilation settings the rest. The environment starts as the services' own, so a
            // setting the operator gave them is kept.
            foreach (var (name, value) in ServerRuntimeSettings)
                start.Environment.TryAdd(name, value);
            return new ChildProcess(start, Path.Combine(folder.FullName, $"{order.ProcessId}.log"));
        }
        catch (Exception failure) when (failure is Win32Exception or UnauthorizedAccessException)
        {
            throw new IOException(failure.Message, failure);
        }
    }

    /// <summary>
    /// Starts a program in a session of its own, so that a Ctrl-C in the terminal of whoever started the services does not
    /// reach the game servers, which the fleet ends in order. It keeps the program's process id.
    /// </summary>
    private static readonly string? SessionLeader = OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid") ? "/usr/bin/setsid" : null;

    /// <summary>The game's own switches: a profile apart from any player's, and a log file beside the process's output.</summary>
    private static string[] OwnProfileAndLog(DirectoryInfo folder, LaunchOrder order) =>
        ["--profile", "fleet-server", "-Logfile", Path.Combine(folder.FullName, $"{order.ProcessId}.game.log")];

    // "Every interface" is an address to listen on, not one to connect to.
    private static Uri ReachableUrl(Uri bound) =>
        bound.Host is "0.0.0.0" or "[::]" ? new UriBuilder(bound) { Host = "127.0.0.1" }.Uri : bound;
}
