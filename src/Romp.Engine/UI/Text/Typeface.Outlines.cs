/*
 * Turns glyph outlines into straight edges for a caller's list. The public Trace builds the matrix
 * from font units to pixels, and the private one finds the glyph's data and chooses by the sign of
 * its contour count. TraceSimple decodes flags and points and passes each contour to TraceContour,
 * which flattens the curves. TraceParts comes back to Trace for each part with a combined matrix,
 * so parts may themselves be made of parts.
 */
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Romp.Engine.UI;

internal sealed partial class Typeface
{
    /// <summary>
    /// The largest gap, in pixels, allowed between a curve and the edges that stand for it.
    /// </summary>
    private const float FlatnessPixels = 0.05f;

    [Flags]
    private enum PointFlags : byte { OnCurve = 1, ShortX = 2, ShortY = 4, Repeat = 8, SameX = 16, SameY = 32 }

    [Flags]
    private enum PartFlags { WordOffsets = 1, Scale = 8, MoreParts = 32, ScaleEachAxis = 64, Matrix = 128 }

    /// <summary>Adds a glyph's outline as straight edges, in pixels from the pen with y up.</summary>
    public void Trace(int glyph, float pixelsPerEm, float shiftX, List<(Vector2 From, Vector2 To)> edges) =>
        Trace(glyph, Matrix3x2.CreateScale(pixelsPerEm * _emsPerUnit) * Matrix3x2.CreateTranslation(shiftX, 0), edges);

    private static void TraceContour(ReadOnlySpan<Vector2> points, ReadOnlySpan<PointFlags> flags, List<(Vector2, Vector2)> edges)
    {
        for (int index = 0; index < points.Length; index++)
        {
            // The indices wrap round, so the last point joins the first and the contour closes.
            int before = (index + points.Length - 1) % points.Length, after = (index + 1) % points.Length;
            bool nextOnCurve = flags[after].HasFlag(PointFlags.OnCurve);
            var point = points[index];
            if (flags[index].HasFlag(PointFlags.OnCurve))
            {
                // When a control point follows, nothing is added here: that point's own turn draws
                // the whole curve, starting from this one.
                if (nextOnCurve)
                    edges.Add((point, points[after]));
                continue;
            }

            // Between two control points the curve passes through their middle.
            var start = flags[before].HasFlag(PointFlags.OnCurve) ? points[before] : (points[before] + point) / 2;
            var end = nextOnCurve ? points[after] : (point + points[after]) / 2;
            // A quadratic cut into n equal steps strays from its chords by at most |start - 2 *
            // point + end| / (4 * n * n). From (0, 0) by (5, 5) to (10, 0) that length is 10, and
            // 1 + floor(sqrt(10 / 0.2)) gives 8 steps.
            int steps = 1 + (int)MathF.Sqrt((start - 2 * point + end).magnitude / (4 * FlatnessPixels));
            var from = start;
            for (int step = 1; step <= steps; step++)
            {
                float t = (float)step / steps;
                // The last step takes the end itself, not a rounded value, so that the next edge
                // starts exactly where this one stops.
                var to = step == steps ? end : Vector2.Lerp(Vector2.Lerp(start, point, t), Vector2.Lerp(point, end, t), t);
                edges.Add((from, to));
                from = to;
            }
        }
    }

    private void Trace(int glyph, Matrix3x2 toPixels, List<(Vector2, Vector2)> edges)
    {
        // Equal neighbouring offsets mean a glyph with no outline, such as a space; reading on
        // would take the next glyph's header for its own.
        if (Location(glyph) == Location(glyph + 1))
            return;
        int header = _tables["glyf"] + Location(glyph), contours = I16(header);
        if (contours > 0)
            TraceSimple(header + 10, contours, toPixels, edges);
        else if (contours < 0)
            TraceParts(header + 10, toPixels, edges);
    }

    /// <summary>
    /// The short form of the table stores half the offset in 16 bits, hence the doubling; the long
    /// form stores it whole in 32.
    /// </summary>
    private int Location(int glyph) =>
        U16(_tables["head"] + 50) == 0 ? 2 * U16(_tables["loca"] + 2 * glyph) : I32(_tables["loca"] + 4 * glyph);

    private void TraceSimple(int contourEnds, int contours, Matrix3x2 toPixels, List<(Vector2, Vector2)> edges)
    {
        int at = contourEnds + 2 * contours;
        // Contour ends are the numbers of their last points, so the last end plus one is the
        // number of points.
        var flags = new PointFlags[U16(at - 2) + 1];
        // Skips the glyph's instructions, whose byte length comes first.
        at += 2 + U16(at);
        for (int index = 0; index < flags.Length;)
        {
            var flag = (PointFlags)_data[at++];
            int count = flag.HasFlag(PointFlags.Repeat) ? 1 + _data[at++] : 1;
            flags.AsSpan(index, count).Fill(flag);
            index += count;
        }

        var points = new Vector2[flags.Length];
        // Both calls move the shared position on, and all x steps are stored before the y steps,
        // so this order must stay.
        ReadCoordinates(0, PointFlags.ShortX, PointFlags.SameX);
        ReadCoordinates(1, PointFlags.ShortY, PointFlags.SameY);
        foreach (ref var point in points.AsSpan())
        {
            var moved = System.Numerics.Vector2.Transform(point.ToNumerics(), toPixels);
            point = new Vector2(moved.X, moved.Y);
        }
        for (int contour = 0, first = 0; contour < contours; contour++)
        {
            int end = U16(contourEnds + 2 * contour) + 1;
            TraceContour(points.AsSpan(first..end), flags.AsSpan(first..end), edges);
            first = end;
        }

        // On a one-byte step the "same" flag gives the sign instead.
        void ReadCoordinates(int axis, PointFlags isShort, PointFlags same)
        {
            for (int index = 0, value = 0; index < points.Length; index++)
            {
                if (flags[index].HasFlag(isShort))
                {
                    value += flags[index].HasFlag(same) ? _data[at++] : -_data[at++];
                }
                else if (!flags[index].HasFlag(same))
                {
                    // Steps add up from point to point. With neither flag set the step takes two
                    // bytes; with only the "same" flag it is zero and takes none.
                    value += I16(at);
                    at += 2;
                }
                points[index][axis] = value;
            }
        }
    }

    /// <summary>A glyph put together from others, such as a letter and its accent.</summary>
    private void TraceParts(int at, Matrix3x2 toPixels, List<(Vector2, Vector2)> edges)
    {
        PartFlags flags;
        do
        {
            flags = (PartFlags)Next();
            // The cast undoes the sign of the 16-bit read, which would make glyph numbers above
            // 32767 negative.
            int glyph = (ushort)Next();
            var place = Matrix3x2.Identity;
            (place.M31, place.M32) = flags.HasFlag(PartFlags.WordOffsets) ? (Next(), Next()) : ((sbyte)_data[at++], (sbyte)_data[at++]);
            if (flags.HasFlag(PartFlags.Scale))
                place.M11 = place.M22 = NextFactor();
            else if (flags.HasFlag(PartFlags.ScaleEachAxis))
                (place.M11, place.M22) = (NextFactor(), NextFactor());
            else if (flags.HasFlag(PartFlags.Matrix))
                (place.M11, place.M12, place.M21, place.M22) = (NextFactor(), NextFactor(), NextFactor(), NextFactor());
            // The part's own placement applies first, in font units, then the way to pixels.
            Trace(glyph, place * toPixels, edges);
        }
        while (flags.HasFlag(PartFlags.MoreParts));

        int Next() => I16((at += 2) - 2);

        // A factor has 14 fraction bits: 16384 is 1 and 8192 is a half.
        float NextFactor() => Next() / (float)(1 << 14);
    }
}
