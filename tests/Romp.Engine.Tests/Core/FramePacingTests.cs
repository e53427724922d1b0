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

    [Theory]
    [InlineData(60, 144, 0, 60)] // a target wins over the display
    [InlineData(-1, 144, 0, 144)] // no target: the display's rate
    [InlineData(999, 60, 30, 30)] // a raised target stays under the ceiling
    [InlineData(-1, 60, 30, 30)] // and so does the display's rate
    [InlineData(20, 60, 30, 20)] // a ceiling never speeds up a lower target
    public void TheFramePeriodFollowsTheTargetOrTheDisplayUnderTheCeiling(int target, int refresh, int ceiling, int framesPerSecond) =>
        Assert.Equal(1.0 / framesPerSecond, Application.FramePeriod(target, refresh, ceiling), 12);
}
