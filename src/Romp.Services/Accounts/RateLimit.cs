using Romp.Services.Hosting;

namespace Romp.Services.Accounts;

/// <summary>Allows each key so many uses within any stretch of time of the given length.</summary>
internal sealed class RateLimit(int limit, TimeSpan window, TimeProvider clock)
{
    private readonly Queue<(string Key, DateTimeOffset Time, int Uses)> _recent = [];
    private readonly Dictionary<string, int> _counts = [];

    /// <exception cref="ApiException">The key has fewer than <paramref name="uses"/> left; then none are spent.</exception>
    public void Spend(string key, int uses = 1)
    {
        lock (_recent)
        {
            var now = clock.GetUtcNow();
            while (_recent.TryPeek(out var oldest) && oldest.Time + window <= now)
            {
                _recent.Dequeue();
                if ((_counts[oldest.Key] -= oldest.Uses) == 0)
                    _counts.Remove(oldest.Key);
            }

            var count = _counts.GetValueOrDefault(key);
            if (count + uses > limit)
                throw new ApiException(StatusCodes.Status429TooManyRequests, AccountErrors.TooManyRequests);
            _counts[key] = count + uses;
            _recent.Enqueue((key, now, uses));
        }
    }
}
