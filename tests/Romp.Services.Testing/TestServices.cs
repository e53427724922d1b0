using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Database;
using Romp.Platform.Backend;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;
using Romp.Testing;

namespace Romp.Services.Testing;

/// <summary>The local services running inside this process, on a free port and with a data folder of their own.</summary>
public sealed class TestServices : IAsyncDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ConcurrentBag<BackendApp> _apps = [];
    private readonly string[] _args;
    private readonly Action<WebApplicationBuilder>? _configure;
    private WebApplication _app = null!;
    private bool _running;

    private TestServices(string[] args, Action<WebApplicationBuilder>? configure) => (_args, _configure) = (args, configure);

    /// <summary>The services' clock.</summary>
    public SkippingClock Clock { get; } = new();

    public Uri BaseUrl { get; private set; } = new("http://127.0.0.1:0");

    /// <summary>A client for <see cref="BaseUrl"/> that carries no token.</summary>
    public HttpClient Http { get; } = new();

    public string DataFolder => _folder.Path;

    public string ServiceCredential => Get<ServiceSecrets>().ServiceCredential;

    /// <param name="args">Further settings, such as <c>"--Fleet:Fleets:Romp:WarmProcesses=0"</c>.</param>
    public static Task<TestServices> StartAsync(params string[] args) => StartAsync(null, args);

    /// <param name="configure">Adds or replaces services.</param>
    /// <param name="args">Further settings.</param>
    public static async Task<TestServices> StartAsync(Action<WebApplicationBuilder>? configure, params string[] args)
    {
        var services = new TestServices(args, configure);
        await services.LaunchAsync([]);
        services.Http.BaseAddress = services.BaseUrl;
        return services;
    }

    public T Get<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>A valid ID token for any user id; no account is needed.</summary>
    public string IdTokenFor(string userId) => Get<IdTokens>().Issue(userId);

    /// <summary>Writes where no caller may, as a seed file does: configuration such as the released version.</summary>
    public Task SeedAsync(string path, string json) => Get<Store>().TransactAsync(transaction =>
        transaction.Set(DataPath.Parse(path), DataJson.Parse(json)));

    /// <summary>A client that nobody is signed in to. Like the other clients below, it is disposed with the services.</summary>
    public BackendApp NewApp() => Track(new BackendApp(BaseUrl));

    /// <summary>A client with the service credential, which can write what players may not.</summary>
    public BackendApp NewGameServer() => Track(new BackendApp(BaseUrl, ServiceCredential));

    /// <summary>A client signed in as a new guest.</summary>
    public Task<BackendApp> NewPlayerAsync() => NewApp().SignInAsGuestAsync();

    /// <summary>Stops the services, which drops every connection, and starts them again on the same port and data.</summary>
    public async Task RestartAsync(params string[] args)
    {
        await StopAsync();
        await LaunchAsync(args);
    }

    /// <summary>Stops the services, as a crash or an operator would, until <see cref="StartAgainAsync"/>.</summary>
    public Task StopForNowAsync() => StopAsync();

    /// <summary>Starts stopped services again on the same port and data.</summary>
    public Task StartAgainAsync(params string[] args) => LaunchAsync(args);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var app in _apps)
            await app.DisposeAsync();
        if (_running)
            await StopAsync();
        _folder.Dispose();
    }

    private BackendApp Track(BackendApp app)
    {
        _apps.Add(app);
        return app;
    }

    private async Task LaunchAsync(string[] args)
    {
        _app = ServicesHost.Build(
            ["--urls", BaseUrl.ToString(), "--data-dir", DataFolder, "--Logging:LogLevel:Default=Warning", .. _args, .. args],
            builder =>
            {
                builder.Services.AddSingleton<TimeProvider>(Clock);
                _configure?.Invoke(builder);
            });
        await _app.StartAsync();
        _running = true;
        BaseUrl = Get<ServiceAddress>().BaseUrl;
    }

    private async Task StopAsync()
    {
        _running = false;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
