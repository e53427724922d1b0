namespace Romp.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    [Fact]
    public void EachPeriodLogsItsOwnFramesOnceAndThenStartsAfresh()
    {
        using var log = new LogCapture();
        var stats = new FrameStats(periodSeconds: 1, now: 0);

        // Twenty frames of 2 ms in the first second, at 20 a second; then ten of 40 ms, at 10 a second. A period closes with
        // the first frame that ends on or past its length.
        for (int frame = 1; frame <= 20; frame++)
            stats.Add(frame / 20.0 - 0.002, frame / 20.0);
        for (int frame = 1; frame <= 10; frame++)
            stats.Add(1 + frame / 10.0 - 0.04, 1 + frame / 10.0);

        var lines = log.Messages.Where(message => message.StartsWith(FrameStats.LinePrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Frame stats: 20.0 frames/s over 1.0 s, work median 2.00 ms, p99 2.00 ms, slowest 2.00 ms.", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Frame stats: 10.0 frames/s over 1.0 s, work median 40.00 ms", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void OneSlowFrameShowsInTheSlowestAndNotInTheMedian()
    {
        double[] work = [.. Enumerable.Repeat(5.0, 199), 80.0];

        string line = FrameStats.Line(work, seconds: 4);

        Assert.Equal("Frame stats: 50.0 frames/s over 4.0 s, work median 5.00 ms, p99 5.00 ms, slowest 80.00 ms.", line);
    }
}
