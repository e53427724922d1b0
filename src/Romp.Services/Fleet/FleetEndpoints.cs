/*
 * Turns HTTP and WebSocket traffic into calls on the single FleetManager, and its answers and
 * refusals into JSON. AddFleet has to run before the application is built and MapFleet after,
 * since the handlers take their services from the container. A player's call is authenticated, its
 * body read, and the manager asked; a FleetException from any of these steps ends in Refuse. A
 * server process instead keeps one request open as its socket, bracketed by the manager's Connect
 * and Disconnect.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Auth;
using Romp.Services.Fleet.Processes;

namespace Romp.Services.Fleet;

/// <summary>Plugs the fleet into the services: the players' API, the server processes' socket and the operators' status page.</summary>
internal static class FleetEndpoints
{
    /// <summary>
    /// 262,144 bytes; a body of exactly this length still passes, as ReadAsync refuses only longer
    /// ones.
    /// </summary>
    private const int MaximumBodyBytes = 256 * 1024;
    /// <summary>
    /// The trailing space belongs to the prefix, so cutting it off leaves the bare token.
    /// </summary>
    private const string BearerPrefix = "Bearer ";

    private static readonly JsonSerializerOptions IndentedJson = new(FleetJson.Options) { WriteIndented = true };

    public static void AddFleet(this IServiceCollection services)
    {
        // The factory runs when the options are first resolved, so a setting that From rejects
        // throws then, not in this call.
        services.AddSingleton(provider => FleetOptions.From(provider.GetRequiredService<IConfiguration>()));
        services.AddSingleton<IProcessLauncher, ChildProcessLauncher>();
        services.AddSingleton<FleetContext>();
        // Built by hand because the container has no delegate to give for the database reader.
        // Left at its default of null, friends could no longer take seats in each other's rooms.
        services.AddSingleton(provider => new FleetManager(
            provider.GetRequiredService<FleetContext>(), provider.GetRequiredService<IProcessLauncher>(),
            provider.GetRequiredService<Storage.Store>().Read));
        services.AddHostedService<FleetRunner>();
        services.AddHostedService<FleetPresence>();
    }

    public static void MapFleet(this WebApplication app)
    {
        // Without this middleware IsWebSocketRequest stays false, and ServeProcessAsync would
        // refuse every server process.
        app.UseWebSockets();
        app.MapPost("/fleet/{action}", ServePlayerAsync);
        app.MapGet(ProcessSocket.Path, ServeProcessAsync);
        // A connection with no remote address fails the pattern and is refused like a remote
        // caller.
        app.MapGet("/fleet/status", (HttpContext http, FleetManager fleet) =>
            http.Connection.RemoteIpAddress is { } caller && IPAddress.IsLoopback(caller)
                ? Results.Json(fleet.GetStatus(), IndentedJson)
                : Refuse(new FleetError(FleetErrorType.Unauthorized, "The status is shown only on the services' own machine.")));
    }

    private static async Task<IResult> ServePlayerAsync(
        string action, HttpContext http, FleetManager fleet, IdTokens tokens, Storage.Store store, ILogger<FleetManager> log)
    {
        try
        {
            // Comes before the body is read or the action looked at, so a caller without a valid
            // token gets 401 even for an unknown action.
            string user = await AuthenticateAsync(http, tokens);
            object response = action switch
            {
                "SearchGameSessions" => fleet.SearchGameSessions(await ReadAsync<SearchGameSessionsRequest>(http), user),
                "CreateGameSession" => await fleet.CreateGameSessionAsync(
                    await ReadAsync<CreateGameSessionRequest>(http), user, http.RequestAborted,
                    $"{http.Connection.RemoteIpAddress}", await AccountCreatedAtAsync(store, user)),
                "CreatePlayerSession" => fleet.CreatePlayerSession(await ReadAsync<CreatePlayerSessionRequest>(http), user),
                "DescribeGameSessions" =>
                    await fleet.DescribeGameSessionsAsync(await ReadAsync<DescribeGameSessionsRequest>(http), user, http.RequestAborted),
                "DescribePlayerSessions" => fleet.DescribePlayerSessions(await ReadAsync<DescribePlayerSessionsRequest>(http), user),
                _ => throw new FleetException(FleetErrorType.InvalidRequest, $"There is no action {action}."),
            };
            return Results.Json(response, FleetJson.Options);
        }
        catch (FleetException refusal)
        {
            return Refuse(refusal.Error);
        }
        catch (Exception failure) when (!http.RequestAborted.IsCancellationRequested)
        {
            // The filter lets exceptions pass once the caller has hung up, so an abandoned wait is
            // not logged here as a failure. The details go to the log only.
            log.LogError(failure, "The fleet action {Action} failed", action);
            return Refuse(new FleetError(FleetErrorType.InternalService, "The fleet service failed."));
        }
    }

    private static async Task<IResult> ServeProcessAsync(HttpContext http, FleetManager fleet)
    {
        // Checked before Connect, because a process is let in only once and a plain GET must not
        // use that up.
        if (!http.WebSockets.IsWebSocketRequest)
            return Refuse(new FleetError(FleetErrorType.InvalidRequest, "Server processes connect by WebSocket."));

        var headers = http.Request.Headers;
        // From here on the process counts as connected, so each way out has to reach Disconnect.
        if (fleet.Connect(headers[ProcessSocket.ProcessIdHeader], headers[ProcessSocket.ProcessSecretHeader]) is not { } process)
            return Refuse(new FleetError(FleetErrorType.Unauthorized, "The fleet is not waiting for this process."));

        // Stands until RunAsync returns a reason of its own.
        string reason = "The handshake failed.";
        try
        {
            using var socket = await http.WebSockets.AcceptWebSocketAsync();
            reason = await ProcessSocket.RunAsync(socket, process.Outbox, (ProcessRequest request) => fleet.Handle(process, request));
        }
        finally
        {
            // Ends the process in the manager and rebalances its pool, also when the socket threw.
            fleet.Disconnect(process, reason);
        }

        return Results.Empty;
    }

    /// <summary>
    /// The pattern matches exactly one row; with no row the result is null, and FleetManager's
    /// comparison with NewAccountAge is then false, so the new-account limit does not apply.
    /// </summary>
    private static Task<DateTime?> AccountCreatedAtAsync(Storage.Store store, string userId) => store.TransactAsync(transaction =>
        transaction.Sql.Query("SELECT created_at FROM accounts WHERE user_id = $1", row => row.GetInt64(0), userId) is [var milliseconds]
            ? DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime
            : (DateTime?)null);

    private static async Task<string> AuthenticateAsync(HttpContext http, IdTokens tokens)
    {
        // A missing header becomes an empty string, which fails the prefix test and ends in the
        // same refusal as a bad token or a service's token.
        string header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase)
            && await tokens.VerifyAsync(header[BearerPrefix.Length..]) is { IsService: false } caller
                ? caller.UserId
                : throw new FleetException(FleetErrorType.Unauthorized, "The ID token is missing, expired or not valid.");
    }

    private static async Task<T> ReadAsync<T>(HttpContext http)
    {
        // A body that the services have read ahead already is held whole; its length is known.
        var size = http.Features.GetRequiredFeature<IHttpMaxRequestBodySizeFeature>();
        // The limit can be set only until reading starts; after that the feature is read-only and
        // the length is compared instead.
        if (!size.IsReadOnly)
            size.MaxRequestBodySize = MaximumBodyBytes;
        else if (http.Request.Body is { CanSeek: true, Length: > MaximumBodyBytes })
            throw new FleetException(FleetErrorType.InvalidRequest, $"The body is longer than {MaximumBodyBytes} bytes.");
        try
        {
            // A body of the JSON literal null deserializes to null; throwing inside the try turns
            // it into the same InvalidRequest as malformed JSON.
            return await JsonSerializer.DeserializeAsync<T>(http.Request.Body, FleetJson.Options, http.RequestAborted)
                ?? throw new JsonException("It is null.");
        }
        catch (Exception failure) when (failure is JsonException or BadHttpRequestException)
        {
            // Passing the size limit during the read raises BadHttpRequestException, so an
            // oversized body is answered with 400 on either path.
            throw new FleetException(FleetErrorType.InvalidRequest, $"The body cannot be read: {failure.Message}");
        }
    }

    /// <summary>
    /// Several types share a status, such as Conflict and GameSessionFull with 409, so clients tell
    /// them apart by the error in the body. A type without an arm here is answered with 500.
    /// </summary>
    private static IResult Refuse(FleetError error) => Results.Json(error, FleetJson.Options, statusCode: error.Type switch
    {
        FleetErrorType.InvalidRequest or FleetErrorType.UnsupportedRegion or FleetErrorType.IdempotentParameterMismatch =>
            StatusCodes.Status400BadRequest,
        FleetErrorType.Unauthorized => StatusCodes.Status401Unauthorized,
        FleetErrorType.NotFound => StatusCodes.Status404NotFound,
        FleetErrorType.Conflict or FleetErrorType.GameSessionFull or FleetErrorType.InvalidGameSessionStatus =>
            StatusCodes.Status409Conflict,
        FleetErrorType.TerminalRoutingStrategy => StatusCodes.Status410Gone,
        FleetErrorType.LimitExceeded => StatusCodes.Status429TooManyRequests,
        FleetErrorType.FleetCapacityExceeded or FleetErrorType.InvalidFleetStatus => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status500InternalServerError,
    });
}
