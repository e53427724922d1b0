/*
 * Checks that each world keeps its own GameRandom state, by seeding two worlds alike and drawing
 * from them in turns.
 */
namespace Romp.Engine.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void TwoWorldsSeededAlikeDrawTheSameSequenceWhileTheyTakeTurns()
    {
        using var first = new TestWorld();
        using var second = new TestWorld();
        List<float> fromFirst = [], fromSecond = [];

        Draw(first, () => GameRandom.InitState(42));
        Draw(second, () => GameRandom.InitState(42));
        for (int turn = 0; turn < 20; turn++)
        {
            Draw(first, () => fromFirst.Add(GameRandom.Range(-5f, 5f)));
            Draw(second, () => fromSecond.Add(GameRandom.Range(-5f, 5f)));
        }

        // With one state shared between the worlds, the alternating draws would split a single
        // sequence and the lists would differ.
        Assert.Equal(fromFirst, fromSecond);
        // Guards against a generator that repeats one value, which would make the lists equal for
        // nothing.
        Assert.Equal(20, fromFirst.Distinct().Count());
        Draw(second, () => Assert.Equal(42, GameRandom.seed));
    }

    private static void Draw(TestWorld world, Action draw)
    {
        using var scope = world.World.Enter();
        draw();
    }
}
