/// <summary>
/// The services run on this machine, so whether "the internet" is reachable means whether they answer: their health is asked
/// about every <see cref="IntervalSeconds"/>, and the engine's reachability follows the answer.
/// </summary>
public sealed class ServicesReachability : IDisposable
{
    public const float IntervalSeconds = 1;
    public const float TimeoutSeconds = 2;

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(TimeoutSeconds) };
    private double _next;
    private bool _asking;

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
        bool reachable = false;
        try
        {
            using var answer = await _http.GetAsync(health);
            reachable = answer.IsSuccessStatusCode;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or IOException)
        {
            // Any failure to get an answer is what "not reachable" means here.
        }
        finally
        {
            _asking = false;
            _next = Time.realtimeSinceStartupAsDouble + IntervalSeconds;
        }
        Application.internetReachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
