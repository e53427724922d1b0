/*
 * Spawn areas are sampled many times in a small test world, and every point is checked against the
 * shape's geometry. Shapes are flat: a polygon's second coordinate becomes world z, and height
 * comes from the object. Area builds an object at a position and configures the component as it is
 * added. Later tests cover an area that drops points onto the ground and a provider that picks
 * among several areas by a filter.
 */
using Romp.Contracts;
using Framework.Gameplay;
using Framework.Utility;

namespace Romp.Game.Tests.Abilities;

public sealed class SpawnAreaTests : IDisposable
{
    /// <summary>
    /// Enough draws to come near a circle's rim, and to hold the chance error of a share near one
    /// half to about 0.008, well within the 0.04 allowed.
    /// </summary>
    private const int Draws = 4000;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The radius is scaled with the object, 2 × 3 = 6. The lower bound of 5.8 shows that the outer
    /// rim is really reached, and the height must stay that of the object.
    /// </summary>
    [Fact]
    public void ACircleOfRadiusTwoOnAnObjectScaledByThreeReachesSixAndNoFurther()
    {
        var circle = Area<CircleArea>(new Vector3(5, 1, -2), area => area.Radius = 2);
        circle.transform.localScale = Vector3.one * 3;

        var distances = Enumerable.Range(0, Draws).Select(_ => circle.GetRandomPoint()).Select(point =>
        {
            Assert.Equal(1, point.y, 1e-4f);
            return Vector3.Distance(point, circle.transform.position);
        }).ToList();

        Assert.True(distances.Max() <= 6.0001f);
        Assert.True(distances.Max() > 5.8f);
    }

    [Fact]
    public void TheDefaultTriangleGivesPointsInsideItOnly()
    {
        var triangle = Area<TriangleArea>(Vector3.zero);
        for (int draw = 0; draw < Draws; draw++)
        {
            var point = triangle.GetRandomPoint();
            Assert.InRange(point.z, -0.5f, 0.5f);
            // Inside means within the two slanted sides, which meet at (0, -0.5).
            Assert.True(MathF.Abs(point.x) <= (point.z + 0.5f) / 2 + 1e-4f, $"{point} is outside.");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AConcaveArrowheadNeverGivesAPointInItsNotchAndEachHalfGetsItsShareByArea(int seed)
    {
        var random = new SeededRandom(seed);
        // The seed varies the shape only within limits that keep it an arrowhead: the tip is at
        // least 2 and the notch below 1.5, so the notch always stays under the tip.
        float tip = 2 + 4 * random.NextSingle(), notch = 0.3f + 1.2f * random.NextSingle(), width = 1 + 2 * random.NextSingle();
        float left = width * (0.5f + random.NextSingle());
        // Tip up at (0, tip), wings at (-left, 0) and (width, 0), notch at (0, notch): a left and a right half of unequal size.
        var arrow = Area<PolygonArea>(Vector3.zero, area => area.Points = [new(0, tip), new(-left, 0), new(0, notch), new(width, 0)]);
        // Both halves share the side from notch to tip, so each area is that length times its
        // wing's reach, halved. A left reach of 3 against a right one of 2 gives the left 0.6 of
        // the points.
        float leftArea = left * (tip - notch) / 2, rightArea = width * (tip - notch) / 2;

        int leftHits = 0;
        for (int draw = 0; draw < Draws; draw++)
        {
            var point = arrow.GetRandomPoint();
            float x = point.x, y = point.z;
            // Height of the lower edge at x, falling in a straight line from the notch at x = 0 to
            // zero at the wing tip; halfway out it is half the notch.
            float notchEdge = x < 0 ? notch * (1 + x / left) : notch * (1 - x / width);
            Assert.True(y >= notchEdge - 1e-3f, $"{point} is in the notch.");
            leftHits += x < 0 ? 1 : 0;
        }

        Assert.Equal(leftArea / (leftArea + rightArea), leftHits / (float)Draws, 0.04f);
    }

    /// <summary>
    /// The outline crosses itself at (0.5, 0.5). Both calls fall back to the object's position, but
    /// the error is logged only for the first.
    /// </summary>
    [Fact]
    public void AnOutlineThatCannotBeCutLogsOnceAndGivesThePosition()
    {
        var bow = Area<PolygonArea>(new Vector3(3, 0, 3), area => area.Points = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)]);
        Assert.Equal(new Vector3(3, 0, 3), bow.GetRandomPoint());
        Assert.Equal(new Vector3(3, 0, 3), bow.GetRandomPoint());
        Assert.Single(_world.Log.Expect(LogType.Error, "cannot be cut"));
    }

    [Fact]
    public void ARaycastAreaDropsPointsOnTheGroundAndOverNothingGivesItsSourcePoint()
    {
        var source = Area<RectangleArea>(new Vector3(0, 10, 0), area => (area.Width, area.Height) = (4, 4));
        var raycast = Area<AreaRaycast>(Vector3.zero, area => (area.RaycastArea, area.RaycastDistance, area.UpOffset) = (source, 50, 0.5f));

        // The out value is the point drawn from the source area before the cast; with nothing
        // below, it is also the result.
        var overNothing = raycast.GetRandomPoint(out var cast);
        Assert.Equal(cast, overNothing);
        Assert.Equal(10, overNothing.y, 1e-4f);

        // A cube one unit high centred at -0.5 has its top at 0, so the upward offset of 0.5 puts
        // the dropped point at 0.5 while x and z stay as drawn.
        new GameObject("Ground") { transform = { position = new Vector3(0, -0.5f, 0), localScale = new Vector3(20, 1, 20) } }.AddComponent<BoxCollider>();
        var dropped = raycast.GetRandomPoint(out cast);
        Assert.Equal(0.5f, dropped.y, 1e-3f);
        Assert.Equal(new Vector2(cast.x, cast.z), new Vector2(dropped.x, dropped.z));
    }

    [Fact]
    public void AProviderWhoseFilterPassesOneOfFiveGivesItEveryTime()
    {
        var keys = Enumerable.Range(0, 5).Select(index => DataAsset.Create<ScriptableStringValue>(key => key.Value = $"key{index}")).ToArray();
        var provider = new GameObject("Provider").AddComponent<SpawnDataProvider>(made =>
            made.SpawnAreas = [.. keys.Select(key => new SpawnAreaEntry(key, null, Area<CircleArea>(Vector3.zero)))]);
        Assert.Contains(provider, SpawnDataProvider.Providers);

        // Picking first and filtering afterwards would miss four times in five, so fifty hits in a
        // row show that the filter is applied before the draw.
        for (int draw = 0; draw < 50; draw++)
            Assert.Same(provider.SpawnAreas[3], provider.GetRandomSpawnPointFromSpawnAreas(entry => entry.EntryKey!.Value == "key3"));

        var points = provider.GetSpawnPoints(entry => entry.EntryKey!.Value == "key3")!;
        // The array has a slot for each of the five areas, with the matches first and null in the
        // rest; when nothing matches, the whole result is null.
        Assert.Equal(5, points.Length);
        Assert.Same(provider.SpawnAreas[3], points[0]);
        Assert.All(points.Skip(1), Assert.Null);
        Assert.Null(provider.GetRandomSpawnPointFromSpawnAreas(_ => false));
        Assert.Null(provider.GetSpawnPoints(_ => false));

        EngineObject.Destroy(provider.gameObject);
        // The provider leaves the shared list once the destruction has been carried out by a step.
        _world.Step();
        Assert.DoesNotContain(provider, SpawnDataProvider.Providers);
    }

    /// <summary>
    /// Configuration goes through AddComponent's callback, so the settings are handed over together
    /// with the component; without one, the area keeps its defaults.
    /// </summary>
    private static T Area<T>(Vector3 position, Action<T>? configure = null) where T : SpawnArea, new() =>
        new GameObject(typeof(T).Name) { transform = { position = position } }.AddComponent<T>(configure ?? (_ => { }));
}
