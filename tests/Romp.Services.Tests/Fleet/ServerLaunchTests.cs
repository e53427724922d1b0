using Romp.Services.Fleet;
using Romp.Services.Fleet.Processes;
using Romp.Services.Hosting;
using Romp.Services.Testing;

namespace Romp.Services.Tests.Fleet;

public sealed class ServerLaunchTests
{
    /// <summary>
    /// The runtime reads these from its environment alone, before the game's code runs: a server the fleet launches without
    /// them grows for minutes, which only a long load run would show.
    /// </summary>
    [Fact]
    public async Task ALaunchedServerStartsUnderTheServersRuntimeSettings()
    {
        await using var services = await TestServices.StartAsync();
        var launcher = new ChildProcessLauncher(services.Get<ServicesOptions>(), services.Get<ServiceAddress>(), services.Get<ServiceSecrets>());
        // A program that prints the environment it was given, into the output file the fleet keeps beside each server.
        var order = new LaunchOrder("proc-settings", "secret", "/usr/bin/env", new FleetDefinition { Arguments = [] });

        var launched = launcher.Launch(order);
        await launched.Exited.WaitAsync(TimeSpan.FromMinutes(1));

        var given = File.ReadAllLines(Path.Combine(services.DataFolder, "fleet", "proc-settings.log"));
        var settings = ChildProcessLauncher.ServerRuntimeSettings.ToList();
        Assert.Contains(settings, setting => setting.Name == "DOTNET_GCgen0size");
        // One the services' own environment already gives is the operator's, and is passed on instead.
        Assert.All(settings, setting => Assert.Contains($"{setting.Name}={Environment.GetEnvironmentVariable(setting.Name) ?? setting.Value}", given));
    }
}
