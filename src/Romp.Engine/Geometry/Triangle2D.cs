namespace Romp.Engine;

public readonly record struct Triangle2D(Vector2 A, Vector2 B, Vector2 C)
{
    /// <summary>Positive when the corners run anticlockwise.</summary>
    public float SignedArea => ((B.x - A.x) * (C.y - A.y) - (B.y - A.y) * (C.x - A.x)) / 2;

    /// <summary>Every point of the triangle is equally likely.</summary>
    public Vector2 RandomPoint()
    {
        float u = GameRandom.value, v = GameRandom.value;
        if (u + v > 1)
            (u, v) = (1 - u, 1 - v);
        return A + (B - A) * u + (C - A) * v;
    }
}
