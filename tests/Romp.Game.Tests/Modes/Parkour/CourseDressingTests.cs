/*
 * Builds whole courses from seeds and checks what is put round them and how themes change their
 * look. BuildCourse is the common path: it lays out the sections, builds each under a parent and
 * then dresses them, drawing on one random source throughout. The tests then search the built
 * transforms by name or through each section's decor spawner. The last tests cover the server's
 * choice of theme and the editor aid that places an element on the ring.
 */
using GameModes.Parkour;
using Hud.Results;
using Romp.Contracts;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The islands and decor round a course, and the themes it wears: what a seed dresses and what a theme changes.</summary>
public sealed class CourseDressingTests
{
    /// <summary>
    /// Builds a course for two players. Layout and Dress share one SeededRandom, so the dressing
    /// depends on how many numbers the layout has drawn before it. Without a ParkourEventManager,
    /// no style is passed and the sections keep their plain look.
    /// </summary>
    private static List<ParkourSection> BuildCourse(int seed, Transform parent, EventName theme = EventName.Default,
        ParkourEventManager? themes = null, BillboardManager? billboards = null)
    {
        var plan = new CourseRecord(1, seed, (int)theme, false, 0);
        var random = new SeededRandom(seed);
        var sections = ParkourCourseTemplates.Layout(plan, 2, random)
            .Select(placed => ParkourCourseTemplates.Build(placed, parent, themes?.StyleOf(placed.Shape), theme)).ToList();
        ParkourDressing.Dress(sections, random, billboards);
        return sections;
    }

    /// <summary>
    /// Turn about the vertical axis in degrees, between -180 and 180, read from where the part's
    /// local forward points. Forward along +z gives 0 and along +x gives 90, so a turn to the left
    /// comes out negative.
    /// </summary>
    private static float YawOf(Transform part)
    {
        var forward = part.localRotation * Vector3.forward;
        return MathF.Atan2(forward.x, forward.z) * 180 / MathF.PI;
    }

    /// <summary>
    /// Inactive parts are searched as well, so a part that is present but switched off still
    /// counts.
    /// </summary>
    private static IEnumerable<Transform> Named(Component root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Where(part => part.name == name);

    [Fact]
    public void OverAThousandSeedsThreeIslandSlotsInTenHoldAnIslandTurnedTwentyToFiftyDegreesTheOtherWayOnTheLeft()
    {
        using var world = new TestWorld();
        var parent = new GameObject("platforms").transform;
        int slots = 0, filled = 0;
        var templates = new HashSet<string>();
        for (int seed = 0; seed < 1000; seed++)
        {
            var sections = BuildCourse(seed, parent);
            foreach (var slot in sections.SelectMany(section => section.GetComponent<ParkourDecorSpawner>()!.islandPositions))
            {
                slots++;
                // A slot is either empty or holds a single island; a second child would mean it
                // was dressed twice.
                Assert.InRange(slot.childCount, 0, 1);
                if (slot.childCount == 0)
                    continue;
                filled++;
                var island = slot.GetChild(0);
                templates.Add(island.name);
                // The island must stand on its slot, with only its rotation varied.
                Assert.InRange(Vector3.Distance(slot.position, island.position), 0, 0.001f);
                // Left slots turn between -50 and -20 degrees and the others between 20 and 50.
                // The extra 0.001 at the far end absorbs rounding from the quaternion.
                float yaw = YawOf(island);
                if (slot.name.Contains("left", StringComparison.Ordinal))
                    Assert.InRange(yaw, -50.001f, -20);
                else
                    Assert.InRange(yaw, 20, 50.001f);
            }
            // Every decor slot holds one decor, standing upright in its slot.
            Assert.All(sections.SelectMany(section => section.GetComponent<ParkourDecorSpawner>()!.decorPositions), slot =>
                Assert.Equal(Quaternion.identity, slot.GetChild(0).localRotation));
            // Each course is destroyed and the world stepped before the next seed, so that a
            // thousand courses do not pile up under one parent.
            sections.ForEach(section => EngineObject.Destroy(section.gameObject));
            world.Step();
        }
        // The share is a random outcome near 0.3, so it is held to a band of 0.03 on either side,
        // not to an exact count.
        Assert.InRange(filled / (double)slots, 0.27, 0.33);
        // Over this many seeds each island template must turn up at least once.
        Assert.Equal(ParkourDressing.IslandTemplates, templates.Count);
    }

    [Fact]
    public void OneSeedDressesAlikeAndTheStartKeepsTheBridgeFromTheLobbyClear()
    {
        using var world = new TestWorld();
        var parent = new GameObject("platforms").transform;
        // Writes a course's dressing as text, island slots before decor slots in each section: "-"
        // for an empty slot, else the name and yaw of what stands there. Two courses are dressed
        // alike exactly when these texts match.
        static string Dressing(IEnumerable<ParkourSection> course) => string.Join(";", course.SelectMany(section =>
            section.GetComponent<ParkourDecorSpawner>()!.islandPositions.Concat(section.GetComponent<ParkourDecorSpawner>()!.decorPositions)
                .Select(slot => slot.childCount == 0 ? "-" : $"{slot.GetChild(0).name} {YawOf(slot.GetChild(0))}")));

        string first = Dressing(BuildCourse(11, parent));
        Assert.Equal(first, Dressing(BuildCourse(11, parent)));
        // Ten seeds must give at least six different dressings, which rules out a dressing that
        // ignores the seed while allowing for chance repeats.
        Assert.True(Enumerable.Range(0, 10).Select(seed => Dressing(BuildCourse(seed, parent))).Distinct().Count() > 5);
        var start = BuildCourse(3, parent)[0];
        // The start section has no left slot at all, so no seed can put an island there; its right
        // slot remains.
        Assert.Empty(Named(start, ParkourDressing.IslandSlotLeft));
        Assert.Single(Named(start, ParkourDressing.IslandSlotRight));
    }

    [Fact]
    public void EveryIslandBillboardJoinsTheScenesBillboardsAndARebuildForgetsTheOldOnes()
    {
        using var world = new TestWorld();
        var parent = new GameObject("platforms").transform;
        var billboards = ParkourBillboards.Create();
        // A seed whose course has billboard islands.
        int seed = Enumerable.Range(0, 50).First(s =>
        {
            // The search builds and destroys a course per seed, and the list is emptied each time
            // so that the count belongs to that seed alone.
            billboards.ClearList();
            BuildCourse(s, parent, billboards: billboards).ForEach(section => EngineObject.Destroy(section.gameObject));
            return billboards.billboardList.Count > 1;
        });
        // The list still holds pictures from the course the search destroyed. Clearing it before
        // the rebuild is what makes the counts below agree.
        billboards.ClearList();
        var sections = BuildCourse(seed, parent, billboards: billboards);
        var displays = sections.SelectMany(section => Named(section, BillboardManager.DisplayName)).ToList();
        Assert.Equal(displays.Count, billboards.billboardList.Count);
        // The pictures must be the same renderers in the same order as the displays along the
        // course.
        Assert.Equal(displays.Select(display => display.GetChild(0).GetComponent<SpriteRenderer>()), billboards.billboardList);

        // One call changes the picture on every registered billboard; one missing from the list
        // would keep its old image.
        billboards.ChangeImages(BillboardManager.type.letsGo);
        Assert.All(billboards.billboardList, picture => Assert.Same(billboards.images[BillboardManager.PictureOf(BillboardManager.type.letsGo)], picture.sprite));
        world.Log.Expect(LogType.Information, "ChangeImages - letsGo");
    }

    [Theory]
    [InlineData(EventName.Default)]
    [InlineData(EventName.Halloween)]
    [InlineData(EventName.Christmas)]
    [InlineData(EventName.Medieval)]
    public void AThemePutsOnItsSkyAndSunAndRestylesTheStartCheckpointAndFinishWhichKeepTheirParts(EventName theme)
    {
        using var world = new TestWorld();
        // The theme recolours this light, so it has to exist before a theme is applied.
        var sun = Light.CreateSun();
        var themes = new GameObject("Themes").AddComponent<ParkourEventManager>(made => made.events = ParkourThemes.All());
        var entry = themes.events.Single(e => e.eventName == theme);
        // A theme put on after another leaves nothing of it.
        themes.Apply(theme == EventName.Medieval ? EventName.Halloween : EventName.Medieval);
        themes.Apply(theme);
        Assert.Same(entry.skyboxMat, RenderSettings.skybox);
        Assert.Equal(entry.directionalLightColor, sun.color);

        var sections = BuildCourse(5, new GameObject("platforms").transform, theme, themes);
        // Checkpoints take the even places between the ends, so index 2 is the first of them.
        var (start, checkpoint, finish) = (sections[0], sections[2], sections[^1]);
        // Restyling must not move or replace working parts: the barrier has to remain the start's
        // second child, and the countdown and finish limit must each exist once.
        Assert.Equal("Barrier", start.transform.GetChild(1).name);
        Assert.Single(Named(start, "Countdown"));
        Assert.Single(Named(finish, "finishLimit"));
        Assert.NotNull(checkpoint.GetComponent<ParkourCheckpointPlatform>());
        foreach (var (section, style) in new[] { (start, entry.startPref), (checkpoint, entry.checkpointPref), (finish, entry.finishPref) })
        {
            var props = Named(section, SectionStyle.PropsName).ToList();
            // The default theme has no styles, so its sections carry no props and there is no deck
            // colour to compare.
            if (theme == EventName.Default)
            {
                Assert.Null(style);
                Assert.Empty(props);
                continue;
            }
            Assert.NotNull(style);
            // Exactly one props group per section, with something visible in it.
            Assert.NotEmpty(Assert.Single(props).GetComponentsInChildren<Renderer>());
            Assert.All(Named(section, "Deck"), deck => Assert.Equal(style.Deck, deck.GetComponent<Renderer>()!.sharedMaterial!.color));
        }
        // The obstacles look alike in every theme.
        Assert.All(sections.Where(section => section.GetComponent<ParkourObstacleType>() is not null),
            obstacle => Assert.Empty(Named(obstacle, SectionStyle.PropsName)));
    }

    /// <summary>
    /// Each row gives the theme asked for, the one expected and whether a warning is logged. With
    /// none asked, the scene's Christmas applies silently. Case does not matter. An unknown name
    /// falls back to the scene's theme with a warning, and so does "2", although enum parsing in
    /// .NET accepts digits by default.
    /// </summary>
    public static TheoryData<string?, EventName, bool> Choices() => new()
    {
        { null, EventName.Christmas, false },
        { "Halloween", EventName.Halloween, false },
        { "medieval", EventName.Medieval, false },
        { "Default", EventName.Default, false },
        { "Spooky", EventName.Christmas, true },
        { "2", EventName.Christmas, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheServerDressesItsCourseInTheThemeItWasStartedWithElseTheScenes(string? asked, EventName expected, bool warned)
    {
        string[] arguments = asked is null ? ["--server"] : ["--server", "--parkour-theme", asked];
        using var world = new TestWorld(commandLine: CommandLine.Parse(arguments));
        // Christmas is the scene's own theme and differs from each valid choice in the rows, so a
        // fallback can be told from an accepted argument.
        var themes = new GameObject("Themes").AddComponent<ParkourEventManager>(made => made.activeEvent = EventName.Christmas);
        Assert.Equal(expected, themes.ServerChoice());
        Assert.Equal(warned, world.Log.Messages.Any(message => message.Contains("There is no course theme", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The ring's radius is 100. The vector (30, 40, 0) has length 50, so it is doubled to (60, 80,
    /// 0). With zeroY the height is dropped after that scaling, giving (60, 0, 0); dropping it
    /// first would give (100, 0, 0). Without the curve only the height changes, and the origin,
    /// having no direction, stays put.
    /// </summary>
    public static TheoryData<Vector3, bool, bool, Vector3> Snaps() => new()
    {
        // All three axes are normalised: an element above the ring comes down onto the sphere of the radius, not the circle.
        { new Vector3(30, 40, 0), true, false, new Vector3(60, 80, 0) },
        { new Vector3(30, 40, 0), true, true, new Vector3(60, 0, 0) },
        { new Vector3(0, 0, -5), true, false, new Vector3(0, 0, -100) },
        { new Vector3(7, 3, 2), false, true, new Vector3(7, 0, 2) },
        { Vector3.zero, true, false, Vector3.zero },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void TheAuthoringAidPutsAnElementOnTheRingAndTurnsItToFaceTheOrigin(Vector3 at, bool toCurve, bool zeroY, Vector3 expected)
    {
        using var world = new TestWorld();
        var element = new GameObject("Element").AddComponent<ParkourLevelElementEditor>(made => (made.snapToCurve, made.zeroY) = (toCurve, zeroY));
        element.transform.position = at;
        element.SnapNow();
        Assert.InRange(Vector3.Distance(expected, element.transform.position), 0, 0.001f);
        // Facing is judged on the ground plane only. An element straight above or at the origin
        // has no inward direction, so its angle is not checked.
        var inward = new Vector3(-at.x, 0, -at.z);
        if (inward != Vector3.zero)
            Assert.InRange(Vector3.Angle(inward, element.transform.forward), 0, 0.01f);
    }
}
