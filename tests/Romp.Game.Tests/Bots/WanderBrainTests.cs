/*
 * Runs WanderBrain in simulated time, without a scene: a loop advances a clock in fixed steps,
 * hands the brain its senses and records the intent that comes back. Moving the position along the
 * heading imitates a free body, and leaving it unchanged imitates a stuck one. Seeds are fixed, so
 * each run repeats exactly. The last test covers how BotBrains picks a brain for a mode.
 */
using Romp.Bots;
using Romp.Contracts;

namespace Romp.Game.Tests.Bots;

/// <summary>A wandering brain driven against a body that goes where it is steered, or one that is stuck against a wall.</summary>
public sealed class WanderBrainTests
{
    /// <summary>
    /// The brain is asked only once per step, so measured times can be off by up to this much; the
    /// limits below allow for it.
    /// </summary>
    private const float Step = 0.1f;
    private const float Speed = 6;

    private static readonly Vector3 Home = new(20, 1, -5);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void ABotThatCanRunVisitsManyPointsAroundItsSpawnAndJumpsNowAndThen(int seed)
    {
        var brain = new WanderBrain(new SeededRandom(seed));
        var position = Home;
        HashSet<Vector3> targets = [];
        List<float> jumps = [];

        for (float time = 0; time < 120; time += Step)
        {
            // The brain keeps its target between calls, so Target is read after Think to get the
            // one this heading belongs to.
            var intent = brain.Think(new BotSenses(position, time, AbilitySlots: 0));
            Assert.Equal(0, intent.Heading.y);
            Assert.Equal(BotIntent.NoAbility, intent.AbilitySlot);
            targets.Add(brain.Target);
            if (intent.Jump)
                jumps.Add(time);
            position += intent.Heading * Speed * Step;
            // Height is left out because wandering is level. The extra unit leaves room for
            // overshooting a point at the rim: a heading of length 1 moves the body 6 * 0.1 = 0.6
            // in a step.
            Assert.InRange(Vector3.Distance(position with { y = 0 }, Home with { y = 0 }), 0, WanderBrain.WanderRadius + 1);
        }

        Assert.True(targets.Count > 20, $"Only {targets.Count} points in two minutes.");
        Assert.InRange(jumps.Count, 120 / WanderBrain.MaxJumpSeconds - 1, 120 / WanderBrain.MinJumpSeconds + 1);
        // Pairs each jump with the next one, so that every gap is checked and not just the average
        // that the count gives.
        Assert.All(jumps.Zip(jumps.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, WanderBrain.MinJumpSeconds - Step, WanderBrain.MaxJumpSeconds + Step));
    }

    [Fact]
    public void AStuckBotJumpsAtEachCheckAndGivesUpItsPointLongBeforeItsTimeIsOut()
    {
        var brain = new WanderBrain(new SeededRandom(3));
        List<(float Time, bool Jump, Vector3 Target)> thoughts = [];
        // The end lies between two steps, so rounding in the summed time cannot add or lose a
        // thought: the last is at about 2.5.
        for (float time = 0; time < 2.55f; time += Step)
        {
            var intent = brain.Think(new BotSenses(Home, time, 0));
            thoughts.Add((time, intent.Jump, brain.Target));
        }

        var first = thoughts[0].Target;
        Assert.Contains(thoughts, thought => thought.Jump && MathF.Abs(thought.Time - WanderBrain.StuckCheckSeconds) < Step);
        // The first check brings a jump with the target unchanged, the second a new target. First
        // throws if the target never changes.
        var givenUp = thoughts.First(thought => thought.Target != first);
        Assert.InRange(givenUp.Time, 2 * WanderBrain.StuckCheckSeconds - Step, 2 * WanderBrain.StuckCheckSeconds + Step);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ABotUsesOnlySlotsTheBarHasAndNotTooOften(int slots)
    {
        var brain = new WanderBrain(new SeededRandom(11));
        List<(float Time, int Slot)> uses = [];
        for (float time = 0; time < 60; time += Step)
        {
            int slot = brain.Think(new BotSenses(Home, time, slots)).AbilitySlot;
            if (slot != BotIntent.NoAbility)
                uses.Add((time, slot));
        }

        // Without slots the limits below make no sense, as the highest slot would be -1; the brain
        // must then use no ability at all.
        if (slots == 0)
        {
            Assert.Empty(uses);
            return;
        }
        Assert.InRange(uses.Count, 60 / WanderBrain.MaxAbilitySeconds, 60 / WanderBrain.MinAbilitySeconds);
        Assert.All(uses, use => Assert.InRange(use.Slot, 0, slots - 1));
        Assert.All(uses.Zip(uses.Skip(1)), pair => Assert.True(pair.Second.Time - pair.First.Time >= WanderBrain.MinAbilitySeconds - Step));
    }

    [Fact]
    public void AModeThatTaughtBotsGetsItsBrainAndAnyOtherModeWanders()
    {
        using var world = new TestWorld();
        var brains = BotBrains.Current;
        var random = new SeededRandom(1);
        brains.Register("hns", _ => new StandStill());
        Assert.IsType<StandStill>(brains.Create("hns", random));
        Assert.IsType<WanderBrain>(brains.Create("lobby", random));

        // Registering a mode again replaces its brain, so the last registration counts.
        brains.Register("hns", seeded => new WanderBrain(seeded));
        Assert.IsType<WanderBrain>(brains.Create("hns", random));
        Assert.Throws<ArgumentException>(() => brains.Register("", _ => new StandStill()));
    }

    private sealed class StandStill : IBotBrain
    {
        public BotIntent Think(in BotSenses senses) => new(Vector3.zero);
    }
}
