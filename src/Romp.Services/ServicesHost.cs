using Romp.Contracts.Backend;
using Romp.Services.Fleet;
using Romp.Services.Hosting;

namespace Romp.Services;

/// <summary>Puts the local services together into one web application.</summary>
public static class ServicesHost
{
    /// <param name="args">The command line: <c>--urls</c>, <c>--data-dir</c>, <c>--reset</c> and any <c>--Section:Key value</c>.</param>
    /// <param name="configure">Runs after every registration, so it can replace a service such as the clock.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // Watching for changed settings would put a file watcher on the whole installation.
            Args = ["--hostBuilder:reloadConfigOnChange=false", .. ServicesOptions.ExpandSwitches(args)],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(builder.Configuration["urls"] ?? ServicesOptions.DefaultUrl);
        var limits = ServiceLimits.From(builder.Configuration);
        var shares = new ConnectionShares(limits);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            limits.Apply(kestrel.Limits);
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => connection => shares.OnConnectionAsync(connection, next)));
        });
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss.fff ";
        });
        // The framework's request log prints query strings, and those carry tokens.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start comes back out of the run, and the caller reports it once; the host would log it first, stack and all.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var options = ServicesOptions.From(builder.Configuration);
        var folderLock = new DataFolderLock(options);
        if (options.Background)
        {
            LogToFile(options.InDataFolder(LaunchProtocol.LogFile));
            builder.Services.AddSingleton<IHostLifetime, BackgroundLifetime>();
        }

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton(shares);
        builder.Services.AddSingleton(_ => folderLock);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ServiceSecrets>();
        builder.Services.AddSingleton<ServiceAddress>();
        builder.Services.AddStartedSingleton<InstanceAnnouncer>();
        builder.Services.AddBackend();

        builder.Services.AddFleet();

        configure?.Invoke(builder);
        var app = builder.Build();

        // Resolved before the services that use the folder, so that the container releases it after them.
        app.Services.GetRequiredService<DataFolderLock>();

        app.Use(shares.OnRequestAsync);
        app.MapGet(BackendProtocol.Health, (InstanceAnnouncer instance) => new HealthReply(instance.InstanceId));
        app.MapBackend();

        app.MapFleet();
        app.MapGeolocation();

        return app;
    }

    /// <summary>Our console is a pipe to the game that started us, and that game may end first.</summary>
    private static void LogToFile(string path)
    {
        var log = TextWriter.Synchronized(new StreamWriter(path) { AutoFlush = true });
        Console.SetOut(log);
        Console.SetError(log);
    }
}
