using Romp.Engine;

namespace Romp.Testing;

/// <summary>A world's hand-stepped clock as a <see cref="TimeProvider"/>, with one-shot timers that fire as a frame begins.</summary>
public sealed class SteppedTime(TestWorld world) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(world.Clock.Now * 1000) * TimeSpan.TicksPerMillisecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        long due = GetTimestamp() + dueTime.Ticks;
        world.World.Subscribe(FramePhase.Input, () =>
        {
            if (GetTimestamp() < due)
                return;
            due = long.MaxValue;
            callback(state);
        });
        return System.CreateTimer(callback, state, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }
}
