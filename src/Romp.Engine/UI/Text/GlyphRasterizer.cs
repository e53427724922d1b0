namespace Romp.Engine.UI;

/// <summary>
/// Turns an outline into pixels. A pixel's opacity comes from its distance to the outline, so a glyph can be fattened
/// by any amount with round corners, which is how text gets its border.
/// </summary>
internal sealed class GlyphRasterizer
{
    private readonly List<(Vector2 From, Vector2 To)> _edges = [];
    private float[] _squaredDistances = [];
    private int[] _windingSteps = [];
    private Color32[] _pixels = [];

    /// <summary>
    /// White pixels, bottom row first, valid until the next call. <paramref name="bounds"/> is in whole pixels from the pen.
    /// </summary>
    public ReadOnlySpan<Color32> Render(Typeface face, int glyph, float pixelsPerEm, float shiftX, float grow, out Rect bounds)
    {
        _edges.Clear();
        face.Trace(glyph, pixelsPerEm, shiftX, _edges);
        float reach = grow + 0.5f;
        bounds = _edges.Count == 0 ? default : Bounds(reach);
        int width = (int)bounds.width, count = width * (int)bounds.height;
        if (_pixels.Length < count)
            (_squaredDistances, _windingSteps, _pixels) = (new float[count], new int[count], new Color32[count]);
        _squaredDistances.AsSpan(0, count).Fill(reach * reach);
        _windingSteps.AsSpan(0, count).Clear();

        var firstCentre = bounds.min + new Vector2(0.5f, 0.5f);
        foreach (var (from, to) in _edges)
            AddEdge(from - firstCentre, to - firstCentre, reach, width);

        for (int index = 0, winding = 0; index < count; index++)
        {
            winding += _windingSteps[index];
            float distance = MathF.Sqrt(_squaredDistances[index]);
            _pixels[index] = new Color32(255, 255, 255, (byte)(255 * Mathf.Clamp01(reach + (winding != 0 ? distance : -distance)) + 0.5f));
        }
        return _pixels.AsSpan(0, count);
    }

    private Rect Bounds(float reach)
    {
        Vector2 min = _edges[0].From, max = min;
        foreach (var (from, _) in _edges)
            (min, max) = (Vector2.Min(min, from), Vector2.Max(max, from));
        // With a clear rim, so that the quad's edge cuts nothing off when it is drawn between pixels.
        reach += 0.5f;
        return Rect.MinMaxRect(
            MathF.Floor(min.x - reach), MathF.Floor(min.y - reach), MathF.Ceiling(max.x + reach), MathF.Ceiling(max.y + reach));
    }

    /// <summary>Here pixel centres lie on whole numbers.</summary>
    private void AddEdge(Vector2 from, Vector2 to, float reach, int width)
    {
        float dx = to.x - from.x, dy = to.y - from.y, squaredLength = dx * dx + dy * dy;
        if (squaredLength == 0)
            return;
        Vector2 min = Vector2.Min(from, to), max = Vector2.Max(from, to);
        int left = Mathf.CeilToInt(min.x - reach), right = Mathf.FloorToInt(max.x + reach);
        for (int y = Mathf.CeilToInt(min.y - reach); y <= max.y + reach; y++)
        {
            float offsetY = y - from.y;
            if (y >= min.y && y < max.y)
                _windingSteps[y * width + Mathf.CeilToInt(from.x + dx * offsetY / dy)] += dy > 0 ? 1 : -1;
            for (int x = left; x <= right; x++)
            {
                float offsetX = x - from.x;
                float along = Math.Clamp((offsetX * dx + offsetY * dy) / squaredLength, 0, 1);
                float awayX = offsetX - along * dx, awayY = offsetY - along * dy;
                ref float nearest = ref _squaredDistances[y * width + x];
                nearest = MathF.Min(nearest, awayX * awayX + awayY * awayY);
            }
        }
    }
}
