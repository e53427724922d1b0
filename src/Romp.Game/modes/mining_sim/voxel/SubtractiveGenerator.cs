namespace Romp.MiningSim;

/// <summary>
/// The subtractive generator (55 words of state) that draws a mine's permutation tables. It is written out here rather than
/// borrowed, because the mines' committed block sets were drawn with exactly this sequence and must be drawable again.
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int Modulus = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextPlus = 21;

    public SubtractiveGenerator(int seed)
    {
        int subtracted = seed == int.MinValue ? Modulus : Math.Abs(seed);
        int mj = SeedBase - subtracted;
        _state[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int k = 21 * i % 55;
            _state[k] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += Modulus;
            mj = _state[k];
        }
        for (int round = 0; round < 4; round++)
        {
            for (int i = 1; i < 56; i++)
            {
                _state[i] -= _state[1 + (i + 30) % 55];
                if (_state[i] < 0)
                    _state[i] += Modulus;
            }
        }
    }

    /// <summary>In [0, <see cref="int.MaxValue"/>).</summary>
    public int Next()
    {
        if (++_next >= 56)
            _next = 1;
        if (++_nextPlus >= 56)
            _nextPlus = 1;
        int result = _state[_next] - _state[_nextPlus];
        if (result == Modulus)
            result--;
        if (result < 0)
            result += Modulus;
        _state[_next] = result;
        return result;
    }

    /// <summary>In [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => (int)(Next() * (1.0 / Modulus) * maxExclusive);
}
