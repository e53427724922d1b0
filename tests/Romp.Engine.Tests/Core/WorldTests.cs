/*
 * Runs two worlds at once on separate threads and checks that neither sees the other's state or
 * log. Meet holds both threads at a barrier after each frame, so their steps really do overlap.
 */
namespace Romp.Engine.Tests.Core;

public sealed class WorldTests
{
    [Fact]
    public async Task WorldsOnTwoThreadsEachStayCurrentAndKeepTheirOwnLogAndWhatTheyStartFollows()
    {
        using var together = new Barrier(2);
        var first = Task.Factory.StartNew(() => RunWorld("first"), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => RunWorld("second"), TaskCreationOptions.LongRunning);

        await Task.WhenAll(first, second).WaitAsync(Eventually.Limit);
        // The test's own flow has made no world, so it has no current one.
        Assert.Throws<InvalidOperationException>(() => World.Current);

        void RunWorld(string name)
        {
            using var world = new TestWorld();
            Meet();
            for (int frame = 0; frame < 20; frame++)
            {
                world.Step();
                Assert.Same(world.World, World.Current);
                Meet();
            }

            // Work started from this flow, on any thread, still speaks for this world and writes to its log.
            world.Await(Task.Run(() =>
            {
                Assert.Same(world.World, World.Current);
                Log.Error($"from {name}");
            }));
            Meet();

            world.Log.Expect(LogType.Error, $"from {name}");
            Assert.Equal([$"from {name}"], world.Log.Messages);
        }

        // The limit matters when one thread fails an assertion: it stops coming to the barrier,
        // and the other would otherwise wait for ever.
        void Meet() => Assert.True(together.SignalAndWait(Eventually.Limit), "The other world's thread stopped.");
    }
}
