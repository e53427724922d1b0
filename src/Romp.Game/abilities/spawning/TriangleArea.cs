namespace Framework.Gameplay;

/// <summary>A triangle of three local corners; every point of it is equally likely.</summary>
public sealed class TriangleArea : SpawnArea
{
    public Vector3 A = new(-0.5f, 0, 0.5f);
    public Vector3 B = new(0.5f, 0, 0.5f);
    public Vector3 C = new(0, 0, -0.5f);

    protected override float Reach => Math.Max(A.magnitude, Math.Max(B.magnitude, C.magnitude));

    public override Vector3 GetRandomPoint() => transform.TransformPoint(Sample(A, B, C));

    /// <summary>A uniform point: a point of the parallelogram on AB and AC, folded back into the triangle.</summary>
    public static Vector3 Sample(Vector3 a, Vector3 b, Vector3 c)
    {
        float r1 = GameRandom.value, r2 = GameRandom.value;
        if (r1 + r2 > 1)
            (r1, r2) = (1 - r1, 1 - r2);
        return a + r1 * (b - a) + r2 * (c - a);
    }
}
