namespace Romp.Engine.Tests.Core;

public sealed class FramePacingTests
{
    [Fact]
    public void FramesRunBackToBackWhileAnyHoldIsKeptAndAHoldReleasedTwiceCountsOnce()
    {
        using var world = new TestWorld();
        Assert.False(Application.FramesBackToBack);
        var first = Application.RunFramesBackToBack();
        var second = Application.RunFramesBackToBack();

        first.Dispose();
        first.Dispose();
        Assert.True(Application.FramesBackToBack);

        second.Dispose();
        Assert.False(Application.FramesBackToBack);
    }

    [Fact]
    public void WorkPostedToWakeEndsTheIdleBetweenFramesEvenWhenItCameJustBefore()
    {
        using var world = new TestWorld();
        var context = world.World.MainThread;
        List<string> ran = [];

        // Idle waits out its time when nothing wakes it (nothing posted, or posted without a wake).
        MainThread.Post(() => ran.Add("plain"));
        Assert.False(context.Idle(1));

        // From another thread, while the loop idles: the idle ends long before its minute is up.
        var poster = new Thread(() => world.World.PostAndWake(() => ran.Add("woken")));
        poster.Start();
        Assert.True(context.Idle((int)TimeSpan.FromMinutes(1).TotalMilliseconds));
        poster.Join();

        // Posted before the idle began: the idle ends at once, and then the wake is spent.
        world.World.PostAndWake(() => ran.Add("early"));
        Assert.True(context.Idle((int)TimeSpan.FromMinutes(1).TotalMilliseconds));
        Assert.False(context.Idle(1));

        world.Step();
        Assert.Equal(["plain", "woken", "early"], ran);
    }

    /// <summary>
    /// A menu resting at a few frames a second answers a key or the mouse in the frame that follows it, not at its next turn;
    /// a game at its full rate keeps its rate however busily the mouse moves.
    /// </summary>
    [Theory]
    [InlineData(true, 60, 0, true)] // resting for a minute: an event starts the frame now
    [InlineData(true, 0.02, 1, false)] // due sooner than the shortest frame an event may bring about: it comes at its time
    [InlineData(false, 0.02, 0, false)] // no event: the frame comes at its time
    public void AnEventBetweenFramesStartsTheNextOneOnlyWhenTheFramesAreSlow(bool eventsWaiting, double dueSeconds, double shortestFrames, bool woken)
    {
        using var world = new TestWorld();
        var clock = new SystemClock();
        double now = clock.Now;

        bool wasWoken = GameHost.Rest(world.World.MainThread, new NullDisplay { HasEventsWaiting = eventsWaiting }, clock,
            nextFrame: now + dueSeconds, earliestForEvents: now + shortestFrames * GameHost.EventFrameSeconds);

        Assert.Equal(woken, wasWoken);
        if (!woken)
            Assert.True(clock.Now >= now + dueSeconds, "The frame came before its time.");
    }

    [Theory]
    [InlineData(60, 144, 0, 60)] // a target wins over the display
    [InlineData(-1, 144, 0, 144)] // no target: the display's rate
    [InlineData(999, 60, 30, 30)] // a raised target stays under the ceiling
    [InlineData(-1, 60, 30, 30)] // and so does the display's rate
    [InlineData(20, 60, 30, 20)] // a ceiling never speeds up a lower target
    public void TheFramePeriodFollowsTheTargetOrTheDisplayUnderTheCeiling(int target, int refresh, int ceiling, int framesPerSecond) =>
        Assert.Equal(1.0 / framesPerSecond, Application.FramePeriod(target, refresh, ceiling), 12);

    [Theory]
    [InlineData(60, 0, 20, false, 60)] // a watched window keeps its rate
    [InlineData(60, 0, 20, true, 20)] // one without focus, or minimised, drops to the background rate
    [InlineData(60, 30, 20, true, 20)] // under a server's ceiling too
    [InlineData(10, 0, 20, true, 10)] // a lower target stays as it is
    [InlineData(60, 0, 0, true, 60)] // no background rate: the window draws on as before
    public void AWindowNobodyWatchesDrawsAtTheBackgroundRate(int target, int ceiling, int background, bool unwatched, int framesPerSecond) =>
        Assert.Equal(1.0 / framesPerSecond, Application.FramePeriod(target, 144, ceiling, background, unwatched), 12);
}
