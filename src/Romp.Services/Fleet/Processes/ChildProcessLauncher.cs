using System.ComponentModel;
using System.Diagnostics;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Hosting;

namespace Romp.Services.Fleet.Processes;

/// <summary>Starts server processes on this machine. They run in the data folder's "fleet" folder, where their output is kept.</summary>
internal sealed class ChildProcessLauncher(ServicesOptions options, ServiceAddress address, ServiceSecrets secrets) : IProcessLauncher
{
    private const int OutputFilesKept = 100;

    public ILaunchedProcess Launch(LaunchOrder order)
    {
        try
        {
            var folder = Directory.CreateDirectory(options.InDataFolder("fleet"));
            foreach (var old in folder.GetFiles("proc-*.log").OrderByDescending(file => file.LastWriteTimeUtc).Skip(OutputFilesKept))
                old.Delete();

            var start = new ProcessStartInfo(order.Executable, order.Fleet.Arguments ?? [FleetDefinition.DefaultArgument])
            {
                WorkingDirectory = folder.FullName,
                CreateNoWindow = true,
            };
            new ProcessEnvironment
            {
                ServicesUrl = ReachableUrl(address.BaseUrl),
                ServiceCredential = secrets.ServiceCredential,
                ProcessId = order.ProcessId,
                ProcessSecret = order.Secret,
                FirstPort = order.Fleet.FirstPort,
                LastPort = order.Fleet.LastPort,
            }.WriteTo(start.Environment);
            return new ChildProcess(start, Path.Combine(folder.FullName, $"{order.ProcessId}.log"));
        }
        catch (Exception failure) when (failure is Win32Exception or UnauthorizedAccessException)
        {
            throw new IOException(failure.Message, failure);
        }
    }

    // "Every interface" is an address to listen on, not one to connect to.
    private static Uri ReachableUrl(Uri bound) =>
        bound.Host is "0.0.0.0" or "[::]" ? new UriBuilder(bound) { Host = "127.0.0.1" }.Uri : bound;
}
