namespace Framework.UI.Kit;

/// <summary>Signed distances from a point to shapes, negative inside: what the kit's pictures are painted from.</summary>
public static class Distance
{
    public static float Circle(Vector2 point, float x, float y, float radius) => Vector2.Distance(point, new Vector2(x, y)) - radius;

    public static float Box(Vector2 point, Rect box, float radius)
    {
        var offset = point - box.center;
        var beyond = new Vector2(MathF.Abs(offset.x), MathF.Abs(offset.y)) - box.size / 2 + Vector2.one * radius;
        return Vector2.Max(beyond, Vector2.zero).magnitude + MathF.Min(MathF.Max(beyond.x, beyond.y), 0) - radius;
    }

    /// <summary>To a line through the corners; subtract half the width that its stroke should have.</summary>
    public static float Path(Vector2 point, params ReadOnlySpan<Vector2> corners)
    {
        float nearest = float.MaxValue;
        for (int index = 1; index < corners.Length; index++)
        {
            Vector2 along = corners[index] - corners[index - 1], offset = point - corners[index - 1];
            nearest = MathF.Min(nearest, (offset - along * Mathf.Clamp01(Vector2.Dot(offset, along) / along.sqrMagnitude)).magnitude);
        }
        return nearest;
    }

    public static float Polygon(Vector2 point, params ReadOnlySpan<Vector2> corners)
    {
        bool inside = false;
        var from = corners[^1];
        foreach (var to in corners)
        {
            inside ^= (from.y > point.y) != (to.y > point.y)
                && point.x < Mathf.LerpUnclamped(from.x, to.x, (point.y - from.y) / (to.y - from.y));
            from = to;
        }
        return MathF.Min(Path(point, corners), Path(point, corners[^1], corners[0])) * (inside ? -1 : 1);
    }

    /// <summary>The share of a pixel that a shape covers, from the distance of its centre in pixels.</summary>
    public static float Coverage(float pixels) => Mathf.Clamp01(0.5f - pixels);
}
