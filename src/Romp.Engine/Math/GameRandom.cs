using Romp.Contracts;

namespace Romp.Engine;

/// <summary>
/// The current world's random numbers, so that the peers of one process draw apart. Seeding them makes a run repeatable;
/// a result that other peers must build alike takes a <see cref="SeededRandom"/> of its own instead.
/// </summary>
public static class GameRandom
{
    /// <summary>In [0, 1).</summary>
    public static float value => Source.NextSingle();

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

    /// <summary>The seed the current world's sequence started from, or was last given.</summary>
    public static int seed => Source.Seed;

    public static void InitState(int seed) => World.Current.Get<WorldRandom>().Source = new SeededRandom(seed);

    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An empty range gives <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive > min ? Source.Next(min, maxExclusive) : min;

    private static SeededRandom Source => World.Current.Get<WorldRandom>().Source;

    private sealed class WorldRandom
    {
        public SeededRandom Source { get; set; } = new(SeededRandom.NewSeed());
    }
}
