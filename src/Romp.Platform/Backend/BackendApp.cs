using System.Text.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>
/// One client of the back end, with its own signed-in user and database connection. Every member of the SDK may be called from
/// any thread. Its tasks complete on pool threads: await them from the main thread, or queue the continuation there.
/// </summary>
public sealed class BackendApp : IDisposable, IAsyncDisposable
{
    private readonly RequestQueue _requests = new();
    private readonly Lazy<Task> _closing;

    /// <param name="baseUrl">Where the services are, such as the answer of <see cref="LocalServices.EnsureRunningAsync"/>.</param>
    /// <param name="serviceCredential">A game server's credential. It is used in place of a user's token.</param>
    public BackendApp(Uri baseUrl, string? serviceCredential = null)
    {
        BaseUrl = baseUrl;
        Auth = new BackendAuth(baseUrl, serviceCredential, _requests);
        Database = new FirebaseDatabase(baseUrl, Auth, _requests);
        Functions = new CloudFunctionClient(baseUrl, Auth);
        _closing = new Lazy<Task>(CloseAsync);
    }

    public Uri BaseUrl { get; }

    public BackendAuth Auth { get; }

    public FirebaseDatabase Database { get; }

    public CloudFunctionClient Functions { get; }

    /// <summary>Whether services answer at the address.</summary>
    public static async Task<bool> IsAvailableAsync(Uri baseUrl, CancellationToken cancellation = default) =>
        await InstanceAtAsync(baseUrl, cancellation).ConfigureAwait(false) is not null;

    /// <summary>Ends the listeners at once. Writes already made still go out; after them the connection drops.</summary>
    public void Dispose() => _ = _closing.Value;

    /// <summary>Like <see cref="Dispose"/>, and completes when those writes have ended: wait for it before the process exits.</summary>
    public ValueTask DisposeAsync() => new(_closing.Value);

    internal static async Task<Guid?> InstanceAtAsync(Uri baseUrl, CancellationToken cancellation)
    {
        try
        {
            var request = BackendHttp.Request(HttpMethod.Get, new Uri(baseUrl, BackendProtocol.Health));
            return (await BackendHttp.CallAsync<HealthReply>(request, cancellation).ConfigureAwait(false)).InstanceId;
        }
        catch (Exception error) when (error is BackendException or JsonException)
        {
            return null;
        }
    }

    private async Task CloseAsync()
    {
        Auth.Close();
        Database.CloseListeners();
        await _requests.DrainAsync().ConfigureAwait(false);
        Database.Connection.Close();
    }
}
