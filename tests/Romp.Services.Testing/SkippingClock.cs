using System.Globalization;

namespace Romp.Services.Testing;

/// <summary>
/// The services' clock in a test: it starts on a fixed instant and runs on at real speed from there, so that what the date
/// decides (the day's deals, quest periods, weekly boards, the mine's reset) is the same whatever day the test runs. A test can
/// push it forward, to age a token or a code. Timers are not affected.
/// </summary>
public sealed class SkippingClock : TimeProvider
{
    /// <summary>
    /// An ordinary day, far from a month's, a week's or a year's turn. The variable <see cref="StartVariable"/> (an ISO 8601
    /// instant) moves every test's start at once, to run the suite on another day.
    /// </summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 6, 10, 10, 0, 0, TimeSpan.Zero);

    public const string StartVariable = "ROMP_TEST_NOW";

    private readonly long _startTimestamp = TimeProvider.System.GetTimestamp();
    private long _skippedTicks;

    /// <param name="start">The instant the clock reads now; by default <see cref="ConfiguredStart"/>.</param>
    public SkippingClock(DateTimeOffset? start = null) => Start = start ?? ConfiguredStart;

    /// <summary>The start every test takes unless it names its own.</summary>
    public static DateTimeOffset ConfiguredStart =>
        Environment.GetEnvironmentVariable(StartVariable) is { Length: > 0 } text
            ? DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)
            : DefaultStart;

    public DateTimeOffset Start { get; }

    public void Skip(TimeSpan time) => Interlocked.Add(ref _skippedTicks, time.Ticks);

    public override DateTimeOffset GetUtcNow() =>
        Start + TimeProvider.System.GetElapsedTime(_startTimestamp) + TimeSpan.FromTicks(Interlocked.Read(ref _skippedTicks));
}
