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

    [Fact]
    public void AWindowsPeriodTellsWhatAFrameDrewOnAverageAndThenStartsAfresh()
    {
        using var log = new LogCapture();
        var drawn = new DrawTally();
        var stats = new FrameStats(periodSeconds: 1, now: 0, drawn);

        // Ten frames a period: the first period's frames draw a sky of 3 corners and a list of 90, the second's one mesh of
        // 36 corners 4 times over.
        for (int frame = 1; frame <= 10; frame++)
        {
            drawn.Add(3);
            drawn.Add(90);
            stats.Add(frame / 10.0 - 0.001, frame / 10.0);
        }
        for (int frame = 1; frame <= 10; frame++)
        {
            drawn.Add(36 * 4);
            stats.Add(1 + frame / 10.0 - 0.001, 1 + frame / 10.0);
        }

        var lines = log.Messages.Where(message => message.StartsWith(FrameStats.LinePrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("slowest 1.00 ms. A frame drew 2.0 times, 93 vertices.", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("slowest 1.00 ms. A frame drew 1.0 times, 144 vertices.", lines[1], StringComparison.Ordinal);
    }
}
