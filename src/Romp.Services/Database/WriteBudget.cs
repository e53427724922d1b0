using Romp.Services.Auth;
using Romp.Services.Hosting;

namespace Romp.Services.Database;

/// <summary>
/// How many bytes each player may write in a stretch of time. All writes take turns on the store's one thread, so without it a
/// player writing large values as fast as they can would hold up everybody's small ones.
/// </summary>
internal sealed class WriteBudget(ServiceLimits limits, TimeProvider clock)
{
    private const int MaxTracked = 10_000;

    private readonly Dictionary<string, Bucket> _buckets = [];

    /// <exception cref="ApiException">The player has written as much as they may for now.</exception>
    public void Spend(Caller? caller, long bytes)
    {
        if (caller is not { IsService: false } || bytes == 0)
            return;

        var now = clock.GetUtcNow();
        lock (_buckets)
        {
            if (_buckets.Count >= MaxTracked)
                Forget(now);
            var left = _buckets.TryGetValue(caller.UserId, out var bucket) ? Refilled(bucket, now) : limits.WriteBurstBytes;
            if (left < bytes)
            {
                throw new ApiException(StatusCodes.Status429TooManyRequests,
                    $"A player may write {limits.WriteBytesPerSecond} bytes a second; try again shortly.");
            }

            _buckets[caller.UserId] = new Bucket(left - bytes, now);
        }
    }

    private double Refilled(Bucket bucket, DateTimeOffset now) =>
        Math.Min(limits.WriteBurstBytes, bucket.Bytes + (now - bucket.At).TotalSeconds * limits.WriteBytesPerSecond);

    /// <summary>A full bucket is the same as none.</summary>
    private void Forget(DateTimeOffset now)
    {
        foreach (var (user, bucket) in _buckets.ToList())
        {
            if (Refilled(bucket, now) >= limits.WriteBurstBytes)
                _buckets.Remove(user);
        }
    }

    private readonly record struct Bucket(double Bytes, DateTimeOffset At);
}
