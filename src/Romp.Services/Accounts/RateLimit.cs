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
            var count = Forget();
            if (count(key) + uses > limit)
                throw new ApiException(StatusCodes.Status429TooManyRequests, AccountErrors.TooManyRequests);
            Add(key, uses);
        }
    }

    /// <summary>Counts a use whatever is left, for what is counted only after the fact, such as a failure.</summary>
    public void Record(string key)
    {
        lock (_recent)
        {
            Forget();
            Add(key, 1);
        }
    }

    /// <summary>The uses of the key within the stretch of time that ends now.</summary>
    public int Used(string key)
    {
        lock (_recent)
            return Forget()(key);
    }

    public bool IsSpent(string key) => Used(key) >= limit;

    /// <returns>The counts of the keys now.</returns>
    private Func<string, int> Forget()
    {
        var now = clock.GetUtcNow();
        while (_recent.TryPeek(out var oldest) && oldest.Time + window <= now)
        {
            _recent.Dequeue();
            if ((_counts[oldest.Key] -= oldest.Uses) == 0)
                _counts.Remove(oldest.Key);
        }
        return key => _counts.GetValueOrDefault(key);
    }

    private void Add(string key, int uses)
    {
        _counts[key] = _counts.GetValueOrDefault(key) + uses;
        _recent.Enqueue((key, clock.GetUtcNow(), uses));
    }
}
