namespace Romp.Services.Testing;

/// <summary>Real time that a test can push forward, to age a token or a code. Timers are not affected.</summary>
public sealed class SkippingClock : TimeProvider
{
    private long _skippedTicks;

    public void Skip(TimeSpan time) => Interlocked.Add(ref _skippedTicks, time.Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref _skippedTicks));
}
