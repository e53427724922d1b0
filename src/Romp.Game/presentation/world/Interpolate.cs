/// <summary>Smooth curves through points.</summary>
public static class Interpolate
{
    /// <summary>
    /// A Catmull-Rom curve through <paramref name="nodes"/>: the first node, then <paramref name="slices"/> + 1 points per
    /// segment, the last of each on the segment's end node. Without <paramref name="loop"/> the ends repeat their node; with it
    /// the curve goes round and never ends. Fewer than two nodes give nothing.
    /// </summary>
    public static IEnumerable<Vector3> NewCatmullRom(Vector3[] nodes, int slices, bool loop)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Length < 2)
            yield break;
        yield return nodes[0];
        int last = nodes.Length - 1;
        int stepCount = slices + 1;
        for (int current = 0; loop || current < last; current++)
        {
            if (loop && current > last)
                current = 0;
            int previous = current == 0 ? (loop ? last : 0) : current - 1;
            int end = current == last ? (loop ? 0 : last) : current + 1;
            int next = end == last ? (loop ? 0 : end) : end + 1;
            for (int step = 1; step <= stepCount; step++)
                yield return CatmullRom(nodes[previous], nodes[current], nodes[end], nodes[next], (float)step / stepCount);
        }
    }

    private static Vector3 CatmullRom(Vector3 previous, Vector3 start, Vector3 end, Vector3 next, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return previous * (-0.5f * t3 + t2 - 0.5f * t)
            + start * (1.5f * t3 - 2.5f * t2 + 1)
            + end * (-1.5f * t3 + 2 * t2 + 0.5f * t)
            + next * (0.5f * t3 - 0.5f * t2);
    }
}
