using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>
/// Collects analytics events and sends them in batches. Logging never blocks or throws; while the back end is away the newest
/// events are kept. It needs no signed-in user, so one instance serves the whole run.
/// </summary>
public sealed class BackendAnalytics : IAsyncDisposable
{
    public const string ScreenViewEvent = "screen_view";
    public const string ScreenNameParameter = "screen_name";
    public const string ScreenClassParameter = "screen_class";

    private const int MaxWaitingEvents = 10_000;

    private static readonly TimeSpan SendInterval = TimeSpan.FromSeconds(1);
    private static readonly JsonSerializerOptions AnyNumber = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Queue<AnalyticsEvent> _waiting = [];
    private readonly RequestQueue _flushes = new();
    private readonly PeriodicTimer _timer = new(SendInterval);
    private readonly Uri _url;
    private AnalyticsEvent[] _unsent = [];
    private volatile string? _userId;

    public BackendAnalytics(Uri baseUrl)
    {
        _url = new Uri(baseUrl, BackendProtocol.AnalyticsEvents);
        _ = SendRegularlyAsync();
    }

    /// <summary>Labels the events logged from now on.</summary>
    public void SetUserId(string? userId) => _userId = userId;

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // The back end would refuse it, and the rest of its batch with it.
        if (string.IsNullOrEmpty(name))
            return;

        OrderedDictionary<string, object> members = [];
        foreach (var parameter in parameters)
            members[parameter.Name] = parameter.Value;
        var logged = new AnalyticsEvent(
            name, JsonSerializer.SerializeToElement(members, AnyNumber), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), _userId);

        lock (_waiting)
        {
            if (_waiting.Count == MaxWaitingEvents)
                _waiting.Dequeue();
            _waiting.Enqueue(logged);
        }
    }

    /// <summary>Sends what is waiting now. False when the back end could not be reached; the events are then kept.</summary>
    public Task<bool> FlushAsync() => _flushes.Enqueue(SendWaitingAsync);

    /// <summary>Makes one last try to send what is waiting.</summary>
    public async ValueTask DisposeAsync()
    {
        _timer.Dispose();
        await FlushAsync().ConfigureAwait(false);
    }

    private async Task SendRegularlyAsync()
    {
        while (await _timer.WaitForNextTickAsync().ConfigureAwait(false))
            await FlushAsync().ConfigureAwait(false);
    }

    private async Task<bool> SendWaitingAsync()
    {
        while ((_unsent = _unsent.Length > 0 ? _unsent : TakeBatch()).Length > 0)
        {
            try
            {
                var request = BackendHttp.Request(HttpMethod.Post, _url, JsonContent.Create(new AnalyticsBatch(_unsent)));
                await BackendHttp.CallAsync(request).ConfigureAwait(false);
            }
            catch (BackendException error)
            {
                // A batch that was refused would be refused for ever, and hold up all later ones.
                if (error.IsTransient)
                    return false;
            }

            _unsent = [];
        }

        return true;
    }

    private AnalyticsEvent[] TakeBatch()
    {
        lock (_waiting)
            return [.. Enumerable.Range(0, Math.Min(_waiting.Count, BackendProtocol.MaxEventsPerBatch)).Select(_ => _waiting.Dequeue())];
    }
}
