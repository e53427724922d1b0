/// <summary>
/// The services run on this machine, so whether "the internet" is reachable means whether they answer: their health is asked
/// about every <see cref="IntervalSeconds"/>, and the engine's reachability follows the answer. A refusal or a failed answer
/// counts at once; a check that only went unanswered in time counts once <see cref="UnansweredForOffline"/> in a row have, as
/// one late answer from a busy machine is no outage, and taking it for one signs the player out.
/// </summary>
public sealed class ServicesReachability : IDisposable
{
    public const float IntervalSeconds = 1;
    public const float TimeoutSeconds = 2;
    public const int UnansweredForOffline = 2;

    private readonly HttpClient _http;
    private double _next;
    private bool _asking;
    private int _unanswered;

    /// <param name="handler">What sends the checks; the network's own unless a test stands in for the services.</param>
    public ServicesReachability(HttpMessageHandler? handler = null) =>
        _http = new HttpClient(handler ?? new HttpClientHandler()) { Timeout = TimeSpan.FromSeconds(TimeoutSeconds) };

    /// <summary>Checks that have ended, however they ended.</summary>
    public int Checks { get; private set; }

    /// <summary>Starts a check when one is due; its answer sets the reachability on the main thread.</summary>
    public void Poll(Uri? services)
    {
        if (services is null || _asking || Time.realtimeSinceStartupAsDouble < _next)
            return;
        _asking = true;
        _ = AskAsync(new Uri(services, "health"));
    }

    public void Dispose() => _http.Dispose();

    private async Task AskAsync(Uri health)
    {
        bool? reachable = false;
        try
        {
            using var answer = await _http.GetAsync(health);
            reachable = answer.IsSuccessStatusCode;
            _unanswered = 0;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            // Only the client's own timeout cancels a check.
            reachable = ++_unanswered >= UnansweredForOffline ? false : null;
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            // Any failure to get an answer is what "not reachable" means here.
            _unanswered = 0;
        }
        finally
        {
            _asking = false;
            _next = Time.realtimeSinceStartupAsDouble + IntervalSeconds;
        }
        if (reachable is { } known)
            Application.internetReachability = known ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Checks++;
    }
}
