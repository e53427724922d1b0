using GameModes.TheFloorIsLava;
using Romp.Contracts;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// Where a floor-is-lava bot heads along a route of a ground waypoint and two tiers (tops at 1.25 and 3.25, waypoints half a
/// metre over them), fed what its senses would see frame by frame.
/// </summary>
public sealed class LavaBotRouteTests
{
    private static readonly Vector3 Ground = new(0, 0.9f, -3);
    private static readonly Vector3 FirstTier = new(0, 1.75f, 0);
    private static readonly Vector3 SecondTier = new(1.8f, 3.75f, -0.6f);
    private static readonly Vector3[] Route = [Ground, FirstTier, SecondTier];

    /// <summary>Where a bot standing on the floor or on a tier is: a tenth over the top it stands on.</summary>
    private static Vector3 On(float x, float top, float z) => new(x, top + 0.1f, z);

    public static TheoryData<string, (float Time, Vector3 At)[], Vector3[], Vector3> Trails => new()
    {
        // Under the second tier against the first's side: it bobs in place at the same distance.
        {
            "jumping in place against a tier's side falls back to the waypoint before",
            [(0, On(0, 0, -3)), .. Frames(0.02f, 3.5f, time => new Vector3(1.4f, 0.1f + 0.8f * MathF.Abs(MathF.Sin(time * 4)), 0))],
            [], Ground
        },
        {
            "a bot that gets nearer slowly keeps its waypoint",
            [(0, On(0, 0, -3)), .. Frames(0.02f, 6, time => On(0.15f + 0.38f * (6 - time), 0, -0.2f))],
            [], FirstTier
        },
        {
            "standing on the top tier for long never gives it up",
            [(0, On(0, 0, -3)), (0.5f, On(0, 1.25f, 0)), .. Frames(1, 12, _ => On(1.9f, 3.25f, -0.5f))],
            [], SecondTier
        },
        // A coin over the floor by the bot, with something between them the bot slides along.
        {
            "a coin it comes no nearer is left for the route",
            [.. Frames(0, 3.5f, time => On(0.1f * MathF.Sin(time * 3), 0, -3.5f)), (3.6f, On(0, 0, -3.5f))],
            [new(2, 1.1f, -4)], FirstTier
        },
        {
            "a coin left alone is taken again after a while",
            [.. Frames(0, 3.5f, time => On(0.1f * MathF.Sin(time * 3), 0, -3.5f)), (3.6f + FloorIsLavaBotBrain.ShunCoinSeconds, On(0, 0, -3.5f))],
            [new(2, 1.1f, -4)], new(2, 1.1f, -4)
        },
    };

    [Theory]
    [MemberData(nameof(Trails))]
    public void ABotGivesUpATargetItComesNoNearerAndOnlyThat(string trail, (float Time, Vector3 At)[] frames, Vector3[] coins, Vector3 expected)
    {
        var brain = new FloorIsLavaBotBrain(new SeededRandom(3));
        var target = Vector3.zero;
        foreach (var (time, at) in frames)
            target = brain.Target(at, time, Route, coins);
        Assert.True(target == expected, $"{trail}: heads for {target}, not {expected}");
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, true)]
    // Over the tier at the top of its jumps: it would take the next tier with no jump left.
    [InlineData(1.2f, false)]
    [InlineData(2.5f, false)]
    public void ABotTakesTheNextTierOnlyOnceItStandsOnTheOneItClimbed(float overTop, bool onward)
    {
        var brain = new FloorIsLavaBotBrain(new SeededRandom(3));
        Assert.Equal(FirstTier, brain.Target(On(0, 0, -3), 0, Route, []));

        var target = brain.Target(new Vector3(0.2f, 1.25f + overTop, 0.1f), 0.02f, Route, []);

        Assert.Equal(onward ? SecondTier : FirstTier, target);
    }

    private static IEnumerable<(float Time, Vector3 At)> Frames(float from, float to, Func<float, Vector3> at)
    {
        for (float time = from; time <= to; time += 0.02f)
            yield return (time, at(time));
    }
}
