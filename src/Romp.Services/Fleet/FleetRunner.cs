namespace Romp.Services.Fleet;

/// <summary>Keeps the fleet's clock going while the services listen, and leaves no process behind when they stop.</summary>
internal sealed class FleetRunner(FleetManager fleet, FleetContext context, TimeProvider clock) : IHostedLifecycleService, IDisposable
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(100);

    private ITimer? _timer;

    // Not before: a process is told the address the services have bound.
    public Task StartedAsync(CancellationToken cancel)
    {
        _timer = clock.CreateTimer(_ => fleet.Tick(), null, TimeSpan.Zero, TickInterval);
        return Task.CompletedTask;
    }

    // Before the web server stops, so that processes can still end in order over their sockets.
    public async Task StoppingAsync(CancellationToken cancel)
    {
        var allExited = fleet.StopAsync();
        await allExited.WaitAsync(context.Options.TerminationGrace, clock, cancel).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        fleet.KillAll();
        await allExited.WaitAsync(cancel).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    public Task StartingAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>A host may be disposed without having been stopped.</summary>
    public void Dispose()
    {
        _timer?.Dispose();
        _ = fleet.StopAsync();
        fleet.KillAll();
    }
}
