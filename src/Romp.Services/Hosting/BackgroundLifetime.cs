using System.Runtime.InteropServices;
using Romp.Contracts.Backend;

namespace Romp.Services.Hosting;

/// <summary>The life of services that a game started: they run for as long as any game uses them.</summary>
internal sealed class BackgroundLifetime(ServicesOptions options, IHostApplicationLifetime lifetime, ILogger<BackgroundLifetime> log)
    : IHostLifetime, IDisposable
{
    private static readonly TimeSpan CheckInterval = TimeSpan.FromMilliseconds(500);

    private readonly List<IDisposable> _held = [];
    private Task _watch = Task.CompletedTask;

    public Task WaitForStartAsync(CancellationToken cancellationToken)
    {
        // The first game's terminal is ours too. Ctrl-C there, or closing it, must not take the back end from the other games.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
            _held.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = true));
        _held.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            lifetime.StopApplication();
        }));

        lifetime.ApplicationStarted.Register(() => _watch = Task.Run(StopWhenUnusedAsync, CancellationToken.None));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => _watch;

    public void Dispose() => _held.ForEach(held => held.Dispose());

    private async Task StopWhenUnusedAsync()
    {
        while (!lifetime.ApplicationStopping.IsCancellationRequested)
        {
            if (!Directory.Exists(options.DataFolder))
            {
                log.LogWarning("The data folder {Folder} is gone; stopping", options.DataFolder);
                break;
            }

            if (LaunchProtocol.TryLock(options.InDataFolder(LaunchProtocol.UsersLock), shared: false) is { } alone)
            {
                // Kept to the end: a game that starts now waits and launches new services, instead of joining ones that are leaving.
                _held.Add(alone);
                log.LogInformation("The last game has gone; stopping");
                break;
            }

            await Task.Delay(CheckInterval);
        }

        // Not awaited here, because stopping waits for this task.
        ThreadPool.QueueUserWorkItem(_ => lifetime.StopApplication());
    }
}
