/*
 * Registers the back end's services and puts its middleware and endpoints into the request
 * pipeline. Order matters in both halves: hosted services start by default one after another as
 * registered, and middleware wraps whatever is added after it.
 */
using Romp.Services.Accounts;
using Romp.Services.AppStore;
using Romp.Services.Auth;
using Romp.Services.Database;
using Romp.Services.Functions;
using Romp.Services.Hosting;
using Romp.Services.Messaging;
using Romp.Services.Reporting;
using Romp.Services.Storage;

namespace Romp.Services;

/// <summary>The back end's share of the host: sign-in, the realtime database, cloud functions, messaging and reporting.</summary>
internal static class BackendSetup
{
    public static void AddBackend(this IServiceCollection services)
    {
        services.AddSingleton<Store>();
        // One instance for the whole host, because Callers must check tokens against the same
        // in-memory set of sign-ins that Sessions fills.
        services.AddSingleton<IdTokens>();
        services.AddSingleton<Callers>();
        services.AddSingleton<ListenerRegistry>();
        services.AddSingleton<DatabaseStreams>();
        services.AddSingleton<DatabaseValues>();
        services.AddSingleton<WriteBudget>();
        services.AddSingleton<AccountBook>();
        services.AddSingleton<GuestLimits>();
        services.AddSingleton<MailCodes>();
        services.AddSingleton<Outbox>();
        services.AddSingleton<ReportBook>();
        services.AddSingleton<Functions.Social.SocialCallBudget>();
        services.AddSingleton<Functions.Social.FoldedNameIndex>();
        services.AddFunctions();
        services.AddAppStore();

        // These finish starting before the first request is taken.
        services.AddHostedService<SeedLoader>();
        services.AddStartedSingleton<Sessions>();
        // A plain AddHostedService would start a second instance, with a set of live connections
        // that the injected one does not share.
        services.AddStartedSingleton<Connections>();
        services.AddHostedService<WeeklyBoards>();
    }

    public static void MapBackend(this WebApplication app)
    {
        // Added before the database middleware, because an exception thrown there passes back only
        // through what was added earlier.
        app.UseMiddleware<ErrorReplies>();
        app.UseMiddleware<DatabaseEndpoint>();
        app.MapAuth();
        app.MapFunctions();
        app.MapMessaging();
        app.MapReporting();
        app.MapAppStore();
    }

    /// <summary>A singleton that others depend on and that the host also starts and stops.</summary>
    public static void AddStartedSingleton<T>(this IServiceCollection services) where T : class, IHostedService =>
        services.AddSingleton<T>().AddHostedService(provider => provider.GetRequiredService<T>());
}
