using Romp.Services.Hosting;

namespace Romp.Services.Accounts;

/// <summary>Allows each key so many uses within any stretch of time of the given length.</summary>
internal sealed class RateLimit(int uses, TimeSpan window, TimeProvider clock)
{
    private readonly Queue<(string Key, DateTimeOffset Time)> _recent = [];
    private readonly Dictionary<string, int> _counts = [];

    /// <exception cref="ApiException">The key has no uses left.</exception>
    public void Spend(string key)
    {
        lock (_recent)
        {
            var now = clock.GetUtcNow();
            while (_recent.TryPeek(out var oldest) && oldest.Time + window <= now)
            {
                _recent.Dequeue();
                if (--_counts[oldest.Key] == 0)
                    _counts.Remove(oldest.Key);
            }

            var count = _counts.GetValueOrDefault(key);
            if (count >= uses)
                throw new ApiException(StatusCodes.Status429TooManyRequests, AccountErrors.TooManyRequests);
            _counts[key] = count + 1;
            _recent.Enqueue((key, now));
        }
    }
}
