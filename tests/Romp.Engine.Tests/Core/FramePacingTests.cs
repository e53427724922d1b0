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
}
