/*
 * Checks that Polygon splits an outline into triangles, draws points from it evenly by area and
 * refuses outlines it cannot fill. Fixed random seeds make the draws repeatable.
 */
namespace Romp.Engine.Tests;

public sealed class PolygonTests
{
    [Fact]
    public void PointsDrawnFromRandomConcaveOutlinesLieInsideThem()
    {
        using var world = new TestWorld();
        GameRandom.InitState(1);
        for (int round = 0; round < 200; round++)
        {
            // Gives -1 or 1, so the rounds alternate between clockwise and anticlockwise outlines.
            int count = GameRandom.Range(4, 30), way = round % 2 * 2 - 1;
            // The random shift stays below one corner's share of the circle, so the angles keep
            // their order and the outline cannot cross itself, however much the radii differ.
            Vector2[] outline = [.. Enumerable.Range(0, count).Select(corner =>
                (Vector2)(Quaternion.Euler(0, 0, way * (corner + GameRandom.value * 0.9f) * 360 / count) * Vector3.right)
                * GameRandom.Range(1f, 20f))];

            var polygon = new Polygon(outline);

            Assert.Equal(polygon.Area, polygon.Triangles.Sum(triangle => triangle.SignedArea), 0.01f);
            for (int draw = 0; draw < 100; draw++)
                Assert.True(Encloses(outline, polygon.RandomPoint()));
        }
    }

    [Fact]
    public void PointsSpreadByAreaWhateverSpareCornersTheOutlineHas()
    {
        using var world = new TestWorld();
        GameRandom.InitState(2);
        var bootShape = new Polygon(Outline(0, 0, 5, 0, 9, 0, 9, 1, 9, 1, 1, 1, 1, 2, 0, 2, 0, 1, 0, 0));

        var points = Enumerable.Range(0, 5000).Select(_ => bootShape.RandomPoint()).ToArray();

        // The part above y = 1 has area 1 out of 10, so about 500 of 5000 points belong there.
        Assert.InRange(points.Count(point => point.y > 1), 430, 570);
        Assert.DoesNotContain(points, point => point is { x: > 1, y: > 1 });
    }

    /// <summary>
    /// In order: two points, three on a line, crossing edges, and a NaN.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 1 })]
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 })]
    [InlineData(new float[] { 0, 0, 4, 4, 4, 0, 0, 1 })]
    [InlineData(new[] { 0, 0, 1, 0, float.NaN, 1 })]
    public void AnOutlineThatEnclosesNothingOrCrossesItselfIsRefused(float[] coordinates) =>
        Assert.Throws<ArgumentException>("outline", () => new Polygon(Outline(coordinates)));

    private static IEnumerable<Vector2> Outline(params float[] coordinates) =>
        coordinates.Chunk(2).Select(pair => new Vector2(pair[0], pair[1]));

    /// <summary>
    /// The angles under which the edges are seen add up to 360 degrees either way around from
    /// inside, and to 0 from outside.
    /// </summary>
    private static bool Encloses(Vector2[] outline, Vector2 point) =>
        MathF.Abs(outline.Zip([.. outline[1..], outline[0]], (from, to) => Vector2.SignedAngle(from - point, to - point)).Sum()) > 180;
}
