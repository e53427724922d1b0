using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Romp.Contracts.Fleet;

namespace Romp.Platform.Fleet;

/// <summary>
/// The fleet as a signed-in player sees it. Every failure is a <see cref="FleetException"/>, apart from the caller's own
/// cancellation. A client holds no resources and may be used from any thread.
/// </summary>
/// <param name="servicesUrl">Where the services listen.</param>
/// <param name="getIdToken">The player's current ID token, or null when nobody is signed in. Asked before every call.</param>
public sealed class FleetClient(Uri servicesUrl, Func<Task<string?>> getIdToken)
{
    // The fleet is served by the services, which close idle connections: a call must not go out on one being closed.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionIdleTimeout = Backend.BackendHttp.IdleConnectionTimeout });

    public Task<GameSessionsResponse> SearchGameSessionsAsync(SearchGameSessionsRequest request, CancellationToken cancel = default) =>
        CallAsync<GameSessionsResponse>("SearchGameSessions", request, cancel);

    /// <summary>
    /// Answers once a server process has the session, so that its address and port are final. When no process is warm this takes
    /// as long as starting one.
    /// </summary>
    public Task<CreateGameSessionResponse> CreateGameSessionAsync(CreateGameSessionRequest request, CancellationToken cancel = default) =>
        CallAsync<CreateGameSessionResponse>("CreateGameSession", request, cancel);

    public Task<CreatePlayerSessionResponse> CreatePlayerSessionAsync(
        CreatePlayerSessionRequest request, CancellationToken cancel = default) =>
        CallAsync<CreatePlayerSessionResponse>("CreatePlayerSession", request, cancel);

    public Task<GameSessionsResponse> DescribeGameSessionsAsync(DescribeGameSessionsRequest request, CancellationToken cancel = default) =>
        CallAsync<GameSessionsResponse>("DescribeGameSessions", request, cancel);

    /// <summary>
    /// The session once it has left <paramref name="status"/>, told by the fleet as it happens, or as it stands after
    /// <paramref name="limit"/>: one call where polling would take many.
    /// </summary>
    public async Task<GameSession> WaitWhileGameSessionIsAsync(
        string gameSessionId, GameSessionStatus status, TimeSpan limit, CancellationToken cancel = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameSessionId);
        long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (true)
        {
            int wait = (int)Math.Clamp(deadline - Environment.TickCount64, 0, DescribeGameSessionsRequest.LongestWaitMilliseconds);
            var request = new DescribeGameSessionsRequest { GameSessionId = gameSessionId, WaitWhileStatus = status, WaitMilliseconds = wait };
            var session = (await DescribeGameSessionsAsync(request, cancel).ConfigureAwait(false)).GameSessions[0];
            if (session.Status != status || Environment.TickCount64 >= deadline)
                return session;
        }
    }

    public Task<PlayerSessionsResponse> DescribePlayerSessionsAsync(
        DescribePlayerSessionsRequest request, CancellationToken cancel = default) =>
        CallAsync<PlayerSessionsResponse>("DescribePlayerSessions", request, cancel);

    private async Task<TResponse> CallAsync<TResponse>(string action, object request, CancellationToken cancel)
        where TResponse : FleetResponse
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(servicesUrl, $"/fleet/{action}"));
            message.Content = JsonContent.Create(request, request.GetType(), options: FleetJson.Options);
            if (await getIdToken().ConfigureAwait(false) is { } token)
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            using var answer = await Http.SendAsync(message, cancel).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                var error = FleetJson.ReadError(await answer.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
                throw new FleetException(error.Type, error.Message);
            }

            var response = await ReadAsync<TResponse>(answer, cancel).ConfigureAwait(false);
            response.HttpStatusCode = answer.StatusCode;
            return response;
        }
        catch (Exception failure) when (failure is not FleetException && !cancel.IsCancellationRequested)
        {
            throw new FleetException(FleetErrorType.Other, $"{action} failed: {failure.Message}", failure);
        }
    }

    private static async Task<T> ReadAsync<T>(HttpResponseMessage answer, CancellationToken cancel) =>
        await answer.Content.ReadFromJsonAsync<T>(FleetJson.Options, cancel).ConfigureAwait(false)
        ?? throw new JsonException($"The answer (HTTP {(int)answer.StatusCode}) is empty.");
}
