/*
 * Publishes the base address, instance id and process id in a file once the application has
 * started, and deletes it on stop.
 */
using System.Text.Json;
using Romp.Contracts.Backend;

namespace Romp.Services.Hosting;

/// <summary>Leaves the services' address in the data folder while they run.</summary>
internal sealed class InstanceAnnouncer(ServicesOptions options, ServiceAddress address, IHostApplicationLifetime lifetime) : IHostedService
{
    private readonly string _file = options.InDataFolder(LaunchProtocol.InstanceFile);

    public Guid InstanceId { get; } = Guid.NewGuid();

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // Waits for the started event because with port 0 the address is unknown while hosted
        // services are starting.
        lifetime.ApplicationStarted.Register(() =>
            PrivateFile.Write(_file, JsonSerializer.Serialize(new RunningInstance(address.BaseUrl, InstanceId, Environment.ProcessId))));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        File.Delete(_file);
        return Task.CompletedTask;
    }
}
