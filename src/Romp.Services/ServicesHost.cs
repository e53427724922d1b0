using Romp.Services.Auth;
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
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss.fff ";
        });
        // The framework's request log prints query strings, and those carry tokens.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.Services.AddSingleton(ServicesOptions.From(builder.Configuration));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ServiceSecrets>();
        builder.Services.AddSingleton<ServiceAddress>();
        builder.Services.AddSingleton<IdTokens>();

        builder.Services.AddFleet();

        configure?.Invoke(builder);
        var app = builder.Build();

        app.MapGet("/health", () => Results.Ok());

        app.MapFleet();

        return app;
    }
}
