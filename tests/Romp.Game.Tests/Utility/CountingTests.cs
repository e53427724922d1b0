/*
 * Covers three small counters: reference handles, an interval ticker and a time slicer. The handle
 * case records count changes while a list disposes its handles, the ticker cases feed in time
 * deltas by hand, and the slicer case steps a test world's clock until queued waits finish.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class CountingTests
{
    [Fact]
    public void EachHandleCountsDownOnceAndAListKeepsHandlesAddedWhileItDisposes()
    {
        var counter = new RefCounter();
        var handles = new HandleList(2);
        List<uint> counts = [];
        counter.CountChanged += (_, count) => counts.Add(count);
        var first = counter.GetHandle();
        handles.Add(first);
        handles.Add(first);
        handles.Add(counter.GetHandle());
        var other = new RefCounter();
        // Subscribed only now, so it runs for the two decrements during DisposeHandles and adds
        // two handles to the list being disposed.
        counter.CountChanged += (_, _) => handles.Add(other.GetHandle());

        handles.DisposeHandles();
        first.Dispose();

        // The duplicate entry and the later Dispose change nothing, because a handle counts down
        // once.
        Assert.Equal([1u, 2u, 1u, 0u], counts);
        Assert.Equal(2u, other.RefCount);
        handles.DisposeHandles();
        Assert.Equal(0u, other.RefCount);
    }

    /// <summary>
    /// A sum equal to the interval is not yet a tick: 0.5 + 0.5 gives 0, then 0.25 makes 1.25,
    /// which gives 1 and carries 0.25. Likewise 3 gives 2 and carries a whole 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.5f, 0.5f, 0.25f, 0.75f, 0.125f }, new uint[] { 0, 0, 1, 0, 1 })]
    [InlineData(1, new[] { 3.5f, 0.5f, 0.125f }, new uint[] { 3, 0, 1 })]
    [InlineData(1, new[] { 3f, 0.125f }, new uint[] { 2, 1 })]
    [InlineData(1f / (1 << 30), new[] { 1f }, new uint[] { (1 << 30) - 1 })]
    public void ATickerCountsOnlyPastItsIntervalAndCarriesTheRest(float interval, float[] deltas, uint[] expected)
    {
        var ticker = new Ticker(interval);

        Assert.Equal(expected, deltas.Select(delta => ticker.UpdateTicks(delta)).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(float.NaN)]
    public void ATickerWithoutAPositiveIntervalCountsNothingAndWarns(float interval)
    {
        using var log = new LogCapture();
        var ticker = new Ticker(interval);

        Assert.Equal(0u, ticker.UpdateTicks(5));

        log.Expect(LogType.Assertion, "Assertion failed");
        log.Expect(LogType.Warning, "counts nothing");
        ticker.TickInterval = 1;
        // The 5 passed earlier was not carried over; otherwise 5.5 would yield ticks here.
        Assert.Equal(0u, ticker.UpdateTicks(0.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlicerReleasesWorkOneSlotApart(bool perfect)
    {
        using var world = new TestWorld();
        var slicer = new TimeSlicer(100, new SteppedTime(world));
        Task Wait(CancellationToken token = default) => perfect ? slicer.WaitPerfect(token) : slicer.WaitDrifting(token);
        void AssertReleasedAt(long milliseconds, Task wait)
        {
            world.StepUntil(() => wait.IsCompleted);
            Assert.True(wait.IsCompletedSuccessfully);
            // The 20 ms margin allows for the wait ending on a world step rather than on the exact
            // slot.
            Assert.InRange(slicer.ElapsedMilliseconds, milliseconds, milliseconds + 20);
        }

        Task[] waits = [Wait(), Wait(), Wait()];
        AssertReleasedAt(100, waits[0]);
        AssertReleasedAt(200, waits[1]);
        AssertReleasedAt(300, waits[2]);

        world.Clock.Advance(10);
        long resumed = slicer.ElapsedMilliseconds;
        Assert.True(Wait().IsCompletedSuccessfully);
        Assert.True(Wait(new CancellationToken(canceled: true)).IsCanceled);
        // After the pause only one wait passes at once, so missed slots are not made up. The
        // cancelled wait still uses the slot at +100, which leaves +200 for this one.
        AssertReleasedAt(resumed + 200, Wait());
    }
}
