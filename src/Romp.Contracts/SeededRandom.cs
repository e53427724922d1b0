namespace Romp.Contracts;

/// <summary>
/// A generator that gives the same sequence for the same seed, in every process of the same build. Whatever must come
/// out alike on the server and its clients, or again in a test (a course, a mine, a deal, a draw), takes one of its own,
/// made from the seed that travels with it, and never draws from a generator that other code shares. Not thread-safe.
/// </summary>
// This type is the one wrapper of the runtime's generator, which everything else in src/ is refused.
#pragma warning disable RS0030
public sealed class SeededRandom
{
    private readonly Random _source;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _source = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A seed for a sequence that need not repeat. Safe from any thread.</summary>
    public static int NewSeed() => Random.Shared.Next();

    /// <summary>In [0, <see cref="int.MaxValue"/>).</summary>
    public int Next() => _source.Next();

    /// <summary>In [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => _source.Next(maxExclusive);

    /// <summary>In [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    public int Next(int min, int maxExclusive) => _source.Next(min, maxExclusive);

    /// <summary>In [0, 1).</summary>
    public float NextSingle() => _source.NextSingle();

    /// <summary>In [0, 1).</summary>
    public double NextDouble() => _source.NextDouble();

    public void Shuffle<T>(Span<T> values) => _source.Shuffle(values);
}
#pragma warning restore RS0030
