using System.Diagnostics;
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Testing;

namespace Romp.Services.Testing;

/// <summary>The services as a process of their own, for what cannot be seen from inside: being killed, and speed.</summary>
public sealed class ServicesProcess : IDisposable
{
    private readonly Process _process;

    private ServicesProcess(Process process) => _process = process;

    public Uri BaseUrl { get; private set; } = null!;

    /// <summary>The processor time the services have used so far, on all their threads.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <param name="dataFolder">Where the services keep their data.</param>
    /// <param name="args">Further settings, such as raised limits for a crowd of bots from one address.</param>
    public static async Task<ServicesProcess> StartAsync(string dataFolder, params string[] args)
    {
        var services = new ServicesProcess(Process.Start("dotnet",
        [
            typeof(ServicesHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data-dir", dataFolder,
            "--Logging:LogLevel:Default=Warning", .. args,
        ]));
        try
        {
            await Eventually.True(() => AnnouncedIn(dataFolder)?.ProcessId == services._process.Id);
            services.BaseUrl = AnnouncedIn(dataFolder)!.BaseUrl;
            return services;
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>Runs services that are expected to stop by themselves, within a limit; their console output, both streams.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(ServicesHost).Assembly.Location, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException("The services did not stop by themselves.");
        }
        return (process.ExitCode, string.Concat(await output));
    }

    /// <summary>The services that last announced themselves in a data folder.</summary>
    public static RunningInstance? AnnouncedIn(string dataFolder)
    {
        var file = Path.Combine(dataFolder, LaunchProtocol.InstanceFile);
        return File.Exists(file) ? JsonSerializer.Deserialize<RunningInstance>(File.ReadAllText(file)) : null;
    }

    /// <summary>Kills the services, with no chance to tidy up.</summary>
    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
