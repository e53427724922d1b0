using Romp.MiningSim;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// Value noise over a seeded permutation table: a lattice point's value is a table entry scaled into 0 to 1. The table is the
/// permutation followed by a copy of itself, so nested look-ups never need to wrap.
/// </summary>
public sealed class MiningSimNoise
{
    private int[] _hash = [];
    private int _hashBitMask;
    private float _hashDivider;

    /// <summary>Sets the scale only; there is no table until <see cref="GenerateHashTable"/>.</summary>
    public MiningSimNoise(int hashSize) => SetScale(hashSize);

    public MiningSimNoise(int seed, int hashSize) => GenerateHashTable(seed, hashSize);

    public ReadOnlySpan<int> Hash => _hash;

    public void GenerateHashTable(int seed, int hashSize)
    {
        var generator = new SubtractiveGenerator(seed);
        var hash = new int[2 * hashSize];
        for (int i = 0; i < hashSize; i++)
            hash[i] = i;
        for (int i = 0; i < hashSize; i++)
        {
            int j = i + generator.Next(hashSize - i);
            int kept = hash[i];
            hash[i] = hash[j];
            hash[hashSize + i] = hash[j];
            hash[j] = kept;
        }
        _hash = hash;
        SetScale(hashSize);
    }

    public float Value1D(float point, float frequency) => _hash[Lattice(point, frequency)] * _hashDivider;

    public float Value2D(Vector2 point, float frequency) => Value2D(point.x, point.y, frequency);

    public float Value2D(float x, float y, float frequency) =>
        _hash[_hash[Lattice(x, frequency)] + Lattice(y, frequency)] * _hashDivider;

    public float Value3D(Vector3 point, float frequency) => Value3D(point.x, point.y, point.z, frequency);

    public float Value3D(float x, float y, float z, float frequency) =>
        _hash[_hash[_hash[Lattice(x, frequency)] + Lattice(y, frequency)] + Lattice(z, frequency)] * _hashDivider;

    private int Lattice(float coordinate, float frequency) => (int)MathF.Floor(coordinate * frequency) & _hashBitMask;

    private void SetScale(int hashSize)
    {
        _hashBitMask = hashSize - 1;
        _hashDivider = 1f / (hashSize - 1);
    }
}
