namespace Romp.Engine;

/// <summary>A flat outline, convex or concave, cut into triangles.</summary>
public sealed class Polygon
{
    private readonly List<Triangle2D> _triangles = [];

    /// <param name="outline">The corners in order, either way round. Repeated corners and corners on a straight stretch are fine.</param>
    /// <exception cref="ArgumentException">The outline encloses nothing, crosses itself or is not finite.</exception>
    public Polygon(IEnumerable<Vector2> outline)
    {
        List<Vector2> corners = [.. outline];
        float signedArea = 0;
        for (int index = 2; index < corners.Count; index++)
            signedArea += new Triangle2D(corners[0], corners[index - 1], corners[index]).SignedArea;
        if (signedArea < 0)
            corners.Reverse();

        Area = MathF.Abs(signedArea);
        if (Area is not (> 0 and < float.PositiveInfinity) || CrossesItself(corners) || !ClipEars(corners))
            throw new ArgumentException("The outline must enclose an area without crossing itself.", nameof(outline));
    }

    public float Area { get; }

    /// <summary>Each runs anticlockwise.</summary>
    public IReadOnlyList<Triangle2D> Triangles => _triangles;

    /// <summary>Every point inside the outline is equally likely.</summary>
    public Vector2 RandomPoint()
    {
        float remaining = GameRandom.value * Area;
        foreach (var triangle in _triangles)
        {
            remaining -= triangle.SignedArea;
            if (remaining < 0)
                return triangle.RandomPoint();
        }
        return _triangles[^1].RandomPoint();
    }

    /// <summary>1 for a point to the left of the line, -1 to its right, 0 on it.</summary>
    private static int Side(Vector2 from, Vector2 to, Vector2 point) =>
        Math.Sign(((double)to.x - from.x) * ((double)point.y - from.y) - ((double)to.y - from.y) * ((double)point.x - from.x));

    private static bool CrossesItself(List<Vector2> corners)
    {
        for (int first = 0; first < corners.Count; first++)
        {
            for (int second = 0; second < first; second++)
            {
                Vector2 a = corners[first], b = corners[(first + 1) % corners.Count], c = corners[second], d = corners[second + 1];
                if (Side(a, b, c) * Side(a, b, d) < 0 && Side(c, d, a) * Side(c, d, b) < 0)
                    return true;
            }
        }
        return false;
    }

    private static bool HoldsAnotherCorner(Triangle2D ear, List<Vector2> corners) => corners.Exists(corner =>
        !corner.Equals(ear.A) && !corner.Equals(ear.B) && !corner.Equals(ear.C)
        && Side(ear.A, ear.B, corner) >= 0 && Side(ear.B, ear.C, corner) >= 0 && Side(ear.C, ear.A, corner) >= 0);

    /// <summary>Cuts off one jutting corner after another. False when a whole round finds none.</summary>
    private bool ClipEars(List<Vector2> corners)
    {
        for (int index = 0, passed = 0; corners.Count > 2; index %= corners.Count)
        {
            var ear = new Triangle2D(corners[(index + corners.Count - 1) % corners.Count], corners[index], corners[(index + 1) % corners.Count]);
            int turn = Side(ear.A, ear.B, ear.C);
            if (turn < 0 || (turn > 0 && HoldsAnotherCorner(ear, corners)))
            {
                index++;
                if (++passed == corners.Count)
                    return false;
                continue;
            }

            if (turn > 0)
                _triangles.Add(ear);
            corners.RemoveAt(index);
            passed = 0;
        }
        return _triangles.Count > 0;
    }
}
