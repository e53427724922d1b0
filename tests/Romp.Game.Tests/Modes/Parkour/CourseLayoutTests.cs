/*
 * Checks the rules a generated course keeps, over many seeds because the obstacles are chosen at
 * random. Layout turns a seed and a player count into placed sections without building anything,
 * and most tests read those records directly. The anchor test also builds the sections in a world,
 * since the entry and exit points are read from built sections.
 */
using GameModes.Parkour;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The course a seed lays out: its shape round the ring, its joins, and that a seed gives one layout.</summary>
public sealed class CourseLayoutTests
{
    /// <summary>
    /// Layouts are pure data and cheap to make, so hundreds of seeds are tried; the test that
    /// builds scene objects uses 60.
    /// </summary>
    private const int Seeds = 500;

    private static IReadOnlyList<PlacedSection> Layout(int seed, int players = 2) =>
        ParkourCourseTemplates.Layout(new CourseRecord(1, seed, 0, false, 0), players);

    /// <summary>
    /// Angle round the ring in radians, from -π to π, with 0 on the +x axis where the start stands.
    /// </summary>
    private static float AngleOf(Vector3 position) => MathF.Atan2(position.z, position.x);

    [Fact]
    public void EverySeedGivesAStartFiveOrSixObstaclesWithCheckpointsBetweenAndAFinish()
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            var course = Layout(seed);
            // Five obstacles have four checkpoints between them, which with start and finish makes
            // 11 sections; six obstacles have five, which makes 13.
            Assert.Contains(course.Count, new[] { 11, 13 });
            Assert.Equal(ParkourCourseTemplates.Start, course[0].Shape);
            Assert.Equal(ParkourCourseTemplates.FinishShape, course[^1].Shape);
            Assert.All(course.Where(s => s.Index > 0 && s.Index < course.Count - 1 && s.Index % 2 == 0),
                s => Assert.Equal(ParkourCourseTemplates.Checkpoint, s.Shape));
            // Long obstacles take up more of the ring, so the number in one course is capped.
            Assert.InRange(course.Count(s => s.Shape.LongObstacle), 0, CourseLayout.LongObstacleLimit);
            Assert.Equal(new Vector3(CourseLayout.LevelRadius, 0, 0), course[0].Position);
        }
    }

    [Fact]
    public void EverySectionFacesTheOriginAndStandsAStepOnOrWiderAfterALongObstacle()
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            var course = Layout(seed);
            foreach (var section in course)
            {
                // The ring is centred on the origin, so the negated position points inward. A dot
                // product above 0.9999 allows less than one degree of error.
                var towardOrigin = -section.Position.normalized;
                Assert.True(Vector3.Dot(section.Rotation * Vector3.forward, towardOrigin) > 0.9999f, $"seed {seed} section {section.Index}");
            }
            for (int i = 1; i < course.Count; i++)
            {
                float step = AngleOf(course[i].Position) - AngleOf(course[i - 1].Position);
                // The angle jumps from π to -π on the far side of the ring. A step from 3.0 to
                // -3.0 comes out as -6.0, and adding 2π turns it into the true 0.28.
                step = step < -MathF.PI ? step + 2 * MathF.PI : step;
                // The wider step follows the long obstacle, so it is the previous section's shape
                // that decides.
                float expected = course[i - 1].Shape.LongObstacle ? CourseLayout.LongStep * CourseLayout.CheckpointDistance : CourseLayout.CheckpointDistance;
                Assert.Equal(expected, step, 0.001f);
            }
        }
    }

    [Fact]
    public void EveryExitAnchorMeetsTheNextEntryWithinTwoUnits()
    {
        using var world = new TestWorld();
        var parent = new GameObject("platforms").transform;
        for (int seed = 0; seed < 60; seed++)
        {
            var sections = Layout(seed).Select(placed => ParkourCourseTemplates.Build(placed, parent)).ToList();
            // A gap of more than two units would leave a break between one section and the next.
            for (int i = 1; i < sections.Count; i++)
                Assert.InRange(Vector3.Distance(sections[i - 1].WorldExit, sections[i].WorldEntry), 0, 2);
            sections.ForEach(section => EngineObject.Destroy(section.gameObject));
        }
    }

    [Fact]
    public void OneSeedGivesOneLayoutAndOthersDiffer()
    {
        // Puts shape, position, yaw, gate picks and coin slots into one text, so a difference in
        // any of them makes two layouts unequal.
        static string Text(IReadOnlyList<PlacedSection> course) =>
            string.Join(";", course.Select(s => $"{s.Shape.Id} {s.Position} {s.Yaw} {string.Join(',', s.GatePicks)} {string.Join(',', s.CoinSlots)}"));

        Assert.Equal(Text(Layout(7)), Text(Layout(7)));
        Assert.True(Enumerable.Range(0, 20).Select(seed => Text(Layout(seed))).Distinct().Count() > 10);
        // A gate section's picks come from a seed of its own: some seed picks more than one kind.
        Assert.Contains(Enumerable.Range(0, Seeds).SelectMany(Layout), s => s.GatePicks.Distinct().Count() > 1);
    }

    /// <summary>
    /// With six slots, two or more players fill them all. One player fills every second slot,
    /// counting from index 1, and none fills every third, from index 2.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(2, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(1, new[] { 1, 3, 5 })]
    [InlineData(0, new[] { 2, 5 })]
    public void CoinSlotsThinOutForFewPlayers(int players, int[] filled) =>
        Assert.Equal(filled, CourseLayout.CoinSlotsFor(6, players));

    [Fact]
    public void APoolOfOnlyLongObstaclesIsRefused() =>
        Assert.Throws<ArgumentException>(() => CourseLayout.Generate(1, ParkourCourseTemplates.Start, ParkourCourseTemplates.Checkpoint,
            ParkourCourseTemplates.FinishShape, [new SectionShape("Long", true)], 3, 2));
}
