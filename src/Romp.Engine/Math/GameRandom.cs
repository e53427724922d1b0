namespace Romp.Engine;

/// <summary>The main thread's random numbers. Seeding them makes a run repeatable.</summary>
public static class GameRandom
{
    private static Random _source = new();

    /// <summary>In [0, 1).</summary>
    public static float value => _source.NextSingle();

    public static Vector2 insideUnitCircle
    {
        get
        {
            (float sine, float cosine) = MathF.SinCos(value * MathF.Tau);
            return new Vector2(cosine, sine) * MathF.Sqrt(value);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            (float sine, float cosine) = MathF.SinCos(value * MathF.Tau);
            float height = Range(-1f, 1f);
            float radius = MathF.Sqrt(1 - height * height);
            return new Vector3(cosine * radius, height, sine * radius);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static void InitState(int seed) => _source = new Random(seed);

    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An empty range gives <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive > min ? _source.Next(min, maxExclusive) : min;
}
