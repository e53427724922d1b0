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
}
