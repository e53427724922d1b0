/*
 * Compares the game's number generator and noise with values that can be had without them: the
 * runtime's Random for the same seed, the sorted range of indices, and lookups made by hand in the
 * hash table.
 */
using GameModes.MiningSim.Procedural;
using Romp.MiningSim;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MineNoiseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(12345)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void TheGeneratorDrawsWhatTheRuntimesSeededLegacyGeneratorDraws(int seed)
    {
        var ours = new SubtractiveGenerator(seed);
        var legacy = new Random(seed);
        for (int draw = 0; draw < 1000; draw++)
            Assert.Equal(legacy.Next(), ours.Next());
        // Both generators carry on from the state the first loop left, so a mismatch in how many
        // numbers were used up would show here too. The first bound is 1, which allows just 0.
        for (int draw = 0; draw < 1000; draw++)
            Assert.Equal(legacy.Next(draw + 1), ours.Next(draw + 1));
    }

    [Theory]
    [InlineData(0, 256)]
    [InlineData(-77, 512)]
    [InlineData(int.MinValue, 16)]
    public void TheHashTableIsAPermutationCopiedTwice(int seed, int size)
    {
        var hash = new MiningSimNoise(seed, size).Hash.ToArray();
        Assert.Equal(2 * size, hash.Length);
        Assert.Equal(Enumerable.Range(0, size), hash[..size].Order());
        Assert.Equal(hash[..size], hash[size..]);
        Assert.NotEqual(Enumerable.Range(0, size), hash[..size]);
    }

    [Fact]
    public void NoiseIsTheTableLookedUpAtTheFlooredLatticePointAndWrapsNegatives()
    {
        var noise = new MiningSimNoise(9, 256);
        var hash = noise.Hash;
        Assert.Equal(hash[3] * (1f / 255), noise.Value1D(3.9f, 1));
        Assert.Equal(hash[255] * (1f / 255), noise.Value1D(-0.5f, 1));
        // Scale 2 turns the point into 1, 6 and -2, and -2 wraps to 254. A hash plus 254 can reach
        // 509, which stays in range because the table is stored twice.
        Assert.Equal(hash[hash[hash[1] + 6] + 254] * (1f / 255), noise.Value3D(0.5f, 3, -1, 2));
        Assert.Equal(noise.Value2D(2, 5, 1), noise.Value2D(2 + 256, 5 - 512, 1));
        Assert.All(Enumerable.Range(-300, 600), at => Assert.InRange(noise.Value2D(at, at * 3, 1), 0, 1));
    }
}
