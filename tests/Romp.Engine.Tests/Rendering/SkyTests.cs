namespace Romp.Engine.Tests.Rendering;

public sealed class SkyTests
{
    /// <summary>Rise at the screen's centre and its change across and up the screen: level, tilted, rolled, straight up and down.</summary>
    [Theory]
    [InlineData(0, 0, 0.6f, 4)]
    [InlineData(0.3f, 0, 0.6f, 4)]
    [InlineData(-0.7f, 0, 0.6f, 0)]
    [InlineData(-0.1f, 0.3f, 0.5f, 4)]
    [InlineData(0.4f, 0.7f, 0.4f, 5)]
    [InlineData(-0.6f, 0.4f, 0.4f, 3)]
    [InlineData(2, 0.3f, 0.5f, 4)]
    [InlineData(-2, 0.3f, 0.5f, 0)]
    public void TheSkyCoversTheScreenExactlyWhereTheViewLooksAboveTheHorizon(float rise, float across, float up, int expectedCorners)
    {
        var risePerUnit = new Vector2(across, up);
        Span<Vector2> corners = stackalloc Vector2[5];
        int count = SkyPass.AboveHorizon(rise, risePerUnit, corners);

        Assert.Equal(expectedCorners, count);
        for (float x = -0.975f; x < 1; x += 0.05f)
        {
            for (float y = -0.975f; y < 1; y += 0.05f)
            {
                var point = new Vector2(x, y);
                float above = rise + Vector2.Dot(risePerUnit, point);
                if (MathF.Abs(above) > 1e-3f)
                    Assert.True(above > 0 == Inside(corners[..count], point), $"({x}, {y}) rises {above}");
            }
        }
    }

    /// <summary>The corners go round one way, so a point is inside when it is on the same side of every edge.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> corners, Vector2 point)
    {
        if (corners.Length < 3)
            return false;
        int sides = 0;
        for (int index = 0; index < corners.Length; index++)
        {
            var (from, to) = (corners[index], corners[(index + 1) % corners.Length]);
            float cross = (to.x - from.x) * (point.y - from.y) - (to.y - from.y) * (point.x - from.x);
            sides += Math.Sign(cross);
        }
        return Math.Abs(sides) == corners.Length;
    }
}
