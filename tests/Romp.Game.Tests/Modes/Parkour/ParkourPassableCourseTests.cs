using GameModes.Parkour;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>Every obstacle template can be got through: a bot running the course's bot lines passes it within a minute in most tries.</summary>
public sealed class ParkourPassableCourseTests
{
    public const int Tries = 10;
    public const int MustPass = 8;
    public const float LimitSeconds = 60;

    public static TheoryData<string> Templates() =>
        [.. ParkourCourseTemplates.Pool(testing: false).Select(shape => shape.Id)];

    [Theory]
    [MemberData(nameof(Templates))]
    public void ABotGetsThroughTheObstacleWithinAMinuteInEightOfTenSeededTries(string template)
    {
        var shape = ParkourCourseTemplates.Pool(testing: false).Single(candidate => candidate.Id == template);
        var outcomes = new List<float?>();
        // Seeded courses in turn; one that lays no such obstacle is passed over.
        for (int seed = 1; outcomes.Count < Tries && seed < 10 * Tries; seed++)
        {
            using var run = ParkourBotRun.TryLay(shape, seed);
            if (run is not null)
                outcomes.Add(run.RunThrough(LimitSeconds));
        }
        Assert.Equal(Tries, outcomes.Count);
        int passed = outcomes.Count(seconds => seconds is not null);
        Assert.True(passed >= MustPass, $"{template}: {passed} of {Tries} got through ({string.Join(", ", outcomes.Select(o => o?.ToString("0.0") ?? "-"))})");
    }
}
