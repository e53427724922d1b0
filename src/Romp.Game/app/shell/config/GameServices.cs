using System.Runtime.CompilerServices;
using Romp.Contracts.Fleet.Processes;
using Romp.Platform;
using Romp.Platform.Fleet;

namespace Framework.Core.Configs;

/// <summary>The services this process talks to: those its settings name, or else local ones that it starts or joins.</summary>
public static class GameServices
{
    /// <summary>Below the data root and not in a profile, so that all profiles on a machine meet in one back end.</summary>
    private const string FolderName = "services";

    /// <summary>
    /// Completes on the main thread with the services' base address, once <see cref="GameConfig"/> points at them. Callers share one
    /// start. A failure is logged already when it reaches them, and the next call tries again.
    /// </summary>
    public static Task<Uri> EnsureReadyAsync()
    {
        var config = GameConfig.Instance;
        if (config.ServicesUrl is { } url)
            return Task.FromResult(url);

        var launch = World.Current.Get<Launch>();
        if (launch.Attempt is null or { IsFaulted: true })
            launch.Attempt = StartAsync(config, launch);
        return launch.Attempt;
    }

    /// <summary>A normal client starts them at once, so that they come up while the first scenes load.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void StartWithTheClient()
    {
        // Reading the exception marks it as seen; it is in the log already.
        if (!Application.isServer && Application.commandLine.Scene is null)
            StartNow();
    }

    /// <summary>Apart from the check: its first call loads the types it names, which a server has no use for.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StartNow() => EnsureReadyAsync().ContinueWith(static attempt => attempt.Exception, TaskContinuationOptions.OnlyOnFaulted);

    private static async Task<Uri> StartAsync(GameConfig config, Launch launch)
    {
        try
        {
            if (Application.isServer)
                throw new InvalidOperationException("A game server starts none of its own.");

            var url = await Task.Run(() => LocalServices.EnsureRunningAsync(launch.Folder, launch.Quitting.Token));
            config.UseServicesAt(url);
            Log.Info($"The local services are at {url}");
            return url;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Error($"The local services could not be started. {exception.Message.TrimEnd()} "
                + $"(Set {GameConfigSettings.ServicesUrlVariable} to use services that run elsewhere.)");
            throw;
        }
    }

    private sealed class Launch : IDisposable
    {
        public string Folder { get; } = Path.Combine(World.Current.Profile.DataRoot, FolderName);

        public CancellationTokenSource Quitting { get; } = new();

        public Task<Uri>? Attempt { get; set; }

        public void Dispose()
        {
            Quitting.Cancel();
            LocalServices.Release(Folder);
        }
    }
}
