/*
 * Registers each concrete cloud function as a singleton, then serves them all through one POST
 * route that picks the function by name. AddFunctions must run before the provider is built, since
 * MapFunctions resolves the functions from it. A call passes lookup, authentication and rate
 * limits before its function runs.
 */
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Hosting;

namespace Romp.Services.Functions;

internal static class FunctionEndpoints
{
    public static void AddFunctions(this IServiceCollection services)
    {
        // Found by reflection, so a new subclass needs no registration; being a singleton, it must
        // keep no state of a single call.
        var types = typeof(CloudFunction).Assembly.GetTypes();
        foreach (var type in types.Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(CloudFunction))))
            services.AddSingleton(typeof(CloudFunction), type);
    }

    public static void MapFunctions(this IEndpointRouteBuilder app)
    {
        bool forDevelopers = app.ServiceProvider.GetRequiredService<ServicesOptions>().DeveloperFunctions;
        // Keyed once at startup: two functions with one name throw here, and a developer function
        // left out answers as unknown.
        var functions = app.ServiceProvider.GetServices<CloudFunction>()
            .Where(function => forDevelopers || !function.IsForDevelopers)
            .ToDictionary(function => function.Name);
        var limits = app.ServiceProvider.GetRequiredService<ServiceLimits>();
        var clock = app.ServiceProvider.GetRequiredService<TimeProvider>();
        // Created outside the handler, so all requests share the counts.
        var calls = new RateLimit(limits.CallsPerUserAndFunctionPerMinute, TimeSpan.FromMinutes(1), clock);
        var allCalls = new RateLimit(limits.CallsPerUserPerMinute, TimeSpan.FromMinutes(1), clock);
        app.MapPost(BackendProtocol.Functions + "/{region}/{name}", async (string name, HttpRequest request, Callers callers) =>
        {
            var function = functions.GetValueOrDefault(name) ?? throw ApiException.NotFound("NO_SUCH_FUNCTION");
            var caller = function.AllowsAnonymous ? null : await callers.DemandAsync(request);
            // The functions that lead to a sign-in have limits of their own, by address and device.
            if (caller is { IsService: false })
            {
                // Each function's own limit alone would let one player call all of them at that rate.
                allCalls.Spend(caller.UserId);
                // The key joins user and function, giving each pair its own count.
                calls.Spend($"{caller.UserId} {function.Name}");
            }
            var reply = await function.RunAsync(new FunctionCall(request, caller));
            // The default options keep member names as declared: "Granted", not "granted".
            return reply is string text ? Results.Text(text) : Results.Json(reply, JsonSerializerOptions.Default);
        });
    }
}
